/*
 * Measures and places the active chips again on every draw, so a changed text or a hidden chip
 * closes up the row, and records whether they fit its width.
 */
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>Lays its shown chips out from the left, each as wide as its text, with a gap between them.</summary>
public sealed class ChipRow : Widget, ISelfFittedText
{
    public float Gap { get; set; } = 12f;
    public string? Overflow { get; private set; }

    protected override void Draw(IRenderer r)
    {
        float x = 0f;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf) continue;
            var chip = child.GetComponent<HudChip>();
            if (chip == null) continue;
            float w = chip.MeasureWidth(r);
            child.Rect.Pivot = Vector2.Zero;
            child.Rect.Position = new Vector2(x, 0f);
            child.Rect.Size = new Vector2(w, Rect.Size.Y);
            x += w + Gap;
        }
        // Drops the gap after the last chip: widths 100 and 80 with gap 12 leave x at 204, so 192
        // is used before scaling.
        float used = (x - Gap) * Rect.WorldScale;
        Overflow = used > WorldRect.Width + 1f ? $"the rule chips need {used:0} in {WorldRect.Width:0}" : null;
    }
}
