/*
 * An axis-aligned rectangle stored as its top-left corner and size, with y growing downwards.
 */
using System.Numerics;

namespace Zov.Engine.Rendering;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 TopLeft => new(X, Y);
    /// <summary>
    /// Left and top edges are inside, right and bottom are not: X 0 with Width 10 holds 0, not 10.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public RectF Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);
    public static RectF FromCenter(Vector2 c, float w, float h) => new(c.X - w / 2f, c.Y - h / 2f, w, h);
}
