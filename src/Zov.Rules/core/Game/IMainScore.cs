namespace Zov.Core;

/// <summary>The large current score.</summary>
public interface IMainScore
{
    bool IsShown { get; }
    void Show();
    /// <summary>Hides the score, for a game that shows something else in its place (Cricket's mark board).</summary>
    void Hide();
    void UpdateScore(int score);
}
