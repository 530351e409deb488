using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Training;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// A four-axis radar: the filled diamond of four values from 0 to 1 under its outline. A set with a value outside
/// 0 to 1 leaves the radar as it was.
/// </summary>
public sealed class RadarChart4 : Component
{
    private readonly RadarValues _values = new();

    public DiamondWidget? _diamondGraph { get; set; }
    public LineWidget? _lineRenderer { get; set; }
    public GeneralText? _topText { get; set; }
    public GeneralText? _bottomText { get; set; }
    public GeneralText? _leftText { get; set; }
    public GeneralText? _rightText { get; set; }

    public RadarValues Values => _values;

    public void UpdateLineRenderer(float topVal, float rightVal, float bottomVal, float leftVal)
    {
        if (_lineRenderer == null) return;
        if (!_values.UpdateLineRenderer(topVal, rightVal, bottomVal, leftVal)) return;
        _diamondGraph?.SetValues(_values.Left, _values.Top, _values.Right, _values.Bottom);
        var size = _lineRenderer.Rect.Size;
        _lineRenderer.SetPoints(_values.Path(size.X, size.Y).Select(p => new Vector2(p.X, p.Y)), size.X, size.Y);
    }
}
