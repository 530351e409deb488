namespace Zov.Core;

/// <summary>
/// The turn controller of the games that show where to aim instead of a big score (Booster, Half-It): the
/// score lives on the player cards, the 2D board and the board's lights show the targets, a dart worth nothing
/// sounds like a miss, and undo is silent and takes back a pass's last dart only after two hits before it.
/// </summary>
public abstract class ZoneTargetGameController : CoreGameController
{
    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        base.Init(isOnline, model, ingameUI);
        Screen?.CurScore?.Hide();
    }

    /// <summary>Shows the current player's targets on the 2D board and, outside a replay, on the lights.</summary>
    public abstract void ShowTargets();

    /// <summary>Whether the targets change after this applied action.</summary>
    protected abstract bool ShowsTargetsAfter(PlayerAction action);

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        // Once the game is over the lights keep the win pattern.
        if (success && ShowsTargetsAfter(action) && !Model.IsGameEnd()) ShowTargets();
    }

    /// <summary>Every section lit again; the replay that follows shows the targets it reaches.</summary>
    public override void ResetGame()
    {
        base.ResetGame();
        Screen?.Dartboard?.Reset();
    }

    /// <summary>
    /// After a replay (undo, rejoin, repair) the lights show the targets of the turn the replay reached; during
    /// the replay only the 2D board followed.
    /// </summary>
    public override void ResimulateByHistory()
    {
        base.ResimulateByHistory();
        if (!Model.IsGameEnd()) ShowTargets();
    }

    /// <summary>Undoing a pass takes back the last dart too only when the two darts before it are both hits.</summary>
    protected override bool UndoesLastDartWithPass(List<PhotonActionModel> log) =>
        log.Count > 2 && IsDart(log[^1])
        && log[^2]._bluetoothType == BluetoothResponseType.Key && log[^3]._bluetoothType == BluetoothResponseType.Key;

    protected override void PlayUndoSound() { }

    public override void PlaySoundAfterAction(PlayerAction action)
    {
        if (Replaying) return;
        if (action == PlayerAction.Throw && Model.CurPlayerModel.GetLastScoreStruct()._totalScore == 0f)
        {
            PlaySound(SoundType.Dart_Outboard);
            return;
        }
        base.PlaySoundAfterAction(action);
    }

    /// <summary>Lights and highlights these zones (all four rings of a number, both bulls).</summary>
    protected void ShowZones(IReadOnlyList<Darts_Zone> zones)
    {
        Screen?.Dartboard?.SetHighlight(zones.ToArray());
        var codes = new List<byte>();
        foreach (var zone in zones) codes.AddRange(GameLights.GetByteByDartsZone(zone));
        SendDisplayPatternLED(codes);
    }

    /// <summary>Highlights these rings on the 2D board and lights their codes, in order.</summary>
    protected void ShowRings(ScorePosition[] boardRings, params ScorePosition[] litRings)
    {
        Screen?.Dartboard?.SetHighlight(boardRings);
        var codes = new List<byte>();
        foreach (var ring in litRings) codes.AddRange(GameLights.GetByteByPosition(ring));
        SendDisplayPatternLED(codes);
    }
}
