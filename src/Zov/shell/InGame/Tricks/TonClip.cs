/*
 * Counts a number up to the score given to the constructor, so one class serves different totals.
 * The count ends at 1.1 seconds, and the slam, shock and burst all start at that moment.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine.Rendering;

namespace Zov.Shell;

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
            // Each spark loops through its life at its own speed and offset, both taken from its
            // index, so no spark list is needed. It rises from the bottom edge to 100 units above
            // the top, fully faded by then.
            float life = (f.Time * (0.4f + 0.5f * Hash(i, 3)) + Hash(i, 4)) % 1f;
            var p = f.At(Hash(i, 5) * 1920f, 1080f - life * 1180f);
            f.R.FillCircle(p, (2f + 5f * Hash(i, 6)) * f.S, Accent.Lerp(Color.White, 0.4f).Fade(f.Alpha * (1f - life)));
        }
        float count = Ease(Phase(f.Time, 0.15f, 0.95f));
        int shown = (int)MathF.Round(score * count);
        float slam = Phase(f.Time, 1.1f, 0.25f);
        // The size jumps from 300 to about 380 when the slam starts and settles back; the zero
        // factor keeps it at 300 during the count.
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
