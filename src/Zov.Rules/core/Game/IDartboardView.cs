/*
 * Lets a game highlight the board by zone or by score position.
 */
namespace Zov.Core;

/// <summary>The 2D board view.</summary>
public interface IDartboardView
{
    void SetupDartSection();
    void SetHighlight(Darts_Zone[] zone);
    void SetHighlight(ScorePosition[] pos);
    void Reset();
}
