using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The list's viewport: clips the rows and scrolls them with the wheel or a drag, keeping the selected row in
/// view.
/// </summary>
public sealed class LobbyListScroll : ClipPanel, IDragHandler, IScrollHandler
{
    private float _dragStartOffset;
    private float _dragStartY;

    public GameObject? Content { get; set; }
    public float Offset { get; private set; }

    public LobbyListScroll() { RaycastTarget = true; }

    private float MaxOffset => Content == null ? 0f : Math.Max(0f, Content.Rect.Size.Y - Rect.Size.Y);

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        if (Content != null) Content.Rect.Position = new Vector2(Content.Rect.Position.X, -Offset);
    }

    public void Clamp() => ScrollTo(Offset);

    /// <summary>Scrolls as little as needed for the band from <paramref name="top"/> of <paramref name="height"/> to show.</summary>
    public void EnsureVisible(float top, float height)
    {
        if (top < Offset) ScrollTo(top);
        else if (top + height > Offset + Rect.Size.Y) ScrollTo(top + height - Rect.Size.Y);
    }

    public bool OnScroll(float delta)
    {
        ScrollTo(Offset - delta * GameListController.RowPitch);
        return true;
    }

    void IDragHandler.OnBeginDrag(Vector2 pressedAt, Vector2 pointer)
    {
        _dragStartOffset = Offset;
        _dragStartY = pressedAt.Y;
    }

    void IDragHandler.OnDrag(Vector2 pointer) => ScrollTo(_dragStartOffset - (pointer.Y - _dragStartY));

    void IDragHandler.OnEndDrag(Vector2 pointer) { }
}
