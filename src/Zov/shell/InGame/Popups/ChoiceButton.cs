/*
 * Paints a choice button in layers: the base button's drawing, a sign in the upper part and a
 * translated caption below it. The code that builds the button sets sign, caption key, ink and
 * size, and Draw reads them on every call. Lengths are multiplied by the world scale, so the
 * proportions hold when the button is scaled.
 */
using System.Numerics;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>A large choice button with a drawn sign above its caption: a turning-back arrow or a forward chevron.</summary>
public sealed class ChoiceButton : Button
{
    public enum Sign { Undo, Next }

    public Sign Icon { get; set; }
    public string CaptionKey { get; set; } = "";
    public Color CaptionColor { get; set; } = Color.White;
    public float CaptionSize { get; set; } = 46f;

    protected override void Draw(IRenderer r)
    {
        base.Draw(r);
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float sink = IsPressed ? 2f * s : 0f;
        var ink = CaptionColor.Fade(a);
        var c = new Vector2(rect.Center.X, rect.Y + rect.Height * 0.36f + sink);
        float size = 34f * s, w = 9f * s;
        if (Icon == Sign.Next)
        {
            for (int i = 0; i < 2; i++)
            {
                // At scale 1 the two chevrons span -30.6 to -8.5 and -5.1 to 17 around the centre.
                float x = c.X - size * 0.55f + i * size * 0.75f;
                r.DrawLine(new Vector2(x - size * 0.35f, c.Y - size * 0.6f), new Vector2(x + size * 0.3f, c.Y), w, ink);
                r.DrawLine(new Vector2(x + size * 0.3f, c.Y), new Vector2(x - size * 0.35f, c.Y + size * 0.6f), w, ink);
            }
        }
        else
        {
            // Three quarters of a ring with an arrow head at its start.
            float radius = size * 0.8f;
            // The sweep runs past 360 to 480, so it covers 280 degrees and leaves a gap of 80.
            r.FillRingSector(c, radius - w / 2f, radius + w / 2f, 200f, 480f, ink);
            float start = 200f * MathF.PI / 180f;
            var tip = c + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            r.FillTriangle(tip + new Vector2(-w * 1.6f, 0), tip + new Vector2(w * 1.6f, 0), tip + new Vector2(0, w * 2.2f), ink);
        }
        var text = LanguageManager.GetInstance().GetStringByKey(CaptionKey);
        if (string.IsNullOrEmpty(text)) return;
        float fs = CaptionSize * s;
        var m = r.MeasureText(text, fs);
        // A caption measured at 440 on a button 400 wide exceeds 352 and is drawn at 0.8 of its
        // size.
        if (m.X > rect.Width * 0.88f && m.X > 0) fs *= rect.Width * 0.88f / m.X;
        r.DrawTextIn(text, new RectF(rect.X, rect.Y + rect.Height * 0.58f + sink, rect.Width, rect.Height * 0.3f), fs, ink);
    }
}
