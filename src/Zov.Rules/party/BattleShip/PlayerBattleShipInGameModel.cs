using Zov.Core;

namespace Zov.Party;

/// <summary>
/// One battleship player: the fleet laid on the board (each ship a list of number-segment keys), which of its
/// cells have been hit, and the charges of the two special shots. Setting the fleet starts every cell unhit.
/// </summary>
public class PlayerBattleShipInGameModel : PlayerInGameModel
{
    private List<List<KEY_IDS>> _shipLocations = new();
    private List<List<bool>> _shipStatus = new();
    protected int _special1Count;
    protected int _special2Count;

    /// <summary>The fleet itself (not a copy); setting it makes every flag false.</summary>
    public List<List<KEY_IDS>> ShipLocations
    {
        get => _shipLocations;
        set => SetShipLocation(value);
    }

    /// <summary>Per ship, in the order of its cells, whether that cell has been hit.</summary>
    public List<List<bool>> ShipStatus => _shipStatus;

    /// <summary>A fleet with at least one ship that holds a cell; an empty fleet counts as not given.</summary>
    public bool HasFleet => _shipLocations.Count > 0 && _shipLocations.Any(s => s.Count > 0);

    /// <summary>The ships with at least one cell not yet hit.</summary>
    public int ShipsAfloat => _shipStatus.Count(s => s.Count > 0 && s.Contains(false));

    /// <summary>
    /// Copies the identity. Only the fleet travels from another battleship player: the flags start all false
    /// and both charges at zero, so that a replay builds the hits of its own history and none of another.
    /// </summary>
    public override void InitByInGameModelBase(PlayerInGameModel model)
    {
        base.InitByInGameModelBase(model);
        _special1Count = 0;
        _special2Count = 0;
        if (model is PlayerBattleShipInGameModel other) SetShipLocation(other._shipLocations);
        else
        {
            _shipLocations = new List<List<KEY_IDS>>();
            _shipStatus = new List<List<bool>>();
        }
    }

    /// <summary>Keeps the given fleet and makes a new flag, false, for every cell.</summary>
    public void SetShipLocation(List<List<KEY_IDS>>? shipLocations)
    {
        _shipLocations = shipLocations ?? new List<List<KEY_IDS>>();
        _shipStatus = _shipLocations.Select(ship => ship.Select(_ => false).ToList()).ToList();
    }

    /// <summary>Marks the cell under a dart as hit in the first ship holding it; false for a miss.</summary>
    public bool CheckIfHitShip(KEY_IDS key)
    {
        if (key == KEY_IDS.OUT_BOARD) return false;
        for (int s = 0; s < _shipLocations.Count; s++)
        {
            int cell = _shipLocations[s].IndexOf(key);
            if (cell < 0 || s >= _shipStatus.Count) continue;
            _shipStatus[s][cell] = true;
            return true;
        }
        return false;
    }

    /// <summary>The same as <see cref="CheckIfHitShip"/>.</summary>
    public bool Hit(KEY_IDS key) => CheckIfHitShip(key);

    /// <summary>One more bull towards special 0 (the cross shot) or 1 (the wedge shot).</summary>
    public void AddSpecialCount(int index)
    {
        if (index == 1) _special2Count++;
        else if (index == 0) _special1Count++;
    }

    public int GetSpecialCount(int index) => index switch
    {
        1 => _special2Count,
        0 => _special1Count,
        _ => 0,
    };

    /// <summary>Spends a special: its charge falls to zero.</summary>
    public void UseSpecial(int index)
    {
        if (index == 1) _special2Count = 0;
        else if (index == 0) _special1Count = 0;
    }
}
