using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.Video;

namespace Zov.Shell;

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
