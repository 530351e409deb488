using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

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

/// <summary>An image showing one registered mark glyph (or nothing without one), tinted by its colour.</summary>
public sealed class MarkImage : Widget
{
    /// <summary>The glyph's picture path; null shows nothing.</summary>
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Sprite == null) return;
        CricketMarkGlyphs.Draw(r, Sprite, WorldRect, Color.Fade(a));
    }
}

/// <summary>A round row of a Cricket game: its label and one mark glyph per dart of the throwing player's round.</summary>
public sealed class CricketRoundListObject : RoundListObjectModel
{
    public const int Darts = 3;

    private readonly MarkSlot[] _markImages = new MarkSlot[Darts];

    /// <summary>One dart's glyph in the row: its picture path (null: none) and whether it shows.</summary>
    public struct MarkSlot
    {
        public string? Sprite;
        public Color Color;
    }

    public CricketRoundListObject() : base(hasScore: false) { }

    public IReadOnlyList<MarkSlot> MarkImages => _markImages;

    public override void SetRoundContent(string round)
    {
        _round = round;
        for (int i = 0; i < _markImages.Length; i++) _markImages[i] = new MarkSlot { Sprite = null, Color = Color.White.WithAlpha(0f) };
    }

    public void SetRoundContent(string round, List<int> mark)
    {
        _round = round;
        for (int i = 0; i < _markImages.Length; i++)
            _markImages[i] = i < mark.Count
                ? new MarkSlot { Sprite = CricketMarkGlyphs.PathOf(mark[i]), Color = Color.White }
                : new MarkSlot { Sprite = null, Color = Color.White.WithAlpha(0f) };
    }

    public override void Draw(IRenderer r, RectF box, float scale, float alpha, bool current)
    {
        base.Draw(r, box, scale, alpha, current);
        float size = box.Height * 0.8f;
        float right = box.Right - 18f * scale;
        for (int i = 0; i < _markImages.Length; i++)
        {
            var slot = _markImages[i];
            var glyph = new RectF(right - (Darts - i) * size, box.Y + (box.Height - size) / 2f, size, size);
            CricketMarkGlyphs.Draw(r, slot.Sprite, glyph, slot.Color.Fade(alpha));
        }
    }
}
