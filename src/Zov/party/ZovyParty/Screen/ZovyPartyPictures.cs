/*
 * Paints the party icons from renderer shapes, looked up in Table by picture key. A special's
 * entry calls Badge, which lays down the round background and hands a Glyph frame to a callback
 * that draws the symbol in fractions of the badge's size. The treasure and the coins have no badge
 * and scale from the shorter side of their box. Every colour passes through Mul with the caller's
 * tint, so a whole picture fades or dyes together.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>
/// The party pictures, drawn from shapes: a round badge per special in its own colour with a glyph of what it
/// does, and the jackpot's treasure chest and coins.
/// </summary>
public static class ZovyPartyPictures
{
    /// <summary>
    /// Keys are joined by plain concatenation, so any separator has to be part of IconFolder
    /// itself.
    /// </summary>
    public const string Folder = ZovySpecialConfig.IconFolder;
    public const string Treasure = Folder + "treasure";
    public const string Coin = Folder + "coin";

    /// <summary>
    /// Badge fills are shared by kind: Plus and Minus for the mark specials, Forfeit for squat,
    /// big_hand, up_hand, ear and loud, Order for reverse, skip and rotate_self. Gold is used by
    /// the treasure and coins only.
    /// </summary>
    private static readonly Color Plus = Color.FromBytes(70, 200, 110);
    private static readonly Color Minus = Color.FromBytes(230, 70, 80);
    private static readonly Color Forfeit = Color.FromBytes(240, 150, 40);
    private static readonly Color Order = Color.FromBytes(70, 140, 240);
    private static readonly Color Purple = Color.FromBytes(150, 90, 220);
    private static readonly Color Gold = Color.FromBytes(255, 210, 60);
    private static readonly Color Ink = Color.White;

    /// <summary>
    /// Keys match by exact case. The signs of the "both" badges sit at -0.22 and 0.22 with arms of
    /// 0.2, which leaves a gap of 0.04 between them.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, PicturePainter> Table = new Dictionary<string, PicturePainter>(StringComparer.Ordinal)
    {
        [Folder + "truth_or_dare"] = (r, b, t) => Badge(r, b, t, Purple, g => Text(r, g, "?!", t)),
        [Folder + "sub_mark_next"] = (r, b, t) => Badge(r, b, t, Minus, g => { Sign(r, g, t, false, -0.18f); Arrow(r, g, t, 0.2f); }),
        [Folder + "add_mark_next"] = (r, b, t) => Badge(r, b, t, Plus, g => { Sign(r, g, t, true, -0.18f); Arrow(r, g, t, 0.2f); }),
        [Folder + "sub_mark_both"] = (r, b, t) => Badge(r, b, t, Minus, g => { Sign(r, g, t, false, -0.22f); Sign(r, g, t, false, 0.22f); }),
        [Folder + "add_mark_both"] = (r, b, t) => Badge(r, b, t, Plus, g => { Sign(r, g, t, true, -0.22f); Sign(r, g, t, true, 0.22f); }),
        [Folder + "squat"] = (r, b, t) => Badge(r, b, t, Forfeit, g => Figure(r, g, t, squat: true)),
        [Folder + "big_hand"] = (r, b, t) => Badge(r, b, t, Forfeit, g => Hand(r, g, t, 0.34f)),
        [Folder + "up_hand"] = (r, b, t) => Badge(r, b, t, Forfeit, g => Figure(r, g, t, squat: false)),
        [Folder + "ear"] = (r, b, t) => Badge(r, b, t, Forfeit, g => Ear(r, g, t)),
        [Folder + "loud"] = (r, b, t) => Badge(r, b, t, Forfeit, g => Loud(r, g, t)),
        [Folder + "reverse"] = (r, b, t) => Badge(r, b, t, Order, g => Reverse(r, g, t)),
        [Folder + "reverse_wealth"] = (r, b, t) => Badge(r, b, t, Purple, g => Swap(r, g, t)),
        [Folder + "skip"] = (r, b, t) => Badge(r, b, t, Order, g => Skip(r, g, t)),
        [Folder + "rotate_self"] = (r, b, t) => Badge(r, b, t, Order, g => Spin(r, g, t)),
        [Folder + "heart"] = (r, b, t) => Badge(r, b, t, Color.FromBytes(60, 170, 230), g => Shield(r, g, t)),
        [Treasure] = DrawTreasure,
        [Coin] = DrawCoins,
    };

    /// <summary>
    /// Multiplies channel by channel, alpha included: a white tint changes nothing, and a tint
    /// alpha of 0.5 takes the shadow's 0.35 to 0.175.
    /// </summary>
    private static Color Mul(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    /// <summary>
    /// Takes radians. As y grows downward here, a positive angle turns clockwise on screen.
    /// </summary>
    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    /// <summary>A glyph's frame: its centre and half its size.</summary>
    private readonly record struct Glyph(Vector2 C, float R)
    {
        /// <summary>
        /// (0, 0) is the centre and (1, 0) the right edge of the coloured disc; a negative y is
        /// above the centre.
        /// </summary>
        public Vector2 At(float x, float y) => C + new Vector2(x, y) * R;
    }

    /// <summary>
    /// Later layers cover earlier ones, so the order matters: shadow, white rim, fill, highlight,
    /// glyph. A 100 by 80 box gives a radius of 40, a fill of 35.2 and so a rim of 4.8; the shadow
    /// drops 2.4 past the box's lower edge.
    /// </summary>
    private static void Badge(IRenderer r, RectF b, Color t, Color fill, Action<Glyph> glyph)
    {
        var c = b.Center;
        float radius = Math.Min(b.Width, b.Height) / 2f;
        r.FillCircle(c + new Vector2(0, radius * 0.06f), radius, Mul(new Color(0, 0, 0, 0.35f), t));
        r.FillCircle(c, radius, Mul(Color.White, t));
        r.FillCircle(c, radius * 0.88f, Mul(fill, t));
        r.FillCircle(c - new Vector2(0, radius * 0.3f), radius * 0.5f, Mul(Color.White.WithAlpha(0.15f), t));
        glyph(new Glyph(c, radius * 0.88f));
    }

    private static void Text(IRenderer r, Glyph g, string text, Color t)
    {
        float size = g.R * 1.1f;
        // Measured at the same size it is drawn with, as half of this is what centres the text.
        var m = r.MeasureText(text, size);
        r.DrawText(text, g.C - m / 2f, size, Mul(Ink, t));
    }

    private static void Sign(IRenderer r, Glyph g, Color t, bool plus, float x)
    {
        float w = g.R * 0.13f;
        r.DrawLine(g.At(x - 0.2f, 0), g.At(x + 0.2f, 0), w, Mul(Ink, t));
        if (plus) r.DrawLine(g.At(x, -0.2f), g.At(x, 0.2f), w, Mul(Ink, t));
    }

    /// <summary>
    /// The shaft ends at x + 0.3, past the head's base at x + 0.26, so no gap shows. With x = 0.2
    /// the arrow runs from 0.15 to 0.68.
    /// </summary>
    private static void Arrow(IRenderer r, Glyph g, Color t, float x)
    {
        r.DrawLine(g.At(x - 0.05f, 0), g.At(x + 0.3f, 0), g.R * 0.1f, Mul(Ink, t));
        r.FillTriangle(g.At(x + 0.48f, 0), g.At(x + 0.26f, -0.18f), g.At(x + 0.26f, 0.18f), Mul(Ink, t));
    }

    /// <summary>
    /// Squatting, the head and body sit lower, with one bent leg and an arm held forward; otherwise
    /// the legs spread and both arms reach -0.6, above the head's top at -0.55.
    /// </summary>
    private static void Figure(IRenderer r, Glyph g, Color t, bool squat)
    {
        var ink = Mul(Ink, t);
        float w = g.R * 0.11f;
        r.FillCircle(g.At(0, squat ? -0.3f : -0.42f), g.R * 0.13f, ink);
        var hip = g.At(0, squat ? 0.12f : 0.15f);
        r.DrawLine(g.At(0, squat ? -0.16f : -0.28f), hip, w, ink);
        if (squat)
        {
            r.DrawLine(hip, g.At(0.28f, 0.18f), w, ink);
            r.DrawLine(g.At(0.28f, 0.18f), g.At(0.22f, 0.48f), w, ink);
            r.DrawLine(g.At(0, -0.05f), g.At(0.4f, -0.1f), w, ink);
        }
        else
        {
            r.DrawLine(hip, g.At(-0.16f, 0.52f), w, ink);
            r.DrawLine(hip, g.At(0.16f, 0.52f), w, ink);
            r.DrawLine(g.At(0, -0.15f), g.At(-0.3f, -0.6f), w, ink);
            r.DrawLine(g.At(0, -0.15f), g.At(0.3f, -0.6f), w, ink);
        }
    }

    /// <summary>
    /// The size scales the palm alone; fingers and thumb are fixed. At 0.34 the palm's top is at
    /// -0.135 and the fingers end at -0.07, so they join; below about 0.25 they would come apart.
    /// </summary>
    private static void Hand(IRenderer r, Glyph g, Color t, float size)
    {
        var ink = Mul(Ink, t);
        r.FillRect(RectF.FromCenter(g.At(0, 0.12f), g.R * size * 1.6f, g.R * size * 1.5f), ink, g.R * 0.12f);
        for (int i = 0; i < 4; i++)
            r.FillRect(RectF.FromCenter(g.At(-0.2f + i * 0.135f, -0.28f), g.R * 0.1f, g.R * 0.42f), ink, g.R * 0.05f);
        r.FillRect(RectF.FromCenter(g.At(-0.38f, 0.02f), g.R * 0.3f, g.R * 0.11f), ink, g.R * 0.05f);
    }

    private static void Ear(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        // The end angle runs past 360 instead of wrapping, giving one sweep of 220 degrees.
        r.FillRingSector(g.C, g.R * 0.3f, g.R * 0.48f, 160f, 380f, ink);
        r.FillRingSector(g.At(0.05f, 0.05f), g.R * 0.1f, g.R * 0.2f, 180f, 360f, ink);
        r.DrawLine(g.At(-0.45f, 0.1f), g.At(-0.1f, 0.55f), g.R * 0.12f, ink);
    }

    private static void Loud(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        r.FillTriangle(g.At(-0.5f, 0), g.At(0.05f, -0.4f), g.At(0.05f, 0.4f), ink);
        r.FillRect(RectF.FromCenter(g.At(-0.45f, 0), g.R * 0.22f, g.R * 0.32f), ink);
        // Two sound waves, from 0.22 to 0.3 and from 0.42 to 0.5 of the frame.
        for (int i = 0; i < 2; i++) r.FillRingSector(g.At(0.05f, 0), g.R * (0.22f + i * 0.2f), g.R * (0.3f + i * 0.2f), -45f, 45f, ink);
    }

    private static void Reverse(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        r.FillRingSector(g.C, g.R * 0.34f, g.R * 0.48f, 200f, 340f, ink);
        r.FillRingSector(g.C, g.R * 0.34f, g.R * 0.48f, 20f, 160f, ink);
        // Each head is centred on x = 0.41 or -0.41, the middle of the ring's width. The right one
        // points down and the left one up, so both arrows turn clockwise.
        r.FillTriangle(g.At(0.56f, -0.05f), g.At(0.26f, -0.05f), g.At(0.41f, 0.2f), ink);
        r.FillTriangle(g.At(-0.56f, 0.05f), g.At(-0.26f, 0.05f), g.At(-0.41f, -0.2f), ink);
    }

    private static void Swap(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        r.DrawLine(g.At(-0.4f, -0.18f), g.At(0.3f, -0.18f), g.R * 0.1f, ink);
        r.FillTriangle(g.At(0.5f, -0.18f), g.At(0.26f, -0.36f), g.At(0.26f, 0f), ink);
        // The upper arrow with both coordinates negated; change the two together to keep them
        // balanced.
        r.DrawLine(g.At(0.4f, 0.18f), g.At(-0.3f, 0.18f), g.R * 0.1f, ink);
        r.FillTriangle(g.At(-0.5f, 0.18f), g.At(-0.26f, 0f), g.At(-0.26f, 0.36f), ink);
    }

    private static void Skip(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        r.StrokeCircle(g.C, g.R * 0.45f, g.R * 0.12f, ink);
        // The slash ends about 0.42 from the centre, far enough to run into the ring at 0.45.
        r.DrawLine(g.At(-0.3f, 0.3f), g.At(0.3f, -0.3f), g.R * 0.12f, ink);
    }

    private static void Spin(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        r.FillRingSector(g.C, g.R * 0.32f, g.R * 0.46f, -60f, 230f, ink);
        // Puts the head at the arc's start, on the ring's middle radius of 0.39. This relies on
        // FillRingSector counting angles as Dir does, and both -60 values must change together.
        var tip = g.C + Dir(-60f * MathF.PI / 180f) * g.R * 0.39f;
        r.FillTriangle(tip + new Vector2(g.R * 0.2f, 0), tip - new Vector2(g.R * 0.14f, g.R * 0.12f), tip + new Vector2(-g.R * 0.08f, g.R * 0.22f), ink);
    }

    private static void Shield(IRenderer r, Glyph g, Color t)
    {
        var ink = Mul(Ink, t);
        r.FillRect(RectF.FromCenter(g.At(0, -0.12f), g.R * 0.8f, g.R * 0.5f), ink, g.R * 0.08f);
        // Starts at 0.1 while the block above ends at 0.13, and this overlap hides the seam.
        r.FillTriangle(g.At(-0.4f, 0.1f), g.At(0.4f, 0.1f), g.At(0, 0.55f), ink);
        // The stripe repeats the fill of the "heart" badge, so it looks cut out of the shield; a
        // new badge colour in Table has to be copied here.
        r.FillRect(RectF.FromCenter(g.At(0, 0.0f), g.R * 0.1f, g.R * 0.5f), Mul(Color.FromBytes(60, 170, 230), t));
    }

    /// <summary>
    /// For a side of 100 the body spans -11 to 35 around the centre and the lid -30 to -6, so the
    /// lid overlaps the body by 5. The glow is painted first to stay behind the chest, the lock
    /// after both to cover their join, and the three coins last over the lid's top edge.
    /// </summary>
    private static void DrawTreasure(IRenderer r, RectF b, Color t)
    {
        float s = Math.Min(b.Width, b.Height);
        var c = b.Center;
        var body = RectF.FromCenter(c + new Vector2(0, s * 0.12f), s * 0.8f, s * 0.46f);
        var lid = RectF.FromCenter(c - new Vector2(0, s * 0.18f), s * 0.8f, s * 0.24f);
        r.FillCircle(c - new Vector2(0, s * 0.22f), s * 0.36f, Mul(Gold.WithAlpha(0.25f), t));
        r.FillRect(body, Mul(Color.FromBytes(150, 88, 40), t), s * 0.04f);
        r.FillRect(lid, Mul(Color.FromBytes(180, 108, 50), t), s * 0.08f);
        r.FillRect(RectF.FromCenter(c + new Vector2(0, s * 0.12f), s * 0.84f, s * 0.06f), Mul(Gold, t));
        r.FillRect(RectF.FromCenter(c - new Vector2(0, s * 0.06f), s * 0.14f, s * 0.16f), Mul(Gold, t), s * 0.02f);
        for (int i = -1; i <= 1; i++) r.FillCircle(c + new Vector2(i * s * 0.18f, -s * 0.34f), s * 0.07f, Mul(Gold, t));
    }

    private static void DrawCoins(IRenderer r, RectF b, Color t)
    {
        float s = Math.Min(b.Width, b.Height);
        var c = b.Center;
        (float x, float y)[] at = { (-0.22f, 0.18f), (0.22f, 0.18f), (0f, -0.1f), (-0.3f, -0.25f), (0.3f, -0.22f) };
        // Coins are painted in array order, so the upper two slightly cover the middle one. The
        // outermost reaches 0.3 + 0.17 = 0.47 of the side, inside the half box of 0.5.
        foreach (var (x, y) in at)
        {
            var p = c + new Vector2(x, y) * s;
            r.FillCircle(p, s * 0.17f, Mul(Color.FromBytes(200, 140, 20), t));
            r.FillCircle(p, s * 0.14f, Mul(Gold, t));
            var m = r.MeasureText("$", s * 0.16f);
            r.DrawText("$", p - m / 2f, s * 0.16f, Mul(Color.FromBytes(200, 140, 20), t));
        }
    }
}
