/*
 * Builds the battleship game's widget tree in code and hands its live parts to the scene manager.
 * Build does the whole job in one pass: the helpers each make one piece under a given parent, and
 * Build stores the results in the manager's fields, so nothing is kept here but the layout
 * constants. Children are placed in their parent's coordinates, which is why a helper's numbers
 * start near zero again. The waiting layer is made after the pieces it has to cover, and the
 * manager receives its hud as the last step.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The battleship screen's layout: the header of the game screen, the two radars with their badges (left the
/// first player's), the turn light, turn text and round in the middle over the on-screen board, the HUD
/// along the bottom, and the waiting layer over it all until the game starts.
/// </summary>
public static class BattleShipScreen
{
    /// <summary>
    /// The two centres mirror each other about x = 960: 960 - 340 = 1580 - 960 = 620. With a size
    /// of 620 the left radar spans x from 30 to 650 and the right one from 1270 to 1890.
    /// </summary>
    public static readonly Vector2 LeftRadarCenter = new(340f, 560f);
    public static readonly Vector2 RightRadarCenter = new(1580f, 560f);
    public const float RadarSize = 620f;
    /// <summary>
    /// Centred on the same x = 960 (730 + 460 / 2). Its edges at 730 and 1190 leave a gap of 80 to
    /// each radar, so a wider board or larger radars must share that space.
    /// </summary>
    public static readonly RectF BoardRect = new(730f, 400f, 460f, 460f);

    /// <summary>
    /// The manager's Root must exist before this call, since the device and the parent of all nodes
    /// come from it; a null Root throws on the first use.
    /// </summary>
    public static void Build(BattleShipSceneManager manager)
    {
        var root = manager.Root!;
        var device = root.Device;
        // The device stays entered until the method returns, so the helpers called below run
        // within it too.
        using var _ = device.Enter();
        var screen = WidgetFactory.Node(root, "BattleShipScreen", 0f, 0f, Canvas.Width, Canvas.Height);
        var background = WidgetFactory.Node(screen, "Background", 0f, 0f, Canvas.Width, Canvas.Height).AddComponent<SeaBackdrop>();
        // Root and background are filled in before the hud goes to BuildHeader and BuildBoard,
        // which both add to this same object.
        var hud = new InGameHud { Root = root, Background = background };
        InGameHud.BuildHeader(hud, screen);

        // With pointer false the cells are no raycast targets, so these radars display marks and
        // are driven through the manager's fields, not by hover or click.
        manager._leftRadar = RadarBoardController.Build<RadarBoardController>(screen, "LeftRadar", LeftRadarCenter.X, LeftRadarCenter.Y, RadarSize, pointer: false);
        manager._rightRadar = RadarBoardController.Build<RadarBoardController>(screen, "RightRadar", RightRadarCenter.X, RightRadarCenter.Y, RadarSize, pointer: false);
        manager._leftPlayer = Badge(screen, "LeftPlayer", LeftRadarCenter.X, 170f);
        manager._rightPlayer = Badge(screen, "RightPlayer", RightRadarCenter.X, 170f);

        var light = WidgetFactory.Node(screen, "StatusLight", 960f - 50f, 120f, 100f, 190f);
        var lamps = light.AddComponent<Panel>();
        lamps.Color = Color.FromBytes(18, 24, 36, 230);
        lamps.CornerRadius = 40f;
        var statusLight = light.AddComponent<BattleShipStatusLightObjectModel>();
        // The y values are lamp centres. In the housing of 190 the lamps cover 8 to 88 and 102 to
        // 182, which leaves 8 at either end and 14 between them.
        statusLight._upperLight = Lamp(light, "UpperLight", 48f);
        statusLight._lowerLight = Lamp(light, "LowerLight", 142f);
        // Gives both lamps their first sprite, as Lamp sets none: the light starts with red above
        // and the lower lamp dark.
        statusLight.EnemyTurn();
        manager._statusLight = statusLight;

        var status = WidgetFactory.TextAt(screen, "BattleShipStatusText", "", 960f - 300f, 318f, 600f, 56f, 46f);
        status.Shadow = UiTheme.Shadow;
        manager._battleShipStatusText = status;
        var round = WidgetFactory.TextAt(screen, "RoundTxt", "", 960f - 200f, 28f, 400f, 44f, 34f);
        round.Color = UiTheme.Text;
        manager._roundTxt = round;

        BuildBoard(hud, screen, BoardRect);
        manager._battleShipHud = BuildHud(screen);

        var waiting = WidgetFactory.Node(screen, "WaitingLayer", 0f, 0f, Canvas.Width, Canvas.Height);
        var veil = waiting.AddComponent<Panel>();
        veil.Color = new Color(0.01f, 0.04f, 0.08f, 0.72f);
        // It dims, it does not block: the header's settings (and the way out) stay at hand while waiting.
        veil.RaycastTarget = false;
        var text = WidgetFactory.TextAt(waiting, "Message", "Lbl_BS_Waiting", 0f, Canvas.Height / 2f - 40f, Canvas.Width, 80f, 54f);
        text.Shadow = UiTheme.Shadow;
        manager._waitingLayer = waiting;

        manager.Hud = hud;
    }

    /// <summary>
    /// Takes the centre height of the lamp and turns it into the top of an 80 by 80 box; x = 10
    /// centres that box in the housing of 100.
    /// </summary>
    private static PartyImage Lamp(GameObject parent, string name, float y)
    {
        var obj = WidgetFactory.Node(parent, name, 10f, y - 40f, 80f, 80f);
        return obj.AddComponent<PartyImage>();
    }

    /// <summary>
    /// Takes the badge's centre, not its corner: the left badge at (340, 170) covers x from 80 to
    /// 600 and y from 126 to 214. The corner radius of 44 is half the height, so the ends are
    /// round.
    /// </summary>
    private static BattleShipPlayerObjectModel Badge(GameObject parent, string name, float cx, float cy)
    {
        var obj = WidgetFactory.Node(parent, name, cx - 260f, cy - 44f, 520f, 88f);
        var bg = obj.AddComponent<Panel>();
        bg.Color = HudStyle.Panel;
        bg.CornerRadius = 44f;
        bg.Outline = HudStyle.PanelEdge;
        var badge = obj.AddComponent<BattleShipPlayerObjectModel>();
        badge._icon = WidgetFactory.Node(obj, "Icon", 8f, 6f, 76f, 76f).AddComponent<PlayerAvatar>();
        var label = WidgetFactory.Node(obj, "Name", 100f, 0f, 400f, 88f).AddComponent<Label>();
        label.FontSize = 40f;
        label.Align = TextAlign.Left;
        label.Color = HudStyle.Text;
        badge._name = label;
        return badge;
    }

    /// <summary>The on-screen board in a rectangle of the screen, with its miss and next buttons below it.</summary>
    private static void BuildBoard(InGameHud hud, GameObject screen, RectF rect) =>
        PartyVirtualBoard.Build(hud, screen, rect, rect.Width - 80f, 150f);

    /// <summary>
    /// Makes three ship groups and then the two special buttons. The sunk marks and counts are
    /// appended in the order of the sizes, so index 0 in both lists belongs to size 4, index 1 to
    /// size 3 and index 2 to size 2; code that reads these lists depends on that order.
    /// </summary>
    private static BattleShipHudController BuildHud(GameObject screen)
    {
        var obj = WidgetFactory.Node(screen, "BattleShipHud", 40f, 930f, Canvas.Width - 80f, 130f);
        var bg = obj.AddComponent<Panel>();
        bg.Color = HudStyle.Panel;
        bg.CornerRadius = 34f;
        bg.Outline = HudStyle.PanelEdge;
        var hud = obj.AddComponent<BattleShipHudController>();
        int[] sizes = { 4, 3, 2 };
        for (int g = 0; g < 3; g++)
        {
            // The groups start at 60, 390 and 720, each 300 wide, so the last ends at 1020, clear
            // of the first special button at 1290.
            var group = WidgetFactory.Node(obj, "Group" + g, 60f + g * 330f, 15f, 300f, 100f);
            // A ship is drawn 50 wide for each cell of its size: 200, 150 and 100.
            var ship = WidgetFactory.Node(group, "Ship", 0f, 20f, sizes[g] * 50f, 60f).AddComponent<PartyImage>();
            ship.Sprite = BattleShipPictures.Ship(sizes[g]);
            // Centres the mark of 70 on the ship: size times 25 is half the ship's width, less 35
            // for half the mark. For size 4 that is x from 65 to 135 on a ship of 200.
            var sunk = WidgetFactory.Node(group, "Sunk", sizes[g] * 25f - 35f, 15f, 70f, 70f).AddComponent<PartyImage>();
            sunk.Sprite = BattleShipPictures.ShipSunk;
            sunk.GameObject.SetActive(false);
            hud._shipSinkImages.Add(sunk);
            // Starts 10 past the ship's end; for size 4 that is 210, and with its width of 90 it
            // just fills the group's 300.
            var count = WidgetFactory.Node(group, "Count", sizes[g] * 50f + 10f, 20f, 90f, 60f).AddComponent<Label>();
            count.FontSize = 42f;
            count.Align = TextAlign.Left;
            count.Color = HudStyle.Text;
            hud._shipCounts.Add(count);
        }
        hud._special1 = Special(obj, hud, "Special1", 1290f, BattleShipPictures.SpecialCross, "Lbl_BS_CrossShot", out hud._special1Fill);
        hud._special2 = Special(obj, hud, "Special2", 1560f, BattleShipPictures.SpecialWedge, "Lbl_BS_WedgeShot", out hud._special2Fill);
        return hud;
    }

    /// <summary>
    /// Lays the same picture twice at the same place: a faint one below, and above it the fill,
    /// which starts at 0 and is handed out so that the hud can raise it. The button starts disabled
    /// and stays so until other code enables it.
    /// </summary>
    private static Button Special(GameObject parent, BattleShipHudController hud, string name, float x, string sprite, string key, out PartyImage fill)
    {
        var obj = WidgetFactory.Node(parent, name, x, 12f, 240f, 106f);
        var button = obj.AddComponent<Button>();
        button.Color = Color.FromBytes(34, 60, 110);
        button.CornerRadius = 24f;
        button.Interactable = false;
        var empty = WidgetFactory.Node(obj, "Empty", 10f, 8f, 90f, 90f).AddComponent<PartyImage>();
        empty.Sprite = sprite;
        empty.Opacity = 0.25f;
        fill = WidgetFactory.Node(obj, "Fill", 10f, 8f, 90f, 90f).AddComponent<PartyImage>();
        fill.Sprite = sprite;
        fill.FillAmount = 0f;
        var caption = WidgetFactory.TextAt(obj, "Caption", key, 100f, 0f, 136f, 106f, 28f);
        caption.Color = HudStyle.Text;
        // Passes the button's own node, so that one handler can tell the two specials apart.
        button.Clicked += () => hud.OnSpecialPressed(obj);
        return button;
    }
}
