using System.Numerics;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>A picture of the Dizi Zi machine drawn turned by <see cref="Angle"/> degrees (clockwise on the screen).</summary>
public abstract class DiziZiTurnedPicture : Widget
{
    public float Angle { get; set; }
    public Color Color { get; set; } = Color.White;
}

/// <summary>A gear with its teeth, turned.</summary>
public sealed class DiziZiGear : DiziZiTurnedPicture
{
    public int Teeth { get; set; } = 10;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var c = WorldRect.Center;
        float s = Math.Min(WorldRect.Width, WorldRect.Height) / 2f;
        var ink = Color.Fade(a);
        float step = 360f / Teeth;
        for (int i = 0; i < Teeth; i++)
        {
            float mid = Angle + i * step;
            r.FillRingSector(c, s * 0.7f, s, mid - step * 0.22f, mid + step * 0.22f, ink);
        }
        r.FillCircle(c, s * 0.74f, ink);
        r.FillCircle(c, s * 0.26f, new Color(0.1f, 0.06f, 0.16f, a));
    }
}

/// <summary>An arm of the machine: a bar from the centre, in the colour its <see cref="DiziZiArmObjectModel"/> gives it.</summary>
public sealed class DiziZiArm : DiziZiTurnedPicture
{
    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var c = WorldRect.Center;
        float s = Math.Min(WorldRect.Width, WorldRect.Height) / 2f;
        float rad = (Angle - 90f) * MathF.PI / 180f;
        var tip = c + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * s;
        r.DrawLine(c, tip, s * 0.16f, Color.Fade(a));
        r.FillCircle(tip, s * 0.14f, Color.Fade(a));
        r.FillCircle(c, s * 0.12f, Color.Fade(a));
    }
}

/// <summary>
/// Turns its gear with pauses: the "GearRotate" (or "GearAntiRotate") state turns it once a lap, and every lap
/// the gear stands still for <see cref="idle"/> seconds in its first half.
/// </summary>
public sealed class DiziZiGearRotate : Component
{
    public const string RotateState = "GearRotate", AntiRotateState = "GearAntiRotate";
    public bool target = true;
    public bool clockwirse = true;
    public float idle = 1f;
    public float speed = 1f;
    private Animator? _animator;
    private float _stopped = -1f;

    protected override void Start()
    {
        _animator = GameObject.GetComponent<Animator>();
        if (_animator == null) return;
        _animator.Speed = speed;
        _animator.Play(clockwirse ? RotateState : AntiRotateState);
    }

    protected override void Update()
    {
        if (_animator == null) return;
        if (_stopped >= 0f)
        {
            _stopped += Device.DeltaTime;
            if (_stopped < idle) return;
            _stopped = -1f;
            _animator.Speed = speed;
        }
        float n = _animator.NormalizedTime % 1f;
        if (n >= 0f && n < 0.5f && target)
        {
            _animator.Speed = 0f;
            _stopped = 0f;
            target = false;
        }
        else if (n >= 0.5f && !target) target = true;
    }

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("DiziZiGear");
        static void Turn(GameObject o, float v) { if (o.GetComponent<DiziZiTurnedPicture>() is { } p) p.Angle = v; }
        c.AddState(RotateState, new AnimationClip("GearRotate", 4f, loop: true).Custom("", Turn, new Keyframe(0f, 0f), new Keyframe(4f, 360f)));
        c.AddState(AntiRotateState, new AnimationClip("GearAntiRotate", 4f, loop: true).Custom("", Turn, new Keyframe(0f, 0f), new Keyframe(4f, -360f)));
        c.DefaultState = RotateState;
        return c;
    }
}

/// <summary>Turns its picture a full lap every <see cref="secondsToLerp"/> seconds, over and over.</summary>
public sealed class DiziZiAutoRotate : Component
{
    public float zAngleTarget = 360f;
    public float secondsToLerp = 6f;
    public bool directionClockwrise = true;
    public float t;

    protected override void Start()
    {
        t = 0f;
        if (directionClockwrise) zAngleTarget = -zAngleTarget;
    }

    protected override void Update()
    {
        t += Device.DeltaTime / Math.Max(0.001f, secondsToLerp);
        if (t >= 1f) t = 0f;
        // Our screen turns clockwise for positive angles: a clockwise lap runs the negated target back.
        if (GameObject.GetComponent<DiziZiTurnedPicture>() is { } p) p.Angle = -zAngleTarget * t;
    }
}

/// <summary>Keeps its children turned with the target picture, from the turn they start at.</summary>
public sealed class DiziZiClockAntiRotate : Component
{
    public DiziZiClockController? targetObject;
    public float initValue;

    protected override void Start() => initValue = GameObject.GetComponent<DiziZiTurnedPicture>()?.Angle ?? 0f;

    protected override void Update()
    {
        if (targetObject == null) return;
        // The dial's own angle in degrees, not a component of a rotation.
        float angle = initValue + targetObject.Angle;
        foreach (var child in GameObject.Children)
            if (child.GetComponent<DiziZiTurnedPicture>() is { } p) p.Angle = angle;
    }
}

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
