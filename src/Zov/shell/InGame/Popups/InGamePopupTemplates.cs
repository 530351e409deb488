/*
 * Builds the object trees of the game screen's popups in code and wires them to their popup
 * components. BuilderFor picks a builder by popup index, while Parts pairs resource paths with the
 * builders of the result row and award templates that are copied at run time. A popup builder
 * creates the root and panel first, then the widgets, and last adds the popup component and hands
 * it those widgets through SetTemplateParts and SetParts. The placing helpers are called later,
 * when real rows and awards are added, and the entrance animation reads its delay from the row it
 * is playing on.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

using static Zov.Shell.PopupParts;

namespace Zov.Shell;

/// <summary>The templates of the game screen's popups and of the rows they list, in the popups' house style.</summary>
public static class InGamePopupTemplates
{
    public const float SettingRowWidth = SettingTemplates.RowWidth;

    private const float ResultW = 1680f, ResultH = 940f;
    private const float ResultListW = 1600f, ResultListH = 640f;
    /// <summary>
    /// Four rows at full width take 4 * 380 + 3 * 24 = 1592 of the list's 1600, so rows are
    /// narrowed from the fifth on.
    /// </summary>
    private const float RowW = 380f, RowH = 620f, RowGap = 24f;

    /// <summary>The builder of the popup of this index when it is one of the game screen's, else null.</summary>
    public static Func<GameObject?, GameObject>? BuilderFor(PopupIndex index) => index switch
    {
        PopupIndex.GameEnd => BuildGameEnd,
        PopupIndex.InGameSetting => BuildInGameSetting,
        PopupIndex.BluetoothError => BuildBluetoothError,
        PopupIndex.InGameNextReverse => BuildNextReverse,
        PopupIndex.CricketMark => CricketMarkPopup.BuildTemplate,
        _ => null,
    };

    /// <summary>The row templates the result popup copies.</summary>
    public static IEnumerable<(string path, Func<GameObject?, GameObject> build)> Parts => new (string, Func<GameObject?, GameObject>)[]
    {
        (GameEndPopup.PlayerResultPath, BuildPlayerResult),
        (PlayerResultObjectModel.AwardPath, BuildAward),
    };

    // ---- shared pieces ----

    private static Label Literal(GameObject parent, string name, float cx, float cy, float w, float h, float size, Color color,
        TextAlign align = TextAlign.Center)
    {
        // The text is left unset here, because these labels show values such as names and numbers
        // that the row fills in itself. Captions that come from a language key are built with Text
        // instead.
        var l = Child(parent, name, cx, cy, w, h).AddComponent<Label>();
        l.FontSize = size;
        l.Color = color;
        l.Align = align;
        return l;
    }

    // ---- result ----

    private static GameObject BuildGameEnd(GameObject? parent)
    {
        var (root, panel) = Frame(parent, "GameEndPopup", ResultW, ResultH);
        var card = panel.AddComponent<PopupCard>();
        var title = Text(panel, "Content", "Lbl_GameResult", ResultW / 2f, 78f, ResultW - 300f, 90f, 60f, PopupStyle.Title);
        var list = Child(panel, "ResultList", ResultW / 2f, 150f + ResultListH / 2f, ResultListW, ResultListH);
        var ok = Primary(panel, "OkButton", ResultW / 2f, ResultH - 78f, 420f, 104f, "Lbl_OK");
        var popup = root.AddComponent<GameEndPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(title, list, ok);
        return root;
    }

    /// <summary>Places row <paramref name="index"/> of <paramref name="count"/>, the rows centred side by side.</summary>
    internal static void PlaceResultRow(GameObject row, GameObject list, int index, int count)
    {
        // Keeps the division below valid when a count of zero or less is passed.
        count = Math.Max(1, count);
        // Five rows get (1600 - 96) / 5 = 300.8 each, while two keep the full 380.
        float width = Math.Min(RowW, (ResultListW - (count - 1) * RowGap) / count);
        float total = count * width + (count - 1) * RowGap;
        // Whatever width is left over is split between both sides: two rows total 784, so x0 is
        // 408 and their centres fall at 598 and 1002.
        float x0 = (ResultListW - total) / 2f;
        // The size stays at the design's 380 by 620, as the row's children are positioned in those
        // units. Only the centre uses the narrowed width, and the scale does the shrinking.
        row.Rect.Set(x0 + index * (width + RowGap) + width / 2f, ResultListH / 2f, RowW, RowH);
        // Rows narrower than the design (more players than fit) are scaled down as a whole.
        row.Rect.Scale = width / RowW;
    }

    internal static void PlaceAwardRow(GameObject award, int index)
    {
        const float w = 166f, h = 38f;
        int column = index % 2, line = index / 2;
        award.Rect.Set(w / 2f + column * (w + 8f), h / 2f + line * (h + 6f), w, h);
    }

    /// <summary>
    /// One controller serves the row template, so nothing that differs between rows may be stored
    /// in its clips; the delay lives on the row's own component.
    /// </summary>
    private static readonly AnimatorController ResultRowController = BuildResultRowController();

    private static AnimatorController BuildResultRowController()
    {
        var c = new AnimatorController("PlayerResult");
        // These parameter names are the constants that the row's Init and SetHighlight use, so
        // both sides must change together.
        c.AddTrigger(PlayerResultObjectModel.ShowResultTrigger);
        c.AddBool(PlayerResultObjectModel.IsHighlightParameter);
        // Holds the row at alpha 0, so it does not flash up at full strength before its entrance.
        c.AddState("Hidden", new AnimationClip("ResultHidden", 0f).Track("", ClipProperty.Alpha, new Keyframe(0f, 0f)));
        // The clip's value is its own time; each row comes in after its entrance delay.
        var show = new AnimationClip("ShowResult", 1f).Custom("", ApplyEntrance, new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        c.AddState(PlayerResultObjectModel.ShowResultTrigger, show);
        // The trigger and the state it leads to share one name. No source state is given, so the
        // transition isn't tied to Hidden.
        c.AddTransition(null, PlayerResultObjectModel.ShowResultTrigger).When(PlayerResultObjectModel.ShowResultTrigger);
        return c;
    }

    private static void ApplyEntrance(GameObject row, float time)
    {
        // The row with delay 0.24 fades in from 0.24 to 0.56 seconds; at 0.40 its t is 0.5. The
        // clip lasts 1 second, so a delay plus 0.32 has to fit within it for the entrance to
        // finish.
        float delay = row.GetComponent<PlayerResultObjectModel>()?.EntranceDelay ?? 0f;
        float t = Math.Clamp((time - delay) / 0.32f, 0f, 1f);
        row.Alpha = t;
        // The body moves rather than the row, whose own position was set by PlaceResultRow and
        // must not be overwritten. It starts 40 units low and settles at zero; at t = 0.5 the
        // eased value is 0.875, which leaves 5 units.
        var shift = row.Find(ResultRowBody);
        if (shift != null) shift.Rect.Position = new Vector2(0f, (1f - EaseOut(t)) * 40f);
    }

    /// <summary>
    /// Cubic ease-out: fast at the start and slow towards the end, mapping 0 to 0 and 1 to 1.
    /// </summary>
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    private const string ResultRowBody = "Body";

    private static GameObject BuildPlayerResult(GameObject? parent)
    {
        var row = new GameObject(DeviceOf(parent), "PlayerResult", parent);
        row.Rect.Set(RowW / 2f, RowH / 2f, RowW, RowH);
        row.AddComponent<Animator>().Controller = ResultRowController;
        var model = row.AddComponent<PlayerResultObjectModel>();

        // The name must stay the one ApplyEntrance searches for, or the row would fade in without
        // sliding.
        var body = new GameObject(row.Device, ResultRowBody, row);
        body.Rect.Stretch = true;
        var card = body.AddComponent<ResultRowCard>();
        card.Row = model;

        model._icon = Child(body, "Icon", RowW / 2f, 142f, 150f, 150f).AddComponent<PlayerAvatar>();
        model._name = Literal(body, "Name", RowW / 2f, 248f, RowW - 40f, 56f, 42f, PopupStyle.Title);
        model._finalScoreTitle = Text(body, "FinalScoreTitle", "Lbl_Score", RowW / 2f, 296f, RowW - 40f, 34f, 28f, PopupStyle.Muted);
        model._finalScore = Literal(body, "FinalScore", RowW / 2f, 364f, RowW - 40f, 104f, 104f, PopupStyle.Title);
        // This key is only a starting value; Init replaces it with the rate title of the row's own
        // game.
        model._mprPPDTitle = Text(body, "RateTitle", "Lbl_PPD", 112f, 452f, 160f, 44f, 32f, PopupStyle.Muted);
        model._mprPPDTitle.Align = TextAlign.Left;
        model._mprPPD = Literal(body, "Rate", 268f, 452f, 160f, 44f, 40f, PopupStyle.Primary, TextAlign.Right);
        // Three award lines need 3 * 38 + 2 * 6 = 126 of the 128 units, so six awards fit.
        var awards = Child(body, "AwardContent", RowW / 2f, 546f, 340f, 128f);
        awards.AddComponent<ClipPanel>();
        model._awardContent = awards;

        // The stars hang on the row and not on the body, so the entrance slide does not shift
        // them. They start inactive until SetHighlight turns them on.
        var stars = Child(row, "Stars", RowW / 2f, 6f, 300f, 120f);
        stars.AddComponent<WinnerStars>();
        var ribbon = Text(stars, "Winner", "Lbl_Winner", 150f, 92f, 220f, 44f, 30f, Color.White);
        ribbon.MinFontSize = 16f;
        stars.SetActive(false);
        model._stars = stars;
        model._animator = row.GetComponent<Animator>();
        return row;
    }

    private static GameObject BuildAward(GameObject? parent)
    {
        var obj = new GameObject(DeviceOf(parent), "Award", parent);
        // Centre and size describe a pill whose left top corner is at zero; PlaceAwardRow moves
        // it. The corner radius of 19 is half the height, which makes the ends round.
        obj.Rect.Set(83f, 19f, 166f, 38f);
        var bg = obj.AddComponent<Panel>();
        bg.Color = PopupStyle.Secondary;
        bg.CornerRadius = 19f;
        var award = obj.AddComponent<AwardObjectModel>();
        var name = Child(obj, "Name", 62f, 19f, 108f, 34f).AddComponent<GeneralText>();
        name.FontSize = 24f;
        name.Color = PopupStyle.Body;
        name.Align = TextAlign.Left;
        award.NameText = name;
        award.CountText = Literal(obj, "Count", 140f, 19f, 44f, 34f, 26f, PopupStyle.Primary, TextAlign.Right);
        return obj;
    }

    // ---- next / undo ----

    private static GameObject BuildNextReverse(GameObject? parent)
    {
        const float W = 980f, H = 320f;
        var root = new GameObject(DeviceOf(parent), "InGameNextReversePopup", parent);
        root.Rect.Stretch = true;
        root.AddComponent<Animator>().Controller = PopupAnimations.Popup;
        // The dismiss area accepts every point, so it is created before the panel and lies beneath
        // it; on top it would take the presses meant for the two choices.
        var dismissObj = new GameObject(root.Device, "Dismiss", root);
        dismissObj.Rect.Stretch = true;
        var dismiss = dismissObj.AddComponent<DismissArea>();
        var panel = new GameObject(root.Device, PopupAnimations.PanelPath, root);
        panel.Rect.Set(Canvas.Width / 2f, Canvas.Height / 2f, W, H);
        var card = panel.AddComponent<PopupCard>();
        card.Color = PopupStyle.Toast;
        card.Edge = PopupStyle.Accent.WithAlpha(0.5f);
        // Both buttons are 420 wide: this one spans 45 to 465 and the next one 515 to 935, leaving
        // 50 between them and 45 at either edge.
        var reverse = Choice(panel, "ReverseButton", W / 4f + 10f, H / 2f, W / 2f - 70f, H - 90f, "Lbl_Undo", ChoiceButton.Sign.Undo, PopupStyle.Secondary, PopupStyle.Title);
        var next = Choice(panel, "NextButton", W * 3f / 4f - 10f, H / 2f, W / 2f - 70f, H - 90f, "Lbl_Next", ChoiceButton.Sign.Next, PopupStyle.Primary, Color.White);
        var popup = root.AddComponent<InGameNextReversePopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(reverse, next, dismiss);
        return root;
    }

    private static ChoiceButton Choice(GameObject parent, string name, float cx, float cy, float w, float h, string key,
        ChoiceButton.Sign sign, Color color, Color ink)
    {
        var b = Child(parent, name, cx, cy, w, h).AddComponent<ChoiceButton>();
        b.CaptionKey = key;
        b.Icon = sign;
        b.CornerRadius = PopupStyle.ButtonRadius;
        b.Color = color;
        b.CaptionColor = ink;
        return b;
    }

    // ---- board error ----

    private static GameObject BuildBluetoothError(GameObject? parent)
    {
        const float W = 1000f, H = 620f;
        var (root, panel) = Frame(parent, "BluetoothErrorPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        Child(panel, "Badge", W / 2f, 120f, 136f, 136f).AddComponent<PopupBadge>();
        Text(panel, "Message", "Lbl_BluetoothError", W / 2f, 300f, W - 160f, 200f, 40f, PopupStyle.Title);
        var quit = Secondary(panel, "QuitButton", W / 2f - 200f, H - 96f, 340f, 104f, "Lbl_Quit");
        var retry = Primary(panel, "RetryButton", W / 2f + 200f, H - 96f, 340f, 104f, "Lbl_Retry");
        var popup = root.AddComponent<BluetoothErrorPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        // The card size goes along because the popup centres the retry button itself when the quit
        // button is hidden.
        popup.SetParts(retry, quit, W, H);
        return root;
    }

    // ---- settings ----

    private static GameObject BuildInGameSetting(GameObject? parent)
    {
        // The height is a starting value, as the popup's Update resizes the card to its rows and
        // moves the quit button with it.
        const float W = 1200f, H = 960f;
        var (root, panel) = Frame(parent, "InGameSettingPopup", W, H);
        var card = panel.AddComponent<PopupCard>();
        Text(panel, "Title", "Lbl_Settings", W / 2f, 72f, W - 300f, 90f, 58f, PopupStyle.Title);
        var content = WidgetFactory.Node(panel, "Content", (W - SettingRowWidth) / 2f, 140f, SettingRowWidth, 670f);
        content.AddComponent<RowStack>();
        var quit = Button(panel, "QuitButton", W / 2f, H - 86f, 460f, 104f, "Lbl_QuitGame", PopupStyle.Danger, Color.White);
        var close = Child(panel, "CloseButton", W - 56f, 56f, 64f, 64f).AddComponent<PopupCloseButton>();
        var popup = root.AddComponent<InGameSettingPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject, close);
        popup.SetParts(content, quit, panel);
        return root;
    }
}
