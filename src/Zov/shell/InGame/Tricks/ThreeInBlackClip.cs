/*
 * Dims the scene before drawing the glow and board, so those stay bright against it. Each dart's
 * landing then sets off a red flash over the whole area and a shock from the bull.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Near darkness; the inner bull burns red and takes three darts, each flash darker and deeper.</summary>
public sealed class ThreeInBlackClip() : TrickClip("ThreeInBlack", 3.0f, "Lbl_TBLK", Color.FromBytes(230, 30, 40))
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 430f);
        f.R.FillRect(f.Area, Color.Black.Fade(f.Alpha * 0.55f));
        float beat = 0.5f + 0.5f * MathF.Sin(f.Time * 7f);
        Glow(f, c, 260f + 40f * beat, Accent);
        Board(f, c, 320f, new[] { KEY_IDS.IN_BULL }, 0.6f + 0.4f * beat, Accent);
        // A black disc at 60 percent of the inner bull's radius covers its middle, leaving a
        // burning ring around it.
        f.R.FillCircle(c, 320f * DartboardPainter.InBullR * f.S * 0.6f, Color.Black.Fade(f.Alpha));
        for (int i = 0; i < 3; i++)
        {
            float start = 0.2f + 0.4f * i;
            float p = Phase(f.Time, start, 0.28f);
            Dart(f, c + new Vector2(-6f + 6f * i, -4f + 4f * i) * f.S, p, 200f + 40f * i, Color.FromBytes(30, 30, 34));
            float flash = Phase(f.Time, start + 0.28f, 0.35f);
            // The flash starts at a quarter of the clip's opacity and fades out in 0.35 seconds,
            // ending before the next dart lands 0.4 seconds after this one.
            if (flash > 0f && flash < 1f) f.R.FillRect(f.Area, Accent.Fade(f.Alpha * 0.25f * (1f - flash)));
            Shock(f, c, Phase(f.Time, start + 0.28f, 0.7f), 400f, Accent);
        }
    }
}
