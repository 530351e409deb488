using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>A clipped list whose content is dragged up and down, kept within its ends.</summary>
public sealed class DragList : Component, IDragHandler, IScrollHandler
{
    public GameObject? Content { get; set; }
    private float _startY, _pressY;

    public void OnBeginDrag(Vector2 pressedAt, Vector2 pointer)
    {
        _pressY = pressedAt.Y;
        _startY = Content?.Rect.Position.Y ?? 0f;
        OnDrag(pointer);
    }

    public void OnDrag(Vector2 pointer)
    {
        if (Content == null) return;
        float scale = Math.Max(0.0001f, Rect.WorldScale);
        float lowest = Math.Min(0f, Rect.Size.Y - Content.Rect.Size.Y);
        float y = Math.Clamp(_startY + (pointer.Y - _pressY) / scale, lowest, 0f);
        Content.Rect.Position = new Vector2(Content.Rect.Position.X, y);
    }

    public void OnEndDrag(Vector2 pointer) => OnDrag(pointer);

    /// <summary>A wheel notch moves the list by a row's height, within its ends.</summary>
    public bool OnScroll(float delta)
    {
        if (Content == null) return false;
        float lowest = Math.Min(0f, Rect.Size.Y - Content.Rect.Size.Y);
        float y = Math.Clamp(Content.Rect.Position.Y + delta * WheelStep, lowest, 0f);
        Content.Rect.Position = new Vector2(Content.Rect.Position.X, y);
        return true;
    }

    /// <summary>How far one wheel notch moves the list.</summary>
    public const float WheelStep = 120f;
}
