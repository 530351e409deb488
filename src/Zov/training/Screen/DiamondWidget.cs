using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Training;

/// <summary>
/// A filled four-value diamond: left, top, right and bottom values from 0 to 1 set how far each corner reaches from
/// the centre of the widget's rectangle towards its edge.
/// </summary>
public sealed class DiamondWidget : Widget
{
    public float Left { get; private set; }
    public float Top { get; private set; }
    public float Right { get; private set; }
    public float Bottom { get; private set; }
    public Color Color { get; set; } = Color.White.WithAlpha(0.5f);

    public void SetValues(float left, float top, float right, float bottom) =>
        (Left, Top, Right, Bottom) = (left, top, right, bottom);

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        var c = rect.Center;
        float w = rect.Width / 2f, h = rect.Height / 2f;
        var top = new Vector2(c.X, c.Y - h * Top);
        var right = new Vector2(c.X + w * Right, c.Y);
        var bottom = new Vector2(c.X, c.Y + h * Bottom);
        var left = new Vector2(c.X - w * Left, c.Y);
        var fill = Color.Fade(a);
        // Four triangles from the centre fill any diamond, including one with a corner at the centre.
        r.FillTriangle(c, top, right, fill);
        r.FillTriangle(c, right, bottom, fill);
        r.FillTriangle(c, bottom, left, fill);
        r.FillTriangle(c, left, top, fill);
    }
}
