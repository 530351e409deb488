using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>A calm backdrop for the scenes still to come.</summary>
public sealed class PlaceholderBackdrop : Component
{
    private static readonly Color Top = Color.FromBytes(58, 84, 140);
    private static readonly Color Bottom = Color.FromBytes(30, 44, 82);

    protected override void Draw(IRenderer r)
    {
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Top, Bottom);
        // A faint board outline keeps the screen from looking empty.
        var c = new Vector2(Canvas.Width / 2f, Canvas.Height / 2f + 80f);
        for (int i = 0; i < 4; i++)
            r.StrokeCircle(c, 120f + 90f * i, 3f, Color.White.WithAlpha(0.06f));
    }
}
