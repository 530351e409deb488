namespace Zov.Core;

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
