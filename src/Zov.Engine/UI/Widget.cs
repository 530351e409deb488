using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// A piece of UI on a scene object. Widgets that are raycast targets take the mouse: the topmost one under
/// the pointer (last in draw order) gets it, so a panel or dim layer above blocks what lies below.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Takes (and so blocks) mouse input over its rectangle.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (IsAttached) Device.Scene.Touch();
        }
    }
    private bool _raycastTarget;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Can take the keyboard focus (Tab moves it, Enter or Space submits).</summary>
    public bool Selectable { get; set; }
    /// <summary>Holds the keyboard focus.</summary>
    public bool IsFocused { get; internal set; }
    /// <summary>Holds a focus that came from the keyboard, so its ring is drawn (a mouse click shows none).</summary>
    public bool ShowsFocus { get; internal set; }

    public RectF WorldRect => Rect.WorldRect;
    public float WorldAlpha => GameObject.WorldAlpha;

    /// <summary>Whether a canvas point hits this widget (rectangle by default).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);

    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPointerDown(Vector2 at) { }
    protected internal virtual void OnPointerUp(Vector2 at) { }
    /// <summary>A press and release over the same widget.</summary>
    protected internal virtual void OnPointerClick(Vector2 at) { }
    protected internal virtual void OnDrag(Vector2 at, Vector2 delta) { }
    /// <summary>Enter or Space while this widget holds the focus.</summary>
    protected internal virtual void OnSubmit() { }
    /// <summary>Takes typed text while focused: Space is a character for it, and only Enter submits.</summary>
    public virtual bool TakesText => false;
}
