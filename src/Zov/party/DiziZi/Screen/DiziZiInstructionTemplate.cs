/*
 * Builds the instructions popup in code: a card with a title, a column of paragraphs, a row of
 * colour swatches and two ways to close it. BuilderFor hands out the build method for this popup's
 * index.
 */
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

using static Zov.Shell.PopupParts;

namespace Zov.Party;

/// <summary>The instructions popup of Dizi Zi: a plain popup whose content is its template (the rules in four short paragraphs).</summary>
public static class DiziZiInstructionTemplate
{
    public const float W = 1300f, H = 860f;
    public static readonly string[] Paragraphs = { "Lbl_DiziZiHelp1", "Lbl_DiziZiHelp2", "Lbl_DiziZiHelp3", "Lbl_DiziZiHelp4" };

    /// <summary>
    /// Null for another index tells the caller that this template does not build that popup.
    /// </summary>
    public static Func<GameObject?, GameObject>? BuilderFor(PopupIndex index) => index == PopupIndex.DiziZiInstruction ? Build : null;

    private static GameObject Build(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "DiziZiInstructionPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        var popup = root.AddComponent<GeneralPopup>();
        var close = Child(panel, "CloseButton", W - 60f, 60f, 70f, 70f).AddComponent<PopupCloseButton>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        Text(panel, "Title", "Lbl_DiziZiHelpTitle", W / 2f, 80f, W - 260f, 80f, 54f, PopupStyle.Title);
        for (int i = 0; i < Paragraphs.Length; i++)
        {
            // Rows are centred at 210, 340, 470 and 600. The swatches sit at 690 and the button at
            // 780, so a fifth paragraph, at 730, would run into both.
            Text(panel, "Help" + (i + 1), Paragraphs[i], W / 2f, 210f + i * 130f, W - 160f, 124f, 34f, PopupStyle.Body);
        }
        var ok = Button(panel, "OkButton", W / 2f, H - 80f, 280f, 96f, "Lbl_Close", PopupStyle.Primary, Color.White);
        ok.Clicked += popup.TriggerClose;
        var swatches = Child(panel, "Swatches", W / 2f, H - 170f, 20 * 44f, 40f);
        for (int i = 0; i < 12; i++)
        {
            // Reads the first twelve entries of the game's colour table, which must hold at least
            // that many.
            var swatch = Child(swatches, "Swatch" + i, 22f + i * 74f, 20f, 56f, 36f).AddComponent<Zov.Engine.UI.Panel>();
            swatch.Color = Zov.Core.GameConstants._diziZiColorTable[i].Color;
            swatch.CornerRadius = 18f;
        }
        return root;
    }
}
