using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// One page of the main menu: a large card with its own drawn picture above its label. The card is the
/// button that is pressed; its label is a language-bound text on a child.
/// </summary>
public sealed class MainMenuPage : GeneralButton
{
    public MainMenu_Index Entry { get; set; }
    /// <summary>How far the page sits back (0 for the middle page): a veil of the backdrop over it and its label.</summary>
    public float Dim { get; set; }

    public MainMenuPage()
    {
        // The row, not the focus ring, shows which page Enter presses.
        Selectable = false;
        CornerRadius = 44f;
    }

    /// <summary>The card's two colours, top and bottom.</summary>
    public static (Color top, Color bottom) Colours(MainMenu_Index entry) => entry switch
    {
        MainMenu_Index.MainMenu_LocalBattle => (Color.FromBytes(232, 84, 64), Color.FromBytes(140, 30, 46)),
        MainMenu_Index.MainMenu_OnlineBattle => (Color.FromBytes(58, 150, 240), Color.FromBytes(28, 60, 150)),
        MainMenu_Index.MainMenu_Training => (Color.FromBytes(52, 188, 120), Color.FromBytes(18, 96, 72)),
        MainMenu_Index.MainMenu_Shop => (Color.FromBytes(250, 184, 56), Color.FromBytes(176, 94, 20)),
        _ => (Color.FromBytes(138, 112, 230), Color.FromBytes(64, 46, 140)),
    };

    public static string LabelKey(MainMenu_Index entry) => entry switch
    {
        MainMenu_Index.MainMenu_LocalBattle => "Lbl_LocalBattle",
        MainMenu_Index.MainMenu_OnlineBattle => "Lbl_OnlineBattle",
        MainMenu_Index.MainMenu_Training => "Lbl_TrainingMenu",
        MainMenu_Index.MainMenu_Shop => "Lbl_Shop",
        _ => "Lbl_Settings",
    };

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        // A page waiting beside the canvas is not seen: its gear would turn for nobody and change every frame.
        float s = Rect.WorldScale;
        var seen = rect.Inflate(16f * s);
        if (seen.Right <= 0 || seen.X >= Canvas.Width || seen.Bottom <= 0 || seen.Y >= Canvas.Height) return;
        float radius = CornerRadius * s;
        var (top, bottom) = Colours(Entry);
        float lift = IsHovered ? 1f : 0f;
        if (IsPressed) lift = -0.5f;
        r.FillRect(new RectF(rect.X, rect.Y + 14f * s, rect.Width, rect.Height), new Color(0, 0, 0, 0.35f * a), radius);
        // A rounded gradient: rounded caps in the end colours, the gradient between them.
        var topColor = top.Brighten(0.05f * lift).Fade(a);
        r.FillRect(new RectF(rect.X, rect.Y, rect.Width, radius * 2f), topColor, radius);
        r.FillRect(new RectF(rect.X, rect.Y + radius, rect.Width, radius), topColor);
        r.FillRect(new RectF(rect.X, rect.Bottom - radius * 2f, rect.Width, radius * 2f), bottom.Fade(a), radius);
        r.FillRect(new RectF(rect.X, rect.Bottom - radius * 2f, rect.Width, radius), bottom.Fade(a));
        r.FillGradient(new RectF(rect.X, rect.Y + radius * 2f, rect.Width, rect.Height - radius * 4f), topColor, bottom.Fade(a));
        // Rounded look over the gradient: the card's rim and a soft sheen over its top.
        r.StrokeRect(rect, 4f * s, Color.White.WithAlpha(0.35f * a), radius);
        var art = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.42f);
        float size = Math.Min(rect.Width, rect.Height) * 0.3f;
        var ink = Color.White.Fade(a);
        var shade = bottom.Brighten(-0.15f).Fade(a);
        switch (Entry)
        {
            case MainMenu_Index.MainMenu_LocalBattle: DrawLocal(r, art, size, ink, shade, a); break;
            case MainMenu_Index.MainMenu_OnlineBattle: DrawGlobe(r, art, size, ink, shade); break;
            case MainMenu_Index.MainMenu_Training: DrawTarget(r, art, size, ink, shade, a); break;
            case MainMenu_Index.MainMenu_Shop: DrawShop(r, art, size, ink, shade, a); break;
            default: DrawGear(r, art, size, ink, shade, (float)Device.Time); break;
        }
        // The label band.
        var band = new RectF(rect.X + 30f * s, rect.Bottom - 150f * s, rect.Width - 60f * s, 104f * s);
        r.FillRect(band, new Color(0, 0, 0, 0.22f * a), 52f * s);
    }

    protected override void DrawAfterChildren(IRenderer r)
    {
        float a = WorldAlpha * Dim;
        if (a <= 0.001f) return;
        r.FillRect(WorldRect, UiTheme.BackgroundBottom.WithAlpha(a), CornerRadius * Rect.WorldScale);
    }

    private static void DrawLocal(IRenderer r, Vector2 c, float size, Color ink, Color shade, float a)
    {
        // A small board with two darts crossing over it.
        r.FillCircle(c, size * 0.95f, shade);
        r.StrokeCircle(c, size * 0.95f, size * 0.06f, ink);
        r.StrokeCircle(c, size * 0.6f, size * 0.05f, ink.WithAlpha(0.7f * a));
        r.FillCircle(c, size * 0.16f, ink);
        Dart(r, c + new Vector2(-size * 0.9f, -size * 0.9f), c + new Vector2(size * 0.05f, size * 0.05f), size, ink);
        Dart(r, c + new Vector2(size * 0.9f, -size * 0.9f), c + new Vector2(-size * 0.05f, size * 0.05f), size, ink);
    }

    private static void Dart(IRenderer r, Vector2 from, Vector2 tip, float size, Color ink)
    {
        var dir = Vector2.Normalize(tip - from);
        var side = new Vector2(-dir.Y, dir.X);
        r.DrawLine(from, tip, size * 0.08f, ink);
        r.FillTriangle(from, from - dir * size * 0.35f + side * size * 0.2f, from - dir * size * 0.2f, ink);
        r.FillTriangle(from, from - dir * size * 0.35f - side * size * 0.2f, from - dir * size * 0.2f, ink);
        r.FillTriangle(tip + dir * size * 0.12f, tip + side * size * 0.05f, tip - side * size * 0.05f, ink);
    }

    private static void DrawGlobe(IRenderer r, Vector2 c, float size, Color ink, Color shade)
    {
        r.FillCircle(c, size, shade);
        r.StrokeCircle(c, size, size * 0.07f, ink);
        float w = size * 0.05f;
        r.DrawLine(c - new Vector2(size, 0), c + new Vector2(size, 0), w, ink);
        r.DrawLine(c - new Vector2(0, size), c + new Vector2(0, size), w, ink);
        foreach (float k in new[] { -0.55f, 0.55f })
        {
            float y = c.Y + k * size;
            float half = size * MathF.Sqrt(1f - k * k);
            r.DrawLine(new Vector2(c.X - half, y), new Vector2(c.X + half, y), w, ink);
        }
        r.FillRingSector(c, size * 0.46f, size * 0.51f, 0f, 360f, ink);
        // Two players linked across it.
        r.FillCircle(c + new Vector2(-size * 1.05f, size * 0.75f), size * 0.2f, ink);
        r.FillCircle(c + new Vector2(size * 1.05f, -size * 0.75f), size * 0.2f, ink);
    }

    private static void DrawTarget(IRenderer r, Vector2 c, float size, Color ink, Color shade, float a)
    {
        r.FillCircle(c, size, ink);
        r.FillCircle(c, size * 0.78f, shade);
        r.FillCircle(c, size * 0.56f, ink);
        r.FillCircle(c, size * 0.34f, shade);
        r.FillCircle(c, size * 0.14f, Color.FromBytes(236, 64, 72).Fade(a));
        Dart(r, c + new Vector2(size * 1.1f, -size * 1.05f), c + new Vector2(size * 0.06f, -size * 0.06f), size, ink);
    }

    private static void DrawShop(IRenderer r, Vector2 c, float size, Color ink, Color shade, float a)
    {
        // A bag with its handle, and a coin in front.
        var bag = RectF.FromCenter(c + new Vector2(-size * 0.15f, size * 0.1f), size * 1.4f, size * 1.3f);
        r.FillRingSector(new Vector2(bag.Center.X, bag.Y), size * 0.32f, size * 0.42f, 180f, 360f, ink);
        r.FillRect(bag, ink, size * 0.16f);
        r.FillRect(new RectF(bag.X + size * 0.12f, bag.Y + size * 0.18f, bag.Width - size * 0.24f, size * 0.08f), shade, size * 0.04f);
        var coin = c + new Vector2(size * 0.62f, size * 0.55f);
        r.FillCircle(coin, size * 0.46f, Color.FromBytes(255, 214, 80).Fade(a));
        r.StrokeCircle(coin, size * 0.46f, size * 0.06f, Color.FromBytes(196, 128, 20).Fade(a));
        r.FillRect(RectF.FromCenter(coin, size * 0.1f, size * 0.42f), Color.FromBytes(196, 128, 20).Fade(a), size * 0.05f);
    }

    private static void DrawGear(IRenderer r, Vector2 c, float size, Color ink, Color shade, float time)
    {
        // Eight teeth around a ring, turning slowly.
        float turn = time * 12f;
        for (int i = 0; i < 8; i++)
        {
            float start = turn + i * 45f - 11f;
            r.FillRingSector(c, size * 0.7f, size * 1.02f, start, start + 22f, ink);
        }
        r.FillCircle(c, size * 0.78f, ink);
        r.FillCircle(c, size * 0.34f, shade);
    }
}
