using System.Numerics;
using Zov.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Zov.Engine.Backends;

/// <summary>Draws the canvas into an off-screen 1920x1080 texture that the window host scales and letterboxes.</summary>
public sealed class RaylibRenderer : IRenderer, ILiveTextures, IPictureDecoder, IDisposable
{
    private readonly Stack<RectF> _clips = new();
    private Raylib_cs.RenderTexture2D _target;
    private bool _loaded;

    public bool IsHeadless => false;
    public Raylib_cs.RenderTexture2D Target => _target;

    /// <summary>The font used for text; the language service swaps it when the language changes.</summary>
    public Raylib_cs.Font Font { get; set; }
    public bool HasCustomFont { get; set; }
    /// <summary>Called to pick a font for a text (e.g. a CJK atlas for a CJK string); null keeps <see cref="Font"/>.</summary>
    public Func<string, Raylib_cs.Font?>? FontSelector { get; set; }

    public void Load()
    {
        _target = RL.LoadRenderTexture((int)Canvas.Width, (int)Canvas.Height);
        RL.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Font = RL.GetFontDefault();
        _loaded = true;
    }

    public void BeginFrame()
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new RColor(12, 16, 28, 255));
    }

    public void EndFrame()
    {
        while (_clips.Count > 0) { _clips.Pop(); RL.EndScissorMode(); }
        RL.EndTextureMode();
    }

    private static RColor C(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    private static RRect R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Clear(Color color) => RL.ClearBackground(C(color));

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (cornerRadius <= 0) { RL.DrawRectangleRec(R(rect), C(color)); return; }
        float roundness = Math.Clamp(cornerRadius * 2f / Math.Min(rect.Width, rect.Height), 0f, 1f);
        RL.DrawRectangleRounded(R(rect), roundness, 12, C(color));
    }

    public void StrokeRect(RectF rect, float thickness, Color color, float cornerRadius = 0)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (cornerRadius <= 0) { RL.DrawRectangleLinesEx(R(rect), thickness, C(color)); return; }
        float roundness = Math.Clamp(cornerRadius * 2f / Math.Min(rect.Width, rect.Height), 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(R(rect), roundness, 12, thickness, C(color));
    }

    public void FillGradient(RectF rect, Color top, Color bottom) =>
        RL.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)Math.Ceiling(rect.Width), (int)Math.Ceiling(rect.Height), C(top), C(bottom));

    public void FillCircle(Vector2 center, float radius, Color color) => RL.DrawCircleV(center, radius, C(color));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        RL.DrawRing(center, Math.Max(0, radius - thickness / 2f), radius + thickness / 2f, 0, 360, 72, C(color));

    public void FillRingSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        int segments = Math.Max(4, (int)(Math.Abs(endDeg - startDeg) / 3f));
        RL.DrawRing(center, innerRadius, outerRadius, startDeg, endDeg, segments, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib wants counter-clockwise order in its y-down space; accept either.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) RL.DrawTriangle(a, c, b, C(color)); else RL.DrawTriangle(a, b, c, C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => RL.DrawLineEx(from, to, thickness, C(color));

    private Raylib_cs.Font FontFor(string text) => FontSelector?.Invoke(text) ?? Font;

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        RL.DrawTextEx(FontFor(text), text, position, size, Spacing(size), C(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return RL.MeasureTextEx(FontFor(text), text, size, Spacing(size));
    }

    private float Spacing(float size) => HasCustomFont ? 0f : size / 10f;

    public void DrawTexture(Texture texture, RectF dest, Color tint)
    {
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        RL.DrawTexturePro(t, new RRect(0, 0, t.Width, t.Height), R(dest), Vector2.Zero, 0, C(tint));
    }

    public void PushClip(RectF rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            float x = Math.Max(outer.X, rect.X), y = Math.Max(outer.Y, rect.Y);
            float r = Math.Min(outer.Right, rect.Right), b = Math.Min(outer.Bottom, rect.Bottom);
            rect = new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
            RL.EndScissorMode();
        }
        _clips.Push(rect);
        RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)Math.Ceiling(rect.Width), (int)Math.Ceiling(rect.Height));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        RL.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            RL.BeginScissorMode((int)r.X, (int)r.Y, (int)Math.Ceiling(r.Width), (int)Math.Ceiling(r.Height));
        }
    }

    /// <summary>Uploads an RGBA picture as a texture.</summary>
    public Texture CreateTexture(int width, int height, byte[] rgba) => Upload(width, height, rgba, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);

    public Texture CreateRgbTexture(int width, int height) => Upload(width, height, new byte[width * height * 3], Raylib_cs.PixelFormat.UncompressedR8G8B8);

    private static unsafe Texture Upload(int width, int height, byte[] pixels, Raylib_cs.PixelFormat format)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return new Texture(width, height, tex);
        }
    }

    public unsafe void UpdateRgbTexture(Texture texture, byte[] rgb)
    {
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        if (rgb.Length != texture.Width * texture.Height * 3) throw new ArgumentException("the pixels do not fill the texture", nameof(rgb));
        fixed (byte* p = rgb) RL.UpdateTexture(t, p);
    }

    public void UnloadTexture(Texture texture)
    {
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        RL.UnloadTexture(t);
        texture.Native = null;
    }

    public void DrawTextureTurned(Texture texture, RectF dest, Color tint, bool flipVertically, float rotationDeg)
    {
        if (texture.Native is not Raylib_cs.Texture2D t) return;
        // A negative source height mirrors the picture; the turn is about the box's centre, so it stays in place.
        var source = new RRect(0, flipVertically ? t.Height : 0, t.Width, flipVertically ? -t.Height : t.Height);
        var centre = dest.Center;
        var box = new RRect(centre.X, centre.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(t, source, box, new Vector2(dest.Width / 2f, dest.Height / 2f), rotationDeg, C(tint));
    }

    /// <summary>A PNG or JPEG from memory (an avatar fetched from the web); its declared size is checked first.</summary>
    public Texture? Decode(byte[] bytes, int maxPixels)
    {
        if (!_loaded || !PictureHeader.Fits(bytes, maxPixels, out var fileType)) return null;
        var image = RL.LoadImageFromMemory(fileType, bytes);
        try
        {
            if (image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > maxPixels) return null;
            var tex = RL.LoadTextureFromImage(image);
            if (tex.Id == 0) return null;
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return new Texture(image.Width, image.Height, tex);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_loaded) RL.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
