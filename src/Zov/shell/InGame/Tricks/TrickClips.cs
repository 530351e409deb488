using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.Video;

namespace Zov.Shell;

/// <summary>
/// The eight trick movies, drawn by us from their time: darts flying into lit segments, glows, rays and
/// sparks, and the trick's name. Each has its own motion; all fade in and out at their ends.
/// </summary>
public static class TrickClips
{
    /// <summary>The clips in the display's index order: hat trick, high ton, low ton, mark award, three in a bed, three in the black, ton 80, white horse.</summary>
    public static VideoClip[] All() => new VideoClip[]
    {
        new HatTrickClip(), new TonClip("HighTon", "Lbl_HTON", 150, Color.FromBytes(255, 150, 40), 3.0f),
        new TonClip("LowTon", "Lbl_LTON", 100, Color.FromBytes(70, 170, 255), 2.5f), new MarkAwardClip(),
        new ThreeInBedClip(), new ThreeInBlackClip(), new Ton80Clip(), new WhiteHorseClip(),
    };
}

/// <summary>The common parts of a trick movie: backdrop, fades, title, darts, board and sparks.</summary>
public abstract class TrickClip : VideoClip
{
    private readonly string _name;
    private readonly float _length;

    /// <param name="titleAt">Seconds into the clip at which the trick's name grows in.</param>
    protected TrickClip(string name, float length, string titleKey, Color accent, float titleAt = 0.9f)
    {
        _name = name;
        _length = length;
        TitleKey = titleKey;
        Accent = accent;
        TitleAt = titleAt;
    }

    public sealed override string Name => _name;
    public sealed override float Length => _length;
    protected string TitleKey { get; }
    protected Color Accent { get; }
    /// <summary>When the trick's name grows in, with a glow, once the scene has made its point.</summary>
    protected float TitleAt { get; }

    /// <summary>A looping play (a prepared screen) repeats the part after the darts have landed, without the fades.</summary>
    public override float LoopStart => Math.Min(TitleAt + 0.4f, Length - 0.8f);
    public override float LoopEnd => Length - 0.3f;
    public sealed override void Render(IRenderer r, RectF area, float time, float alpha)
    {
        float fade = alpha * Math.Clamp(Math.Min(time / 0.2f, (Length - time) / 0.3f), 0f, 1f);
        if (fade <= 0f) return;
        float s = area.Width / Canvas.Width;
        r.PushClip(area);
        r.FillGradient(area, Accent.Lerp(Color.Black, 0.82f).Fade(fade), Color.FromBytes(6, 6, 12).Fade(fade));
        DrawScene(new Frame(r, area, s, time, fade));
        Title(new Frame(r, area, s, time, fade));
        r.PopClip();
    }

    protected abstract void DrawScene(Frame f);

    private void Title(Frame f)
    {
        float t = f.Time - TitleAt;
        if (t <= 0f) return;
        float grow = Ease(Math.Min(1f, t / 0.35f));
        string text = LanguageManager.GetInstance().GetStringByKey(TitleKey);
        float size = (96f + 40f * (1f - grow)) * f.S;
        var box = new RectF(f.Area.X, f.Area.Y + f.Area.Height * 0.78f, f.Area.Width, 140f * f.S);
        for (int i = 3; i >= 1; i--)
        {
            float d = i * 3f * f.S;
            f.R.DrawTextIn(text, new RectF(box.X + d, box.Y + d, box.Width, box.Height), size, Accent.Fade(0.25f * f.Alpha * grow));
        }
        f.R.DrawTextIn(text, box, size, Color.White.Fade(f.Alpha * grow));
    }

    protected readonly record struct Frame(IRenderer R, RectF Area, float S, float Time, float Alpha)
    {
        public Vector2 At(float x, float y) => new(Area.X + x * S, Area.Y + y * S);
    }

    protected static float Ease(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    protected static float Phase(float time, float start, float length) => Math.Clamp((time - start) / length, 0f, 1f);

    /// <summary>A fixed scatter: the same sparks every time the clip plays.</summary>
    protected static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>A dart from off screen to its point, landing when <paramref name="p"/> reaches 1, with a wobble after.</summary>
    protected static void Dart(Frame f, Vector2 to, float p, float angleDeg, Color flight)
    {
        if (p <= 0f) return;
        float a = angleDeg * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float travel = (1f - Ease(p)) * 900f * f.S;
        var tip = to - dir * travel;
        float shrink = 1f + 0.8f * (1f - p);
        var tail = tip - dir * 150f * f.S * shrink;
        var normal = new Vector2(-dir.Y, dir.X);
        f.R.DrawLine(tip, tip - dir * 28f * f.S, 3f * f.S, Color.FromBytes(200, 200, 210).Fade(f.Alpha));
        f.R.DrawLine(tip - dir * 28f * f.S, tail + dir * 40f * f.S, 11f * f.S, Color.FromBytes(150, 150, 165).Fade(f.Alpha));
        var back = tail + dir * 40f * f.S;
        f.R.FillTriangle(back, tail + normal * 24f * f.S, tail - dir * 10f * f.S, flight.Fade(f.Alpha));
        f.R.FillTriangle(back, tail - dir * 10f * f.S, tail - normal * 24f * f.S, flight.Brighten(-0.2f).Fade(f.Alpha));
    }

    /// <summary>A ring that spreads and fades from a point.</summary>
    protected static void Shock(Frame f, Vector2 at, float p, float reach, Color color)
    {
        if (p <= 0f || p >= 1f) return;
        f.R.StrokeCircle(at, (20f + reach * Ease(p)) * f.S, (10f * (1f - p) + 2f) * f.S, color.Fade(f.Alpha * (1f - p)));
    }

    /// <summary>Sparks thrown from a point, falling as they fly.</summary>
    protected static void Burst(Frame f, Vector2 at, float p, int count, float reach, Color color, int salt)
    {
        if (p <= 0f || p >= 1f) return;
        for (int i = 0; i < count; i++)
        {
            float a = Hash(i, salt) * MathF.Tau;
            float speed = 0.4f + 0.6f * Hash(i, salt + 1);
            var pos = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach * speed * Ease(p) * f.S + new Vector2(0f, 120f * p * p * f.S);
            f.R.FillCircle(pos, (3f + 4f * Hash(i, salt + 2)) * (1f - p) * f.S + 1f, color.Lerp(Color.White, Hash(i, salt + 3) * 0.6f).Fade(f.Alpha * (1f - p)));
        }
    }

    /// <summary>Light rays turning slowly about a point.</summary>
    protected static void Rays(Frame f, Vector2 at, int count, float length, float turnDeg, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            float a = (i * 360f / count + turnDeg) * MathF.PI / 180f;
            float w = MathF.PI / count * 0.45f;
            var p1 = at + new Vector2(MathF.Cos(a - w), MathF.Sin(a - w)) * length * f.S;
            var p2 = at + new Vector2(MathF.Cos(a + w), MathF.Sin(a + w)) * length * f.S;
            f.R.FillTriangle(at, p1, p2, color.Fade(f.Alpha));
        }
    }

    /// <summary>A soft round glow.</summary>
    protected static void Glow(Frame f, Vector2 at, float radius, Color color)
    {
        for (int i = 5; i >= 1; i--) f.R.FillCircle(at, radius * f.S * i / 5f, color.Fade(f.Alpha * 0.12f));
    }

    /// <summary>The board with some segments lit in the accent and the rest dimmed.</summary>
    protected static void Board(Frame f, Vector2 center, float radius, IReadOnlyCollection<KEY_IDS> lit, float litLevel, Color litColor)
    {
        DartboardPainter.Draw(f.R, center, radius * f.S, null, true, f.Alpha, key => lit.Contains(key) ? 1f : 0.55f);
        foreach (var key in lit)
            DartboardPainter.FillKey(f.R, key, center, radius * f.S, litColor.Fade(f.Alpha * litLevel));
    }

    protected static Vector2 SegmentAt(KEY_IDS key, Vector2 center, float radius, float s) => DartboardPainter.SegmentCenter(key, center, radius * s);
}

/// <summary>Three darts into the bull, each with a golden ring; the bulls glow.</summary>
public sealed class HatTrickClip() : TrickClip("HatTrick", 3.0f, "Lbl_HAT", Color.FromBytes(255, 200, 60))
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 430f);
        Rays(f, c, 16, 1100f, f.Time * 20f, Accent.Fade(0.10f));
        float lit = 0.5f + 0.5f * MathF.Sin(f.Time * 9f);
        Board(f, c, 300f, new[] { KEY_IDS.IN_BULL, KEY_IDS.SIDE_BULL }, 0.4f + 0.5f * lit, Accent);
        Glow(f, c, 120f, Accent);
        var offsets = new[] { new Vector2(-8f, -6f), new Vector2(14f, 10f), new Vector2(-2f, 16f) };
        for (int i = 0; i < 3; i++)
        {
            float start = 0.25f + 0.45f * i;
            float p = Phase(f.Time, start, 0.3f);
            var at = c + offsets[i] * f.S;
            Dart(f, at, p, -35f + 35f * i, i == 1 ? Color.FromBytes(230, 60, 60) : Accent);
            Shock(f, at, Phase(f.Time, start + 0.3f, 0.6f), 260f, Accent);
            Burst(f, at, Phase(f.Time, start + 0.3f, 0.8f), 26, 340f, Accent, 11 + i);
        }
    }
}

/// <summary>A score that counts up to the ton and past it, with rays and rising sparks.</summary>
public sealed class TonClip(string name, string titleKey, int score, Color accent, float length)
    : TrickClip(name, length, titleKey, accent, 1.1f)
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 420f);
        Rays(f, c, 24, 1300f, -f.Time * 14f, Accent.Fade(0.12f));
        for (int i = 0; i < 60; i++)
        {
            float life = (f.Time * (0.4f + 0.5f * Hash(i, 3)) + Hash(i, 4)) % 1f;
            var p = f.At(Hash(i, 5) * 1920f, 1080f - life * 1180f);
            f.R.FillCircle(p, (2f + 5f * Hash(i, 6)) * f.S, Accent.Lerp(Color.White, 0.4f).Fade(f.Alpha * (1f - life)));
        }
        float count = Ease(Phase(f.Time, 0.15f, 0.95f));
        int shown = (int)MathF.Round(score * count);
        float slam = Phase(f.Time, 1.1f, 0.25f);
        float size = (300f + 80f * (1f - slam) * (slam > 0f ? 1f : 0f)) * f.S;
        string text = shown.ToString(CultureInfo.InvariantCulture) + (count >= 1f ? "+" : "");
        Glow(f, c, 330f * (0.6f + 0.4f * count), Accent);
        var box = RectF.FromCenter(c, 1200f * f.S, 360f * f.S);
        f.R.DrawTextIn(text, new RectF(box.X + 8f * f.S, box.Y + 10f * f.S, box.Width, box.Height), size, Accent.Brighten(-0.3f).Fade(f.Alpha));
        f.R.DrawTextIn(text, box, size, Color.White.Fade(f.Alpha));
        Shock(f, c, slam > 0f ? Phase(f.Time, 1.1f, 0.7f) : 0f, 620f, Accent);
        Burst(f, c, Phase(f.Time, 1.1f, 1.1f), 48, 700f, Accent, 21);
    }
}

/// <summary>Three marks drawn stroke by stroke, then a shower of stars.</summary>
public sealed class MarkAwardClip() : TrickClip("MarkAward", 2.5f, "Lbl_MarkAward", Color.FromBytes(90, 220, 120), 1.2f)
{
    protected override void DrawScene(Frame f)
    {
        Rays(f, f.At(960f, 420f), 12, 1100f, f.Time * 25f, Accent.Fade(0.08f));
        for (int i = 0; i < 3; i++)
        {
            var c = f.At(560f + 400f * i, 420f);
            float p1 = Ease(Phase(f.Time, 0.15f + 0.3f * i, 0.18f));
            float p2 = Ease(Phase(f.Time, 0.3f + 0.3f * i, 0.18f));
            float h = 130f * f.S;
            f.R.StrokeCircle(c, 170f * f.S, 6f * f.S, Accent.Fade(f.Alpha * 0.5f * p1));
            if (p1 > 0f) f.R.DrawLine(c + new Vector2(-h, -h), c + new Vector2(-h, -h) + new Vector2(2f * h, 2f * h) * p1, 26f * f.S, Color.White.Fade(f.Alpha));
            if (p2 > 0f) f.R.DrawLine(c + new Vector2(h, -h), c + new Vector2(h, -h) + new Vector2(-2f * h, 2f * h) * p2, 26f * f.S, Color.White.Fade(f.Alpha));
            Burst(f, c, Phase(f.Time, 0.5f + 0.3f * i, 0.9f), 20, 300f, Accent, 31 + i);
        }
    }
}

/// <summary>The board zooms to one triple; three darts land in it and it burns brighter with each.</summary>
public sealed class ThreeInBedClip() : TrickClip("ThreeInBed", 3.0f, "Lbl_TBED", Color.FromBytes(255, 90, 160), 1.6f)
{
    protected override void DrawScene(Frame f)
    {
        float zoom = 1f + 1.4f * Ease(Phase(f.Time, 0f, 1.2f));
        float radius = 300f * zoom;
        var key = KEY_IDS.T19;
        var centerNoZoom = f.At(960f, 440f);
        var seg = SegmentAt(key, centerNoZoom, radius, f.S) - centerNoZoom;
        var c = centerNoZoom - seg * Ease(Phase(f.Time, 0f, 1.2f));
        int hits = f.Time < 0.9f ? 0 : f.Time < 1.25f ? 1 : f.Time < 1.6f ? 2 : 3;
        Board(f, c, radius, new[] { key }, 0.3f + 0.23f * hits + 0.1f * MathF.Sin(f.Time * 12f), Accent);
        var at = SegmentAt(key, c, radius, f.S);
        Glow(f, at, 90f + 30f * hits, Accent);
        for (int i = 0; i < 3; i++)
        {
            float start = 0.6f + 0.35f * i;
            var spot = at + new Vector2(-40f + 40f * i, -6f + 8f * i) * f.S;
            Dart(f, spot, Phase(f.Time, start, 0.3f), -60f + 30f * i, Accent);
            Burst(f, spot, Phase(f.Time, start + 0.3f, 0.7f), 18, 260f, Accent, 41 + i);
        }
    }
}

/// <summary>Near darkness; the inner bull burns red and takes three darts, each flash darker and deeper.</summary>
public sealed class ThreeInBlackClip() : TrickClip("ThreeInBlack", 3.0f, "Lbl_TBLK", Color.FromBytes(230, 30, 40))
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 430f);
        f.R.FillRect(f.Area, Color.Black.Fade(f.Alpha * 0.55f));
        float beat = 0.5f + 0.5f * MathF.Sin(f.Time * 7f);
        Glow(f, c, 260f + 40f * beat, Accent);
        Board(f, c, 320f, new[] { KEY_IDS.IN_BULL }, 0.6f + 0.4f * beat, Accent);
        f.R.FillCircle(c, 320f * DartboardPainter.InBullR * f.S * 0.6f, Color.Black.Fade(f.Alpha));
        for (int i = 0; i < 3; i++)
        {
            float start = 0.2f + 0.4f * i;
            float p = Phase(f.Time, start, 0.28f);
            Dart(f, c + new Vector2(-6f + 6f * i, -4f + 4f * i) * f.S, p, 200f + 40f * i, Color.FromBytes(30, 30, 34));
            float flash = Phase(f.Time, start + 0.28f, 0.35f);
            if (flash > 0f && flash < 1f) f.R.FillRect(f.Area, Accent.Fade(f.Alpha * 0.25f * (1f - flash)));
            Shock(f, c, Phase(f.Time, start + 0.28f, 0.7f), 400f, Accent);
        }
    }
}

/// <summary>Three darts into the triple 20, then "180" slams down in a burst of fireworks.</summary>
public sealed class Ton80Clip() : TrickClip("Ton80", 3.5f, "Lbl_T80", Color.FromBytes(255, 210, 50), 1.8f)
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 560f);
        var key = KEY_IDS.T20;
        float slam = Phase(f.Time, 1.4f, 0.2f);
        float shake = slam > 0f && slam < 1f ? MathF.Sin(f.Time * 90f) * 10f * (1f - slam) : 0f;
        c += new Vector2(shake, 0f) * f.S;
        Rays(f, c, 20, 1400f, f.Time * 18f, Accent.Fade(0.09f));
        Board(f, c, 420f, new[] { key }, 0.5f + 0.4f * MathF.Sin(f.Time * 10f), Accent);
        var at = SegmentAt(key, c, 420f, f.S);
        for (int i = 0; i < 3; i++)
        {
            float start = 0.2f + 0.35f * i;
            var spot = at + new Vector2(-26f + 26f * i, 0f) * f.S;
            Dart(f, spot, Phase(f.Time, start, 0.28f), 250f + 20f * i, Color.FromBytes(220, 40, 40));
            Shock(f, spot, Phase(f.Time, start + 0.28f, 0.5f), 160f, Accent);
        }
        if (slam > 0f)
        {
            float size = (360f + 300f * (1f - Ease(slam))) * f.S;
            var box = RectF.FromCenter(f.At(960f, 330f), 1400f * f.S, 420f * f.S);
            Glow(f, box.Center, 380f, Accent);
            f.R.DrawTextIn("180", new RectF(box.X + 10f * f.S, box.Y + 12f * f.S, box.Width, box.Height), size, Color.FromBytes(160, 40, 20).Fade(f.Alpha * slam));
            f.R.DrawTextIn("180", box, size, Color.White.Fade(f.Alpha * slam));
        }
        for (int b = 0; b < 5; b++)
        {
            var spot = f.At(260f + 350f * b, 180f + 160f * Hash(b, 7));
            Burst(f, spot, Phase(f.Time, 1.5f + 0.25f * b, 1.0f), 36, 320f, b % 2 == 0 ? Accent : Color.FromBytes(255, 90, 60), 51 + b);
        }
    }
}

/// <summary>Three different triples light one after another while a white streak gallops across the board.</summary>
public sealed class WhiteHorseClip() : TrickClip("WhiteHorse", 3.5f, "Lbl_WH", Color.FromBytes(235, 240, 255), 1.7f)
{
    protected override void DrawScene(Frame f)
    {
        var c = f.At(960f, 440f);
        var keys = new[] { KEY_IDS.T20, KEY_IDS.T19, KEY_IDS.T18 };
        int lit = f.Time < 0.5f ? 0 : f.Time < 0.9f ? 1 : f.Time < 1.3f ? 2 : 3;
        Board(f, c, 320f, keys.Take(lit).ToArray(), 0.9f, Accent);
        for (int i = 0; i < lit; i++)
        {
            var at = SegmentAt(keys[i], c, 320f, f.S);
            Glow(f, at, 60f, Accent);
            Shock(f, at, Phase(f.Time, 0.5f + 0.4f * i, 0.6f), 140f, Accent);
        }
        // The streak: a bright head with a trail, bounding across in strides.
        float run = Phase(f.Time, 1.1f, 1.8f);
        if (run > 0f && run < 1f)
        {
            for (int k = 0; k < 28; k++)
            {
                float back = run - k * 0.012f;
                if (back < 0f) break;
                float x = -200f + 2320f * back;
                float y = 860f - MathF.Abs(MathF.Sin(back * MathF.PI * 5f)) * 140f;
                f.R.FillCircle(f.At(x, y), (34f - k) * f.S, Accent.Fade(f.Alpha * (1f - k / 28f) * 0.8f));
            }
            for (int i = 0; i < 30; i++)
            {
                float back = run - Hash(i, 61) * 0.25f;
                if (back < 0f) continue;
                var p = f.At(-200f + 2320f * back, 880f + Hash(i, 62) * 80f - (run - back) * 400f);
                f.R.FillCircle(p, 4f * f.S, Accent.Fade(f.Alpha * (1f - (run - back) * 4f)));
            }
        }
    }
}
