using Zov.Board;

namespace Zov.Core;

/// <summary>
/// What a game's turn controller may reach of the screen it plays on: its panels, and the sounds, texts and
/// popups the game plays and shows. The rules call the screen only through here. Every panel may be absent
/// (a scene without a Cricket panel, a headless test); the controller skips what is missing.
/// </summary>
public interface InGameUIInterface
{
    IRoundPanel? RoundList { get; }
    /// <summary>The one-line dart hint.</summary>
    IScreenText? DartHint { get; }
    IPlayerPanel? PlayerPanel { get; }
    IDartRecordPanel? RecordPanel { get; }
    ICricketPanel? CricketPanel { get; }
    IDartboardView? Dartboard { get; }
    /// <summary>The online dart timer text.</summary>
    IScreenText? DartTimerUI { get; }
    IMainScore? CurScore { get; }
    /// <summary>The remove-darts prompt, shown and hidden by the controller.</summary>
    IScreenPart? RemoveDarts { get; }

    /// <summary>Feeds a report into the screen exactly as if the board had sent it.</summary>
    void BluetoothResponseCallback(BluetoothResponse action);

    /// <summary>
    /// Darts of this device's board that will never count (their turn ended before their record could go
    /// through the room, or an undo took their turn back): the screen tells the player.
    /// </summary>
    void ShowDartsGivenBack(int darts) { }

    /// <summary>Plays a sound effect of the game.</summary>
    void PlaySound(SoundType sound);

    /// <summary>The text of a key in the player's language.</summary>
    string Translate(string key);

    /// <summary>Celebrates a turn of many Cricket marks with the mark popup: the marks the turn made on each target.</summary>
    void ShowCricketMarks(IReadOnlyList<int> marks);

    /// <summary>A damage number that pops up over a character hit at a point of the screen; a screen without them shows nothing.</summary>
    void ShowDamage(int damage, System.Numerics.Vector2 worldPosition) { }
}
