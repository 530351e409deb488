/*
 * Builds the party scene's widget tree in code, in the coordinates of the full-size canvas. Build
 * works from back to front: background and header, the round and jackpot labels, the dartboard,
 * the player tiles, the clip panel and last the virtual board. On the way it stores the widgets
 * that the game needs later in the manager's fields and in an InGameHud, which the manager
 * receives at the end. BuildPartyBoard makes one section object per number and bull through
 * Section, with ring overlays and icons attached.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The party screen's layout: the header of the game screen, the round and the jackpot on the left, the party
/// board in the middle, the player tiles in two columns on the right above the on-screen board, and the clip
/// panel over it all but the on-screen board, whose next button stays at hand while the darts are removed.
/// </summary>
public static class ZovyPartyScreen
{
    /// <summary>
    /// The board spans x 350 to 1130 and y 110 to 1070; inside its own node the centre is therefore
    /// (390, 480).
    /// </summary>
    public static readonly RectF PartyBoardRect = new(350f, 110f, 780f, 960f);
    public static readonly RectF VirtualBoardRect = new(1500f, 640f, 380f, 380f);
    public static readonly Vector2 TilesOrigin = new(1525f, 110f);

    public static void Build(ZovyPartySceneManager manager)
    {
        var root = manager.Root!;
        var device = root.Device;
        // Held until Build returns, so everything below is created while the device is entered.
        using var _ = device.Enter();
        var screen = WidgetFactory.Node(root, "ZovyPartyScreen", 0f, 0f, Canvas.Width, Canvas.Height);
        var background = WidgetFactory.Node(screen, "Background", 0f, 0f, Canvas.Width, Canvas.Height).AddComponent<PartyBackdrop>();
        var hud = new InGameHud { Root = root, Background = background };
        InGameHud.BuildHeader(hud, screen);

        var info = WidgetFactory.Panel(screen, "InfoPanel", 30f, 130f, 330f, 300f, HudStyle.Panel, 30f, HudStyle.PanelEdge);
        var round = WidgetFactory.Node(info.GameObject, "RoundTxt", 10f, 20f, 310f, 70f).AddComponent<Label>();
        round.FontSize = 46f;
        round.Color = HudStyle.Text;
        // No text is set here; the game controller writes it through the manager when it starts
        // and at each UI update.
        manager._roundTxt = round;
        var caption = WidgetFactory.TextAt(info.GameObject, "JackpotCaption", "Lbl_Jackpot", 10f, 110f, 310f, 50f, 36f);
        caption.Color = HudStyle.TextMuted;
        var treasure = WidgetFactory.Node(info.GameObject, "JackpotIcon", 20f, 170f, 100f, 100f).AddComponent<PartyImage>();
        treasure.Sprite = ZovyPartyPictures.Treasure;
        var jackpot = WidgetFactory.Node(info.GameObject, "JackpotTxt", 120f, 165f, 200f, 110f).AddComponent<Label>();
        jackpot.FontSize = 80f;
        jackpot.Color = HudStyle.Accent;
        jackpot.Shadow = HudStyle.Shadow;
        manager._jackpotTxt = jackpot;

        manager._gpDartboard = BuildPartyBoard(screen);

        // The node has no size because it serves only as an origin: the panel offsets tiles by
        // -200 and +200 from it, which puts the columns at x 1325 and 1725.
        var tiles = WidgetFactory.Node(screen, "PlayerPanel", TilesOrigin.X, TilesOrigin.Y, 0f, 0f);
        var panel = tiles.AddComponent<ZovyPlayerPanelController>();
        panel.Content = tiles;
        hud.PlayerPanel = panel;

        var clips = WidgetFactory.Node(screen, "AnimationPanel", 0f, 0f, Canvas.Width, Canvas.Height);
        var animation = clips.AddComponent<ZovyAnimationPanelController>();
        var dim = WidgetFactory.Node(clips, "DimLayer", 0f, 0f, Canvas.Width, Canvas.Height);
        var veil = dim.AddComponent<Panel>();
        veil.Color = new Color(0.02f, 0.01f, 0.06f, 0.6f);
        veil.RaycastTarget = true;
        // The veil starts inactive, so it neither darkens the screen nor takes clicks before a
        // clip needs it.
        dim.SetActive(false);
        animation._dimLayer = dim;
        animation._content = WidgetFactory.Node(clips, "Content", 0f, 0f, Canvas.Width, Canvas.Height);
        manager._animationPanelController = animation;

        // Must come after the clip panel, so that the virtual board lies above it and its next
        // button can still be pressed during a clip.
        BuildVirtualBoard(hud, screen);
        manager.Hud = hud;
    }

    /// <summary>
    /// k counts the wedges in their order around the board, while the section's number comes from
    /// dartsZoneList, so the two must not be swapped: geometry takes k, names and Number take the
    /// zone.
    /// </summary>
    private static ZovyDartboardController BuildPartyBoard(GameObject screen)
    {
        var r = PartyBoardRect;
        var obj = WidgetFactory.Node(screen, "ZovyDartboard", r.X, r.Y, r.Width, r.Height);
        var board = obj.AddComponent<ZovyDartboardController>();
        float radius = WedgeGeometry.RadiusIn(new RectF(0, 0, r.Width, r.Height));
        var centre = new Vector2(r.Width / 2f, r.Height / 2f);
        float icon = radius * 0.2f;
        for (int k = 0; k < 20; k++)
        {
            int number = (int)Core.GameUtility.dartsZoneList[k];
            var section = Section(obj, "Section" + number, number);
            // The second argument of KeyOf picks the ring within wedge k, from 1 for the inner
            // single to 4 for the double.
            section._inner = new ZovyRingOverlay(WedgeGeometry.KeyOf(k, 1));
            section._triple = new ZovyRingOverlay(WedgeGeometry.KeyOf(k, 2));
            section._outer = new ZovyRingOverlay(WedgeGeometry.KeyOf(k, 3));
            section._double = new ZovyRingOverlay(WedgeGeometry.KeyOf(k, 4));
            float angle = DartboardPainter.SegmentAngle(k) * MathF.PI / 180f;
            // The icon's centre lies at 79% of the radius along the wedge's middle angle; an angle
            // of 0 gives a point straight to the right of the centre.
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * 0.79f;
            // Node takes the top left corner, hence half the icon size is subtracted. Board
            // coordinates hold here because the section's node covers the whole board from (0, 0).
            var iconObj = WidgetFactory.Node(section.GameObject, "Icon", at.X - icon / 2f, at.Y - icon / 2f, icon, icon);
            var image = iconObj.AddComponent<ZovySectionIcon>();
            image.Section = section;
            section._icon = image;
            iconObj.SetActive(false);
        }
        Section(obj, "OuterBull", 21)._outer = new ZovyRingOverlay(KEY_IDS.SIDE_BULL);
        Section(obj, "InnerBull", 22)._inner = new ZovyRingOverlay(KEY_IDS.IN_BULL);
        // Runs only once all 22 sections exist.
        board.GatherSections();
        return board;
    }

    private static ZovyPartyBoardSection Section(GameObject board, string name, int number)
    {
        var obj = WidgetFactory.Node(board, name, 0f, 0f, board.Rect.Size.X, board.Rect.Size.Y);
        var section = obj.AddComponent<ZovyPartyBoardSection>();
        section.Number = number;
        return section;
    }

    private static void BuildVirtualBoard(InGameHud hud, GameObject screen) =>
        PartyVirtualBoard.Build(hud, screen, VirtualBoardRect, VirtualBoardRect.Width - 190f, 200f);
}
