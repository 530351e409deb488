using System.Numerics;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// An endless vertical list: a few item objects (enough to cover the view and one more at each end) are made
/// once and, as the content moves, the one that leaves at one end is moved to the other and filled anew with
/// the next index, so any number of items scrolls by without making objects. The content can be dragged and
/// can drift upwards on its own: every frame it moves towards <see cref="offset"/> units higher by the blend
/// factor <see cref="speed"/> (clamped at 1, so the default rises by exactly the offset each frame).
/// The view lives on the viewport object (a clipping panel).
/// </summary>
public class InfiniteVerticalScroll : Component, IDragHandler, IScrollHandler
{
    public float speed = 50f;
    public float offset = 0.5f;
    public bool move = true;
    /// <summary>The gap between two items.</summary>
    public float Spacing { get; set; } = 10f;

    private GameObject? _content;
    private Func<GameObject, GameObject>? _makeItem;
    private Action<GameObject, int>? _fill;
    private readonly List<(GameObject item, int index)> _items = new();
    private float _lastPointerY;

    public GameObject? Content => _content;
    /// <summary>The shown items with the index each holds, top first.</summary>
    public IEnumerable<(GameObject item, int index)> Shown => _items.OrderBy(i => i.index);

    /// <summary>
    /// Sets the list up: <paramref name="makeItem"/> makes one item object under the content (its height is the
    /// item's height), <paramref name="fill"/> shows the item of an index in it (any whole number: the list is endless).
    /// </summary>
    public void Init(Func<GameObject, GameObject> makeItem, Action<GameObject, int> fill)
    {
        _makeItem = makeItem;
        _fill = fill;
        _content ??= new GameObject(Device, "Content", GameObject) { };
        _content.Rect.Pivot = Vector2.Zero;
        _content.Rect.Set(0f, 0f, Rect.Size.X, Rect.Size.Y);
        foreach (var (item, _) in _items) item.Destroy();
        _items.Clear();
        var first = makeItem(_content);
        float size = GetSize(first);
        int count = size > 0f ? (int)MathF.Ceiling(Rect.Size.Y / size) + 2 : 1;
        Place(first, -1);
        for (int i = 0; i < count - 1; i++) Place(makeItem(_content), i);
    }

    private void Place(GameObject item, int index)
    {
        item.Rect.Pivot = Vector2.Zero;
        item.Rect.Position = new Vector2(0f, index * GetSize(item));
        int at = _items.FindIndex(e => ReferenceEquals(e.item, item));
        if (at >= 0) _items[at] = (item, index); else _items.Add((item, index));
        _fill?.Invoke(item, index);
    }

    // ---- what the list asks of its vertical form ----

    /// <summary>An item's extent along the list: its height and the gap.</summary>
    public float GetSize(GameObject item) => item.Rect.Size.Y + Spacing;
    public float GetDimension(Vector2 vector) => vector.Y;
    public Vector2 GetVector(float value) => new(0f, value);
    /// <summary>Where an item stands in the view: its place in the content plus the content's place.</summary>
    public float GetPosition(GameObject item) => item.Rect.Position.Y + (_content?.Rect.Position.Y ?? 0f);
    public int DirectionSign => 1;

    protected override void Update()
    {
        if (_content == null) return;
        Recycle();
        if (move)
        {
            // Upwards on the screen is towards smaller y.
            var p = _content.Rect.Position;
            _content.Rect.Position = Vector2.Lerp(p, new Vector2(p.X, p.Y - offset), Math.Min(1f, speed));
        }
    }

    /// <summary>Moves the items that have left the view at one end to the other end.</summary>
    public void Recycle()
    {
        if (_content == null || _items.Count == 0) return;
        float viewH = Rect.Size.Y;
        for (int guard = 0; guard < _items.Count * 4; guard++)
        {
            var top = _items.MinBy(e => e.index);
            var bottom = _items.MaxBy(e => e.index);
            float size = GetSize(top.item);
            if (GetPosition(top.item) + size < -size) Place(top.item, bottom.index + 1);
            else if (GetPosition(bottom.item) > viewH + size) Place(bottom.item, top.index - 1);
            else break;
        }
    }

    public void ScrollBy(float dy)
    {
        if (_content == null) return;
        _content.Rect.Position += new Vector2(0f, dy);
        Recycle();
    }

    void IDragHandler.OnBeginDrag(Vector2 pressedAt, Vector2 pointer) => _lastPointerY = pointer.Y;

    void IDragHandler.OnDrag(Vector2 pointer)
    {
        ScrollBy((pointer.Y - _lastPointerY) / Math.Max(0.0001f, Rect.WorldScale));
        _lastPointerY = pointer.Y;
    }

    void IDragHandler.OnEndDrag(Vector2 pointer) { }

    /// <summary>A wheel notch moves the list by one item, as a short drag would.</summary>
    bool IScrollHandler.OnScroll(float delta)
    {
        if (_content == null || _items.Count == 0) return false;
        ScrollBy(delta * GetSize(_items[0].item));
        return true;
    }
}
