using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;

namespace Zov.Web;

/// <summary>
/// The announcement's page area: a swipe to the left shows the next page, to the right the one before, one page a
/// swipe however long; a wheel notch does the same. It draws nothing.
/// </summary>
public sealed class PageSwipe : Widget, IDragHandler, IScrollHandler
{
    /// <summary>How far a drag must go sideways to turn the page.</summary>
    public const float Threshold = 80f;

    private Vector2 _from;

    public AnnouncementPopup? Popup { get; set; }

    public PageSwipe() { RaycastTarget = true; }

    public void OnBeginDrag(Vector2 pressedAt, Vector2 pointer) => _from = pressedAt;
    public void OnDrag(Vector2 pointer) { }

    public void OnEndDrag(Vector2 pointer)
    {
        float dx = (pointer.X - _from.X) / Math.Max(0.0001f, Rect.WorldScale);
        if (Math.Abs(dx) < Threshold || Popup is not { AcceptsInput: true } popup) return;
        popup.TurnPage(dx < 0f ? 1 : -1);
    }

    public bool OnScroll(float delta)
    {
        if (delta == 0f || Popup is not { AcceptsInput: true } popup) return false;
        popup.TurnPage(delta < 0f ? 1 : -1);
        return true;
    }
}
