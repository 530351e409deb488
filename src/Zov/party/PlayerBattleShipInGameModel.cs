using Zov.Core;

namespace Zov.Party;

/// <summary>
/// One battleship player: the ships laid on the board (each a list of number-segment keys) and which of their
/// cells have been hit. Setting the ships starts every cell unhit.
/// </summary>
public class PlayerBattleShipInGameModel : PlayerInGameModel
{
    private List<List<KEY_IDS>> _shipLocations = new();
    private List<List<bool>> _shipStatus = new();

    public List<List<KEY_IDS>> ShipLocations
    {
        get => _shipLocations;
        set
        {
            _shipLocations = value ?? new List<List<KEY_IDS>>();
            _shipStatus = _shipLocations.Select(ship => ship.Select(_ => false).ToList()).ToList();
        }
    }

    /// <summary>Per ship, in the order of its cells, whether that cell has been hit.</summary>
    public List<List<bool>> ShipStatus => _shipStatus;

    /// <summary>Marks the cell under a dart as hit; false when no ship lies there.</summary>
    public bool Hit(KEY_IDS key)
    {
        for (int s = 0; s < _shipLocations.Count; s++)
        {
            int cell = _shipLocations[s].IndexOf(key);
            if (cell < 0) continue;
            _shipStatus[s][cell] = true;
            return true;
        }
        return false;
    }
}
