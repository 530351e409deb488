namespace Zov.Core;

/// <summary>
/// The Half-It turn controller: the 2D board and the lights show the round's target (the doubles with the
/// inner bull in round 3, the triples in round 6); a hit does not flash and the hint does not blink.
/// </summary>
public class HalfItGameController : ZoneTargetGameController
{
    private static readonly ScorePosition[] Doubles = { ScorePosition.Double };
    private static readonly ScorePosition[] Triples = { ScorePosition.Triple };

    protected override bool ShowsTargetsAfter(PlayerAction action) => action == PlayerAction.Next;

    public override void ShowTargets() => UpdateDartboard();

    /// <summary>The current round's target on the 2D board and, outside a replay, on the lights.</summary>
    public void UpdateDartboard()
    {
        if (Model is not HalfItGameModel model) return;
        var target = model.CurrentTarget;
        if (target != Darts_Zone.Zone_None)
        {
            ShowZones(new[] { target });
            return;
        }
        switch (model.GetValidPosition())
        {
            case ScorePosition.Double:
                ShowRings(Doubles, ScorePosition.Double, ScorePosition.InBull);
                break;
            case ScorePosition.Triple:
                ShowRings(Triples, ScorePosition.Triple);
                break;
        }
    }

    public override void Init(bool isOnline, CoreGameModel model, InGameUIInterface? ingameUI)
    {
        base.Init(isOnline, model, ingameUI);
        // With the board already connected the first light set-up has shown the target on both.
        if (!Lights.IsSetUp) UpdateDartboard();
    }

    /// <summary>The first time the board is found connected, it shows the target.</summary>
    protected override void FirstLights() => UpdateDartboard();

    public override void FlashOnceLED(KEY_IDS key) { }

    public override void HintsLED() { }

    /// <summary>The result's totals are the Half-It scores the players saw, halvings and the start of 40 included.</summary>
    public override FinishGameModel GetFinishGameModel(bool forServer)
    {
        var record = base.GetFinishGameModel(forServer);
        for (int i = 0; i < record.gamePlayerList.Count && i < Model.PlayerList.Count; i++)
            record.gamePlayerList[i].totalScores = Model.GetPlayerCurScore(i);
        return record;
    }
}
