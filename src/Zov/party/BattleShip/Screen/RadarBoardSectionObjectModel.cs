/*
 * Joins the four cells of a wedge and translates between a cell and its `ScorePosition` in both
 * directions. Events go up: `Wire` turns each cell's event into a section event that carries the
 * position. Commands go down: a position is looked up and the call is passed to that cell. The
 * four cell fields must be assigned before `Wire` or `Cells` is used.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>One wedge of a radar: the cells of its double, outer single, triple and inner single ring.</summary>
public sealed class RadarBoardSectionObjectModel : Component
{
    internal RadarBoardSectionImage _double = null!, _outer = null!, _triple = null!, _inner = null!;

    public Action<RadarBoardSectionObjectModel, ScorePosition>? _onMouseEnterSectionDelegate;
    public Action<RadarBoardSectionObjectModel, ScorePosition>? _onMouseExitSectionDelegate;
    public Action<RadarBoardSectionObjectModel, ScorePosition>? _onClickSectionDelegate;

    public int Index { get; internal set; }
    public Darts_Zone Zone => GameUtility.dartsZoneList[Index];
    public IEnumerable<RadarBoardSectionImage> Cells => new[] { _double, _outer, _triple, _inner };

    internal void Wire()
    {
        foreach (var cell in Cells)
        {
            // The section delegate is read when the event fires, so a board may set it after
            // `Wire`, as the placement board does in `OnBuilt`; while it is null the event is
            // dropped.
            cell._onMouseEnterDelegate = c => _onMouseEnterSectionDelegate?.Invoke(this, PositionOf(c));
            cell._onMouseExitDelegate = c => _onMouseExitSectionDelegate?.Invoke(this, PositionOf(c));
            cell._onClickDelegate = c => _onClickSectionDelegate?.Invoke(this, PositionOf(c));
        }
    }

    /// <summary>
    /// Compares references, not keys, so a cell of another wedge gives None.
    /// </summary>
    public ScorePosition PositionOf(RadarBoardSectionImage cell) =>
        ReferenceEquals(cell, _double) ? ScorePosition.Double
        : ReferenceEquals(cell, _outer) ? ScorePosition.SingleOuter
        : ReferenceEquals(cell, _triple) ? ScorePosition.Triple
        : ReferenceEquals(cell, _inner) ? ScorePosition.SingleInner
        : ScorePosition.None;

    /// <summary>
    /// Positions without a cell here, such as None, give null, which turns the forwarding calls
    /// below into no-ops.
    /// </summary>
    public RadarBoardSectionImage? GetImageByPosition(ScorePosition pos) => pos switch
    {
        ScorePosition.Double => _double,
        ScorePosition.SingleOuter => _outer,
        ScorePosition.Triple => _triple,
        ScorePosition.SingleInner => _inner,
        _ => null,
    };

    /// <summary>
    /// False means either a taken cell or a position without a cell.
    /// </summary>
    public bool HighlightSelect(ScorePosition pos) => GetImageByPosition(pos)?.HighlightSelect() ?? false;
    public void HighlightError(ScorePosition pos) => GetImageByPosition(pos)?.HighlightError();
    public void HighlightRemove(ScorePosition pos) => GetImageByPosition(pos)?.HighlightRemove();
    public void Select(ScorePosition pos) => GetImageByPosition(pos)?.Select();
    public void Unselect(ScorePosition pos) => GetImageByPosition(pos)?.UnSelect();
    public void Hit(ScorePosition pos) => GetImageByPosition(pos)?.Hit();
    public void Miss(ScorePosition pos) => GetImageByPosition(pos)?.Miss();
    public void Clear(ScorePosition pos) => GetImageByPosition(pos)?.Unhighlight();
    /// <summary>
    /// Ends a preview without freeing anything: taken cells return to grey and the others to
    /// uncoloured, whereas `Unselect` also drops the taken flag.
    /// </summary>
    public void Clear() { foreach (var c in Cells) c.Unhighlight(); }
}
