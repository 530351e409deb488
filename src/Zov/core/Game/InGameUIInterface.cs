using Zov.Board;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Core;

/// <summary>The round list of the game screen.</summary>
public interface IRoundPanel
{
    /// <summary>Builds the rows once, when the game's screen is set up.</summary>
    void Init(CoreGameModel gameModel);
    void ReloadRoundList(CoreGameModel gameModel);
}

/// <summary>The player cards.</summary>
public interface IPlayerPanel
{
    void Init(CoreGameModel gameModel);
    void ReloadPlayerScore(CoreGameModel gameModel);
}

/// <summary>The records of the darts of the current turn.</summary>
public interface IDartRecordPanel
{
    void Reset();
    void AddRecord(DartScore_Struct scoreStruct);
    void RefreshRecord(List<DartScore_Struct> list);
    /// <summary>The turn's records are a bust: they say so until the panel is reset.</summary>
    void ShowBust();
    /// <summary>
    /// This device's darts waiting to count (online, for their record to come back from the room), oldest
    /// first: shown after the turn's records as waiting until they are added, or gone when the list is empty.
    /// </summary>
    void ShowWaiting(IReadOnlyList<KEY_IDS> darts) { }
}

/// <summary>The Cricket mark board.</summary>
public interface ICricketPanel
{
    bool IsShown { get; }
    void Init(int numberOfPlayer);
    void ReloadByPlayerInGameModels(List<PlayerInGameModel> list);
    void SetActivePlayer(int playerIndex);
    void UpdateZoneText(int index, Darts_Zone zone);
    void CloseCricketTarget(int index);
    void Reset();
}

/// <summary>The 2D board view.</summary>
public interface IDartboardView
{
    void SetupDartSection();
    void SetHighlight(Darts_Zone[] zone);
    void SetHighlight(ScorePosition[] pos);
    void Reset();
}

/// <summary>The large current score.</summary>
public interface IMainScore
{
    bool IsShown { get; }
    void Show();
    /// <summary>Hides the score, for a game that shows something else in its place (Cricket's mark board).</summary>
    void Hide();
    void UpdateScore(int score);
}

/// <summary>
/// What a game's turn controller may reach of the screen it plays on: its panels, and the sounds, texts and
/// popups the game plays and shows. The rules call the screen only through here. Every panel may be absent
/// (a scene without a Cricket panel, a headless test); the controller skips what is missing.
/// </summary>
public interface InGameUIInterface
{
    IRoundPanel? RoundList { get; }
    /// <summary>The one-line dart hint.</summary>
    Label? DartHint { get; }
    IPlayerPanel? PlayerPanel { get; }
    IDartRecordPanel? RecordPanel { get; }
    ICricketPanel? CricketPanel { get; }
    IDartboardView? Dartboard { get; }
    /// <summary>The online dart timer text.</summary>
    Label? DartTimerUI { get; }
    IMainScore? CurScore { get; }
    /// <summary>The remove-darts prompt, shown and hidden by the controller.</summary>
    GameObject? RemoveDarts { get; }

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
}
