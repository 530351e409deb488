/*
 * Draws three ringed crosses from left to right, each 0.3 seconds after the one before. All
 * progress is worked out from the clip's time, with no state kept between frames.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Three marks drawn stroke by stroke, then a shower of stars.</summary>
public sealed class MarkAwardClip() : TrickClip("MarkAward", 2.5f, "Lbl_MarkAward", Color.FromBytes(90, 220, 120), 1.2f)
{
    protected override void DrawScene(Frame f)
    {
        Rays(f, f.At(960f, 420f), 12, 1100f, f.Time * 25f, Accent.Fade(0.08f));
        for (int i = 0; i < 3; i++)
        {
            var c = f.At(560f + 400f * i, 420f);
            float p1 = Ease(Phase(f.Time, 0.15f + 0.3f * i, 0.18f));
            // The second stroke starts 0.15 seconds after the first, which lasts 0.18, so they
            // overlap slightly. The burst waits until 0.5, just after the second ends at 0.48.
            float p2 = Ease(Phase(f.Time, 0.3f + 0.3f * i, 0.18f));
            float h = 130f * f.S;
            f.R.StrokeCircle(c, 170f * f.S, 6f * f.S, Accent.Fade(f.Alpha * 0.5f * p1));
            if (p1 > 0f) f.R.DrawLine(c + new Vector2(-h, -h), c + new Vector2(-h, -h) + new Vector2(2f * h, 2f * h) * p1, 26f * f.S, Color.White.Fade(f.Alpha));
            if (p2 > 0f) f.R.DrawLine(c + new Vector2(h, -h), c + new Vector2(h, -h) + new Vector2(-2f * h, 2f * h) * p2, 26f * f.S, Color.White.Fade(f.Alpha));
            Burst(f, c, Phase(f.Time, 0.5f + 0.3f * i, 0.9f), 20, 300f, Accent, 31 + i);
        }
    }
}
