/*
 * Zooms and pans the board together so that the chosen segment ends up in the middle of the
 * picture, while three darts land in it. Everything is computed from the clip's time.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>The board zooms to one triple; three darts land in it and it burns brighter with each.</summary>
public sealed class ThreeInBedClip() : TrickClip("ThreeInBed", 3.0f, "Lbl_TBED", Color.FromBytes(255, 90, 160), 1.6f)
{
    protected override void DrawScene(Frame f)
    {
        float zoom = 1f + 1.4f * Ease(Phase(f.Time, 0f, 1.2f));
        float radius = 300f * zoom;
        var key = KEY_IDS.T19;
        var centerNoZoom = f.At(960f, 440f);
        // The segment's offset is taken at the current radius, so it grows with the zoom; moving
        // the board back by the eased share of it brings the segment to the centre after 1.2
        // seconds.
        var seg = SegmentAt(key, centerNoZoom, radius, f.S) - centerNoZoom;
        var c = centerNoZoom - seg * Ease(Phase(f.Time, 0f, 1.2f));
        // These times are the darts' landings, start plus 0.3 seconds, and must change along with
        // the loop below.
        int hits = f.Time < 0.9f ? 0 : f.Time < 1.25f ? 1 : f.Time < 1.6f ? 2 : 3;
        Board(f, c, radius, new[] { key }, 0.3f + 0.23f * hits + 0.1f * MathF.Sin(f.Time * 12f), Accent);
        var at = SegmentAt(key, c, radius, f.S);
        Glow(f, at, 90f + 30f * hits, Accent);
        for (int i = 0; i < 3; i++)
        {
            float start = 0.6f + 0.35f * i;
            var spot = at + new Vector2(-40f + 40f * i, -6f + 8f * i) * f.S;
            Dart(f, spot, Phase(f.Time, start, 0.3f), -60f + 30f * i, Accent);
            Burst(f, spot, Phase(f.Time, start + 0.3f, 0.7f), 18, 260f, Accent, 41 + i);
        }
    }
}
