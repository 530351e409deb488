using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// An object that follows the pointer while it is dragged (along the axes it allows) and reports the drag's
/// start, moves and end, and clicks on it. Drags that start on a widget inside it (a button on a card) are
/// its drags too; a press that became a drag is no click.
/// </summary>
public class GeneralDraggableObject : Widget, IDragHandler, IClickHandler
{
    public bool _horizontalDraggable = true;
    public bool _verticalDraggable = true;
    /// <summary>The object's position minus the pointer's at the start of the drag, in the parent's units.</summary>
    protected Vector3 _touchOffset;
    private Vector2 _pointer;

    public event DragObjectStarted? _dragStartDelegate;
    public event DragObjectMoved? _dragMovedDelegate;
    public event DragObjectEnded? _dragEndedDelegate;
    public event DragObjectClicked? _clickedDelegate;

    public GeneralDraggableObject() { RaycastTarget = true; }

    /// <summary>The pointer of the event being handled, in canvas units.</summary>
    public Vector2 Pointer => _pointer;

    public virtual void OnTouchBegin()
    {
        var local = ToParent(_pointer);
        _touchOffset = new Vector3(Rect.Position.X - local.X, Rect.Position.Y - local.Y, 0f);
        _dragStartDelegate?.Invoke(GameObject, _pointer);
    }

    public virtual void OnDrag()
    {
        var local = ToParent(_pointer);
        float x = _horizontalDraggable ? local.X + _touchOffset.X : Rect.Position.X;
        float y = _verticalDraggable ? local.Y + _touchOffset.Y : Rect.Position.Y;
        Rect.Position = new Vector2(x, y);
        _dragMovedDelegate?.Invoke(GameObject, _pointer);
    }

    public virtual void OnTouchEnd() => _dragEndedDelegate?.Invoke(GameObject, _pointer);

    public virtual void OnClicked() => _clickedDelegate?.Invoke(GameObject, _pointer);

    // ---- pointer events from the event system (and from tests, which drive them directly) ----

    public void BeginDrag(Vector2 pointer) { _pointer = pointer; OnTouchBegin(); }
    public void DragTo(Vector2 pointer) { _pointer = pointer; OnDrag(); }
    public void EndDrag(Vector2 pointer) { _pointer = pointer; OnTouchEnd(); }
    public void Tap(Vector2 pointer) { _pointer = pointer; OnClicked(); }

    void IDragHandler.OnBeginDrag(Vector2 pressedAt, Vector2 pointer) => BeginDrag(pointer);
    void IDragHandler.OnDrag(Vector2 pointer) => DragTo(pointer);
    void IDragHandler.OnEndDrag(Vector2 pointer) => EndDrag(pointer);

    void IClickHandler.OnClick(Vector2 pointer) => Tap(pointer);

    private Vector2 ToParent(Vector2 canvas)
    {
        if (GameObject.Parent is not { } parent) return canvas;
        var r = parent.Rect.WorldRect;
        float s = parent.Rect.WorldScale;
        return new Vector2((canvas.X - r.X) / s, (canvas.Y - r.Y) / s);
    }
}
