using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>Draws nothing; keeps the texts of the last frame, a count of draw calls and of live textures for tests.</summary>
public sealed class HeadlessRenderer : IRenderer, ILiveTextures
{
    private readonly List<string> _texts = new();
    private List<string> _lastTexts = new();
    private int _clipDepth;

    public bool IsHeadless => true;
    public int DrawCalls { get; private set; }
    public int LastFrameDrawCalls { get; private set; }
    /// <summary>Every text drawn in the last completed frame, in draw order.</summary>
    public IReadOnlyList<string> LastFrameTexts => _lastTexts;

    public void BeginFrame() { DrawCalls = 0; _texts.Clear(); }
    public void EndFrame()
    {
        LastFrameDrawCalls = DrawCalls;
        _lastTexts = new List<string>(_texts);
        if (_clipDepth != 0) { _clipDepth = 0; throw new InvalidOperationException("unbalanced clip push/pop in frame"); }
    }
    public void Clear(Color color) => DrawCalls++;
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => DrawCalls++;
    public void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0) => DrawCalls++;
    public void FillGradient(RectF rect, Color top, Color bottom) => DrawCalls++;
    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => DrawCalls++;
    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) => DrawCalls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCalls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;
    public void DrawText(string text, Vector2 position, float size, Color color) { DrawCalls++; _texts.Add(text); }
    // A rough metric so that layout code behaves sensibly without a window.
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void DrawTexture(Texture texture, RectF dest, Color tint) => DrawCalls++;
    public void PushClip(RectF rect) => _clipDepth++;

    // ---- live textures: counted, and the last turned draw kept ----

    public int TexturesCreated { get; private set; }
    public int TextureUpdates { get; private set; }
    public int TexturesUnloaded { get; private set; }
    /// <summary>The last turned draw: where, mirrored or not, and by how much.</summary>
    public (RectF dest, bool flipped, float rotation)? LastTurnedDraw { get; private set; }

    public Texture CreateRgbTexture(int width, int height)
    {
        TexturesCreated++;
        return new Texture(width, height, null);
    }

    public void UpdateRgbTexture(Texture texture, byte[] rgb)
    {
        if (rgb.Length != texture.Width * texture.Height * 3) throw new ArgumentException("the pixels do not fill the texture", nameof(rgb));
        TextureUpdates++;
    }

    public void UnloadTexture(Texture texture) => TexturesUnloaded++;

    public void DrawTextureTurned(Texture texture, RectF dest, Color tint, bool flipVertically, float rotationDeg)
    {
        DrawCalls++;
        LastTurnedDraw = (dest, flipVertically, rotationDeg);
    }
    public void PopClip() => _clipDepth--;
}
