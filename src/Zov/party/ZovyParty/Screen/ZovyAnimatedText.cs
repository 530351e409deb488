using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Party;

/// <summary>A label whose text writes itself out from the start again each time it is restarted.</summary>
public sealed class ZovyAnimatedText : Label
{
    private float _age = float.MaxValue;

    /// <summary>Characters written per second; 0 shows the whole text at once.</summary>
    public float CharsPerSecond { get; set; } = 40f;

    /// <summary>Breaks the text over as many lines as the box holds (descriptions), instead of shrinking one line.</summary>
    public bool Wrap { get; set; }

    public void Restart() => _age = 0f;

    protected override void Draw(IRenderer r)
    {
        if (!Wrap) { base.Draw(r); return; }
        var text = DisplayText;
        float a = WorldAlpha;
        if (string.IsNullOrEmpty(text) || a <= 0f) return;
        var box = WorldRect;
        float size = FontSize * Rect.WorldScale;
        // The lines are laid out from the whole text, so they do not jump while it writes itself out.
        var full = PopupText.Wrap(r, Text, size, box.Width);
        float lineHeight = size * 1.3f;
        float y = box.Y + (box.Height - full.Count * lineHeight) / 2f;
        int left = text.Length;
        foreach (var line in full)
        {
            if (left <= 0) break;
            var shown = line.Length <= left ? line : line[..left];
            left -= line.Length + 1;
            r.DrawTextIn(shown, new RectF(box.X, y, box.Width, lineHeight), size, Color.Fade(a), Align);
            y += lineHeight;
        }
    }

    protected override void Update()
    {
        if (_age < float.MaxValue / 2f) _age += Device.DeltaTime;
    }

    public override string DisplayText
    {
        get
        {
            var text = Text;
            if (CharsPerSecond <= 0f || _age >= float.MaxValue / 2f) return text;
            var elements = StringInfo.ParseCombiningCharacters(text);
            int shown = (int)(_age * CharsPerSecond) + 1;
            if (shown >= elements.Length) return text;
            return text[..elements[shown]];
        }
    }
}
