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
