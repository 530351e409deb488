/*
 * Presents the mission at the start of a game, with the number of darts and an optional rule.
 * Build creates all the widgets at once but keeps the rule's line, tag and text hidden; SetBrief
 * fills the mission, and SetRule fills the rule and reveals its three parts. The Go button
 * destroys the object that carries this component, which is the card's parent, so the card goes
 * with it.
 */
using System.Globalization;
using Zov.Engine;
using Zov.Engine.Audio;
using Zov.Engine.Rendering;
using Zov.Training;
using Zov.Shell;

namespace Zov.Training;

/// <summary>The mission brief at the start of a game: what to do, and the rule when the game has one.</summary>
public sealed class TrainMissionBriefToast : Component
{
    public GeneralText? _title, _brief, _rule, _tagRule;
    public GameObject? _lineRule;

    /// <summary>
    /// Only the heading texts are set here, not their visibility. A game without a rule therefore
    /// keeps its tag hidden, and a SetRule call made before Start is not undone.
    /// </summary>
    protected override void Start()
    {
        if (_title != null) _title.Text = "Lbl_MISSION";
        if (_tagRule != null) _tagRule.Text = "Lbl_RULE";
    }

    /// <summary>
    /// Nothing here hides the rule again, and an empty text would still bring up the line and the
    /// tag. Call it only for a game that has a rule.
    /// </summary>
    public void SetRule(string text)
    {
        _lineRule?.SetActive(true);
        if (_tagRule != null) { _tagRule.Text = "Lbl_RULE"; _tagRule.GameObject.SetActive(true); }
        if (_rule != null) { _rule.Text = text; _rule.GameObject.SetActive(true); }
    }

    public void SetBrief(string text)
    {
        if (_brief != null) _brief.Text = text;
    }

    public void OnClickGo() => GameObject.Destroy();

    /// <summary>A sentence over as many lines as its box holds.</summary>
    private static WrappedText Wrapped(GameObject card, string name, float x, float y, float width, float height, float size, TextAlign align)
    {
        var text = WidgetFactory.Node(card, name, x, y, width, height).AddComponent<WrappedText>();
        text.FontSize = size;
        text.Align = align;
        text.Color = UiTheme.Text;
        return text;
    }

    /// <summary>The brief; the darts count of the game stands under it, unless the game has none (0).</summary>
    public static TrainMissionBriefToast Build(GameObject parent, int darts)
    {
        var card = ToastLayout.Card(parent, "TrainMissionBriefToast", 960f, 620f);
        // The component goes on the card's parent rather than the card, so that OnClickGo removes
        // the whole toast.
        var toast = card.Parent!.AddComponent<TrainMissionBriefToast>();
        toast._title = WidgetFactory.TextAt(card, "Title", "Lbl_MISSION", 40f, 30f, 880f, 80f, 64f);
        toast._title.Color = UiTheme.Accent;
        toast._brief = Wrapped(card, "Brief", 60f, 120f, 840f, 170f, 40f, TextAlign.Center);
        var count = WidgetFactory.TextAt(card, "Darts", darts.ToString(CultureInfo.InvariantCulture), 60f, 290f, 840f, 60f, 44f);
        count.Color = UiTheme.TextMuted;
        var countCaption = WidgetFactory.TextAt(card, "DartsCaption", "Lbl_Training_Darts", 60f, 345f, 840f, 40f, 28f);
        countCaption.Color = UiTheme.TextMuted;
        // The number and its caption hide together: 21 darts show both, while 0 would otherwise
        // read as a real count of "0".
        count.GameObject.SetActive(darts > 0);
        countCaption.GameObject.SetActive(darts > 0);
        toast._lineRule = WidgetFactory.Panel(card, "LineRule", 80f, 395f, 800f, 3f, UiTheme.PanelOutline, 0f).GameObject;
        toast._tagRule = WidgetFactory.TextAt(card, "TagRule", "Lbl_RULE", 60f, 405f, 200f, 44f, 30f);
        toast._rule = Wrapped(card, "Rule", 260f, 405f, 640f, 72f, 30f, TextAlign.Left);
        toast._lineRule.SetActive(false);
        toast._tagRule.GameObject.SetActive(false);
        toast._rule.GameObject.SetActive(false);
        var go = WidgetFactory.Button(card, "GoButton", "Lbl_Training_Go", 330f, 490f, 300f, 96f, GeneralButton.ButtonTypes.ConfirmButton);
        go.Clicked += toast.OnClickGo;
        return toast;
    }
}
