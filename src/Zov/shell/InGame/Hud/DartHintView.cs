using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The checkout line: the targets that finish the score with the darts left, each on its own tile after the
/// caption. The controller sets the text; an empty hint shows nothing.
/// </summary>
public sealed class DartHintView : Label, ISelfFittedText
{
    public string? Overflow { get; private set; }

    private float _appear = 1f;

    /// <summary>The caption's language key (a game whose hint is not a checkout puts its own here).</summary>
    public string CaptionKey { get; set; } = "Lbl_Checkout";
    /// <summary>Raised as soon as the text changes, with the new text.</summary>
    public event Action<string>? HintChanged;

    public string[] Targets => Text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public override string Text
    {
        get => base.Text;
        set
        {
            var old = base.Text;
            base.Text = value;
            if (base.Text == old) return;
            _appear = 0f;
            HintChanged?.Invoke(base.Text);
        }
    }

    public DartHintView()
    {
        FontSize = 50f;
        Color = HudStyle.Text;
    }

    protected override void Update() => _appear = Math.Min(1f, _appear + Device.DeltaTime * 5f);

    protected override void Draw(IRenderer r)
    {
        Overflow = null;
        // A word of a hint (Half-It's "Double") is shown in the player's language; a target such as "T20" passes as it is.
        var language = LanguageManager.GetInstance();
        var targets = Array.ConvertAll(Targets, language.GetStringByKey);
        float a = WorldAlpha * Easing.Evaluate(Ease.OutQuad, _appear);
        if (targets.Length == 0 || a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        var caption = LanguageManager.GetInstance().GetStringByKey(CaptionKey);
        float capSize = 30f * s, size = FontSize * s;
        float tileH = rect.Height;
        float pad = 26f * s, gap = 14f * s;
        var capM = r.MeasureText(caption, capSize);
        float total = capM.X + gap * 1.5f;
        var widths = new float[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            widths[i] = Math.Max(tileH * 1.25f, r.MeasureText(targets[i], size).X + 2f * pad);
            total += widths[i] + (i > 0 ? gap : 0f);
        }
        Overflow = total > rect.Width + 1f ? $"\"{caption} {string.Join(' ', targets)}\" needs {total:0} in {rect.Width:0}" : null;
        float x = rect.Center.X - total / 2f;
        float lift = (1f - Easing.Evaluate(Ease.OutQuad, _appear)) * 12f * s;
        r.DrawTextIn(caption, new RectF(x, rect.Y + lift, capM.X, tileH), capSize, HudStyle.Accent.Fade(a), TextAlign.Left);
        x += capM.X + gap * 1.5f;
        for (int i = 0; i < targets.Length; i++)
        {
            var tile = new RectF(x, rect.Y + lift, widths[i], tileH);
            bool first = i == 0;
            r.FillRect(new RectF(tile.X, tile.Y + 5f * s, tile.Width, tile.Height), new Color(0, 0, 0, 0.35f * a), 18f * s);
            HudDraw.RoundedGradient(r, tile, 18f * s,
                (first ? HudStyle.Accent : Color.FromBytes(58, 70, 112)).Fade(a),
                (first ? HudStyle.AccentDeep : Color.FromBytes(36, 44, 76)).Fade(a));
            r.DrawTextIn(targets[i], tile, size, (first ? Color.FromBytes(30, 22, 8) : HudStyle.Text).Fade(a));
            x += widths[i] + gap;
        }
    }
}
