/*
 * Paints the power bar's four pictures from plain shapes, looked up by the same path that
 * SetImages of the power bar controller puts together. Each painter takes the renderer, the
 * rectangle to fill and a tint, and sizes its shapes from that rectangle. A key that differs from
 * the controller's path, even in case, would not be found.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Party;

/// <summary>The power bar's looks: the attack (red, a sword) and the defence (blue, a shield).</summary>
public static class VovoVoziPictures
{
    public static readonly IReadOnlyDictionary<string, PicturePainter> Table = new Dictionary<string, PicturePainter>(StringComparer.Ordinal)
    {
        [VovoVoziPowerBarController.PictureRoot + "attack_bar_bg"] = (r, b, t) => BarBackground(r, b, t, Color.FromBytes(140, 30, 30)),
        [VovoVoziPowerBarController.PictureRoot + "defense_bar_bg"] = (r, b, t) => BarBackground(r, b, t, Color.FromBytes(30, 60, 140)),
        [VovoVoziPowerBarController.PictureRoot + "attack_icon"] = Sword,
        [VovoVoziPowerBarController.PictureRoot + "defense_icon"] = Shield,
    };

    /// <summary>
    /// Multiplies channel by channel, alpha included, so a white opaque tint changes nothing and a
    /// half transparent one halves the alpha.
    /// </summary>
    private static Color Tint(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);

    private static void BarBackground(IRenderer r, RectF b, Color t, Color color)
    {
        r.FillRect(b, Tint(Color.FromBytes(16, 16, 22, 230), t), b.Width * 0.3f);
        r.StrokeRect(b, 4f, Tint(color.Brighten(0.3f), t), b.Width * 0.3f);
        // Four marks split the height into fifths: on a bar 420 high they start 84, 168, 252 and
        // 336 below the top.
        for (int i = 1; i < 5; i++) r.FillRect(new RectF(b.X + b.Width * 0.15f, b.Y + b.Height * i / 5f, b.Width * 0.7f, 2f), Tint(Color.White.Fade(0.25f), t));
    }

    private static void Sword(IRenderer r, RectF b, Color t)
    {
        var c = b.Center;
        float s = Math.Min(b.Width, b.Height);
        r.FillCircle(c, s * 0.5f, Tint(Color.FromBytes(180, 40, 40), t));
        // Y grows downwards, so the blade runs from bottom left to top right and the guard crosses
        // its lower part.
        r.DrawLine(c + new Vector2(-s * 0.25f, s * 0.25f), c + new Vector2(s * 0.28f, -s * 0.28f), s * 0.1f, Tint(Color.FromBytes(230, 230, 240), t));
        r.DrawLine(c + new Vector2(-s * 0.28f, s * 0.06f), c + new Vector2(-s * 0.06f, s * 0.28f), s * 0.08f, Tint(Color.FromBytes(240, 190, 60), t));
    }

    private static void Shield(IRenderer r, RectF b, Color t)
    {
        var c = b.Center;
        float s = Math.Min(b.Width, b.Height);
        r.FillCircle(c, s * 0.5f, Tint(Color.FromBytes(40, 80, 180), t));
        r.FillRect(new RectF(c.X - s * 0.24f, c.Y - s * 0.28f, s * 0.48f, s * 0.3f), Tint(Color.FromBytes(220, 225, 240), t), s * 0.05f);
        // Starts at the centre line, where the rectangle above still reaches 0.02 of the size
        // further down, so no gap shows between them.
        r.FillTriangle(new Vector2(c.X - s * 0.24f, c.Y), new Vector2(c.X + s * 0.24f, c.Y), new Vector2(c.X, c.Y + s * 0.32f), Tint(Color.FromBytes(220, 225, 240), t));
    }
}
