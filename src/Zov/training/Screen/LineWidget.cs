using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Training;

/// <summary>
/// A polyline through points given in a frame of its own (x from the left edge, y up from the bottom edge, the frame
/// size set with the points), stretched over the widget's rectangle. Joints are rounded so a thick line reads as one
/// stroke.
/// </summary>
public sealed class LineWidget : Widget
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2 _frame = Vector2.One;

    public Color Color { get; set; } = Color.White;
    public float Thickness { get; set; } = 4f;
    /// <summary>A dot on each point (the chart marks its days; the radar outline does not).</summary>
    public float PointRadius { get; set; }

    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(IEnumerable<Vector2> points, float frameWidth, float frameHeight)
    {
        _points = points.ToArray();
        _frame = new Vector2(frameWidth > 0 ? frameWidth : 1f, frameHeight > 0 ? frameHeight : 1f);
    }

    /// <summary>A point of the frame on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 p)
    {
        var rect = WorldRect;
        return new Vector2(rect.X + p.X / _frame.X * rect.Width, rect.Bottom - p.Y / _frame.Y * rect.Height);
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f || _points.Length == 0) return;
        var c = Color.Fade(a);
        float t = Thickness * Rect.WorldScale;
        float dot = Math.Max(t / 2f, PointRadius * Rect.WorldScale);
        // Over two years the points lie closer than a line's width: points nearer than a pixel to the last one
        // drawn add nothing, and dots and round joints only show where the points stand apart.
        bool apart = WorldRect.Width / Math.Max(1, _points.Length) > 4f * t;
        var prev = ToCanvas(_points[0]);
        r.FillCircle(prev, apart ? dot : t / 2f, c);
        for (int i = 1; i < _points.Length; i++)
        {
            var next = ToCanvas(_points[i]);
            bool last = i == _points.Length - 1;
            if (!last && Vector2.DistanceSquared(prev, next) < 1f) continue;
            r.DrawLine(prev, next, t, c);
            if (apart || last) r.FillCircle(next, apart ? dot : t / 2f, c);
            prev = next;
        }
    }
}
