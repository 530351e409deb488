/*
 * Paints the battleship pictures from circles, triangles, rectangles and lines, so that no image
 * has to be loaded. Table maps each picture's path to a painter that takes the renderer, the box
 * to fill and a tint. The painters keep no state: each works out its sizes from the box, so a
 * picture scales with it, and passes its own colours through Mul to apply the tint. Within a
 * painter the order of calls matters, since later shapes cover earlier ones.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>The battleship pictures, drawn from shapes: lamps, the explosion mark, the rotate icon, the ships and the specials.</summary>
public static class BattleShipPictures
{
    /// <summary>
    /// The prefix of each path here. Being constants, the paths are set before Table is built and
    /// can serve as its keys.
    /// </summary>
    public const string Folder = "Graphics/InGameScene/BattleShip/";
    public const string RotateIcon = Folder + "battleship_rotate_icon";
    public const string RotateIconHorizontal = RotateIcon + "_horizontal";
    public const string Explode = Folder + "ingame_explode";
    public const string NoLight = Folder + "no_light";
    public const string GreenLight = Folder + "green_light";
    public const string RedLight = Folder + "red_light";
    public const string YellowLight = Folder + "yellow_light";
    public const string ShipSunk = Folder + "ship_sunk";
    public const string SpecialCross = Folder + "special_cross";
    public const string SpecialWedge = Folder + "special_wedge";

    /// <summary>The picture of a ship of 2, 3 or 4 cells.</summary>
    public static string Ship(int cells) => Folder + "ship_" + Math.Clamp(cells, 2, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Keys compare by ordinal, so a path must match in case too. Ship clamps its argument, so
    /// Ship(1) finds the 2-cell picture and Ship(5) the 4-cell one; a longer ship needs a wider
    /// clamp as well as a new entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, PicturePainter> Table = new Dictionary<string, PicturePainter>(StringComparer.Ordinal)
    {
        [RotateIcon] = (r, b, t) => Rotate(r, b, t, false),
        [RotateIconHorizontal] = (r, b, t) => Rotate(r, b, t, true),
        [Explode] = DrawExplode,
        [NoLight] = (r, b, t) => Lamp(r, b, t, Color.FromBytes(70, 74, 84), false),
        [GreenLight] = (r, b, t) => Lamp(r, b, t, Color.FromBytes(60, 220, 110), true),
        [RedLight] = (r, b, t) => Lamp(r, b, t, Color.FromBytes(235, 60, 50), true),
        [YellowLight] = (r, b, t) => Lamp(r, b, t, Color.FromBytes(255, 225, 40), true),
        [Ship(2)] = (r, b, t) => DrawShip(r, b, t, 2),
        [Ship(3)] = (r, b, t) => DrawShip(r, b, t, 3),
        [Ship(4)] = (r, b, t) => DrawShip(r, b, t, 4),
        [ShipSunk] = DrawSunk,
        [SpecialCross] = DrawCross,
        [SpecialWedge] = DrawWedge,
    };

    /// <summary>
    /// Multiplies channel by channel: a white tint leaves the colour as it is, and a tint of alpha
    /// 0.5 turns the lamp's 0.25 halo into 0.125.
    /// </summary>
    private static Color Mul(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);

    private static Vector2 At(RectF b, float x, float y) => new(b.X + b.Width * x, b.Y + b.Height * y);

    private static void Lamp(IRenderer r, RectF b, Color t, Color lit, bool on)
    {
        var c = b.Center;
        float radius = Math.Min(b.Width, b.Height) / 2f;
        // The halo takes the full radius and only a lit lamp has it; the rim at 0.78 and the lens
        // at 0.66 then cover its middle.
        if (on) r.FillCircle(c, radius, Mul(lit.WithAlpha(0.25f), t));
        r.FillCircle(c, radius * 0.78f, Mul(Color.FromBytes(24, 26, 32), t));
        r.FillCircle(c, radius * 0.66f, Mul(lit, t));
        r.FillCircle(c - new Vector2(radius * 0.2f, radius * 0.22f), radius * 0.2f, Mul(Color.White.WithAlpha(on ? 0.55f : 0.2f), t));
    }

    private static void DrawExplode(IRenderer r, RectF b, Color t)
    {
        var c = b.Center;
        float radius = Math.Min(b.Width, b.Height) / 2f;
        var outer = Mul(Color.FromBytes(255, 140, 30), t);
        var inner = Mul(Color.FromBytes(255, 236, 120), t);
        for (int i = 0; i < 8; i++)
        {
            // Spikes stand 45 degrees apart with base corners 22.5 degrees to either side, so
            // neighbours share a corner: spike 0 ends at 22.5, where spike 1 begins.
            float a = i * MathF.PI / 4f, a1 = a + MathF.PI / 8f, a2 = a - MathF.PI / 8f;
            r.FillTriangle(c + Dir(a) * radius, c + Dir(a1) * radius * 0.45f, c + Dir(a2) * radius * 0.45f, outer);
        }
        // Slightly wider than the 0.45 at which the spikes' base corners lie, so it hides the
        // joins.
        r.FillCircle(c, radius * 0.48f, outer);
        r.FillCircle(c, radius * 0.3f, inner);
    }

    /// <summary>
    /// Takes radians; with y growing downwards, a rising angle turns clockwise on screen.
    /// </summary>
    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    private static void Rotate(IRenderer r, RectF b, Color t, bool horizontal)
    {
        var ink = Mul(Color.White, t);
        float s = Math.Min(b.Width, b.Height);
        float w = s * 0.09f;
        var c = b.Center;
        // A circular arrow, with a bar showing the ship's lie across it.
        for (int i = 0; i < 12; i++)
        {
            // Twelve chords of 22 degrees run from 200 to 464, an arc of 264 degrees that leaves a
            // gap of 96.
            float a0 = (200f + i * 22f) * MathF.PI / 180f, a1 = (200f + (i + 1) * 22f) * MathF.PI / 180f;
            r.DrawLine(c + Dir(a0) * s * 0.34f, c + Dir(a1) * s * 0.34f, w, ink);
        }
        // The end of the last chord; the 12 and the 22 must match the loop, or the arrowhead comes
        // away from the arc.
        float tip = (200f + 12 * 22f) * MathF.PI / 180f;
        var p = c + Dir(tip) * s * 0.34f;
        r.FillTriangle(p + new Vector2(0, -s * 0.14f), p + new Vector2(s * 0.14f, s * 0.04f), p + new Vector2(-s * 0.12f, s * 0.06f), ink);
        var bar = horizontal ? new RectF(c.X - s * 0.2f, c.Y - s * 0.06f, s * 0.4f, s * 0.12f) : new RectF(c.X - s * 0.06f, c.Y - s * 0.2f, s * 0.12f, s * 0.4f);
        r.FillRect(bar, Mul(Color.FromBytes(97, 196, 224), t), s * 0.04f);
    }

    private static void DrawShip(IRenderer r, RectF b, Color t, int cells)
    {
        var hull = Mul(Color.FromBytes(120, 132, 150), t);
        var deck = Mul(Color.FromBytes(176, 188, 204), t);
        var dark = Mul(Color.FromBytes(52, 58, 70), t);
        float h = b.Height;
        float y = b.Y + h * 0.5f;
        // The hull: a long body with a pointed bow on the right.
        var body = new RectF(b.X + b.Width * 0.04f, y - h * 0.18f, b.Width * 0.8f, h * 0.36f);
        r.FillRect(body, hull, h * 0.12f);
        // The bow's base lies h * 0.05 inside the body, so the two overlap without a seam.
        r.FillTriangle(new Vector2(body.Right - h * 0.05f, body.Y), new Vector2(b.X + b.Width * 0.98f, y), new Vector2(body.Right - h * 0.05f, body.Bottom), hull);
        r.FillRect(new RectF(body.X + h * 0.06f, y - h * 0.05f, body.Width - h * 0.1f, h * 0.1f), dark, h * 0.04f);
        // One turret or cabin per cell.
        float step = body.Width / cells;
        for (int i = 0; i < cells; i++)
        {
            // The middle of the cell's share of the body. In a box 100 wide at X 0 the body starts
            // at 4 and is 80 wide, so four cells centre on 14, 34, 54 and 74.
            float cx = body.X + step * (i + 0.5f);
            r.FillRect(new RectF(cx - step * 0.26f, y - h * 0.36f, step * 0.52f, h * 0.2f), deck, h * 0.05f);
            // The barrel ends 0.36 of a step from the centre, beyond the cabin's edge at 0.26 but
            // short of the next share at 0.5. Its width never falls below 1, which keeps it
            // visible in small boxes.
            r.DrawLine(new Vector2(cx, y - h * 0.3f), new Vector2(cx + step * 0.36f, y - h * 0.34f), Math.Max(1f, h * 0.05f), dark);
        }
    }

    private static void DrawSunk(IRenderer r, RectF b, Color t)
    {
        var red = Mul(Color.FromBytes(224, 56, 38), t);
        // The shorter side sizes the mark, so its strokes cross at right angles even in a wide
        // box.
        float s = Math.Min(b.Width, b.Height);
        var c = b.Center;
        float w = s * 0.14f;
        r.DrawLine(c + new Vector2(-s * 0.36f, -s * 0.36f), c + new Vector2(s * 0.36f, s * 0.36f), w, red);
        r.DrawLine(c + new Vector2(-s * 0.36f, s * 0.36f), c + new Vector2(s * 0.36f, -s * 0.36f), w, red);
    }

    private static void DrawCross(IRenderer r, RectF b, Color t)
    {
        var ink = Mul(Color.FromBytes(255, 214, 80), t);
        float s = Math.Min(b.Width, b.Height);
        var c = b.Center;
        // The centre reaches 0.13 of s and each arm covers 0.19 to 0.41, which leaves a gap of
        // 0.06 between them and keeps the cross inside the box.
        r.FillRect(RectF.FromCenter(c, s * 0.26f, s * 0.26f), Mul(Color.FromBytes(235, 70, 50), t), s * 0.04f);
        foreach (var d in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) })
            r.FillRect(RectF.FromCenter(c + d * s * 0.3f, s * 0.22f, s * 0.22f), ink, s * 0.04f);
    }

    private static void DrawWedge(IRenderer r, RectF b, Color t)
    {
        var ink = Mul(Color.FromBytes(255, 214, 80), t);
        float s = Math.Min(b.Width, b.Height);
        // The wedge's point sits low in the box because the shape opens upwards: in a square box
        // it reaches from 0.86 down to 0.06 from the top.
        var c = new Vector2(b.Center.X, b.Y + b.Height * 0.86f);
        // One wedge of the board, from the bull out to the double.
        r.FillRingSector(c, s * 0.1f, s * 0.8f, -90f - 16f, -90f + 16f, ink);
        // Angles here are in degrees, unlike Dir; -90 points up. Drawn last, so that the red band
        // from 0.36 to 0.44 lies over the wedge.
        r.FillRingSector(c, s * 0.36f, s * 0.44f, -90f - 16f, -90f + 16f, Mul(Color.FromBytes(235, 70, 50), t));
    }
}
