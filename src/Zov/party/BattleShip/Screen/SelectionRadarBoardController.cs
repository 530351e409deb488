using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The placement board of the fleet popup: a radar whose cells preview the current ship under the pointer
/// (blue where it fits, red where it does not), take placed ships (grey) and, in remove mode, show the placed
/// ship under the pointer in yellow. The fit rules are <see cref="FleetBoard"/>'s; a click on a cell places
/// (or removes) what it previews.
/// </summary>
public sealed class SelectionRadarBoardController : RadarBoardController
{
    private readonly FleetBoard _fleet = new();
    private RadarBoard_Mode _radarMode = RadarBoard_Mode.PlaceShip;
    private bool _isHorizontal = true;
    private int _currentShipCount = 4;
    private bool _availableToPlaceShip;
    private RadarBoardSectionObjectModel? _currentSectionObject;
    private ScorePosition _currentSectionPosition = ScorePosition.None;
    private List<KEY_IDS>? _currentSelectedShip;

    /// <summary>Asks the owner which placed ship holds a cell.</summary>
    public event Func<KEY_IDS, List<KEY_IDS>?>? _onSelectedShipToRemoveCallback;
    /// <summary>A cell was clicked while it previewed something: the owner places or removes.</summary>
    public event Action? CellClicked;

    public RadarBoard_Mode RadarMode => _radarMode;
    public bool IsHorizontal => _isHorizontal;
    public int CurrentShipCount => _currentShipCount;
    public bool AvailableToPlaceShip => _availableToPlaceShip;
    public IReadOnlyList<KEY_IDS>? CurrentSelectedShip => _currentSelectedShip;
    public FleetBoard Fleet => _fleet;

    public void ChangeMode(RadarBoard_Mode mode) => _radarMode = mode;
    public void SetCurrentShipCount(int count) => _currentShipCount = count;
    public void SetIsHorizontal(bool isHorizontal) => _isHorizontal = isHorizontal;

    protected override void OnBuilt()
    {
        foreach (var section in _radarBoardSectionList)
        {
            section._onMouseEnterSectionDelegate = OnMouseEnterSectionCallback;
            section._onMouseExitSectionDelegate = OnMouseExitSectionCallback;
            section._onClickSectionDelegate = OnClickSectionCallback;
        }
    }

    public void Reset()
    {
        foreach (var section in _radarBoardSectionList) section.Clear();
        _availableToPlaceShip = false;
        _currentSectionObject = null;
        _currentSectionPosition = ScorePosition.None;
        _currentSelectedShip = null;
    }

    public List<int> GetHorizontalTarget(int target) => FleetBoard.HorizontalTargets(target, _currentShipCount);

    public List<ScorePosition> GetVerticalTarget(ScorePosition pos) => FleetBoard.VerticalTargets(pos, _currentShipCount);

    public void OnMouseEnterSectionCallback(RadarBoardSectionObjectModel sender, ScorePosition pos)
    {
        foreach (var section in _radarBoardSectionList) section.Clear();
        _currentSectionObject = sender;
        _currentSectionPosition = pos;
        _availableToPlaceShip = false;
        _currentSelectedShip = null;
        if (_radarMode == RadarBoard_Mode.PlaceShip) Preview();
        else if (_radarMode == RadarBoard_Mode.RemoveShip)
        {
            var key = GameUtility.ZonePositionToKeyID(sender.Zone, pos);
            var ship = _onSelectedShipToRemoveCallback?.Invoke(key);
            if (ship == null) return;
            _currentSelectedShip = ship;
            _currentShipCount = ship.Count;
            foreach (var cell in ship) CellOf(cell)?.HighlightRemove();
        }
    }

    public void OnMouseExitSectionCallback(RadarBoardSectionObjectModel sender, ScorePosition pos) => Reset();

    private void OnClickSectionCallback(RadarBoardSectionObjectModel sender, ScorePosition pos)
    {
        // A click lands where the pointer is: preview there first (a touch has no hover), then act on it.
        if (!ReferenceEquals(_currentSectionObject, sender) || _currentSectionPosition != pos) OnMouseEnterSectionCallback(sender, pos);
        CellClicked?.Invoke();
    }

    /// <summary>Colours the current ship's shape at the current cell and says whether it fits.</summary>
    private void Preview()
    {
        if (_currentSectionObject == null) return;
        int wedge = _currentSectionObject.Index;
        var ring = _currentSectionPosition;
        var cells = FleetBoard.Shape(wedge, ring, _currentShipCount, _isHorizontal);
        bool allowed = FleetBoard.ShapeAllowed(ring, _currentShipCount, _isHorizontal, cells.Count);
        _availableToPlaceShip = allowed;
        foreach (var key in cells)
        {
            var cell = CellOf(key);
            if (cell == null) continue;
            if (!allowed) cell.HighlightError();
            else if (!cell.HighlightSelect()) _availableToPlaceShip = false;
        }
    }

    /// <summary>Takes the previewed ship's cells; false (and nothing taken) when it does not fit or nothing is previewed.</summary>
    public bool PlaceShip(out List<KEY_IDS> locations)
    {
        locations = new List<KEY_IDS>();
        if (!_availableToPlaceShip || _currentSectionObject == null) return false;
        var cells = _fleet.Fit(_currentSectionObject.Index, _currentSectionPosition, _currentShipCount, _isHorizontal);
        if (cells == null) return false;
        Take(cells);
        locations = cells;
        Reset();
        return true;
    }

    /// <summary>Places the current ship with its first cell at a key in the current orientation, when it fits.</summary>
    public bool PlaceShipByKeyID(KEY_IDS key, out List<KEY_IDS> locations)
    {
        locations = new List<KEY_IDS>();
        var cells = FleetBoard.Locate(key, out int wedge, out var ring) ? _fleet.Fit(wedge, ring, _currentShipCount, _isHorizontal) : null;
        if (cells == null)
        {
            Reset();
            return false;
        }
        Take(cells);
        locations = cells;
        Reset();
        return true;
    }

    /// <summary>Places the current ship at random (see <see cref="FleetBoard.PlaceRandom"/>) and takes its cells.</summary>
    public List<KEY_IDS> PlaceRandom(PlatformRandom random)
    {
        var cells = _fleet.PlaceRandom(_currentShipCount, random);
        foreach (var key in cells) CellOf(key)?.Select();
        Reset();
        return cells;
    }

    private void Take(List<KEY_IDS> cells)
    {
        _fleet.Take(cells);
        foreach (var key in cells) CellOf(key)?.Select();
    }

    /// <summary>Frees the ship previewed for removal and gives its cells; none when nothing is previewed.</summary>
    public List<KEY_IDS>? RemoveShip()
    {
        var ship = _currentSelectedShip;
        if (ship == null) return null;
        RemoveShipByLocation(ship);
        Reset();
        return ship;
    }

    public void RemoveShipByLocation(IEnumerable<KEY_IDS> shipLocation)
    {
        var cells = shipLocation.ToList();
        _fleet.Free(cells);
        foreach (var key in cells) CellOf(key)?.UnSelect();
    }
}
