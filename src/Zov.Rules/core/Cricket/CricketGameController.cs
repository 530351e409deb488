namespace Zov.Core;

/// <summary>
/// The Cricket turn controller: the base cycle, log and replay, with the mark board in place of the big score,
/// the board lit on exactly the targets still open, the hit sound only for a dart on a target, and the mark
/// popup after a turn of five marks or more. A reset (undo, a late scene load, a resynchronisation) rebuilds
/// the zones from the seed before the log is replayed, so the replay draws the same targets.
/// </summary>
public class CricketGameController : CoreGameController
{
    /// <summary>Marks in one turn above which the turn is celebrated with the mark popup.</summary>
    public const int MarkPopupAbove = 4;

    /// <summary>The columns that have closed, in closing order.</summary>
    private List<int> _closedIndex = new();

    public IReadOnlyList<int> ClosedIndex => _closedIndex;

    private CricketGameModel Cricket => (CricketGameModel)Model;

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        if (model is not CricketGameModel cricket)
            throw new ArgumentException("a Cricket controller needs a Cricket model", nameof(model));
        _closedIndex = new List<int>();
        Attach(isOnline, model, ingameUI);
        // The zones first: the scene has seeded the game random, and these are the game's first draws.
        SetUpZones(cricket, null);
        // The base set-up (computer opponent, round list, cards, timer, first lights), then the mark board over
        // the big score. The model has no hint text, so the hint line stays empty.
        base.Init(isOnline, model, ingameUI);
        (ingameUI?.CurScore)?.Hide();
        ingameUI?.CricketPanel?.Init(model.PlayerList.Count);
        cricket.InitCricketZoneUI();
    }

    /// <summary>Listens to a new model and sets its zones up; the old model's notifications are let go.</summary>
    private void SetUpZones(CricketGameModel model, CoreGameModel? previous)
    {
        if (previous is CricketGameModel old)
        {
            old.CloseCricketZoneEvent -= CloseCricketZoneDelegate;
            old.ConfirmCricketZoneEvent -= ConfirmCricketZoneDelegate;
        }
        model.CloseCricketZoneEvent += CloseCricketZoneDelegate;
        model.ConfirmCricketZoneEvent += ConfirmCricketZoneDelegate;
        model.InitTargetZones();
        model.InitConfirmedZones();
    }

    /// <summary>
    /// A new model from the seed with the zones set up again, the closed columns and the mark board cleared
    /// (labels included: the replay labels again what it reveals). Undo runs it, and so does the game screen
    /// before it replays a log from another device.
    /// </summary>
    public override void ResetGame()
    {
        var old = Model;
        base.ResetGame();
        if (ReferenceEquals(old, Model) || Model is not CricketGameModel model) return;
        Screen?.CricketPanel?.Reset();
        _closedIndex.Clear();
        SetUpZones(model, old);
        model.InitCricketZoneUI();
    }

    /// <summary>The undo is silent.</summary>
    protected override void PlayUndoSound() { }

    public void CloseCricketZoneDelegate(int index)
    {
        if (!_closedIndex.Contains(index)) _closedIndex.Add(index);
        Screen?.CricketPanel?.CloseCricketTarget(index);
    }

    public void ConfirmCricketZoneDelegate(int index, Darts_Zone zone) => Screen?.CricketPanel?.UpdateZoneText(index, zone);

    public override void PlayerActionCompleted(PlayerAction action, bool success)
    {
        base.PlayerActionCompleted(action, success);
        if (action == PlayerAction.Throw && success && Model.IsRoundEnd()) OpenMarkPopup();
        UpdateLEDPattern();
    }

    /// <summary>The turn just thrown, celebrated when it made five marks or more (also the turn that ends the game).</summary>
    private void OpenMarkPopup()
    {
        var player = Cricket.CricketPlayer(Model.CurPlayerIndex);
        int round = Model.Round;
        if (round < 1 || round > player.CricketMark.Count) return;
        var marks = player.CricketMark[round - 1];
        if (marks.Sum() <= MarkPopupAbove || Replaying || TrickHooks.Current.IsPlaying) return;
        Screen?.ShowCricketMarks(marks);
    }

    /// <summary>A dart sounds its ring only on a target; anything else sounds as a miss.</summary>
    public override void PlaySoundAfterAction(PlayerAction action)
    {
        if (Replaying) return;
        if (action == PlayerAction.Throw && !Cricket.TargetZones.Contains(Model.CurPlayerModel.GetLastScoreStruct()._zone))
        {
            PlaySound(SoundType.Dart_Outboard);
            return;
        }
        base.PlaySoundAfterAction(action);
    }

    /// <summary>The first light set-up, once the board is connected: the open targets, not the whole board.</summary>
    protected override void FirstLights() => UpdateLEDPattern();

    /// <summary>Lights exactly the segments of the targets whose column is still open; none shown yet means a dark board.</summary>
    public void UpdateLEDPattern() => SendDisplayPatternLED(OpenTargetKeys());

    /// <summary>The key codes of the open targets, in target order.</summary>
    public List<byte> OpenTargetKeys()
    {
        var keys = new List<byte>();
        foreach (var zone in Cricket.TargetZones)
            if (!_closedIndex.Contains(Cricket.ColumnOf(zone))) keys.AddRange(GameLights.GetByteByDartsZone(zone));
        return keys;
    }
}
