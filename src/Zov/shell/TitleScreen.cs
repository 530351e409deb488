/*
 * Paints the title scene by hand instead of assembling widgets: Build makes one stretched root
 * object carrying the component, and Draw repaints the gradient, glow, dartboard and two lines of
 * text from the canvas size and the device clock, keeping no state between frames.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The app's first screen: the title over a slowly breathing dartboard.</summary>
public sealed class TitleScreen : Component
{
    public const string SceneName = "TitleScene";

    public static void Build(Device device)
    {
        var root = new GameObject(device, "TitleScreen");
        root.Rect.Stretch = true;
        root.AddComponent<TitleScreen>();
    }

    private static readonly Color Top = Color.FromBytes(16, 22, 44);
    private static readonly Color Bottom = Color.FromBytes(6, 8, 16);
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);

    protected override void Draw(IRenderer r)
    {
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Top, Bottom);
        float t = (float)Device.Time;
        var center = new Vector2(Canvas.Width / 2f, Canvas.Height / 2f + 70f);
        float radius = 260f;
        // A soft glow that pulses behind the board.
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 1.6f);
        // The largest disc is painted first, so the four translucent discs, from 1.5 down to 1.35
        // times the radius, overlap and the glow is densest next to the board.
        for (int i = 4; i >= 1; i--)
            r.FillCircle(center, radius * (1.3f + 0.05f * i), Accent.WithAlpha(0.025f + 0.01f * pulse));
        DartboardPainter.Draw(r, center, radius);
        r.DrawTextIn("ZOV", new RectF(0, 40, Canvas.Width, 140), 120, Accent);
        r.DrawTextIn("DARTS CONSOLE", new RectF(0, 160, Canvas.Width, 50), 36, Color.FromBytes(200, 208, 230));
    }
}
