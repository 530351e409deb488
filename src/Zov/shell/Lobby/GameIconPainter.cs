using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// The game icons, drawn each frame from shapes and keyed by the catalogue's icon path: 01 (a zero and a one),
/// Cricket (the three marks), Count-Up (rising bars), Booster (a bolt), Half-It (a half-filled board), the
/// match (three games in a row), Battleship (a ship on the waves under a crosshair), Dizi Zi (scattered dice dots), Vovo Vozi (plus
/// and times), the Zovy party (a star burst) and target practice (a target with a dart). A path without a
/// drawing gets a plain tile.
/// </summary>
public static class GameIconPainter
{
    private delegate void Painter(IRenderer r, RectF box, float a);

    private static readonly Dictionary<string, (Color top, Color bottom, Painter paint)> _icons = new(StringComparer.Ordinal)
    {
        [IconPathOf(GameMode.ZeroOne)] = (Color.FromBytes(70, 130, 240), Color.FromBytes(34, 70, 170), ZeroOne),
        [IconPathOf(GameMode.Cricket)] = (Color.FromBytes(60, 190, 120), Color.FromBytes(24, 110, 70), Cricket),
        [IconPathOf(GameMode.CountUp)] = (Color.FromBytes(255, 170, 60), Color.FromBytes(210, 100, 20), CountUp),
        [IconPathOf(GameMode.Booster)] = (Color.FromBytes(160, 100, 240), Color.FromBytes(90, 44, 170), Booster),
        [IconPathOf(GameMode.HalfIt)] = (Color.FromBytes(240, 90, 90), Color.FromBytes(160, 36, 50), HalfIt),
        [IconPathOf(GameMode.MatchGame)] = (Color.FromBytes(60, 190, 210), Color.FromBytes(20, 100, 130), Match),
        [IconPathOf(GameMode.BattleShip)] = (Color.FromBytes(50, 120, 200), Color.FromBytes(14, 50, 110), BattleShip),
        [IconPathOf(GameMode.DiziZi)] = (Color.FromBytes(250, 120, 190), Color.FromBytes(180, 50, 130), DiziZi),
        [IconPathOf(GameMode.VovoVozi)] = (Color.FromBytes(130, 210, 80), Color.FromBytes(60, 140, 40), VovoVozi),
        [IconPathOf(GameMode.ZovyParty)] = (Color.FromBytes(255, 210, 70), Color.FromBytes(230, 120, 30), ZovyParty),
        [IconPathOf(GameMode.Training)] = (Color.FromBytes(150, 160, 180), Color.FromBytes(70, 80, 110), Training),
    };

    private static readonly Color Ink = Color.White;

    public static string IconPathOf(GameMode mode) => GameConstants.TryGetConfig(mode, out var config) ? config._iconPath : "";

    public static bool HasIcon(string? path) => path != null && _icons.ContainsKey(path);

    /// <summary>The two colours of a game's icon; grey for a path without one.</summary>
    public static (Color top, Color bottom) ColorsOf(string? path) =>
        path != null && _icons.TryGetValue(path, out var icon) ? (icon.top, icon.bottom) : (Color.FromBytes(110, 116, 140), Color.FromBytes(60, 64, 84));

    /// <summary>Draws the icon of a catalogue icon path into a square box.</summary>
    public static void Draw(IRenderer r, string? path, RectF rect, float alpha)
    {
        if (alpha <= 0f) return;
        float side = Math.Min(rect.Width, rect.Height);
        var box = new RectF(rect.Center.X - side / 2f, rect.Center.Y - side / 2f, side, side);
        float radius = side * 0.22f;
        r.FillRect(new RectF(box.X, box.Y + side * 0.04f, side, side), new Color(0f, 0f, 0f, 0.3f * alpha), radius);
        if (path == null || !_icons.TryGetValue(path, out var icon))
        {
            r.FillRect(box, Color.FromBytes(90, 96, 120).Fade(alpha), radius);
            return;
        }
        HudDraw.RoundedGradient(r, box, radius, icon.top.Fade(alpha), icon.bottom.Fade(alpha));
        icon.paint(r, box, alpha);
    }

    private static Vector2 At(RectF box, float x, float y) => new(box.X + box.Width * x, box.Y + box.Height * y);

    private static void ZeroOne(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        // The zero: an upright ring of two strokes and two arcs.
        var c = At(box, 0.38f, 0.5f);
        r.StrokeCircle(c, s * 0.17f, s * 0.075f, ink);
        // The one: a stem with a flag.
        r.DrawLine(At(box, 0.7f, 0.3f), At(box, 0.7f, 0.7f), s * 0.08f, ink);
        r.DrawLine(At(box, 0.7f, 0.3f), At(box, 0.61f, 0.38f), s * 0.07f, ink);
    }

    private static void Cricket(IRenderer r, RectF box, float a)
    {
        float s = box.Width, w = s * 0.06f;
        var ink = Ink.Fade(a);
        // One mark, two marks, and the closed number.
        r.DrawLine(At(box, 0.16f, 0.62f), At(box, 0.3f, 0.38f), w, ink);
        r.DrawLine(At(box, 0.38f, 0.62f), At(box, 0.52f, 0.38f), w, ink);
        r.DrawLine(At(box, 0.38f, 0.38f), At(box, 0.52f, 0.62f), w, ink);
        var c = At(box, 0.74f, 0.5f);
        r.StrokeCircle(c, s * 0.13f, w * 0.8f, ink);
        r.DrawLine(At(box, 0.67f, 0.42f), At(box, 0.81f, 0.58f), w * 0.8f, ink);
        r.DrawLine(At(box, 0.67f, 0.58f), At(box, 0.81f, 0.42f), w * 0.8f, ink);
    }

    private static void CountUp(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        float[] heights = { 0.18f, 0.3f, 0.44f };
        for (int i = 0; i < heights.Length; i++)
        {
            float x = 0.2f + i * 0.2f;
            r.FillRect(new RectF(box.X + s * x, box.Y + s * (0.78f - heights[i]), s * 0.14f, s * heights[i]), ink, s * 0.03f);
        }
        // The arrow over the bars.
        r.DrawLine(At(box, 0.2f, 0.42f), At(box, 0.68f, 0.2f), s * 0.05f, ink);
        r.FillTriangle(At(box, 0.8f, 0.15f), At(box, 0.64f, 0.14f), At(box, 0.72f, 0.29f), ink);
    }

    private static void Booster(IRenderer r, RectF box, float a)
    {
        var ink = Ink.Fade(a);
        // A bolt from two triangles meeting in the middle.
        r.FillTriangle(At(box, 0.58f, 0.14f), At(box, 0.3f, 0.56f), At(box, 0.56f, 0.52f), ink);
        r.FillTriangle(At(box, 0.44f, 0.48f), At(box, 0.7f, 0.44f), At(box, 0.42f, 0.86f), ink);
    }

    private static void HalfIt(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var c = box.Center;
        var ink = Ink.Fade(a);
        r.StrokeCircle(c, s * 0.3f, s * 0.05f, ink);
        // The left half kept, the right half gone.
        r.FillRingSector(c, 0f, s * 0.27f, 90f, 270f, ink);
        r.DrawLine(new Vector2(c.X, box.Y + s * 0.14f), new Vector2(c.X, box.Y + s * 0.86f), s * 0.04f, ink);
    }

    private static void BattleShip(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        // The hull with its bridge, a wave under it, and the crosshair over it.
        r.FillTriangle(At(box, 0.16f, 0.56f), At(box, 0.84f, 0.56f), At(box, 0.74f, 0.7f), ink);
        r.FillTriangle(At(box, 0.16f, 0.56f), At(box, 0.74f, 0.7f), At(box, 0.26f, 0.7f), ink);
        r.FillRect(new RectF(box.X + s * 0.36f, box.Y + s * 0.42f, s * 0.24f, s * 0.14f), ink, s * 0.02f);
        r.DrawLine(At(box, 0.12f, 0.8f), At(box, 0.88f, 0.8f), s * 0.04f, ink);
        r.StrokeCircle(At(box, 0.68f, 0.3f), s * 0.11f, s * 0.03f, ink);
        r.DrawLine(At(box, 0.68f, 0.14f), At(box, 0.68f, 0.46f), s * 0.025f, ink);
        r.DrawLine(At(box, 0.52f, 0.3f), At(box, 0.84f, 0.3f), s * 0.025f, ink);
    }

    private static void Match(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        r.DrawLine(At(box, 0.22f, 0.5f), At(box, 0.78f, 0.5f), s * 0.04f, ink);
        foreach (var x in new[] { 0.22f, 0.5f, 0.78f }) r.FillCircle(At(box, x, 0.5f), s * 0.1f, ink);
    }

    private static void DiziZi(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        // A tumbling die face: a tilted square with five dots.
        r.StrokeRect(new RectF(box.X + s * 0.22f, box.Y + s * 0.22f, s * 0.56f, s * 0.56f), s * 0.05f, ink, s * 0.1f);
        foreach (var (x, y) in new[] { (0.36f, 0.36f), (0.64f, 0.36f), (0.5f, 0.5f), (0.36f, 0.64f), (0.64f, 0.64f) })
            r.FillCircle(At(box, x, y), s * 0.055f, ink);
    }

    private static void VovoVozi(IRenderer r, RectF box, float a)
    {
        float s = box.Width, w = s * 0.07f;
        var ink = Ink.Fade(a);
        // A plus and a times sign side by side.
        r.DrawLine(At(box, 0.16f, 0.5f), At(box, 0.44f, 0.5f), w, ink);
        r.DrawLine(At(box, 0.3f, 0.36f), At(box, 0.3f, 0.64f), w, ink);
        r.DrawLine(At(box, 0.58f, 0.38f), At(box, 0.82f, 0.62f), w, ink);
        r.DrawLine(At(box, 0.58f, 0.62f), At(box, 0.82f, 0.38f), w, ink);
    }

    private static void ZovyParty(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        var c = box.Center;
        // A star of five points round a disc.
        for (int i = 0; i < 5; i++)
        {
            float t = MathF.PI * 2f * i / 5f - MathF.PI / 2f;
            var tip = new Vector2(c.X + MathF.Cos(t) * s * 0.36f, c.Y + MathF.Sin(t) * s * 0.36f);
            var l = new Vector2(c.X + MathF.Cos(t - 0.5f) * s * 0.14f, c.Y + MathF.Sin(t - 0.5f) * s * 0.14f);
            var rr = new Vector2(c.X + MathF.Cos(t + 0.5f) * s * 0.14f, c.Y + MathF.Sin(t + 0.5f) * s * 0.14f);
            r.FillTriangle(tip, rr, l, ink);
        }
        r.FillCircle(c, s * 0.15f, ink);
    }

    private static void Training(IRenderer r, RectF box, float a)
    {
        float s = box.Width;
        var ink = Ink.Fade(a);
        var c = At(box, 0.44f, 0.56f);
        r.StrokeCircle(c, s * 0.28f, s * 0.045f, ink);
        r.StrokeCircle(c, s * 0.16f, s * 0.045f, ink);
        r.FillCircle(c, s * 0.05f, ink);
        // The dart, flying in from the upper right.
        r.DrawLine(c, At(box, 0.82f, 0.2f), s * 0.035f, ink);
        r.FillTriangle(At(box, 0.82f, 0.2f), At(box, 0.9f, 0.16f), At(box, 0.86f, 0.26f), ink);
    }
}
