/*
 * Lets a game's turn controller set up, highlight by zone or position, and reset the board.
 */
using Zov.Board;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Core;

/// <summary>The 2D board view.</summary>
public interface IDartboardView
{
    void SetupDartSection();
    void SetHighlight(Darts_Zone[] zone);
    void SetHighlight(ScorePosition[] pos);
    void Reset();
}
