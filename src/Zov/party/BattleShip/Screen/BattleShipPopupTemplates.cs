/*
 * Builds the object trees of the two battleship popups in code. BuilderFor maps a popup index to
 * its builder and gives null for an index that belongs to neither. Each builder makes the frame,
 * puts the popup component on the root, hangs the widgets under the panel and stores them in the
 * popup's internal fields, through which the popup class later drives them. The selection builder
 * has to end with Setup, because that call reads the fields filled before it.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

using static Zov.Shell.PopupParts;

namespace Zov.Party;

/// <summary>The templates of the battleship popups: the fleet placement and the armed special.</summary>
public static class BattleShipPopupTemplates
{
    public const float SelectionW = 1700f, SelectionH = 960f;

    /// <summary>The builder of the popup of this index when it is a battleship one, else null.</summary>
    public static Func<GameObject?, GameObject>? BuilderFor(PopupIndex index) => index switch
    {
        PopupIndex.BattleShipSelection => BuildSelection,
        PopupIndex.BattleShipSpecial => BuildSpecial,
        _ => null,
    };

    private static GameObject BuildSelection(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "BattleShipSelectionPopup", SelectionW, SelectionH);
        var card = panel.AddComponent<PopupCard>();
        var popup = root.AddComponent<BattleShipSelectionPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        Text(panel, "Title", "Lbl_BS_PlaceFleet", SelectionW / 2f, 64f, SelectionW - 200f, 80f, 52f, PopupStyle.Title);

        var list = Child(panel, "ShipList", 330f, 470f, 520f, 660f);
        // Starts where MoveFrame would put it for the first ship: at that entry's position, with
        // its size plus the margin, 460 + 48 = 508 by 100 + 58 = 158.
        var frameObj = Child(list, "ShipSelectFrame", 260f, 66f, 508f, 158f);
        popup._shipSelectFrame = frameObj.AddComponent<ShipSelectFrame>();
        for (int i = 0; i < BattleShipGameSetting.FleetSizes.Count; i++)
        {
            int size = BattleShipGameSetting.FleetSizes[i];
            // Rows lie 132 apart, so the fifth ship sits at 66 + 4 * 132 = 594, within the list's
            // height of 660.
            var entryObj = Child(list, "Ship" + (i + 1), 260f, 66f + i * 132f, 460f, 100f);
            var bg = entryObj.AddComponent<Panel>();
            bg.Color = PopupStyle.Secondary.WithAlpha(0.5f);
            bg.CornerRadius = 20f;
            var entry = entryObj.AddComponent<ShipObjectModel>();
            // Half the width is added to a fixed 30, so ships of different lengths line up on the
            // left: size 3 gives x 150 and width 240.
            var image = Child(entryObj, "Image", 30f + size * 40f, 50f, size * 80f, 80f).AddComponent<PartyImage>();
            image.Sprite = BattleShipPictures.Ship(size);
            entry._image = image;
            var ready = Child(entryObj, "ReadyTxt", 390f, 50f, 130f, 60f).AddComponent<GeneralText>();
            ready.Text = "Lbl_BS_Ready";
            ready.FontSize = 32f;
            ready.Color = Color.FromBytes(40, 160, 90);
            entry._readyTxt = ready;
            var remove = Button(entryObj, "RemoveButton", 390f, 50f, 130f, 64f, "Lbl_BS_Remove", PopupStyle.Danger, Color.White);
            remove.CaptionSize = 28f;
            entry._removeButton = remove;
            var entryObject = entryObj;
            // This button does not go through BindButton as the lower row does, so the handler
            // checks AcceptsInput itself. The popup finds the ship's slot by the entry object
            // passed here.
            remove.Clicked += () => { if (popup.AcceptsInput) popup.OnShipRemoveButtonPressed(entryObject); };
            // Entries are added in FleetSizes order, because the popup uses one index for the
            // entry, its size and its cells.
            popup._ships.Add(entry);
        }

        popup._radarBoardController = RadarBoardController.Build<SelectionRadarBoardController>(panel, "RadarBoard", 1160f, 440f, 700f, pointer: true);

        // The position in this array ties together the caption, the object name, the colours (4 is
        // start, 5 is quit) and the field assigned below; reorder them all together.
        string[] keys = { "Lbl_Select", "Lbl_BS_Rotate", "Lbl_BS_Remove", "Lbl_Random", "Lbl_Start", "Lbl_Quit" };
        var buttons = new List<PopupButton>();
        for (int i = 0; i < keys.Length; i++)
        {
            bool start = i == 4, quit = i == 5;
            var color = start ? PopupStyle.Primary : quit ? PopupStyle.Danger : PopupStyle.Secondary;
            var caption = start || quit ? Color.White : PopupStyle.Title;
            var b = Button(panel, new[] { "SelectButton", "RotateButton", "RemoveButton", "RandomButton", "StartButton", "QuitButton" }[i],
                170f + i * 272f, SelectionH - 86f, 240f, 96f, keys[i], color, caption);
            b.CaptionSize = 34f;
            popup.BindButton(b);
            buttons.Add(b);
        }
        var rotateIcon = new GameObject(root.Device, "Icon", buttons[1].GameObject);
        rotateIcon.SetSiblingIndex(0);
        rotateIcon.Rect.Set(30f, 48f, 56f, 56f);
        popup._rotateIcon = rotateIcon.AddComponent<PartyImage>();
        popup._selectButton = buttons[0];
        popup._rotateButton = buttons[1];
        popup._removeButton = buttons[2];
        popup._randomButton = buttons[3];
        popup._startButton = buttons[4];
        popup._quitButton = buttons[5];
        // Comes last: Setup skips a null field without complaint, so a board, entry or button
        // assigned after it would miss its handlers or starting state.
        popup.Setup();
        return root;
    }

    private static GameObject BuildSpecial(GameObject? parent)
    {
        const float W = 620f, H = 300f;
        var (root, panel) = Frame(parent, "BattleShipSpecialPopup", W, H);
        panel.Rect.Position = new System.Numerics.Vector2(Canvas.Width / 2f, 200f);
        var card = panel.AddComponent<PopupCard>();
        var popup = root.AddComponent<BattleShipSpecialPopup>();
        var close = Child(panel, "CloseButton", W - 50f, 50f, 60f, 60f).AddComponent<PopupCloseButton>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        popup._icon = Child(panel, "Icon", 110f, H / 2f, 140f, 140f).AddComponent<PartyImage>();
        // Title and result stay empty here; the popup's Init fills them once the armed special is
        // known.
        popup._title = Text(panel, "Title", "", 380f, 110f, 400f, 70f, 44f, PopupStyle.Title);
        popup._result = Text(panel, "Result", "", 380f, 190f, 400f, 60f, 34f, PopupStyle.Muted);
        return root;
    }
}
