/*
 * Runs in two acts on the clip's time: the darts land by 1.18 seconds, then the number slams in
 * from 1.4 and the fireworks follow from 1.5. The number is drawn over the board and darts, and
 * the fireworks over the number.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>Three darts into the triple 20, then "180" slams down in a burst of fireworks.</summary>
public sealed class Ton80Clip() : TrickClip("Ton80", 3.5f, "Lbl_T80", Color.FromBytes(255, 210, 50), 1.8f)
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 560f);
        var key = KEY_IDS.T20;
        float slam = Phase(f.Time, 1.4f, 0.2f);
        // The shake dies away as the slam completes. It is added to the centre before anything
        // uses it, so board, rays and darts move as one while the number stays still.
        float shake = slam > 0f && slam < 1f ? MathF.Sin(f.Time * 90f) * 10f * (1f - slam) : 0f;
        c += new Vector2(shake, 0f) * f.S;
        Rays(f, c, 20, 1400f, f.Time * 18f, Accent.Fade(0.09f));
        Board(f, c, 420f, new[] { key }, 0.5f + 0.4f * MathF.Sin(f.Time * 10f), Accent);
        var at = SegmentAt(key, c, 420f, f.S);
        for (int i = 0; i < 3; i++)
        {
            float start = 0.2f + 0.35f * i;
            var spot = at + new Vector2(-26f + 26f * i, 0f) * f.S;
            Dart(f, spot, Phase(f.Time, start, 0.28f), 250f + 20f * i, Color.FromBytes(220, 40, 40));
            Shock(f, spot, Phase(f.Time, start + 0.28f, 0.5f), 160f, Accent);
        }
        if (slam > 0f)
        {
            // The number shrinks from about 660 units to 360 as it lands, fading in meanwhile.
            float size = (360f + 300f * (1f - Ease(slam))) * f.S;
            var box = RectF.FromCenter(f.At(960f, 330f), 1400f * f.S, 420f * f.S);
            Glow(f, box.Center, 380f, Accent);
            f.R.DrawTextIn("180", new RectF(box.X + 10f * f.S, box.Y + 12f * f.S, box.Width, box.Height), size, Color.FromBytes(160, 40, 20).Fade(f.Alpha * slam));
            f.R.DrawTextIn("180", box, size, Color.White.Fade(f.Alpha * slam));
        }
        // The last of the five bursts starts at 2.5 seconds and runs for one, so it ends with the
        // 3.5-second clip.
        for (int b = 0; b < 5; b++)
        {
            var spot = f.At(260f + 350f * b, 180f + 160f * Hash(b, 7));
            Burst(f, spot, Phase(f.Time, 1.5f + 0.25f * b, 1.0f), 36, 320f, b % 2 == 0 ? Accent : Color.FromBytes(255, 90, 60), 51 + b);
        }
    }
}
