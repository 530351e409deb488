/*
 * Draws each frame from f.Time alone and keeps no state between calls. The board comes first with
 * the triples lit so far, then their glows and rings, and last the streak and its dust on top.
 * TrickClip.Render calls it inside the clip rectangle and draws the title over it.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Three different triples light one after another while a white streak gallops across the board.</summary>
public sealed class WhiteHorseClip() : TrickClip("WhiteHorse", 3.5f, "Lbl_WH", Color.FromBytes(235, 240, 255), 1.7f)
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 440f);
        var keys = new[] { KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18 };
        // These steps match the ring starts below, 0.5 + 0.4 * i: the second triple lights at 0.9
        // s as its ring sets off.
        int lit = f.Time < 0.5f ? 0 : f.Time < 0.9f ? 1 : f.Time < 1.3f ? 2 : 3;
        Board(f, c, 320f, keys.Take(lit).ToArray(), 0.9f, Accent);
        for (int i = 0; i < lit; i++)
        {
            var at = SegmentAt(keys[i], c, 320f, f.S);
            Glow(f, at, 60f, Accent);
            Shock(f, at, Phase(f.Time, 0.5f + 0.4f * i, 0.6f), 140f, Accent);
        }
        // The streak: a bright head with a trail, bounding across in strides.
        float run = Phase(f.Time, 1.1f, 1.8f);
        if (run > 0f && run < 1f)
        {
            for (int k = 0; k < 28; k++)
            {
                float back = run - k * 0.012f;
                // Later dots lie further back, so the first one before the start ends the trail:
                // at run 0.05 only k = 0 to 4 are drawn.
                if (back < 0f) break;
                float x = -200f + 2320f * back;
                // The absolute sine makes five bounds over the run, each peaking 140 units above y
                // = 860.
                float y = 860f - MathF.Abs(MathF.Sin(back * MathF.PI * 5f)) * 140f;
                f.R.FillCircle(f.At(x, y), (34f - k) * f.S, Accent.Fade(f.Alpha * (1f - k / 28f) * 0.8f));
            }
            for (int i = 0; i < 30; i++)
            {
                float back = run - Hash(i, 61) * 0.25f;
                // Lags are scattered, not ordered, so a speck before the start is skipped and the
                // loop goes on.
                if (back < 0f) continue;
                var p = f.At(-200f + 2320f * back, 880f + Hash(i, 62) * 80f - (run - back) * 400f);
                f.R.FillCircle(p, 4f * f.S, Accent.Fade(f.Alpha * (1f - (run - back) * 4f)));
            }
        }
    }
}
