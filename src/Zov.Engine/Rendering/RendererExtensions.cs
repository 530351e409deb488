/*
 * Draws text in a box by measuring it first and working out its top-left position from the space
 * left over.
 */
using System.Numerics;

namespace Zov.Engine.Rendering;

public static class RendererExtensions
{
    /// <summary>Text aligned inside a box, vertically centred.</summary>
    public static void DrawTextIn(this IRenderer r, string text, RectF box, float size, Color color, TextAlign align = TextAlign.Center)
    {
        if (string.IsNullOrEmpty(text)) return;
        var m = r.MeasureText(text, size);
        // Text 50 wide in a box at X 100, Width 200 starts at 100, 250 or 175.
        float x = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.Right - m.X,
            _ => box.X + (box.Width - m.X) / 2f,
        };
        float y = box.Y + (box.Height - m.Y) / 2f;
        r.DrawText(text, new Vector2(x, y), size, color);
    }
}
