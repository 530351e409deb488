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
        count = Math.Max(1, count);
        float width = Math.Min(RowW, (ResultListW - (count - 1) * RowGap) / count);
        float total = count * width + (count - 1) * RowGap;
        float x0 = (ResultListW - total) / 2f;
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

    private static readonly AnimatorController ResultRowController = BuildResultRowController();

    private static AnimatorController BuildResultRowController()
    {
        var c = new AnimatorController("PlayerResult");
        c.AddTrigger(PlayerResultObjectModel.ShowResultTrigger);
        c.AddBool(PlayerResultObjectModel.IsHighlightParameter);
        c.AddState("Hidden", new AnimationClip("ResultHidden", 0f).Track("", ClipProperty.Alpha, new Keyframe(0f, 0f)));
        // The clip's value is its own time; each row comes in after its entrance delay.
        var show = new AnimationClip("ShowResult", 1f).Custom("", ApplyEntrance, new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        c.AddState(PlayerResultObjectModel.ShowResultTrigger, show);
        c.AddTransition(null, PlayerResultObjectModel.ShowResultTrigger).When(PlayerResultObjectModel.ShowResultTrigger);
        return c;
    }

    private static void ApplyEntrance(GameObject row, float time)
    {
        float delay = row.GetComponent<PlayerResultObjectModel>()?.EntranceDelay ?? 0f;
        float t = Math.Clamp((time - delay) / 0.32f, 0f, 1f);
        row.Alpha = t;
        var shift = row.Find(ResultRowBody);
        if (shift != null) shift.Rect.Position = new Vector2(0f, (1f - EaseOut(t)) * 40f);
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    private const string ResultRowBody = "Body";

    private static GameObject BuildPlayerResult(GameObject? parent)
    {
        var row = new GameObject(DeviceOf(parent), "PlayerResult", parent);
        row.Rect.Set(RowW / 2f, RowH / 2f, RowW, RowH);
        row.AddComponent<Animator>().Controller = ResultRowController;
        var model = row.AddComponent<PlayerResultObjectModel>();

        var body = new GameObject(row.Device, ResultRowBody, row);
        body.Rect.Stretch = true;
        var card = body.AddComponent<ResultRowCard>();
        card.Row = model;

        model._icon = Child(body, "Icon", RowW / 2f, 142f, 150f, 150f).AddComponent<PlayerAvatar>();
        model._name = Literal(body, "Name", RowW / 2f, 248f, RowW - 40f, 56f, 42f, PopupStyle.Title);
        model._finalScoreTitle = Text(body, "FinalScoreTitle", "Lbl_Score", RowW / 2f, 296f, RowW - 40f, 34f, 28f, PopupStyle.Muted);
        model._finalScore = Literal(body, "FinalScore", RowW / 2f, 364f, RowW - 40f, 104f, 104f, PopupStyle.Title);
        model._mprPPDTitle = Text(body, "RateTitle", "Lbl_PPD", 112f, 452f, 160f, 44f, 32f, PopupStyle.Muted);
        model._mprPPDTitle.Align = TextAlign.Left;
        model._mprPPD = Literal(body, "Rate", 268f, 452f, 160f, 44f, 40f, PopupStyle.Primary, TextAlign.Right);
        var awards = Child(body, "AwardContent", RowW / 2f, 546f, 340f, 128f);
        awards.AddComponent<ClipPanel>();
        model._awardContent = awards;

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
        var dismissObj = new GameObject(root.Device, "Dismiss", root);
        dismissObj.Rect.Stretch = true;
        var dismiss = dismissObj.AddComponent<DismissArea>();
        var panel = new GameObject(root.Device, PopupAnimations.PanelPath, root);
        panel.Rect.Set(Canvas.Width / 2f, Canvas.Height / 2f, W, H);
        var card = panel.AddComponent<PopupCard>();
        card.Color = PopupStyle.Toast;
        card.Edge = PopupStyle.Accent.WithAlpha(0.5f);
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
        popup.SetParts(retry, quit, W, H);
        return root;
    }

    // ---- settings ----

    private static GameObject BuildInGameSetting(GameObject? parent)
    {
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

/// <summary>Lays the active children out top to bottom, a fixed gap apart (rows that are hidden take no room).</summary>
public sealed class RowStack : Component
{
    public float Gap { get; set; } = 14f;

    protected override void Update() => Layout();

    /// <summary>The height the laid-out rows take.</summary>
    public float ContentHeight { get; private set; }

    public void Layout()
    {
        float y = 0f;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.PendingDestroy) continue;
            child.Rect.Position = new Vector2(child.Rect.Position.X, y);
            y += child.Rect.Size.Y + Gap;
        }
        ContentHeight = Math.Max(0f, y - Gap);
    }
}

/// <summary>Takes every click that reaches it and draws nothing (a popup's "press beside it to close").</summary>
public sealed class DismissArea : Button
{
    public DismissArea() { Selectable = false; Color = Color.Transparent; }
    public override bool HitTest(Vector2 canvasPoint) => true;
    protected override void Draw(IRenderer r) { }
}

/// <summary>A result row's face: a card that turns gold and glows for the winner.</summary>
public sealed class ResultRowCard : Widget
{
    private static readonly Color Face = Color.FromBytes(255, 255, 255);
    private static readonly Color WinnerFace = Color.FromBytes(255, 248, 226);
    private static readonly Color Gold = Color.FromBytes(236, 170, 40);

    public PlayerResultObjectModel? Row { get; set; }
    private float _time;

    protected override void Update() => _time += Device.DeltaTime;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        bool winner = Row?.IsHighlighted ?? false;
        float radius = 28f * s;
        if (winner)
        {
            float pulse = 0.5f + 0.5f * MathF.Sin(_time * 3f);
            for (int i = 3; i >= 1; i--)
            {
                float grow = (6f + 3f * pulse) * i * s;
                r.FillRect(rect.Inflate(grow), Gold.Fade(a * 0.12f), radius + grow);
            }
        }
        r.FillRect(new RectF(rect.X, rect.Y + 6f * s, rect.Width, rect.Height), PopupStyle.CardShadow.Fade(a * 0.35f), radius);
        r.FillRect(rect, (winner ? WinnerFace : Face).Fade(a), radius);
        r.StrokeRect(rect, (winner ? 5f : 2f) * s, (winner ? Gold : PopupStyle.CardEdge).Fade(a), radius);
        // The line between the score and the rate.
        float y = rect.Y + 424f * s;
        r.DrawLine(new Vector2(rect.X + 30f * s, y), new Vector2(rect.Right - 30f * s, y), 2f * s, PopupStyle.CardEdge.Fade(a));
    }
}

/// <summary>Three gold stars over a ribbon: the winner's mark.</summary>
public sealed class WinnerStars : Widget
{
    private static readonly Color Gold = Color.FromBytes(255, 196, 40);
    private static readonly Color Edge = Color.FromBytes(196, 120, 16);
    private static readonly Color Ribbon = Color.FromBytes(222, 92, 52);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        var ribbon = RectF.FromCenter(new Vector2(rect.Center.X, rect.Y + 92f * s), 230f * s, 46f * s);
        r.FillRect(ribbon, Ribbon.Fade(a), 23f * s);
        float cy = rect.Y + 36f * s;
        Star(r, new Vector2(rect.Center.X - 78f * s, cy + 10f * s), 28f * s, a);
        Star(r, new Vector2(rect.Center.X + 78f * s, cy + 10f * s), 28f * s, a);
        Star(r, new Vector2(rect.Center.X, cy - 4f * s), 40f * s, a);
    }

    private static void Star(IRenderer r, Vector2 c, float outer, float a)
    {
        DrawStar(r, c, outer + 4f, Edge.Fade(a));
        DrawStar(r, c, outer, Gold.Fade(a));
    }

    private static void DrawStar(IRenderer r, Vector2 c, float outer, Color color)
    {
        float inner = outer * 0.45f;
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float radius = i % 2 == 0 ? outer : inner;
            points[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        for (int i = 0; i < 10; i++) r.FillTriangle(c, points[i], points[(i + 1) % 10], color);
    }
}

/// <summary>A large choice button with a drawn sign above its caption: a turning-back arrow or a forward chevron.</summary>
public sealed class ChoiceButton : Button
{
    public enum Sign { Undo, Next }

    public Sign Icon { get; set; }
    public string CaptionKey { get; set; } = "";
    public Color CaptionColor { get; set; } = Color.White;
    public float CaptionSize { get; set; } = 46f;

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float sink = IsPressed ? 2f * s : 0f;
        var ink = CaptionColor.Fade(a);
        var c = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.36f + sink);
        float size = 34f * s, w = 9f * s;
        if (Icon == Sign.Next)
        {
            for (int i = 0; i < 2; i++)
            {
                float x = c.X - size * 0.55f + i * size * 0.75f;
                r.DrawLine(new Vector2(x - size * 0.35f, c.Y - size * 0.6f), new Vector2(x + size * 0.3f, c.Y), w, ink);
                r.DrawLine(new Vector2(x + size * 0.3f, c.Y), new Vector2(x - size * 0.35f, c.Y + size * 0.6f), w, ink);
            }
        }
        else
        {
            // Three quarters of a ring with an arrow head at its start.
            float radius = size * 0.8f;
            r.FillRingSector(c, radius - w / 2f, radius + w / 2f, 200f, 480f, ink);
            float start = 200f * MathF.PI / 180f;
            var tip = c + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            r.FillTriangle(tip + new Vector2(-w * 1.6f, 0), tip + new Vector2(w * 1.6f, 0), tip + new Vector2(0, w * 2.2f), ink);
        }
        var text = LanguageManager.GetInstance().GetStringByKey(CaptionKey);
        if (string.IsNullOrEmpty(text)) return;
        float fs = CaptionSize * s;
        var m = r.MeasureText(text, fs);
        if (m.X > rect.Width * 0.88f && m.X > 0) fs *= rect.Width * 0.88f / m.X;
        r.DrawTextIn(text, new RectF(rect.X, rect.Y + rect.Height * 0.58f + sink, rect.Width, rect.Height * 0.3f), fs, ink);
    }
}
