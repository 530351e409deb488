/*
 * Draws a button and turns pointer clicks and keyboard submits into one Clicked event. EventSystem
 * sets the hover, press and focus flags; Update eases two values between 0 and 1 towards them, and
 * Draw turns those values into size and brightness. Both input routes end in Click, which decides
 * whether the button may act.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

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
        // At 60 frames a second the step is about 0.17, so the hover look takes about 0.1 s; the
        // press look needs about 0.06 s.
        _hover = Approach(_hover, IsHovered && Interactable ? 1f : 0f, dt * 10f);
        _press = Approach(_press, IsPressed && Interactable ? 1f : 0f, dt * 18f);
    }

    /// <summary>
    /// Min and Max stop at the target, so a long frame cannot overshoot: 0.9 with step 0.3 towards
    /// 1 gives 1.
    /// </summary>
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
        // Full hover and full press cancel out here, leaving the 4% shrink to show the press.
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
            // The radius grows with the padding, so the ring's corners run parallel to the
            // button's.
            r.StrokeRect(drawn.Inflate(pad), 4f * Rect.WorldScale, FocusColor.Fade(a), radius + pad);
        }
    }

    /// <summary>Acts as if the button had been clicked (keyboard, tests).</summary>
    public virtual void Click()
    {
        if (!Interactable || !IsAlive || !GameObject.ActiveInHierarchy) return;
        // Raised before the handlers run, so they read the new count; EventSystem.Click compares
        // it before and after to learn whether the click was accepted.
        ClickCount++;
        Clicked?.Invoke();
    }

    protected internal override void OnPointerClick(Vector2 at) => Click();

    protected internal override void OnSubmit() => Click();
}
