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
    public float Fade { get; set; } = 1f;
    public float Sink { get; set; }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha * Fade;
        if (a <= 0.01f) return;
        var box = WorldRect;
        float s = Math.Min(box.Width, box.Height);
        var c = new Vector2(box.Center.X + OffsetX * Rect.WorldScale, box.Center.Y - Bob * s * 0.02f + Sink * s * 0.25f);
        if (Appearance.Monster) DrawMonster(r, c, s, a);
        else DrawPlayer(r, c, s, a);
    }

    private Color Tone(Color color, float a) => color.Lerp(Color.White, Flash * 0.7f).Fade(a);

    private void DrawPlayer(IRenderer r, Vector2 c, float s, float a)
    {
        var body = SeatColors[Math.Clamp(Appearance.Seat, 0, 1)];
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
        int stage = Math.Clamp(Appearance.Stage, 1, 5);
        var skin = StageColors[stage - 1];
        var dark = skin.Brighten(-0.25f);
        r.FillRect(new RectF(c.X - s * 0.36f, c.Y + s * 0.36f, s * 0.72f, s * 0.06f), Color.Black.Fade(0.25f * a), s * 0.03f);
        // Horns, more of them at each stage.
        int horns = stage + 1;
        for (int i = 0; i < horns; i++)
        {
            float t = horns == 1 ? 0.5f : i / (float)(horns - 1);
            float x = c.X + (t - 0.5f) * s * 0.5f;
            float top = c.Y - s * (0.42f + 0.06f * MathF.Sin(t * MathF.PI));
            r.FillTriangle(new Vector2(x - s * 0.06f, c.Y - s * 0.2f), new Vector2(x + s * 0.06f, c.Y - s * 0.2f), new Vector2(x, top), Tone(Color.FromBytes(245, 235, 210), a));
        }
        r.FillCircle(c + new Vector2(-s * 0.18f, s * 0.16f), s * 0.18f, Tone(dark, a));
        r.FillCircle(c + new Vector2(s * 0.18f, s * 0.16f), s * 0.18f, Tone(dark, a));
        r.FillCircle(c, s * 0.32f, Tone(skin, a));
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
        for (int i = 0; i < 4; i++)
            r.FillTriangle(new Vector2(mouth.X + s * 0.03f + i * s * 0.07f, mouth.Y), new Vector2(mouth.X + s * 0.07f + i * s * 0.07f, mouth.Y),
                new Vector2(mouth.X + s * 0.05f + i * s * 0.07f, mouth.Y + s * 0.04f), Color.White.Fade(a));
        if (!Appearance.Boss) return;
        // The boss's crown.
        var crown = c + new Vector2(0, -s * 0.33f);
        r.FillRect(new RectF(crown.X - s * 0.14f, crown.Y - s * 0.02f, s * 0.28f, s * 0.06f), Tone(Color.FromBytes(255, 210, 40), a));
        for (int i = 0; i < 3; i++)
            r.FillTriangle(new Vector2(crown.X - s * 0.14f + i * s * 0.093f, crown.Y - s * 0.02f), new Vector2(crown.X - s * 0.047f + i * s * 0.093f, crown.Y - s * 0.02f),
                new Vector2(crown.X - s * 0.093f + i * s * 0.093f, crown.Y - s * 0.12f), Tone(Color.FromBytes(255, 210, 40), a));
    }
}

/// <summary>A stage's backdrop: its sky, its hills and what grows on them; the story's night and the ending's dawn.</summary>
public class VovoVoziBackdrop : Widget
{
    public int Stage { get; set; }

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
            for (int i = 0; i < 40; i++)
                r.FillCircle(new Vector2(b.X + (i * 337 % 1000) / 1000f * w, b.Y + (i * 151 % 450) / 1000f * h), 2f + i % 3, Color.White.Fade(0.7f));
            r.FillCircle(new Vector2(b.X + w * 0.82f, b.Y + h * 0.2f), h * 0.07f, accent);
        }
        else if (Stage == 999) r.FillCircle(new Vector2(b.X + w * 0.5f, b.Y + h * 0.62f), h * 0.2f, accent.Fade(0.9f));
        else r.FillCircle(new Vector2(b.X + w * 0.12f, b.Y + h * 0.16f), h * 0.06f, Color.White.Fade(Stage == 5 ? 0.2f : 0.6f));
        r.FillCircle(new Vector2(b.X + w * 0.2f, b.Y + h * 1.05f), h * 0.45f, hills);
        r.FillCircle(new Vector2(b.X + w * 0.75f, b.Y + h * 1.1f), h * 0.5f, hills);
        r.FillRect(new RectF(b.X, b.Y + h * 0.8f, w, h * 0.2f), ground);
        // What stands on the hills: trees, ice, crystals, rocks, fire; houses in the story and at the end.
        for (int i = 0; i < 7; i++)
        {
            float x = b.X + w * (0.05f + i * 0.15f);
            float y = b.Y + h * 0.8f;
            float size = h * (0.06f + (i % 3) * 0.015f);
            switch (Stage)
            {
                case 0 or 999:
                    r.FillRect(new RectF(x - size, y - size * 1.2f, size * 2f, size * 1.2f), Color.FromBytes(150, 100, 70));
                    r.FillTriangle(new Vector2(x - size * 1.3f, y - size * 1.2f), new Vector2(x + size * 1.3f, y - size * 1.2f), new Vector2(x, y - size * 2.3f), Color.FromBytes(180, 60, 50));
                    r.FillRect(new RectF(x - size * 0.3f, y - size * 0.8f, size * 0.6f, size * 0.5f), Stage == 0 ? accent : Color.FromBytes(90, 60, 40));
                    break;
                case 5:
                    r.FillTriangle(new Vector2(x - size, y), new Vector2(x + size, y), new Vector2(x, y - size * 2.2f), accent.Fade(0.8f));
                    break;
                default:
                    r.FillRect(new RectF(x - size * 0.15f, y - size, size * 0.3f, size), Color.FromBytes(90, 60, 40));
                    r.FillTriangle(new Vector2(x - size, y - size * 0.8f), new Vector2(x + size, y - size * 0.8f), new Vector2(x, y - size * 2.6f), accent);
                    break;
            }
        }
    }
}

/// <summary>The answer board: the four quarters round the bull, each in its colour and with its letter.</summary>
public class VovoVoziQuarterBoard : Widget
{
    public static readonly Color[] QuarterColors =
    {
        Color.FromBytes(230, 70, 70), Color.FromBytes(70, 130, 240), Color.FromBytes(60, 190, 100), Color.FromBytes(250, 200, 40),
    };
    public static readonly string[] Letters = { "A", "B", "C", "D" };

    /// <summary>The quarter this draws bright (a highlight), or -1 for the board's dim base.</summary>
    public int Quarter { get; set; } = -1;

    /// <summary>The angles of a quarter: A is the top, then clockwise B right, C bottom and D left.</summary>
    public static (float start, float end) QuarterAngles(int quarter) => (-135f + 90f * quarter, -45f + 90f * quarter);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var box = WorldRect;
        var c = box.Center;
        float radius = Math.Min(box.Width, box.Height) / 2f;
        if (Quarter < 0)
        {
            r.FillCircle(c, radius * 1.02f, Color.FromBytes(18, 18, 24).Fade(a));
            for (int q = 0; q < 4; q++) DrawQuarter(r, c, radius, q, QuarterColors[q].Lerp(Color.Black, 0.55f).Fade(a), Color.White.Fade(0.5f * a));
            r.FillCircle(c, radius * 0.12f, Color.FromBytes(30, 30, 36).Fade(a));
            return;
        }
        DrawQuarter(r, c, radius, Quarter, QuarterColors[Quarter].Fade(a), Shell.UiTheme.InkOn(QuarterColors[Quarter]).Fade(a));
    }

    private static void DrawQuarter(IRenderer r, Vector2 c, float radius, int q, Color fill, Color letter)
    {
        var (start, end) = QuarterAngles(q);
        r.FillRingSector(c, radius * 0.14f, radius, start + 1f, end - 1f, fill);
        float mid = (start + end) / 2f * MathF.PI / 180f;
        var at = c + new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * radius * 0.6f;
        float size = radius * 0.34f;
        var m = r.MeasureText(Letters[q], size);
        r.DrawText(Letters[q], at - m / 2f, size, letter);
    }
}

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

    private static Color Tint(Color c, Color t) => new(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);

    private static void BarBackground(IRenderer r, RectF b, Color t, Color color)
    {
        r.FillRect(b, Tint(Color.FromBytes(16, 16, 22, 230), t), b.Width * 0.3f);
        r.StrokeRect(b, 4f, Tint(color.Brighten(0.3f), t), b.Width * 0.3f);
        for (int i = 1; i < 5; i++) r.FillRect(new RectF(b.X + b.Width * 0.15f, b.Y + b.Height * i / 5f, b.Width * 0.7f, 2f), Tint(Color.White.Fade(0.25f), t));
    }

    private static void Sword(IRenderer r, RectF b, Color t)
    {
        var c = b.Center;
        float s = Math.Min(b.Width, b.Height);
        r.FillCircle(c, s * 0.5f, Tint(Color.FromBytes(180, 40, 40), t));
        r.DrawLine(c + new Vector2(-s * 0.25f, s * 0.25f), c + new Vector2(s * 0.28f, -s * 0.28f), s * 0.1f, Tint(Color.FromBytes(230, 230, 240), t));
        r.DrawLine(c + new Vector2(-s * 0.28f, s * 0.06f), c + new Vector2(-s * 0.06f, s * 0.28f), s * 0.08f, Tint(Color.FromBytes(240, 190, 60), t));
    }

    private static void Shield(IRenderer r, RectF b, Color t)
    {
        var c = b.Center;
        float s = Math.Min(b.Width, b.Height);
        r.FillCircle(c, s * 0.5f, Tint(Color.FromBytes(40, 80, 180), t));
        r.FillRect(new RectF(c.X - s * 0.24f, c.Y - s * 0.28f, s * 0.48f, s * 0.3f), Tint(Color.FromBytes(220, 225, 240), t), s * 0.05f);
        r.FillTriangle(new Vector2(c.X - s * 0.24f, c.Y), new Vector2(c.X + s * 0.24f, c.Y), new Vector2(c.X, c.Y + s * 0.32f), Tint(Color.FromBytes(220, 225, 240), t));
    }
}
