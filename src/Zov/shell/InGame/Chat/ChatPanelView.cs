using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The chat panel of an online game, drawn from its <see cref="MessagePanelController"/>: it slides in from
/// the right edge when the chat button shows it and out again, lists the lines with the newest in view, and
/// has a field and a send button. Enter in the field sends too; the field empties itself on every send.
/// </summary>
public sealed class ChatPanelView : Component
{
    /// <summary>Where the panel lies when shown: the screen's right side, under the header.</summary>
    public static readonly RectF PanelRect = new(980f, 112f, 920f, 952f);
    public const float SlideSeconds = 0.25f;

    private float _shown;

    public MessagePanelController? Model { get; private set; }
    public GameObject Panel { get; private set; } = null!;
    public ChatListView List { get; private set; } = null!;
    public Web.KeyedTextInput Input { get; private set; } = null!;
    public GeneralButton SendButton { get; private set; } = null!;
    /// <summary>How far the panel is in: 0 hidden, 1 shown.</summary>
    public float Shown => _shown;

    public static ChatPanelView Build(GameObject screen)
    {
        var layer = WidgetFactory.Node(screen, "Chat", 0f, 0f, 0f, 0f);
        var view = layer.AddComponent<ChatPanelView>();
        var panel = WidgetFactory.Node(layer, "ChatPanel", PanelRect.X, PanelRect.Y, PanelRect.Width, PanelRect.Height);
        var bg = panel.AddComponent<Panel>();
        bg.Color = Color.FromBytes(12, 17, 34, 250);
        bg.CornerRadius = 30f;
        bg.Outline = HudStyle.PanelEdge;
        // The panel takes the clicks over it, so a click on it never throws a dart on the board below.
        bg.RaycastTarget = true;
        var title = WidgetFactory.TextAt(panel, "Title", "Lbl_Chat", 36f, 14f, 400f, 50f, 34f, TextAlign.Left);
        title.Color = HudStyle.TextMuted;
        var listObj = WidgetFactory.Node(panel, "List", 24f, 74f, PanelRect.Width - 48f, 770f);
        view.List = listObj.AddComponent<ChatListView>();

        var input = WidgetFactory.Node(panel, "Input", 24f, 862f, 690f, 72f).AddComponent<Web.KeyedTextInput>();
        input.PlaceholderKey = "Lbl_ChatHint";
        input.CharacterLimit = MessagePanelController.MaxLineLength;
        input.FontSize = 32f;
        input.CornerRadius = 20f;
        input.Color = HudStyle.PanelLight.WithAlpha(1f);
        input.Outline = HudStyle.PanelEdge;
        input.TextColor = HudStyle.Text;
        input.PlaceholderColor = HudStyle.TextDim;
        input.FocusColor = HudStyle.Accent;
        input.Submitted += _ => view.Send();
        view.Input = input;
        var send = WidgetFactory.Button(panel, "SendButton", "Lbl_Send", 730f, 862f, 166f, 72f, GeneralButton.ButtonTypes.ConfirmButton);
        send.CornerRadius = 36f;
        send.Clicked += view.Send;
        view.SendButton = send;

        view.Panel = panel;
        panel.SetActive(false);
        layer.SetActive(false);
        return view;
    }

    /// <summary>Shows the panel for an online game's chat; without one the chat stays away.</summary>
    public void Bind(MessagePanelController? model)
    {
        Model = model;
        List.Model = model;
        GameObject.SetActive(model != null);
    }

    /// <summary>The field's text goes to the room (nothing when empty) and the field empties.</summary>
    public void Send()
    {
        if (Model == null) return;
        Model.SendMessage(Input.Text);
        Input.Text = "";
    }

    protected override void Update()
    {
        if (Model == null) return;
        float target = Model.IsShowing ? 1f : 0f;
        if (_shown == target) return;
        bool opening = target > _shown;
        float step = Device.UnscaledDeltaTime / SlideSeconds;
        _shown = opening ? Math.Min(1f, _shown + step) : Math.Max(0f, _shown - step);
        if (opening && !Panel.ActiveSelf)
        {
            Panel.SetActive(true);
            Device.Service<EventSystem>().SetFocus(Input);
        }
        float eased = 1f - (1f - _shown) * (1f - _shown);
        Panel.Rect.Position = new Vector2(PanelRect.X + (1f - eased) * (Canvas.Width - PanelRect.X + 20f), PanelRect.Y);
        if (_shown <= 0f)
        {
            var events = Device.Service<EventSystem>();
            if (ReferenceEquals(events.Focused, Input)) events.SetFocus(null);
            Panel.SetActive(false);
        }
    }
}

/// <summary>
/// The chat's lines, "name : text" in the sender's colour, wrapped to the list's width. A new line brings the
/// newest into view; the wheel scrolls back. Wrapping is worked out once per line, not every frame.
/// </summary>
public sealed class ChatListView : Widget, IScrollHandler
{
    public const float FontSize = 32f;
    public const float LineSpacing = 1.25f;
    public const float Gap = 12f;

    private readonly List<List<string>> _wrapped = new();
    private float _wrappedWidth = -1f, _wrappedSize = -1f;
    private int _laidOutCount;

    public ChatListView() { RaycastTarget = true; }

    public MessagePanelController? Model { get; set; }
    /// <summary>How far the list is scrolled down, in canvas units.</summary>
    public float ScrollOffset { get; private set; }
    public float ContentHeight { get; private set; }
    /// <summary>The drawn rows of each line after wrapping.</summary>
    public IReadOnlyList<IReadOnlyList<string>> Wrapped => _wrapped;

    private float MaxScroll => Math.Max(0f, ContentHeight - Rect.Size.Y);

    public bool OnScroll(float delta)
    {
        ScrollOffset = Math.Clamp(ScrollOffset - delta * 60f, 0f, MaxScroll);
        return true;
    }

    protected override void Draw(IRenderer r)
    {
        if (Model is not { } model) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float scale = Rect.WorldScale;
        Layout(r, model, rect.Width, FontSize * scale, scale);
        float lineHeight = FontSize * scale * LineSpacing;
        r.PushClip(rect);
        float y = rect.Y - ScrollOffset * scale;
        for (int i = 0; i < _wrapped.Count; i++)
        {
            var rows = _wrapped[i];
            float height = rows.Count * lineHeight;
            if (y + height >= rect.Y && y <= rect.Bottom)
            {
                var (cr, cg, cb) = model.Lines[i].Color;
                var color = new Color(cr, cg, cb, a);
                float rowY = y;
                foreach (var row in rows)
                {
                    r.DrawText(row, new Vector2(rect.X, rowY), FontSize * scale, color);
                    rowY += lineHeight;
                }
            }
            y += height + Gap * scale;
        }
        r.PopClip();
    }

    /// <summary>Wraps the lines not wrapped yet (all of them when the width or size changed) and follows the newest.</summary>
    private void Layout(IRenderer r, MessagePanelController model, float width, float size, float scale)
    {
        if (width != _wrappedWidth || size != _wrappedSize)
        {
            _wrapped.Clear();
            _wrappedWidth = width;
            _wrappedSize = size;
        }
        for (int i = _wrapped.Count; i < model.Lines.Count; i++)
        {
            var line = model.Lines[i];
            _wrapped.Add(PopupText.Wrap(r, line.NameText + line.Msg, size, width));
        }
        float lineHeight = size * LineSpacing;
        float total = 0f;
        foreach (var rows in _wrapped) total += rows.Count * lineHeight + Gap * scale;
        ContentHeight = scale > 0f ? Math.Max(0f, total - Gap * scale) / scale : 0f;
        if (_laidOutCount != model.Lines.Count)
        {
            _laidOutCount = model.Lines.Count;
            ScrollOffset = MaxScroll;
        }
    }
}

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
