namespace Zov.Core;

/// <summary>A Booster player: the game's player and the zones (1 to 20, the bull) the player has not hit yet.</summary>
public class PlayerBoosterInGameModel : PlayerInGameModel
{
    protected List<Darts_Zone> _validZone = new();

    public List<Darts_Zone> ValidZone => _validZone;

    /// <summary>The base copy, then all 21 zones still to hit.</summary>
    public override void InitByInGameModelBase(PlayerInGameModel model)
    {
        base.InitByInGameModelBase(model);
        _validZone = new List<Darts_Zone>(21);
        for (int n = 1; n <= 20; n++) _validZone.Add((Darts_Zone)n);
        _validZone.Add(Darts_Zone.Zone_Bull);
    }
}
