namespace Zov.Core;

/// <summary>
/// The Booster computer: it aims at the zones it still has to hit. The bull has no single or triple ring of
/// its own, so a needed bull is aimed at as the inner bull.
/// </summary>
public class AIBoosterModel : AIBaseModel
{
    public override AITarget_Struct DetermineTarget(CoreGameModel gameModel)
    {
        if (CurrentStrength(gameModel) is not { } strength) return AITarget_Struct.Miss;
        var zones = (gameModel.CurPlayerModel as PlayerBoosterInGameModel)?.ValidZone ?? new List<Darts_Zone>();
        if (zones.Count == 0) return strength == AIStrength.Expert ? AITarget_Struct.Triple(20) : AITarget_Struct.InnerBull;
        var zone = strength == AIStrength.Easy ? zones[Random.Range(0, zones.Count - 1)] : zones[0];
        if (zone == Darts_Zone.Zone_Bull) return AITarget_Struct.InnerBull;
        return strength == AIStrength.Expert ? AITarget_Struct.Triple((int)zone) : AITarget_Struct.OuterSingle((int)zone);
    }
}

/// <summary>The Half-It computer: it aims at the round's number, or for a ring round at that ring (doubles: a random double or the bull).</summary>
public class AIHalfItModel : AIBaseModel
{
    public override AITarget_Struct DetermineTarget(CoreGameModel gameModel)
    {
        if (CurrentStrength(gameModel) is not { } strength || gameModel is not HalfItGameModel halfIt) return AITarget_Struct.Miss;
        var target = halfIt.CurrentTarget;
        if (target == Darts_Zone.Zone_None)
        {
            var ring = halfIt.GetValidPosition();
            if (ring == ScorePosition.Double)
            {
                if (strength == AIStrength.Expert) return AITarget_Struct.InnerBull;
                int draw = Random.Range(1, 21);
                return draw == 21 ? AITarget_Struct.InnerBull : AITarget_Struct.Double(draw);
            }
            return new AITarget_Struct(ring == ScorePosition.None ? ScorePosition.Triple : ring, Darts_Zone.Zone_20);
        }
        if (target == Darts_Zone.Zone_Bull) return AITarget_Struct.InnerBull;
        return strength == AIStrength.Expert ? AITarget_Struct.Triple((int)target) : AITarget_Struct.OuterSingle((int)target);
    }
}
