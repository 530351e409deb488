using Zov.Engine;
using Zov.Shell;

namespace Zov.Party;

/// <summary>The two-lamp turn light: green below on the player's turn, red above on the enemy's, yellow below when a special is ready.</summary>
public sealed class BattleShipStatusLightObjectModel : Component, IBattleShipTurnLight
{
    internal PartyImage? _upperLight;
    internal PartyImage? _lowerLight;

    public string? Upper => _upperLight?.Sprite;
    public string? Lower => _lowerLight?.Sprite;

    private void Set(string upper, string lower)
    {
        if (_upperLight != null) _upperLight.Sprite = upper;
        if (_lowerLight != null) _lowerLight.Sprite = lower;
    }

    public void PlayerTurn() => Set(BattleShipPictures.NoLight, BattleShipPictures.GreenLight);
    public void EnemyTurn() => Set(BattleShipPictures.RedLight, BattleShipPictures.NoLight);
    public void SpecialReady() => Set(BattleShipPictures.NoLight, BattleShipPictures.YellowLight);
}
