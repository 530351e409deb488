/*
 * Draws each frame from the clip's time alone and keeps no state between frames. Rays, board and
 * glow go down first, so the darts and their effects lie on top of them.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Three darts into the bull, each with a golden ring; the bulls glow.</summary>
public sealed class HatTrickClip() : TrickClip("HatTrick", 3.0f, "Lbl_HAT", Color.FromBytes(255, 200, 60))
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 430f);
        Rays(f, c, 16, 1100f, f.Time * 20f, Accent.Fade(0.10f));
        float lit = 0.5f + 0.5f * MathF.Sin(f.Time * 9f);
        Board(f, c, 300f, new[] { KEY_IDS.IN_BULL, KEY_IDS.SIDE_BULL }, 0.4f + 0.5f * lit, Accent);
        Glow(f, c, 120f, Accent);
        var offsets = new[] { new Vector2(-8f, -6f), new Vector2(14f, 10f), new Vector2(-2f, 16f) };
        for (int i = 0; i < 3; i++)
        {
            // The darts start at 0.25, 0.70 and 1.15 seconds. Shock and burst begin 0.3 seconds
            // later, exactly when the dart's own phase ends, so a change to the flight time must
            // be made in all three calls.
            float start = 0.25f + 0.45f * i;
            float p = Phase(f.Time, start, 0.3f);
            var at = c + offsets[i] * f.S;
            Dart(f, at, p, -35f + 35f * i, i == 1 ? Color.FromBytes(230, 60, 60) : Accent);
            Shock(f, at, Phase(f.Time, start + 0.3f, 0.6f), 260f, Accent);
            Burst(f, at, Phase(f.Time, start + 0.3f, 0.8f), 26, 340f, Accent, 11 + i);
        }
    }
}
