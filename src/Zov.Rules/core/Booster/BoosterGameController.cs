namespace Zov.Core;

/// <summary>
/// The Booster turn controller: after every dart and pass the 2D board and the lights show the zones the
/// current player still needs, or the scoring rings once every zone is used.
/// </summary>
public class BoosterGameController : ZoneTargetGameController
{
    private static readonly ScorePosition[] ScoringRings =
        { ScorePosition.Double, ScorePosition.Triple, ScorePosition.InBull, ScorePosition.SideBull };

    protected override bool ShowsTargetsAfter(PlayerAction action) => action is PlayerAction.Throw or PlayerAction.Next;

    public override void ShowTargets()
    {
        if (Model.CurPlayerModel is not PlayerBoosterInGameModel player) return;
        if (player.ValidZone.Count == 0) ShowRings(ScoringRings, ScoringRings);
        else ShowZones(player.ValidZone);
    }
}
