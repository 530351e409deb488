/*
 * Shows a game's icon, name and rules text in a popup. BuildTemplate lays out the parts and hands
 * them to the popup through SetParts; Init then fills them from the game's config, so it must run
 * after SetParts, as parts still null are skipped.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>How a game is played: its icon and name, and its rules in a few sentences ("name key" + "Instruction").</summary>
public class GameInstructionPopup : GeneralPopup
{
    protected PopupText? _title;
    protected PopupText? _text;
    protected GameIcon? _icon;

    public string Title => _title?.Key ?? "";
    public string Text => _text?.Key ?? "";

    internal void SetParts(PopupText title, PopupText text, GameIcon icon)
    {
        _title = title;
        _text = text;
        _icon = icon;
    }

    public void Init(GameMode mode)
    {
        GameConstants.TryGetConfig(mode, out var config);
        var name = config._name ?? "";
        if (_title != null) _title.Key = name;
        // The name doubles as key prefix: a name of "Abc" gives "AbcInstruction", and a null name
        // leaves an empty title and the bare key "Instruction".
        if (_text != null) _text.Key = name + "Instruction";
        if (_icon != null) _icon.IconPath = config._iconPath ?? "";
    }

    public const float W = 1240f, H = 760f;

    public static GameObject BuildTemplate(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "GameInstructionPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        var icon = Child(panel, "Icon", 130f, 110f, 120f, 120f).AddComponent<GameIcon>();
        // Centred at 620 and 840 wide, the title starts at 200, just clear of the icon's right
        // edge at 190.
        var title = Text(panel, "Title", "", W / 2f, 110f, W - 400f, 100f, 60f, PopupStyle.Title);
        var text = Text(panel, "Text", "", W / 2f, 400f, W - 160f, 420f, 40f, PopupStyle.Body);
        text.Align = TextAlign.Left;
        var ok = Primary(panel, "OkButton", W / 2f, H - 90f, 380f, 104f, "Lbl_OK");
        var popup = root.AddComponent<GameInstructionPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, ok);
        popup.SetParts(title, text, icon);
        return root;
    }
}
