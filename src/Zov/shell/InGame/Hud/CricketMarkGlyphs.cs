using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// The Cricket mark glyphs, our own drawings registered under their picture paths
/// ("Graphics/InGameScene/Cricket/mark_0_s" to "mark_3_s"): nothing for no mark, a slash for one, a cross
/// for two, a circled cross for three and more.
/// </summary>
public static class CricketMarkGlyphs
{
    public const string PathPrefix = "Graphics/InGameScene/Cricket/mark_";
    public const string PathSuffix = "_s";

    private static readonly IReadOnlyDictionary<string, Action<IRenderer, RectF, Color>> _glyphs =
        new Dictionary<string, Action<IRenderer, RectF, Color>>(StringComparer.Ordinal)
        {
            [PathOf(0)] = (r, box, ink) => { },
            [PathOf(1)] = Slash,
            [PathOf(2)] = Cross,
            [PathOf(3)] = CircledCross,
        };

    /// <summary>The picture path of the glyph of a dart's mark count (0 to 3).</summary>
    public static string PathOf(int marks) => PathPrefix + marks.ToString(System.Globalization.CultureInfo.InvariantCulture) + PathSuffix;

    public static bool IsRegistered(string? path) => path != null && _glyphs.ContainsKey(path);

    /// <summary>Draws the glyph of a path into a box; an unknown path draws nothing.</summary>
    public static void Draw(IRenderer r, string? path, RectF box, Color ink)
    {
        if (path != null && _glyphs.TryGetValue(path, out var draw) && ink.A > 0f) draw(r, box, ink);
    }

    private static (Vector2 c, float h, float w) Frame(RectF box)
    {
        float size = MathF.Min(box.Width, box.Height);
        return (box.Center, size * 0.34f, MathF.Max(2f, size * 0.11f));
    }

    private static void Slash(IRenderer r, RectF box, Color ink)
    {
        var (c, h, w) = Frame(box);
        r.DrawLine(c + new Vector2(-h, h), c + new Vector2(h, -h), w, ink);
    }

    private static void Cross(IRenderer r, RectF box, Color ink)
    {
        Slash(r, box, ink);
        var (c, h, w) = Frame(box);
        r.DrawLine(c + new Vector2(-h, -h), c + new Vector2(h, h), w, ink);
    }

    private static void CircledCross(IRenderer r, RectF box, Color ink)
    {
        var (c, h, w) = Frame(box);
        float radius = h * 1.32f;
        r.FillRingSector(c, radius - w / 2f, radius + w / 2f, 0f, 360f, ink);
        float x = h * 0.78f;
        r.DrawLine(c + new Vector2(-x, x), c + new Vector2(x, -x), w, ink);
        r.DrawLine(c + new Vector2(-x, -x), c + new Vector2(x, x), w, ink);
    }
}
