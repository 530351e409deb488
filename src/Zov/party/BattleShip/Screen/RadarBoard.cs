/*
 * Builds radars and keeps the state of their cells. Calls go down by key: the controller finds the
 * wedge and ring, the wedge picks the cell, and the cell sets its colour. Pointer events go up: a
 * cell reports to its wedge, which adds the ring position and passes it to its own subscriber. All
 * cells share the radar's face, whose centre and radius place both the drawing and the hit test.
 * Build makes and wires the whole tree, and a subclass joins in through OnBuilt.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>The radar's face: the dark disc with its rings, spokes and numbers; its cells lie over it.</summary>
public sealed class RadarFace : Widget
{
    public static readonly Color Disc = Color.FromBytes(10, 40, 52, 235);
    public static readonly Color Line = Color.FromBytes(80, 200, 170, 150);
    public static readonly Color Numbers = Color.FromBytes(200, 240, 230);

    public Vector2 Center => WorldRect.Center;
    /// <summary>
    /// Derived from the current rectangle on each read, so the grid, the cells and their hit tests
    /// follow when the radar moves or changes size.
    /// </summary>
    public float Radius => WedgeGeometry.RadiusIn(WorldRect);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        // The rim goes first, so that the grid is drawn on top of it. It reaches past the radius:
        // 248 for a radius of 200.
        r.FillCircle(Center, Radius * 1.24f, Color.FromBytes(6, 20, 28, 220).Fade(a));
        WedgeGeometry.DrawGrid(r, Center, Radius, Disc.Fade(a), Line.Fade(a), Numbers.Fade(a));
    }
}

/// <summary>
/// One cell of a radar: one ring of one wedge, shown only by its colour (and an explosion mark once hit). On
/// the placement board a cell is taken when a ship lies on it; pointer events preview ships there.
/// </summary>
public sealed class RadarBoardSectionImage : Widget
{
    public static readonly Color RED = new(0.88f, 0.22f, 0.15f, 1f);
    public static readonly Color BLUE = new(0.38f, 0.77f, 0.88f, 1f);
    public static readonly Color YELLOW = new(1f, 0.95f, 0f, 1f);
    public static readonly Color GREY = new(0.5f, 0.51f, 0.52f, 1f);
    /// <summary>
    /// Its alpha of 0 is what makes Draw skip a cell.
    /// </summary>
    public static readonly Color NONE = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Whether a ship lies here, kept apart from the colour: highlights, hits and misses change the
    /// colour alone, and Unhighlight goes back to what this flag says.
    /// </summary>
    internal bool _isSelected;
    internal PartyImage? _explodeImage;

    public Action<RadarBoardSectionImage>? _onMouseEnterDelegate;
    public Action<RadarBoardSectionImage>? _onMouseExitDelegate;
    public Action<RadarBoardSectionImage>? _onClickDelegate;

    public KEY_IDS Key { get; internal set; }
    public RadarFace? Face { get; internal set; }
    public Color Color { get; set; } = NONE;
    public bool IsSelected => _isSelected;
    public PartyImage? ExplodeImage => _explodeImage;

    /// <summary>
    /// Tests the cell's ring and wedge shape, not its rectangle: Build stretches the cells over the
    /// radar, so their rectangles overlap and could not tell them apart.
    /// </summary>
    public override bool HitTest(Vector2 canvasPoint) => Face != null && WedgeGeometry.Contains(Key, canvasPoint, Face.Center, Face.Radius);

    /// <summary>
    /// Previews a ship on this cell and returns whether the cell is free: blue and true when free,
    /// red and false when taken. The selection itself does not change.
    /// </summary>
    public bool HighlightSelect()
    {
        Color = _isSelected ? RED : BLUE;
        return !_isSelected;
    }

    public void HighlightError() => Color = RED;

    /// <summary>
    /// Meant for taken cells; a free one keeps its colour and raises an assertion.
    /// </summary>
    public void HighlightRemove()
    {
        if (_isSelected) Color = YELLOW;
        else DebugUtility.Assert(false, "RadarBoardSectionImage Not Selected Yet");
    }

    /// <summary>
    /// Rebuilds the colour from the selection flag alone, so the colour of a hit or miss is lost as
    /// well, while an explosion mark stays.
    /// </summary>
    public void Unhighlight() => Color = _isSelected ? GREY : NONE;

    public void Select() { _isSelected = true; Color = GREY; }

    public void UnSelect() { _isSelected = false; Color = NONE; }

    /// <summary>
    /// Can be repeated: a second hit repaints the cell but adds no second mark. Without a face the
    /// cell turns red and gets no mark, as its centre cannot be worked out.
    /// </summary>
    public void Hit()
    {
        Color = RED;
        if (_explodeImage != null || Face == null) return;
        var obj = new GameObject(Device, "Explode", GameObject);
        // Turns the centre from canvas into local coordinates: a centre at (400, 300) in a
        // rectangle that starts at (100, 50) becomes (300, 250).
        var center = WedgeGeometry.CellCenter(Key, Face.Center, Face.Radius) - new Vector2(WorldRect.X, WorldRect.Y);
        float size = Face.Radius * 0.16f;
        obj.Rect.Set(center.X, center.Y, size, size);
        _explodeImage = obj.AddComponent<PartyImage>();
        _explodeImage.Sprite = BattleShipPictures.Explode;
    }

    /// <summary>
    /// The same grey as a taken cell, but the selection flag stays as it was.
    /// </summary>
    public void Miss() => Color = GREY;

    protected override void OnPointerEnter() => _onMouseEnterDelegate?.Invoke(this);
    protected override void OnPointerExit() => _onMouseExitDelegate?.Invoke(this);
    protected override void OnPointerClick(Vector2 at) => Press();

    /// <summary>A click (or a tap) on the cell.</summary>
    public void Press() => _onClickDelegate?.Invoke(this);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || Color.A <= 0f || Face == null) return;
        // Drawn slightly smaller than the area HitTest uses, 197 for a radius of 200.
        WedgeGeometry.FillCell(r, Key, Face.Center, Face.Radius * 0.985f, Color.Fade(a));
    }
}

/// <summary>One wedge of a radar: the cells of its double, outer single, triple and inner single ring.</summary>
public sealed class RadarBoardSectionObjectModel : Component
{
    /// <summary>
    /// Null until Build assigns them; Cells, Wire and the lookups need all four.
    /// </summary>
    internal RadarBoardSectionImage _double = null!, _outer = null!, _triple = null!, _inner = null!;

    public Action<RadarBoardSectionObjectModel, ScorePosition>? _onMouseEnterSectionDelegate;
    public Action<RadarBoardSectionObjectModel, ScorePosition>? _onMouseExitSectionDelegate;
    public Action<RadarBoardSectionObjectModel, ScorePosition>? _onClickSectionDelegate;

    public int Index { get; internal set; }
    public Darts_Zone Zone => GameUtility.dartsZoneList[Index];
    public IEnumerable<RadarBoardSectionImage> Cells => new[] { _double, _outer, _triple, _inner };

    /// <summary>
    /// Must run after the four cells are assigned. The lambdas read the wedge's delegates when an
    /// event comes, so subscribers may attach later, and assigning with = means a second run does
    /// not double the events.
    /// </summary>
    internal void Wire()
    {
        foreach (var cell in Cells)
        {
            cell._onMouseEnterDelegate = c => _onMouseEnterSectionDelegate?.Invoke(this, PositionOf(c));
            cell._onMouseExitDelegate = c => _onMouseExitSectionDelegate?.Invoke(this, PositionOf(c));
            cell._onClickDelegate = c => _onClickSectionDelegate?.Invoke(this, PositionOf(c));
        }
    }

    /// <summary>
    /// Compares by reference, so a cell of another wedge gives None.
    /// </summary>
    public ScorePosition PositionOf(RadarBoardSectionImage cell) =>
        ReferenceEquals(cell, _double) ? ScorePosition.Double
        : ReferenceEquals(cell, _outer) ? ScorePosition.SingleOuter
        : ReferenceEquals(cell, _triple) ? ScorePosition.Triple
        : ReferenceEquals(cell, _inner) ? ScorePosition.SingleInner
        : ScorePosition.None;

    /// <summary>
    /// The reverse of PositionOf. Null for any other position makes the methods below do nothing,
    /// and HighlightSelect answer false, as for a cell that is not free.
    /// </summary>
    public RadarBoardSectionImage? GetImageByPosition(ScorePosition pos) => pos switch
    {
        ScorePosition.Double => _double,
        ScorePosition.SingleOuter => _outer,
        ScorePosition.Triple => _triple,
        ScorePosition.SingleInner => _inner,
        _ => null,
    };

    public bool HighlightSelect(ScorePosition pos) => GetImageByPosition(pos)?.HighlightSelect() ?? false;
    public void HighlightError(ScorePosition pos) => GetImageByPosition(pos)?.HighlightError();
    public void HighlightRemove(ScorePosition pos) => GetImageByPosition(pos)?.HighlightRemove();
    public void Select(ScorePosition pos) => GetImageByPosition(pos)?.Select();
    public void Unselect(ScorePosition pos) => GetImageByPosition(pos)?.UnSelect();
    public void Hit(ScorePosition pos) => GetImageByPosition(pos)?.Hit();
    public void Miss(ScorePosition pos) => GetImageByPosition(pos)?.Miss();
    public void Clear(ScorePosition pos) => GetImageByPosition(pos)?.Unhighlight();
    public void Clear() { foreach (var c in Cells) c.Unhighlight(); }
}

/// <summary>
/// A radar made of 20 wedges in the board order (20 first, 5 last). In game it shows the own fleet blue and
/// every shot at it: a hit red with an explosion mark, a miss grey. Marks stay for the game.
/// </summary>
public class RadarBoardController : Component
{
    /// <summary>
    /// The position in this list is the wedge number that CellOf looks up, so the order must be
    /// kept.
    /// </summary>
    protected readonly List<RadarBoardSectionObjectModel> _radarBoardSectionList = new();

    public IReadOnlyList<RadarBoardSectionObjectModel> Sections => _radarBoardSectionList;
    public RadarFace? Face { get; internal set; }

    internal void SetSections(IEnumerable<RadarBoardSectionObjectModel> sections)
    {
        _radarBoardSectionList.Clear();
        _radarBoardSectionList.AddRange(sections);
    }

    /// <summary>The cell of a segment key; none for the bulls and the miss.</summary>
    public RadarBoardSectionImage? CellOf(KEY_IDS key)
    {
        // Also null when the radar has fewer wedges than the key asks for, such as before
        // SetSections, so marking a key is then ignored.
        if (!FleetBoard.Locate(key, out int wedge, out var ring) || wedge >= _radarBoardSectionList.Count) return null;
        return _radarBoardSectionList[wedge].GetImageByPosition(ring);
    }

    /// <summary>
    /// Paints the ship through the placement preview: a cell whose flag is unset turns blue and
    /// stays unselected.
    /// </summary>
    public void SetShipLocation(IEnumerable<KEY_IDS> shipLocation)
    {
        foreach (var key in shipLocation) CellOf(key)?.HighlightSelect();
    }

    public void HitLocation(KEY_IDS key) => CellOf(key)?.Hit();

    public void MissLocation(KEY_IDS key) => CellOf(key)?.Miss();

    /// <summary>Every cell back to uncoloured, explosion marks removed: the radar of a game not yet played.</summary>
    public void ClearMarks()
    {
        foreach (var section in _radarBoardSectionList)
            foreach (var cell in section.Cells)
            {
                cell.UnSelect();
                if (cell._explodeImage != null)
                {
                    cell._explodeImage.GameObject.Destroy();
                    // Cleared along with the object, since Hit adds a mark only while this is
                    // null.
                    cell._explodeImage = null;
                }
            }
    }

    /// <summary>Builds a radar: its face, 20 wedge objects in board order and four cells in each.</summary>
    public static T Build<T>(GameObject parent, string name, float cx, float cy, float size, bool pointer) where T : RadarBoardController, new()
    {
        var obj = new GameObject(parent.Device, name, parent);
        obj.Rect.Set(cx, cy, size, size);
        var face = obj.AddComponent<RadarFace>();
        var radar = obj.AddComponent<T>();
        radar.Face = face;
        var sections = new List<RadarBoardSectionObjectModel>(20);
        for (int k = 0; k < 20; k++)
        {
            var wedgeObj = new GameObject(parent.Device, ((int)GameUtility.dartsZoneList[k]).ToString(System.Globalization.CultureInfo.InvariantCulture), obj);
            // Wedge and cell objects stretch over their parent and have no layout of their own; a
            // cell's shape comes from its key and the face.
            wedgeObj.Rect.Stretch = true;
            var section = wedgeObj.AddComponent<RadarBoardSectionObjectModel>();
            section.Index = k;
            // Makes one cell of the current wedge. Rings are numbered from the inside out here, 1
            // for the inner single to 4 for the double.
            RadarBoardSectionImage Cell(string cellName, int ring)
            {
                var cellObj = new GameObject(parent.Device, cellName, wedgeObj);
                cellObj.Rect.Stretch = true;
                var cell = cellObj.AddComponent<RadarBoardSectionImage>();
                cell.Key = WedgeGeometry.KeyOf(k, ring);
                cell.Face = face;
                // Lets the placement board react to the pointer while display radars stay passive.
                cell.RaycastTarget = pointer;
                return cell;
            }
            section._double = Cell("D", 4);
            section._outer = Cell("O", 3);
            section._triple = Cell("T", 2);
            section._inner = Cell("I", 1);
            section.Wire();
            sections.Add(section);
        }
        radar.SetSections(sections);
        // Called last, so an override finds the face and all 20 wired wedges in place.
        radar.OnBuilt();
        return radar;
    }

    protected virtual void OnBuilt() { }
}
