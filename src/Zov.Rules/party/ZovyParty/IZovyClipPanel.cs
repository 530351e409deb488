namespace Zov.Party;

/// <summary>
/// The clip panel: it shows the game's steps as they start, and brings back the players' answers (the
/// target, the choice, a skip, the darts out).
/// </summary>
public interface IZovyClipPanel
{
    /// <summary>The panel is still on the screen; once gone, the steps end at once.</summary>
    bool IsAlive { get; }
    event Action<PlayerZovyPartyInGameModel>? OnTargetPlayerSelected;
    event Action<bool>? OnOptionSelected;
    event Action? OnSkipped;
    event Action? OnDartsRemoved;
    /// <summary>Shows each of the game's steps as it starts.</summary>
    void Listen(ZovyPartyGameController game);
    /// <summary>Takes the clip away; nothing moves on.</summary>
    void Close();
}
