using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// A radar made of 20 wedges in the board order (20 first, 5 last). In game it shows the own fleet blue and
/// every shot at it: a hit red with an explosion mark, a miss grey. Marks stay for the game.
/// </summary>
public class RadarBoardController : Component, IBattleShipRadar
{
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
        if (!FleetBoard.Locate(key, out int wedge, out var ring) || wedge >= _radarBoardSectionList.Count) return null;
        return _radarBoardSectionList[wedge].GetImageByPosition(ring);
    }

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
            wedgeObj.Rect.Stretch = true;
            var section = wedgeObj.AddComponent<RadarBoardSectionObjectModel>();
            section.Index = k;
            RadarBoardSectionImage Cell(string cellName, int ring)
            {
                var cellObj = new GameObject(parent.Device, cellName, wedgeObj);
                cellObj.Rect.Stretch = true;
                var cell = cellObj.AddComponent<RadarBoardSectionImage>();
                cell.Key = WedgeGeometry.KeyOf(k, ring);
                cell.Face = face;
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
        radar.OnBuilt();
        return radar;
    }

    protected virtual void OnBuilt() { }
}
