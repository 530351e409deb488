using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// Items in a grid on a draggable content that snaps one item's cell to the view's centre after a drag, a
/// flick or a tap. Positions are the content's anchored position: x to the right and y upwards from the view's
/// centre to the content's top-left corner, so item (column, row) rests at (-(column + 0.5) × width,
/// (row + 0.5) × height). The view lives on the viewport object (a clipping panel) with the content under it.
/// </summary>
public class GeneralItemScrollView : Component, IScrollHandler
{
    /// <summary>A drag that lasted at most this long (seconds) may be a flick.</summary>
    public const float FlickTime = 0.3f;
    /// <summary>The largest throw a flick adds towards the right (and down).</summary>
    public const float ThrowCap = 2000f;
    /// <summary>A snap runs at this many snaps per second (0.2 s each).</summary>
    public const float SnapSpeed = 5f;

    public Vector2 _cellSize = new(300f, 300f);
    public int _row = 1;
    public int _column = 1;
    protected readonly List<GameObject> _childrenList = new();
    protected int _currentIndex;
    public bool _horizontalDraggable = true;
    public bool _verticalDraggable = true;
    public float _swipeThresholdX = 50f;
    public float _swipeThresholdY = 50f;
    protected GeneralDraggableObject? _content;
    protected int _contentItemCount;

    protected bool _isDragging;
    protected Vector2 _startingPoint;
    protected float _touchDuration;
    protected bool _shouldSwipe;
    protected float _swipeTime;
    protected float _swipeSpeed;
    protected Vector2 _swipeStartingPoint;
    protected Vector2 _swipeEndingPoint;
    public int _maxSwipeIndexOffsetX = -1;
    public int _maxSwipeIndexOffsetY = -1;
    private bool _initialized;

    public event SelectedScrollItem? _selectedScrollItemDelegate;

    public int CurrentIndex => _currentIndex;
    public IReadOnlyList<GameObject> Items => _childrenList;
    public GeneralDraggableObject? Content => _content;
    public bool IsDragging => _isDragging;
    public bool IsSnapping => _shouldSwipe;
    public int ItemCount => _contentItemCount;

    /// <summary>Gives the view its moving content (made by the template); the items are the content's children.</summary>
    public void SetContent(GeneralDraggableObject content)
    {
        _content = content;
        content.Rect.Pivot = Vector2.Zero;
        content._horizontalDraggable = _horizontalDraggable;
        content._verticalDraggable = _verticalDraggable;
    }

    public void SetCellSize(float x, float y) => _cellSize = new Vector2(x, y);

    protected override void Start()
    {
        if (!_initialized) Init();
    }

    /// <summary>Hooks the content's events, puts it at rest before the first cell and lays the items out.</summary>
    public virtual void Init()
    {
        if (_content == null) return;
        if (!_initialized)
        {
            _content._dragStartDelegate += OnDragBegin;
            _content._dragMovedDelegate += OnDrag;
            _content._dragEndedDelegate += OnDragEnd;
            _content._clickedDelegate += OnClicked;
        }
        _initialized = true;
        ContentPosition = new Vector2(-_cellSize.X / 2f, _cellSize.Y / 2f);
        _contentItemCount = _content.GameObject.Children.Count;
        RefreshChildrenList();
        _currentIndex = 0;
    }

    protected override void OnDestroy()
    {
        if (_content == null || !_initialized) return;
        _content._dragStartDelegate -= OnDragBegin;
        _content._dragMovedDelegate -= OnDrag;
        _content._dragEndedDelegate -= OnDragEnd;
        _content._clickedDelegate -= OnClicked;
    }

    /// <summary>The content's anchored position (see the summary of the class).</summary>
    public Vector2 ContentPosition
    {
        get
        {
            if (_content == null) return Vector2.Zero;
            var origin = Rect.Size / 2f;
            var p = _content.Rect.Position;
            return new Vector2(p.X - origin.X, -(p.Y - origin.Y));
        }
        set
        {
            if (_content == null) return;
            var origin = Rect.Size / 2f;
            _content.Rect.Position = new Vector2(origin.X + value.X, origin.Y - value.Y);
        }
    }

    public virtual void RefreshChildrenList()
    {
        _childrenList.Clear();
        if (_content == null) return;
        int columns = Math.Max(1, _column);
        foreach (var child in _content.GameObject.Children)
        {
            if (child.PendingDestroy) continue;
            int i = _childrenList.Count;
            child.Rect.Position = new Vector2(_cellSize.X * (i % columns + 0.5f), _cellSize.Y * (i / columns + 0.5f));
            _childrenList.Add(child);
        }
        _contentItemCount = _childrenList.Count;
        _content.Rect.Size = new Vector2(_cellSize.X * columns, _cellSize.Y * Math.Max(1, _row));
        if (_childrenList.Count > 0) MoveToIndex(0);
    }

    /// <summary>Snaps to the item (clamped into the grid) over 0.2 s and reports the selection.</summary>
    public virtual void MoveToIndex(int index)
    {
        _isDragging = false;
        _shouldSwipe = true;
        _swipeTime = 0f;
        _swipeSpeed = SnapSpeed;
        _swipeStartingPoint = ContentPosition;
        int columns = Math.Max(1, _column);
        int column = Math.Clamp(index % columns, 0, columns - 1);
        int row = Math.Clamp(index / columns, 0, Math.Max(1, _row) - 1);
        float x = _horizontalDraggable ? -(column + 0.5f) * _cellSize.X : _swipeStartingPoint.X;
        float y = _verticalDraggable ? (row + 0.5f) * _cellSize.Y : _swipeStartingPoint.Y;
        _swipeEndingPoint = new Vector2(x, y);
        _currentIndex = column + row * columns;
        SelectedScrollItem(_currentIndex);
    }

    /// <summary>Puts the content at the end of the snap under way at once (a view that opens on an item).</summary>
    public void FinishSnap()
    {
        if (!_shouldSwipe) return;
        ContentPosition = _swipeEndingPoint;
        _shouldSwipe = false;
    }

    public virtual void SelectedScrollItem(int index) => _selectedScrollItemDelegate?.Invoke(index);

    /// <summary>A wheel notch snaps to the next item along the view's axis (back for a notch up), as a flick would.</summary>
    public virtual bool OnScroll(float delta)
    {
        if (_contentItemCount == 0 || delta == 0f) return false;
        int step = delta < 0f ? 1 : -1;
        int column = _currentIndex % Math.Max(1, _column), row = _currentIndex / Math.Max(1, _column);
        if (_horizontalDraggable && _maxSwipeIndexOffsetX != 0) column = Math.Clamp(column + step, 0, Math.Max(1, _column) - 1);
        else if (_verticalDraggable && _maxSwipeIndexOffsetY != 0) row = Math.Clamp(row + step, 0, Math.Max(1, _row) - 1);
        else return false;
        MoveToIndex(Math.Min(column + row * Math.Max(1, _column), _contentItemCount - 1));
        return true;
    }

    protected override void Update() => Cycle();

    public virtual void Cycle()
    {
        float dt = Device.DeltaTime;
        if (_isDragging) _touchDuration += dt;
        if (!_shouldSwipe) return;
        _swipeTime += dt * _swipeSpeed;
        if (_swipeTime < 1f) ContentPosition = Vector2.Lerp(_swipeStartingPoint, _swipeEndingPoint, _swipeTime);
        else
        {
            ContentPosition = _swipeEndingPoint;
            _shouldSwipe = false;
        }
    }

    // ---- the content's events ----

    public virtual void OnDragBegin(GameObject obj, Vector2 position)
    {
        _shouldSwipe = false;
        _startingPoint = position;
        _isDragging = true;
        _touchDuration = 0f;
    }

    public virtual void OnDrag(GameObject obj, Vector2 position) { }

    public virtual void OnDragEnd(GameObject obj, Vector2 position)
    {
        _isDragging = false;
        var landing = ContentPosition;
        if (_touchDuration <= FlickTime)
        {
            // Pointer moves are in canvas units, y downwards; the content's position counts y upwards.
            float dx = position.X - _startingPoint.X;
            float dy = -(position.Y - _startingPoint.Y);
            if (_horizontalDraggable && Math.Abs(dx) > _swipeThresholdX)
                landing.X += Throw(dx, Math.Max(1, _column) * _cellSize.X);
            else if (_verticalDraggable && Math.Abs(dy) > _swipeThresholdY)
                landing.Y += Throw(dy, Math.Max(1, _row) * _cellSize.Y);
        }
        var nearest = GetNearestIndex(landing.X, landing.Y);
        MoveToIndex((int)nearest.X + Math.Max(1, _column) * (int)nearest.Y);
    }

    /// <summary>
    /// The flick's throw: the drag's speed over 0.3 s, at most <see cref="ThrowCap"/> towards the right. A drag
    /// that lasted no time (press and release in one frame) has an infinite speed, so the throw is also kept
    /// within the grid's extent the other way: any longer throw lands on the same last cell, and the value stays
    /// a number that turns into a column.
    /// </summary>
    private float Throw(float distance, float extent)
    {
        float speed = _touchDuration > 0f ? distance / _touchDuration : distance * float.PositiveInfinity;
        return Math.Clamp(speed * FlickTime, -(extent + Math.Max(_cellSize.X, _cellSize.Y)), ThrowCap);
    }

    /// <summary>The (column, row) whose resting position is nearest, within the per-drag limits.</summary>
    public Vector2 GetNearestIndex(float x, float y)
    {
        int columns = Math.Max(1, _column), rows = Math.Max(1, _row);
        int column = Math.Clamp(-(int)MathF.Round((x + _cellSize.X / 2f) / _cellSize.X, MidpointRounding.ToEven), 0, columns - 1);
        int row = Math.Clamp((int)MathF.Round((y - _cellSize.Y / 2f) / _cellSize.Y, MidpointRounding.ToEven), 0, rows - 1);
        int curColumn = _currentIndex % columns, curRow = _currentIndex / columns;
        if (_maxSwipeIndexOffsetX != -1 && Math.Abs(column - curColumn) > _maxSwipeIndexOffsetX)
            column = curColumn + Math.Sign(column - curColumn) * _maxSwipeIndexOffsetX;
        if (_maxSwipeIndexOffsetY != -1 && Math.Abs(row - curRow) > _maxSwipeIndexOffsetY)
            row = curRow + Math.Sign(row - curRow) * _maxSwipeIndexOffsetY;
        return new Vector2(column, row);
    }

    /// <summary>A tap: the last item among everything under the pointer becomes the selection.</summary>
    public virtual void OnClicked(GameObject obj, Vector2 position)
    {
        int hit = -1;
        foreach (var widget in EventSystem.RaycastAll(Device, position))
        {
            for (var o = widget.GameObject; o != null; o = o.Parent)
            {
                int at = _childrenList.IndexOf(o);
                if (at >= 0) { hit = at; break; }
            }
        }
        if (hit >= 0) MoveToIndex(hit);
    }
}
