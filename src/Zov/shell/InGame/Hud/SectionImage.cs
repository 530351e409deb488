using Zov.Core;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>One part of the board picture that can be lit or dimmed: its tint and opacity.</summary>
public sealed class SectionImage
{
    /// <summary>The tint (multiplies the board's own colour) and the opacity.</summary>
    public Color Color { get; set; } = Color.White;
    public float Alpha => Color.A;
}
