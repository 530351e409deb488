namespace Zov.Core;

/// <summary>
/// The Cricket computer: it works on the first target zone it has neither opened nor closed; once every zone
/// is open or closed it scores on the highest open zone; with nothing to work on it throws at a zone no dart
/// has hit yet, which in the hidden mode is how it finds the zones not yet revealed.
/// </summary>
public class AICricketModel : AIBaseModel
{
    public override AITarget_Struct DetermineTarget(CoreGameModel gameModel)
    {
        if (CurrentStrength(gameModel) is not { } strength || gameModel is not CricketGameModel cricket) return AITarget_Struct.Miss;
        var player = cricket.CricketPlayer(cricket.CurPlayerIndex);
        var targets = cricket.TargetZones;
        if (targets.Count == 0) return ActionWhenNoTarget(cricket, player);
        var open = new List<Darts_Zone>();
        var closed = new List<Darts_Zone>();
        var statuses = player.ZoneStatusList;
        for (int i = 0; i < targets.Count; i++)
        {
            int slot = cricket.Mode == Cricket_Mode.Hidden ? cricket.ConfirmedZones.IndexOf(targets[i]) : i;
            if (slot < 0 || slot >= statuses.Count) continue;
            if (statuses[slot] == CricketScore_Status.Open) open.Add(targets[i]);
            else if (statuses[slot] == CricketScore_Status.Closed) closed.Add(targets[i]);
        }
        if (open.Count + closed.Count == 7 && open.Count > 0)
            return ActionWithTarget(open.Max(), gameModel.CurPlayerModel.PlayerType);
        if (open.Count + closed.Count < targets.Count)
        {
            foreach (var zone in targets)
                if (!open.Contains(zone) && !closed.Contains(zone)) return ActionWithTarget(zone, gameModel.CurPlayerModel.PlayerType);
        }
        return ActionWhenNoTarget(cricket, player);
    }

    /// <summary>The aim at a chosen zone: the bull as the inner bull; a number as its outer single for Easy, its triple otherwise.</summary>
    public static AITarget_Struct ActionWithTarget(Darts_Zone zone, PlayerType playerType)
    {
        if (zone == Darts_Zone.Zone_Bull) return AITarget_Struct.InnerBull;
        return StrengthOf(playerType) == AIStrength.Easy ? AITarget_Struct.OuterSingle((int)zone) : AITarget_Struct.Triple((int)zone);
    }

    /// <summary>A zone no dart of this game has hit yet, picked by a shuffle; the inner bull when every zone has been hit.</summary>
    public AITarget_Struct ActionWhenNoTarget(CricketGameModel gameModel, PlayerCricketInGameModel player)
    {
        var untried = new List<Darts_Zone>();
        for (int n = 1; n <= 20; n++) if (!gameModel.TriedZone.Contains((Darts_Zone)n)) untried.Add((Darts_Zone)n);
        if (!gameModel.TriedZone.Contains(Darts_Zone.Zone_Bull)) untried.Add(Darts_Zone.Zone_Bull);
        if (untried.Count == 0) return AITarget_Struct.InnerBull;
        Utilities.Shuffle(untried);
        return ActionWithTarget(untried[0], player.PlayerType);
    }
}
