using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The message popup: while the chat panel is hidden, the newest line shows here for a while, without a dim
/// layer and taking no clicks. The slot holds one line: a newer one takes its place at once.
/// </summary>
public sealed class ChatPopupView : Widget
{
    public static readonly RectF PopupRect = new(InGameHud.CentreX - 380f, 112f, 760f, 80f);
    public const float FadeSeconds = 0.15f;

    private ChatMessageObjectModel? _line;
    private float _age;

    public MessagePanelController? Model { get; set; }
    /// <summary>The line shown now, if any.</summary>
    public ChatMessageObjectModel? Line => Model?.CurPopup;
    /// <summary>The line has faded in.</summary>
    public bool Opaque => Line != null && ReferenceEquals(Line, _line) && _age >= FadeSeconds;

    public static ChatPopupView Build(GameObject screen) =>
        WidgetFactory.Node(screen, "MessagePopup", PopupRect.X, PopupRect.Y, PopupRect.Width, PopupRect.Height).AddComponent<ChatPopupView>();

    protected override void Update()
    {
        var line = Line;
        if (!ReferenceEquals(line, _line)) { _line = line; _age = 0f; }
        else _age += Device.UnscaledDeltaTime;
    }

    protected override void Draw(IRenderer r)
    {
        if (Line is not { } line) return;
        float a = WorldAlpha * Math.Clamp(ReferenceEquals(line, _line) ? _age / FadeSeconds : 0f, 0f, 1f);
        if (a <= 0f) return;
        var rect = WorldRect;
        float scale = Rect.WorldScale;
        var (cr, cg, cb) = line.Color;
        var color = new Color(cr, cg, cb, 1f);
        float radius = rect.Height / 2f;
        r.FillRect(new RectF(rect.X, rect.Y + 6f * scale, rect.Width, rect.Height), new Color(0f, 0f, 0f, 0.4f * a), radius);
        r.FillRect(rect, HudStyle.PanelLight.WithAlpha(a), radius);
        r.StrokeRect(rect, 3f * scale, color.Fade(a), radius);
        var text = line.NameText + line.Msg;
        var box = new RectF(rect.X + 36f * scale, rect.Y, rect.Width - 72f * scale, rect.Height);
        var (shown, size) = TextFit.Fit(r, text, 34f * scale, box.Width, 26f * scale);
        r.DrawTextIn(shown, box, size, color.Fade(a), TextAlign.Left);
    }
}
