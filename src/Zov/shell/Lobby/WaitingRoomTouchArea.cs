/*
 * Turns presses and drags on a slot into calls on the WaitingRoomPlayer held in Slot. While Slot
 * is null a press still plays the confirm sound, and drags do nothing. It paints only an outline,
 * shown while the area is hovered or focused.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>The touch area over a slot: a press opens the slot's menu, a drag moves the slot's player.</summary>
public sealed class WaitingRoomTouchArea : Button, IDragHandler
{
    public WaitingRoomPlayer? Slot { get; set; }

    public WaitingRoomTouchArea()
    {
        Color = Color.Transparent;
        CornerRadius = 30f;
    }

    public override void Click()
    {
        base.Click();
        SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm);
        Slot?.OnClicked();
    }

    protected override void Draw(IRenderer r)
    {
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        if (IsHovered || IsFocused) r.StrokeRect(rect, 4f, PopupStyle.Primary.Fade(a), CornerRadius);
    }

    /// <summary>
    /// Slot gets only the pointer's current position; the place of the press, pressedAt, is not
    /// passed on.
    /// </summary>
    void IDragHandler.OnBeginDrag(Vector2 pressedAt, Vector2 pointer) => Slot?.OnDragBegan(pointer);
    void IDragHandler.OnDrag(Vector2 pointer) => Slot?.OnDrag(pointer);
    void IDragHandler.OnEndDrag(Vector2 pointer) => Slot?.OnDragEnded(pointer);
}
