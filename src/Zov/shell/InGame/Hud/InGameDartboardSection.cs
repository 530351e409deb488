using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// One section of the board picture: a number's four rings, or one bull. A part the section does not have is
/// absent and ignored.
/// </summary>
public sealed class InGameDartboardSection
{
    public const float Lit = 1f;
    public const float Dimmed = 0.4f;

    public SectionImage? _double, _outer, _triple, _inner, _bull;

    public static InGameDartboardSection Number() => new()
    {
        _double = new SectionImage(), _outer = new SectionImage(), _triple = new SectionImage(), _inner = new SectionImage(),
    };

    public static InGameDartboardSection BullSection() => new() { _bull = new SectionImage() };

    public SectionImage? ImageOf(ScorePosition pos) => pos switch
    {
        ScorePosition.SingleOuter => _outer,
        ScorePosition.SingleInner => _inner,
        ScorePosition.Double => _double,
        ScorePosition.Triple => _triple,
        ScorePosition.InBull or ScorePosition.SideBull => _bull,
        _ => null,
    };

    /// <summary>Lights (opaque) or dims (40 %) one ring; the tint stays.</summary>
    public void SetHighlight(ScorePosition pos, bool highlight)
    {
        var image = ImageOf(pos);
        if (image != null) image.Color = image.Color.WithAlpha(highlight ? Lit : Dimmed);
    }

    /// <summary>The whole section.</summary>
    public void SetHighlight(bool highlight)
    {
        SetHighlight(ScorePosition.Double, highlight);
        SetHighlight(ScorePosition.SingleOuter, highlight);
        SetHighlight(ScorePosition.Triple, highlight);
        SetHighlight(ScorePosition.SingleInner, highlight);
        SetHighlight(ScorePosition.SideBull, highlight);
    }

    /// <summary>Each ring lit when the list holds it; the bull when the list holds either bull.</summary>
    public void SetHighlight(ScorePosition[] pos)
    {
        SetHighlight(ScorePosition.Double, pos.Contains(ScorePosition.Double));
        SetHighlight(ScorePosition.SingleOuter, pos.Contains(ScorePosition.SingleOuter));
        SetHighlight(ScorePosition.Triple, pos.Contains(ScorePosition.Triple));
        SetHighlight(ScorePosition.SingleInner, pos.Contains(ScorePosition.SingleInner));
        SetHighlight(ScorePosition.SideBull, pos.Contains(ScorePosition.InBull) || pos.Contains(ScorePosition.SideBull));
    }
}
