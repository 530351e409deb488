using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>
/// A renderer that draws nothing and keeps every call in a list, so a part of the scene can be drawn once into
/// a layer and its list compared with the next frame's. Text is measured by the renderer it stands in for.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawCommand> _commands = new();

    public RecordingRenderer(IRenderer measure) { Measure = measure; }

    /// <summary>The renderer that measures text (the one the recording is for).</summary>
    public IRenderer Measure { get; }
    public List<DrawCommand> Commands => _commands;
    public bool IsHeadless => Measure.IsHeadless;

    public void BeginFrame() => _commands.Clear();
    public void EndFrame() { }
    public void Clear(Color color) => Add(new DrawCommand(DrawOp.Clear, 0, 0, 0, 0, 0, 0, color, default));
    public void FillRect(RectF rect, Color color, float cornerRadius = 0f) =>
        Add(new DrawCommand(DrawOp.FillRect, rect.X, rect.Y, rect.Width, rect.Height, cornerRadius, 0, color, default));
    public void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0f) =>
        Add(new DrawCommand(DrawOp.StrokeRect, rect.X, rect.Y, rect.Width, rect.Height, thickness, cornerRadius, color, default));
    public void FillGradient(RectF rect, Color top, Color bottom) =>
        Add(new DrawCommand(DrawOp.FillGradient, rect.X, rect.Y, rect.Width, rect.Height, 0, 0, top, bottom));
    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand(DrawOp.FillCircle, center.X, center.Y, radius, 0, 0, 0, color, default));
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        Add(new DrawCommand(DrawOp.StrokeCircle, center.X, center.Y, radius, thickness, 0, 0, color, default));
    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) =>
        Add(new DrawCommand(DrawOp.FillRingSector, center.X, center.Y, innerRadius, outerRadius, startDeg, endDeg, color, default));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new DrawCommand(DrawOp.FillTriangle, a.X, a.Y, b.X, b.Y, c.X, c.Y, color, default));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new DrawCommand(DrawOp.DrawLine, from.X, from.Y, to.X, to.Y, thickness, 0, color, default));
    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        // The glyph atlas it is drawn from is kept too: a text whose atlas was rebuilt draws differently.
        Add(new DrawCommand(DrawOp.DrawText, position.X, position.Y, size, 0, 0, 0, color, default, text, null, (Measure as ITextFaces)?.FaceOf(text)));
    }
    public Vector2 MeasureText(string text, float size) => Measure.MeasureText(text, size);
    // The native picture is kept too: a texture whose picture is swapped draws differently.
    public void DrawTexture(Texture texture, RectF dest, Color tint) =>
        Add(new DrawCommand(DrawOp.DrawTexture, dest.X, dest.Y, dest.Width, dest.Height, 0, 0, tint, default, null, texture, texture.Native));
    public void PushClip(RectF rect) => Add(new DrawCommand(DrawOp.PushClip, rect.X, rect.Y, rect.Width, rect.Height, 0, 0, default, default));
    public void PopClip() => Add(new DrawCommand(DrawOp.PopClip, 0, 0, 0, 0, 0, 0, default, default));

    private void Add(in DrawCommand command) => _commands.Add(command);
}
