namespace Zov.Core;

/// <summary>The Count-Up computer: it scores by its strength, mostly at the bull, the stronger ones at triples too.</summary>
public class AICountUpModel : AIBaseModel
{
    public override AITarget_Struct DetermineTarget(CoreGameModel gameModel)
    {
        if (CurrentStrength(gameModel) is not { } strength) return AITarget_Struct.Miss;
        int draw = Random.Range(0, 9);
        return strength switch
        {
            AIStrength.Easy => AITarget_Struct.InnerBull,
            AIStrength.Normal => draw < 4 ? AITarget_Struct.Triple(Random.Range(15, 19)) : AITarget_Struct.InnerBull,
            _ => draw < 6 ? AITarget_Struct.Triple(20) : AITarget_Struct.InnerBull,
        };
    }
}
