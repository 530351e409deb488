/*
 * Paints a full scene from plain shapes, with Stage as its only input. Draw picks the five colours
 * for the stage and then paints from back to front: sky, stars or a disc, two hills, a strip of
 * ground, and seven objects standing on it. Sizes and places are fractions of the widget's
 * rectangle, so the scene follows its size; only the stars have radii in fixed units.
 */
using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>A stage's backdrop: its sky, its hills and what grows on them; the story's night and the ending's dawn.</summary>
public class VovoVoziBackdrop : Widget
{
    public int Stage { get; set; }

    /// <summary>
    /// Worked out anew on each read, so a new Stage shows at the next draw. The last arm serves 999
    /// and also any number without an arm of its own.
    /// </summary>
    private (Color top, Color bottom, Color hills, Color ground, Color accent) Palette => Stage switch
    {
        0 => (Color.FromBytes(14, 18, 52), Color.FromBytes(50, 40, 96), Color.FromBytes(30, 36, 70), Color.FromBytes(24, 30, 54), Color.FromBytes(255, 240, 170)),
        1 => (Color.FromBytes(110, 190, 250), Color.FromBytes(200, 235, 255), Color.FromBytes(90, 170, 80), Color.FromBytes(70, 140, 60), Color.FromBytes(40, 110, 50)),
        2 => (Color.FromBytes(60, 110, 200), Color.FromBytes(160, 200, 240), Color.FromBytes(60, 120, 150), Color.FromBytes(40, 90, 120), Color.FromBytes(200, 240, 255)),
        3 => (Color.FromBytes(70, 40, 120), Color.FromBytes(170, 110, 190), Color.FromBytes(90, 60, 130), Color.FromBytes(60, 40, 90), Color.FromBytes(230, 160, 255)),
        4 => (Color.FromBytes(220, 130, 60), Color.FromBytes(250, 210, 130), Color.FromBytes(170, 100, 50), Color.FromBytes(130, 80, 40), Color.FromBytes(90, 60, 30)),
        5 => (Color.FromBytes(50, 10, 20), Color.FromBytes(140, 40, 30), Color.FromBytes(60, 20, 20), Color.FromBytes(40, 14, 14), Color.FromBytes(255, 110, 30)),
        _ => (Color.FromBytes(250, 170, 120), Color.FromBytes(255, 235, 180), Color.FromBytes(120, 190, 110), Color.FromBytes(90, 160, 80), Color.FromBytes(255, 220, 60)),
    };

    protected override void Draw(IRenderer r)
    {
        var b = WorldRect;
        var (top, bottom, hills, ground, accent) = Palette;
        r.FillGradient(b, top, bottom);
        float w = b.Width, h = b.Height;
        if (Stage == 0)
        {
            // Multiplying and taking the remainder scatters the stars without a random source, so
            // they stay put from frame to frame. For i = 3, 1011 % 1000 gives 0.011 of the width
            // and 453 % 450 gives 0.003 of the height; the 450 keeps them in the upper 45 percent.
            for (int i = 0; i < 40; i++)
                r.FillCircle(new Vector2(b.X + (i * 337 % 1000) / 1000f * w, b.Y + (i * 151 % 450) / 1000f * h), 2f + i % 3, Color.White.Fade(0.7f));
            r.FillCircle(new Vector2(b.X + w * 0.82f, b.Y + h * 0.2f), h * 0.07f, accent);
        }
        else if (Stage == 999) r.FillCircle(new Vector2(b.X + w * 0.5f, b.Y + h * 0.62f), h * 0.2f, accent.Fade(0.9f));
        else r.FillCircle(new Vector2(b.X + w * 0.12f, b.Y + h * 0.16f), h * 0.06f, Color.White.Fade(Stage == 5 ? 0.2f : 0.6f));
        // Both hills peak at 0.6 of the height (1.05 - 0.45 and 1.1 - 0.5). They must come after
        // the sky's disc and before the ground, which covers them from 0.8 down.
        r.FillCircle(new Vector2(b.X + w * 0.2f, b.Y + h * 1.05f), h * 0.45f, hills);
        r.FillCircle(new Vector2(b.X + w * 0.75f, b.Y + h * 1.1f), h * 0.5f, hills);
        r.FillRect(new RectF(b.X, b.Y + h * 0.8f, w, h * 0.2f), ground);
        // What stands on the hills: trees, ice, crystals, rocks, fire; houses in the story and at the end.
        for (int i = 0; i < 7; i++)
        {
            float x = b.X + w * (0.05f + i * 0.15f);
            float y = b.Y + h * 0.8f;
            // Three sizes take turns, 0.06, 0.075 and 0.09 of the height, so neighbours differ.
            float size = h * (0.06f + (i % 3) * 0.015f);
            switch (Stage)
            {
                case 0 or 999:
                    r.FillRect(new RectF(x - size, y - size * 1.2f, size * 2f, size * 1.2f), Color.FromBytes(150, 100, 70));
                    r.FillTriangle(new Vector2(x - size * 1.3f, y - size * 1.2f), new Vector2(x + size * 1.3f, y - size * 1.2f), new Vector2(x, y - size * 2.3f), Color.FromBytes(180, 60, 50));
                    // The window glows in the accent colour at night and is dark brown at the
                    // ending.
                    r.FillRect(new RectF(x - size * 0.3f, y - size * 0.8f, size * 0.6f, size * 0.5f), Stage == 0 ? accent : Color.FromBytes(90, 60, 40));
                    break;
                case 5:
                    r.FillTriangle(new Vector2(x - size, y), new Vector2(x + size, y), new Vector2(x, y - size * 2.2f), accent.Fade(0.8f));
                    break;
                // Stages 1 to 4 share this trunk and crown and differ only by accent; an unknown
                // stage lands here too.
                default:
                    r.FillRect(new RectF(x - size * 0.15f, y - size, size * 0.3f, size), Color.FromBytes(90, 60, 40));
                    r.FillTriangle(new Vector2(x - size, y - size * 0.8f), new Vector2(x + size, y - size * 0.8f), new Vector2(x, y - size * 2.6f), accent);
                    break;
            }
        }
    }
}
