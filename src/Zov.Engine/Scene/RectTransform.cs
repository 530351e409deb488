using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine;

/// <summary>
/// Placement of an object on the 1920x1080 canvas: the pivot's position in the parent's rectangle
/// (from its top-left corner), a size, and a uniform scale that applies to the subtree.
/// </summary>
public sealed class RectTransform
{
    private readonly GameObject _owner;
    internal RectTransform(GameObject owner) { _owner = owner; }

    // Each change tells the scene that what lies under the pointer may have changed.
    private Vector2 _position, _size, _pivot = new(0.5f, 0.5f);
    private float _scale = 1f;
    private bool _stretch;

    public Vector2 Position { get => _position; set { if (_position != value) { _position = value; _owner.Device.Scene.Touch(); } } }
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; _owner.Device.Scene.Touch(); } } }
    /// <summary>0..1 within the object's own rectangle; (0.5, 0.5) is its centre.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; _owner.Device.Scene.Touch(); } } }
    public float Scale { get => _scale; set { if (_scale != value) { _scale = value; _owner.Device.Scene.Touch(); } } }
    /// <summary>
    /// When true the object fills its parent's rectangle (Position and Size are then offsets).
    /// </summary>
    public bool Stretch { get => _stretch; set { if (_stretch != value) { _stretch = value; _owner.Device.Scene.Touch(); } } }

    public float WorldScale => (_owner.Parent?.Rect.WorldScale ?? 1f) * Scale;

    /// <summary>The object's rectangle in canvas coordinates.</summary>
    public RectF WorldRect
    {
        get
        {
            var parent = _owner.Parent?.Rect;
            RectF parentRect = parent?.WorldRect ?? new RectF(0, 0, Canvas.Width, Canvas.Height);
            float parentScale = parent?.WorldScale ?? 1f;
            if (Stretch)
            {
                var x = parentRect.X + Position.X * parentScale;
                var y = parentRect.Y + Position.Y * parentScale;
                return new RectF(x, y, parentRect.Width + Size.X * parentScale, parentRect.Height + Size.Y * parentScale);
            }
            var pivotWorld = new Vector2(parentRect.X, parentRect.Y) + Position * parentScale;
            float s = parentScale * Scale;
            var size = Size * s;
            return new RectF(pivotWorld.X - Pivot.X * size.X, pivotWorld.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Places the object's pivot at (x, y) of the parent with the given size.</summary>
    public void Set(float x, float y, float width, float height)
    {
        Position = new Vector2(x, y);
        Size = new Vector2(width, height);
    }

    public bool Contains(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);
}
