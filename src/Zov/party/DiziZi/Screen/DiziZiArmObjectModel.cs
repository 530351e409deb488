using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>
/// An arm whose colour cycles through a gradient of <see cref="duration"/> seconds; it can be held on a colour
/// (<see cref="setColor"/>) and let go back to the cycle (<see cref="loopColor"/>), easing a tenth of the way
/// each frame.
/// </summary>
public sealed class DiziZiArmObjectModel : Component
{
    /// <summary>How close the colour must come back to the remembered one before the cycle resumes.</summary>
    public const float RESUME_TOLERANCE = 0.01f;

    public DiziZiTurnedPicture? panel;
    public Color[] gradient = { new(1f, 0.3f, 0.4f), new(1f, 0.8f, 0.2f), new(0.3f, 0.9f, 0.6f), new(0.4f, 0.6f, 1f), new(1f, 0.3f, 0.4f) };
    public Color targetColor;
    public float timer;
    public bool loop = true;
    public bool custom;
    public bool resume;
    public Color orginalColor;
    public Color r = new(1f, 0.25f, 0.35f), g = new(0.3f, 0.9f, 0.45f), b = new(0.35f, 0.5f, 1f);
    public float duration = 3f;

    public Color CurrentColor => panel?.Color ?? Color.White;

    protected override void Start()
    {
        if (panel == null) return;
        float x = (float)(Device.Time % duration) * 3f / duration;
        static float C(float v) => Math.Clamp(v, 0f, 1f);
        float wr = 1f - C(x) + C(x - 2f), wg = C(x) - C(x - 1f), wb = C(x - 1f) - C(x - 2f);
        panel.Color = new Color(r.R * wr + g.R * wg + b.R * wb, r.G * wr + g.G * wg + b.G * wb, r.B * wr + g.B * wg + b.B * wb, 1f);
    }

    protected override void Update()
    {
        if (panel == null) return;
        if (loop)
        {
            timer += Device.DeltaTime;
            panel.Color = Evaluate(timer % duration / duration);
        }
        if (custom) panel.Color = Toward(panel.Color, targetColor);
        if (resume)
        {
            panel.Color = Toward(panel.Color, orginalColor);
            // A tenth of the way each frame never lands exactly: close is back.
            if (Distance(panel.Color, orginalColor) <= RESUME_TOLERANCE)
            {
                panel.Color = orginalColor;
                resume = false;
                loop = true;
            }
        }
    }

    public void setColor(Color color)
    {
        orginalColor = CurrentColor;
        if (loop) targetColor = color;
        loop = false;
        custom = true;
        resume = false;
    }

    public void loopColor()
    {
        loop = false;
        custom = false;
        resume = true;
    }

    private Color Evaluate(float k)
    {
        float pos = k * (gradient.Length - 1);
        int i = Math.Clamp((int)pos, 0, gradient.Length - 2);
        float f = pos - i;
        var a = gradient[i];
        var z = gradient[i + 1];
        return new Color(a.R + (z.R - a.R) * f, a.G + (z.G - a.G) * f, a.B + (z.B - a.B) * f, 1f);
    }

    private static Color Toward(Color from, Color to) =>
        new(from.R + (to.R - from.R) * 0.1f, from.G + (to.G - from.G) * 0.1f, from.B + (to.B - from.B) * 0.1f, from.A + (to.A - from.A) * 0.1f);

    private static float Distance(Color a, Color z) =>
        Math.Max(Math.Max(Math.Abs(a.R - z.R), Math.Abs(a.G - z.G)), Math.Max(Math.Abs(a.B - z.B), Math.Abs(a.A - z.A)));
}
