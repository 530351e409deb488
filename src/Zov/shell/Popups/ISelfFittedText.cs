using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// A popup text: keeps its key and shows its translation, wrapped over as many lines as its box holds,
/// shrinking the type only when the lines would not fit.
/// </summary>
/// <summary>
/// A widget that lays its own text out (wrapped lines, a pill sized to a name, tiles): it says whether its last
/// draw fitted its box, so the text-fit checks can see it as they see a plain label.
/// </summary>
public interface ISelfFittedText
{
    /// <summary>What did not fit in the last draw (the text and the sizes), or null when all fitted.</summary>
    string? Overflow { get; }
}
