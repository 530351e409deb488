namespace Zov.Party;

/// <summary>The animation panel: it plays each of the game's steps as it starts, and holds the turn's dial.</summary>
public interface IDiziZiPanel
{
    /// <summary>Plays the animation of each of the game's steps as it starts.</summary>
    void Listen(DiziZiGameController game);
    /// <summary>Every animation back to its start, nothing showing.</summary>
    void ResetAll();
    void HideComponents();
    /// <summary>The dial as a turn stands, at once: its right colours in order.</summary>
    void ShowTurn(IReadOnlyList<DiziZiColorStruct> colors);
}
