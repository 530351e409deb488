/*
 * Draws a player or a monster from circles, triangles and rectangles, with no pictures. Draw turns
 * the animated properties into a centre, a size and an opacity, then hands them to one of two
 * painters chosen by the seat. Both painters measure in fractions of that size and paint from back
 * to front, so the order of their calls decides what covers what. Tone applies the hit flash and
 * the opacity to the parts that should light up.
 */
using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// A character drawn from shapes: a player (a round hero with a cap and a pencil) or a monster (a horned blob
/// in the colour of its stage, larger and crowned as a boss). Its animations move, flash, fade and sink it.
/// </summary>
public class VovoVoziFigure : Widget
{
    /// <summary>Stage 1 to 5 and the boss flag for a monster; the player's seat (0 or 1) for a player.</summary>
    public readonly record struct Look(int Stage, bool Boss, int Seat)
    {
        /// <summary>
        /// A negative seat is what marks a monster; Stage and Boss have no effect on a player. A
        /// default Look has seat 0 and so draws the first player.
        /// </summary>
        public bool Monster => Seat < 0;
    }

    private static readonly Color[] StageColors =
    {
        Color.FromBytes(120, 200, 90), Color.FromBytes(90, 150, 230), Color.FromBytes(200, 120, 220),
        Color.FromBytes(240, 150, 60), Color.FromBytes(220, 60, 70),
    };
    private static readonly Color[] SeatColors = { Color.FromBytes(60, 140, 240), Color.FromBytes(250, 180, 50) };

    public Look Appearance { get; set; }
    public float OffsetX { get; set; }
    public float Bob { get; set; }
    public float Glow { get; set; }
    public float Flash { get; set; }
    /// <summary>
    /// Starts at 1 so that the figure is visible before any animation sets it.
    /// </summary>
    public float Fade { get; set; } = 1f;
    public float Sink { get; set; }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha * Fade;
        if (a <= 0.01f) return;
        var box = WorldRect;
        // The shorter side sets the scale, so the figure keeps its proportions in a box of any
        // shape.
        float s = Math.Min(box.Width, box.Height);
        // OffsetX is in the widget's own units, while Bob and Sink are relative to the figure's
        // size. At a size of 200, a Bob of 1 lifts it by 4 and a Sink of 1 lowers it by 50, as y
        // grows downwards.
        var c = new Vector2(box.Center.X + OffsetX * Rect.WorldScale, box.Center.Y - Bob * s * 0.02f + Sink * s * 0.25f);
        if (Appearance.Monster) DrawMonster(r, c, s, a);
        else DrawPlayer(r, c, s, a);
    }

    /// <summary>
    /// A full Flash goes 70 percent of the way to white, so some of the colour remains. Shadows,
    /// pupils and mouths bypass this and stay dark during a flash.
    /// </summary>
    private Color Tone(Color color, float a) => color.Lerp(Color.White, Flash * 0.7f).Fade(a);

    private void DrawPlayer(IRenderer r, Vector2 c, float s, float a)
    {
        // Seats above 1 take the second colour, which keeps the index inside the array.
        var body = SeatColors[Math.Clamp(Appearance.Seat, 0, 1)];
        // Comes first so that the halo lies behind the body.
        if (Glow > 0f) r.FillCircle(c + new Vector2(0, s * 0.1f), s * 0.46f, Color.FromBytes(255, 240, 150).Fade(0.25f * Glow * a));
        r.FillRect(new RectF(c.X - s * 0.34f, c.Y + s * 0.4f, s * 0.68f, s * 0.06f), Color.Black.Fade(0.25f * a), s * 0.03f);
        r.FillCircle(c + new Vector2(0, s * 0.18f), s * 0.26f, Tone(body, a));
        r.FillCircle(c + new Vector2(0, -s * 0.16f), s * 0.2f, Tone(Color.FromBytes(250, 214, 176), a));
        r.FillTriangle(c + new Vector2(-s * 0.22f, -s * 0.22f), c + new Vector2(s * 0.22f, -s * 0.22f), c + new Vector2(0, -s * 0.46f), Tone(body.Brighten(-0.15f), a));
        r.FillCircle(c + new Vector2(0, -s * 0.46f), s * 0.04f, Tone(Color.White, a));
        r.FillCircle(c + new Vector2(-s * 0.07f, -s * 0.16f), s * 0.03f, Color.Black.Fade(a));
        r.FillCircle(c + new Vector2(s * 0.07f, -s * 0.16f), s * 0.03f, Color.Black.Fade(a));
        r.DrawLine(c + new Vector2(-s * 0.06f, -s * 0.07f), c + new Vector2(s * 0.06f, -s * 0.07f), s * 0.02f, Color.FromBytes(150, 60, 60).Fade(a));
        // The pencil the hero fights with.
        var hand = c + new Vector2(s * 0.28f, s * 0.12f);
        r.DrawLine(hand, hand + new Vector2(s * 0.18f, -s * 0.3f), s * 0.06f, Tone(Color.FromBytes(255, 200, 40), a));
        r.FillTriangle(hand + new Vector2(s * 0.15f, -s * 0.32f), hand + new Vector2(s * 0.22f, -s * 0.27f), hand + new Vector2(s * 0.22f, -s * 0.38f), Tone(Color.FromBytes(60, 40, 30), a));
    }

    private void DrawMonster(IRenderer r, Vector2 c, float s, float a)
    {
        // The clamp keeps the colour index valid and the horn count between 2 and 6.
        int stage = Math.Clamp(Appearance.Stage, 1, 5);
        var skin = StageColors[stage - 1];
        var dark = skin.Brighten(-0.25f);
        r.FillRect(new RectF(c.X - s * 0.36f, c.Y + s * 0.36f, s * 0.72f, s * 0.06f), Color.Black.Fade(0.25f * a), s * 0.03f);
        // Horns, more of them at each stage.
        int horns = stage + 1;
        for (int i = 0; i < horns; i++)
        {
            // Runs from 0 at the left horn to 1 at the right. At stage 2 the three horns stand at
            // -0.25, 0 and 0.25 of the size, and the sine makes the middle one taller, 0.48
            // against 0.42 above the centre.
            float t = horns == 1 ? 0.5f : i / (float)(horns - 1);
            float x = c.X + (t - 0.5f) * s * 0.5f;
            float top = c.Y - s * (0.42f + 0.06f * MathF.Sin(t * MathF.PI));
            r.FillTriangle(new Vector2(x - s * 0.06f, c.Y - s * 0.2f), new Vector2(x + s * 0.06f, c.Y - s * 0.2f), new Vector2(x, top), Tone(Color.FromBytes(245, 235, 210), a));
        }
        r.FillCircle(c + new Vector2(-s * 0.18f, s * 0.16f), s * 0.18f, Tone(dark, a));
        r.FillCircle(c + new Vector2(s * 0.18f, s * 0.16f), s * 0.18f, Tone(dark, a));
        // Painted after the feet and horns, so the body overlaps them and they seem to grow from
        // behind it.
        r.FillCircle(c, s * 0.32f, Tone(skin, a));
        // Odd stages have two eyes, 0.11 either side of the centre; even stages have three, spaced
        // 0.13 apart.
        int eyes = stage % 2 == 1 ? 2 : 3;
        for (int i = 0; i < eyes; i++)
        {
            float x = c.X + (eyes == 2 ? (i == 0 ? -0.11f : 0.11f) : (i - 1) * 0.13f) * s;
            var eye = new Vector2(x, c.Y - s * 0.06f);
            r.FillCircle(eye, s * 0.065f, Tone(Color.White, a));
            r.FillCircle(eye + new Vector2(-s * 0.015f, s * 0.01f), s * 0.03f, Color.Black.Fade(a));
        }
        var mouth = new RectF(c.X - s * 0.14f, c.Y + s * 0.08f, s * 0.28f, s * 0.09f);
        r.FillRect(mouth, Color.FromBytes(60, 20, 30).Fade(a), s * 0.04f);
        // Four teeth, 0.04 wide and 0.07 apart, hang from the mouth's upper edge; the last ends at
        // 0.28, exactly the mouth's width.
        for (int i = 0; i < 4; i++)
            r.FillTriangle(new Vector2(mouth.X + s * 0.03f + i * s * 0.07f, mouth.Y), new Vector2(mouth.X + s * 0.07f + i * s * 0.07f, mouth.Y),
                new Vector2(mouth.X + s * 0.05f + i * s * 0.07f, mouth.Y + s * 0.04f), Color.White.Fade(a));
        // The crown comes last because it has to cover the horns and the top of the head.
        if (!Appearance.Boss) return;
        // The boss's crown.
        var crown = c + new Vector2(0, -s * 0.33f);
        r.FillRect(new RectF(crown.X - s * 0.14f, crown.Y - s * 0.02f, s * 0.28f, s * 0.06f), Tone(Color.FromBytes(255, 210, 40), a));
        // Three points of 0.093 each make up about the band's 0.28 width.
        for (int i = 0; i < 3; i++)
            r.FillTriangle(new Vector2(crown.X - s * 0.14f + i * s * 0.093f, crown.Y - s * 0.02f), new Vector2(crown.X - s * 0.047f + i * s * 0.093f, crown.Y - s * 0.02f),
                new Vector2(crown.X - s * 0.093f + i * s * 0.093f, crown.Y - s * 0.12f), Tone(Color.FromBytes(255, 210, 40), a));
    }
}
