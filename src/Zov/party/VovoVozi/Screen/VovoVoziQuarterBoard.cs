using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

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
