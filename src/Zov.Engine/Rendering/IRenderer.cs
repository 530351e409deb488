using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>What widgets and immediate-mode helpers draw through. All coordinates are canvas units.</summary>
public interface IRenderer
{
    bool IsHeadless { get; }
    void BeginFrame();
    void EndFrame();
    void Clear(Color color);
    void FillRect(RectF rect, Color color, float cornerRadius = 0f);
    void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0f);
    void FillGradient(RectF rect, Color top, Color bottom);
    void FillCircle(Vector2 center, float radius, Color color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);
    /// <summary>A ring sector; angles in degrees, 0 pointing right, growing clockwise on screen.</summary>
    void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);
    void DrawTexture(Texture texture, RectF dest, Color tint);
    void PushClip(RectF rect);
    void PopClip();
}
