using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// A piece of UI on a scene object. Widgets that are raycast targets take the mouse: the topmost one under
/// the pointer (last in draw order) gets it, so a panel or dim layer above blocks what lies below.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Takes (and so blocks) mouse input over its rectangle.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (IsAttached) Device.Scene.Touch();
        }
    }
    private bool _raycastTarget;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Can take the keyboard focus (Tab moves it, Enter or Space submits).</summary>
    public bool Selectable { get; set; }
    /// <summary>Holds the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>Holds a focus that came from the keyboard, so its ring is drawn (a mouse click shows none).</summary>
    public bool ShowsFocus { get; internal set; }

    public RectF WorldRect => Rect.WorldRect;
    public float WorldAlpha => GameObject.WorldAlpha;

    /// <summary>Whether a canvas point hits this widget (rectangle by default).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);

    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerDown(Vector2 at) { }
    protected internal virtual void OnPointerUp(Vector2 at) { }
    /// <summary>A press and release over the same widget.</summary>
    protected internal virtual void OnPointerClick(Vector2 at) { }
    protected internal virtual void OnDrag(Vector2 at, Vector2 delta) { }
    /// <summary>Enter or Space while this widget holds the focus.</summary>
    protected internal virtual void OnSubmit() { }
    /// <summary>Takes typed text while focused: Space is a character for it, and only Enter submits.</summary>
    public virtual bool TakesText => false;
}

/// <summary>
/// A component that reacts to keys while a widget on its object, or below it, holds the focus (arrows on an
/// option selector, Escape on a popup). Return true when the key was used, so that it goes no further up.
/// </summary>
public interface IKeyHandler
{
    bool OnKeyPressed(Rendering.Key key);
}

/// <summary>
/// A component that takes drags that start on its object or on any widget below it: once the pointer has moved
/// past <see cref="EventSystem.DragThreshold"/> with the button down, the drag begins (with the press point and
/// the pointer), moves, and ends at the release; a press that became a drag is no click.
/// </summary>
/// <summary>
/// A component that scrolls with the mouse wheel: the wheel goes to the nearest one at or above the widget under
/// the pointer, so a list scrolls whichever of its rows the pointer is over. It returns whether it moved anything;
/// one that did not leaves the wheel to a list further out.
/// </summary>
public interface IScrollHandler
{
    bool OnScroll(float delta);
}

public interface IDragHandler
{
    void OnBeginDrag(Vector2 pressedAt, Vector2 pointer);
    void OnDrag(Vector2 pointer);
    void OnEndDrag(Vector2 pointer);
}

/// <summary>A component that takes the clicks on its object, and on widgets below it that are no buttons.</summary>
public interface IClickHandler
{
    void OnClick(Vector2 pointer);
}

/// <summary>A panel whose children are drawn only inside its rectangle (a strip that scrolls, a viewport).</summary>
public class ClipPanel : Panel
{
    public ClipPanel() { Color = Color.Transparent; }

    protected internal override void Draw(IRenderer r)
    {
        base.Draw(r);
        r.PushClip(WorldRect);
    }

    protected internal override void DrawAfterChildren(IRenderer r) => r.PopClip();
}

/// <summary>A filled (optionally rounded, outlined or textured) rectangle.</summary>
public class Panel : Widget
{
    public Color Color { get; set; } = Color.White;
    public float CornerRadius { get; set; }
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2f;
    public Texture? Texture { get; set; }
    /// <summary>Draws a vertical gradient from <see cref="Color"/> to this colour when set.</summary>
    public Color? GradientBottom { get; set; }

    protected internal override void Draw(IRenderer r)
    {
        var rect = WorldRect;
        float a = WorldAlpha;
        if (a <= 0f) return;
        if (Texture != null) r.DrawTexture(Texture, rect, Color.Fade(a));
        else if (GradientBottom is { } bottom) r.FillGradient(rect, Color.Fade(a), bottom.Fade(a));
        else if (Color.A > 0) r.FillRect(rect, Color.Fade(a), CornerRadius * Rect.WorldScale);
        if (Outline is { } o) r.StrokeRect(rect, OutlineWidth * Rect.WorldScale, o.Fade(a), CornerRadius * Rect.WorldScale);
    }
}

/// <summary>A line of text in its rectangle.</summary>
public class Label : Widget
{
    private string _text = "";

    public virtual string Text { get => _text; set => _text = value ?? ""; }
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Shrinks the font until the text fits the rectangle's width, down to <see cref="MinFontScale"/>; past it the text ends with an ellipsis.</summary>
    public bool ShrinkToFit { get; set; } = true;
    /// <summary>The smallest share of <see cref="FontSize"/> a text shrinks to before it is cut.</summary>
    public float MinFontScale { get; set; } = 0.6f;
    public Color? Shadow { get; set; }

    /// <summary>The text as drawn (a translated text for language-bound labels).</summary>
    public virtual string DisplayText => Text;

    /// <summary>What the last draw showed: the text (cut or not), its size and its measured width.</summary>
    public (string text, float size, float width) LastDrawn { get; private set; }

    protected internal override void Draw(IRenderer r)
    {
        var text = DisplayText;
        if (string.IsNullOrEmpty(text)) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float size = FontSize * Rect.WorldScale;
        if (ShrinkToFit && rect.Width > 0) (text, size) = TextFit.Fit(r, text, size, rect.Width, size * MinFontScale);
        LastDrawn = (text, size, r.MeasureText(text, size).X);
        if (Shadow is { } s)
            r.DrawTextIn(text, new RectF(rect.X + 2, rect.Y + 3, rect.Width, rect.Height), size, s.Fade(a), Align);
        r.DrawTextIn(text, rect, size, Color.Fade(a), Align);
    }
}

/// <summary>A clickable button with hover and press feedback.</summary>
public class Button : Panel
{
    public Button() { RaycastTarget = true; Selectable = true; CornerRadius = 18f; Color = Color.FromBytes(52, 112, 220); }

    /// <summary>The ring drawn around the button while it holds the keyboard focus.</summary>
    public Color FocusColor { get; set; } = Color.FromBytes(255, 214, 102);

    public event Action? Clicked;
    public bool Interactable { get; set; } = true;
    public Color DisabledColor { get; set; } = Color.FromBytes(90, 94, 104);
    /// <summary>Optional label drawn centred on the button.</summary>
    public Label? Caption { get; set; }
    /// <summary>Eases towards the press and hover look.</summary>
    private float _hover, _press;

    public int ClickCount { get; private set; }

    protected internal override void Update()
    {
        float dt = Device.DeltaTime;
        _hover = Approach(_hover, IsHovered && Interactable ? 1f : 0f, dt * 10f);
        _press = Approach(_press, IsPressed && Interactable ? 1f : 0f, dt * 18f);
    }

    private static float Approach(float v, float target, float step) =>
        v < target ? Math.Min(target, v + step) : Math.Max(target, v - step);

    protected internal override void Draw(IRenderer r)
    {
        var baseColor = Color;
        var rect = WorldRect;
        float a = WorldAlpha;
        if (a <= 0f) return;
        float scale = 1f - 0.04f * _press;
        var drawn = RectF.FromCenter(rect.Center, rect.Width * scale, rect.Height * scale);
        var c = Interactable ? baseColor.Brighten(0.08f * _hover - 0.08f * _press) : DisabledColor;
        float radius = CornerRadius * Rect.WorldScale;
        // Soft drop shadow gives the button some lift.
        r.FillRect(new RectF(drawn.X, drawn.Y + 6 * Rect.WorldScale, drawn.Width, drawn.Height), new Color(0, 0, 0, 0.28f * a), radius);
        if (Texture != null) r.DrawTexture(Texture, drawn, (Interactable ? Color.White : DisabledColor).Fade(a));
        else if (GradientBottom is { } bottom) r.FillGradient(drawn, c.Fade(a), bottom.Fade(a));
        else r.FillRect(drawn, c.Fade(a), radius);
        if (Outline is { } o) r.StrokeRect(drawn, OutlineWidth * Rect.WorldScale, o.Fade(a), radius);
        if (IsFocused && ShowsFocus)
        {
            float pad = 6f * Rect.WorldScale;
            r.StrokeRect(drawn.Inflate(pad), 4f * Rect.WorldScale, FocusColor.Fade(a), radius + pad);
        }
    }

    /// <summary>Acts as if the button had been clicked (keyboard, tests).</summary>
    public virtual void Click()
    {
        if (!Interactable || !IsAlive || !GameObject.ActiveInHierarchy) return;
        ClickCount++;
        Clicked?.Invoke();
    }

    protected internal override void OnPointerClick(Vector2 at) => Click();

    protected internal override void OnSubmit() => Click();
}
