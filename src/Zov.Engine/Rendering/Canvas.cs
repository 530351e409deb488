using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>The virtual canvas that every screen is laid out on; the window scales it uniformly and letterboxes.</summary>
public static class Canvas
{
    public const float Width = 1920f;
    public const float Height = 1080f;
    public static Vector2 Center => new(Width / 2f, Height / 2f);
}
