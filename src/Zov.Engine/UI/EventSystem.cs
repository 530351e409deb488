using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// Routes the mouse to the topmost widget under it, and the keyboard to the widget that holds the focus, once per
/// frame before the per-frame updates. Tab and Shift+Tab move the focus among the selectable widgets that are
/// not covered (so a dimmed popup keeps it inside itself), Enter and Space submit the one the keyboard focused,
/// and every other key goes up from the focused widget (or, with none, from the topmost one) to the first
/// <see cref="IKeyHandler"/> that uses it, and last to the handlers on the scene's root objects. Tests use <see cref="Click(Device,string)"/> to press a button by its
/// object name.
/// </summary>
public sealed class EventSystem
{
    /// <summary>How far (in canvas units) the pointer must move with the button down before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private Widget? _hovered;
    private Widget? _pressed;
    private Vector2 _lastMouse;
    private Vector2 _pressedAt;
    private IDragHandler? _dragging;
    private bool _dragChecked;

    private Widget? _focused;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    public Widget? Hovered => _hovered;
    /// <summary>The widget that gets Enter and Space, and whose handlers see the keys first.</summary>
    public Widget? Focused => _focused;

    public void SetFocus(Widget? widget) => SetFocus(widget, fromKeyboard: false);

    /// <summary>
    /// Focuses a widget as if the keyboard had moved there: it shows its ring and takes Enter and Space. A screen's
    /// one obvious button (the title's Start) is given the focus this way.
    /// </summary>
    public void SetKeyboardFocus(Widget? widget) => SetFocus(widget, fromKeyboard: true);

    private void SetFocus(Widget? widget, bool fromKeyboard)
    {
        if (_focused != null && !ReferenceEquals(widget, _focused)) { _focused.IsFocused = false; _focused.ShowsFocus = false; }
        _focused = widget is { Selectable: true } ? widget : null;
        if (_focused != null) { _focused.IsFocused = true; _focused.ShowsFocus = fromKeyboard; }
    }

    /// <summary>Whether a widget can be reached by a player: alive, shown and not covered at its centre.</summary>
    public bool IsReachable(Device device, Widget widget) => IsReachable(Targets(device), widget);

    private static bool IsReachable(List<Widget> targets, Widget widget)
    {
        if (!widget.IsAlive || !widget.Enabled || !widget.GameObject.ActiveInHierarchy || widget.GameObject.PendingDestroy) return false;
        if (widget is Button { Interactable: false }) return false;
        return ReferenceEquals(Topmost(targets, widget.WorldRect.Center), widget);
    }

    /// <summary>Moves the focus to the next (or previous) reachable selectable widget in draw order.</summary>
    public void MoveFocus(Device device, int step)
    {
        // One walk of the tree serves every candidate's reachability test.
        var targets = Targets(device);
        var candidates = targets.Where(w => w.Selectable && IsReachable(targets, w)).ToList();
        if (candidates.Count == 0) { SetFocus(null); return; }
        int at = _focused != null ? candidates.IndexOf(_focused) : -1;
        int next = at < 0 ? (step >= 0 ? 0 : candidates.Count - 1) : ((at + step) % candidates.Count + candidates.Count) % candidates.Count;
        SetFocus(candidates[next], fromKeyboard: true);
    }

    /// <summary>Widgets that take the mouse, in draw order (the last is on top).</summary>
    public static List<Widget> Targets(Device device)
    {
        var list = new List<Widget>();
        foreach (var root in device.Scene.Roots.ToArray()) Collect(root, list);
        return list;
    }

    private static void Collect(GameObject obj, List<Widget> list)
    {
        if (!obj.ActiveInHierarchy || obj.PendingDestroy) return;
        // By index: a foreach over the read-only lists would box an enumerator per object, every frame.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget { RaycastTarget: true, Enabled: true, IsDestroyed: false } w) list.Add(w);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    public Widget? TopmostAt(Device device, Vector2 point) => Topmost(Targets(device), point);

    // The hover test's list, filled again each frame rather than made anew.
    private readonly List<Widget> _pointerTargets = new();

    private Widget? TopmostUnderPointer(Device device, Vector2 point)
    {
        CollectInto(device, _pointerTargets);
        var top = Topmost(_pointerTargets, point);
        _pointerTargets.Clear();
        return top;
    }

    private static void CollectInto(Device device, List<Widget> list)
    {
        list.Clear();
        var roots = device.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], list);
    }

    private static Widget? Topmost(List<Widget> targets, Vector2 point)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i], point)) return targets[i];
        return null;
    }

    /// <summary>Every widget under the point, the topmost first (a tap that must know all it landed on).</summary>
    public static List<Widget> RaycastAll(Device device, Vector2 point)
    {
        var targets = Targets(device);
        var hits = new List<Widget>();
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i], point)) hits.Add(targets[i]);
        return hits;
    }

    /// <summary>A widget is hit inside its own shape and inside every clipping panel it lies in.</summary>
    private static bool Hits(Widget widget, Vector2 point)
    {
        if (!widget.HitTest(point)) return false;
        for (var obj = widget.GameObject.Parent; obj != null; obj = obj.Parent)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ClipPanel clip && !clip.WorldRect.Contains(point)) return false;
        }
        return true;
    }

    // What the last hover test found, and the pointer and the scene's version it was made for.
    private Widget? _underPointer;
    private Vector2 _testedAt;
    private int _testedVersion = -1;

    internal void Dispatch(Device device)
    {
        var input = device.Input;
        var mouse = input.MousePosition;
        // The walk of the tree is made again only when the pointer moved, the tree changed (anything added,
        // moved, shown or hidden), or the buttons or the wheel act: a still pointer over a still screen finds
        // what it found the frame before.
        bool acts = input.IsMousePressed(MouseButton.Left) || input.IsMouseReleased(MouseButton.Left) || input.WheelDelta != 0;
        int version = device.Scene.Version;
        if (acts || mouse != _testedAt || version != _testedVersion || _underPointer is { IsAlive: false })
        {
            _underPointer = TopmostUnderPointer(device, mouse);
            _testedAt = mouse;
            _testedVersion = version;
        }
        var top = _underPointer;

        if (!ReferenceEquals(top, _hovered))
        {
            if (_hovered is { IsAlive: true }) { _hovered.IsHovered = false; Safe(device, _hovered.OnPointerExit); }
            _hovered = top;
            if (_hovered != null) { _hovered.IsHovered = true; Safe(device, _hovered.OnPointerEnter); }
        }

        if (input.IsMousePressed(MouseButton.Left) && top != null)
        {
            if (top.Selectable) SetFocus(top);
            _pressed = top;
            _pressedAt = mouse;
            _dragging = null;
            _dragChecked = false;
            top.IsPressed = true;
            Safe(device, () => top.OnPointerDown(mouse));
        }
        else if (_pressed is { IsAlive: true } p && input.IsMouseDown(MouseButton.Left) && mouse != _lastMouse)
        {
            var delta = mouse - _lastMouse;
            Safe(device, () => p.OnDrag(mouse, delta));
            if (_dragging == null && !_dragChecked && Vector2.Distance(mouse, _pressedAt) >= DragThreshold)
            {
                // Past the threshold the press is a drag of the nearest object that takes drags, and no click.
                _dragChecked = true;
                _dragging = FindDragHandler(p.GameObject);
                if (_dragging is { } begun) Safe(device, () => begun.OnBeginDrag(_pressedAt, mouse));
            }
            else if (_dragging is { } dragging) Safe(device, () => dragging.OnDrag(mouse));
        }

        if (input.IsMouseReleased(MouseButton.Left) && _pressed != null)
        {
            var pressed = _pressed;
            var dragged = _dragging;
            _pressed = null;
            _dragging = null;
            pressed.IsPressed = false;
            if (dragged != null) Safe(device, () => dragged.OnEndDrag(mouse));
            if (pressed.IsAlive)
            {
                Safe(device, () => pressed.OnPointerUp(mouse));
                if (dragged == null && ReferenceEquals(pressed, top))
                {
                    Safe(device, () => pressed.OnPointerClick(mouse));
                    // A click on a widget that is no button goes on to the nearest object that takes clicks.
                    if (pressed is not Button && FindClickHandler(pressed.GameObject) is { } clickHandler)
                        Safe(device, () => clickHandler.OnClick(mouse));
                }
            }
        }

        if (input.WheelDelta != 0 && top != null)
        {
            // The wheel goes to the nearest scroller at or above the widget under the pointer.
            float d = input.WheelDelta;
            Safe(device, () => Scroll(top.GameObject, d));
        }
        _lastMouse = mouse;
        DispatchKeys(device);
    }

    private void DispatchKeys(Device device)
    {
        var input = device.Input;
        if (_focused != null)
        {
            // On the hover test's list: a focused widget is checked every frame, and a list a frame adds up.
            CollectInto(device, _pointerTargets);
            bool reachable = IsReachable(_pointerTargets, _focused);
            _pointerTargets.Clear();
            if (!reachable) SetFocus(null);
        }
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !input.IsKeyPressed(key)) continue;
            if (key == Key.Tab) { MoveFocus(device, shift ? -1 : 1); continue; }
            if (key == Key.Space && _focused is { TakesText: true }) continue;
            // Enter and Space act on the focus the keyboard moved (the one drawn with its ring); a button that
            // merely took the focus from a mouse press leaves them to the screen's own keys. A text field takes
            // Enter however it got the focus.
            if ((key == Key.Enter || key == Key.Space) && _focused is { } f && (f.ShowsFocus || f.TakesText))
            {
                Safe(device, f.OnSubmit);
                continue;
            }
            var origin = _focused ?? Targets(device).LastOrDefault();
            // A text field hears every press of the frame (three quick Backspaces delete three characters);
            // elsewhere a key acts once a frame, as it always has.
            int times = _focused is { TakesText: true } ? Math.Max(1, input.PressCount(key)) : 1;
            for (int i = 0; i < times; i++) Bubble(device, origin?.GameObject, key);
        }
    }

    private static void Scroll(GameObject? obj, float delta)
    {
        for (; obj != null; obj = obj.Parent)
            foreach (var c in obj.Components)
                if (c is IScrollHandler h && !c.IsDestroyed && c.Enabled && h.OnScroll(delta)) return;
    }

    private static IClickHandler? FindClickHandler(GameObject? obj)
    {
        for (; obj != null; obj = obj.Parent)
            foreach (var c in obj.Components)
                if (c is IClickHandler h && !c.IsDestroyed && c.Enabled) return h;
        return null;
    }

    private static IDragHandler? FindDragHandler(GameObject? obj)
    {
        for (; obj != null; obj = obj.Parent)
            foreach (var c in obj.Components)
                if (c is IDragHandler h && !c.IsDestroyed && c.Enabled) return h;
        return null;
    }

    /// <summary>
    /// Offers a key to the handlers from <paramref name="obj"/> up to its root, then to those on the scene's root
    /// objects it has not passed (the topmost first), so a screen without any widget still hears its keys.
    /// </summary>
    private static void Bubble(Device device, GameObject? obj, Key key)
    {
        var offered = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        for (; obj != null; obj = obj.Parent)
        {
            offered.Add(obj);
            if (Offer(device, obj, key)) return;
        }
        var roots = device.Scene.Roots.ToArray();
        for (int i = roots.Length - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (offered.Contains(root) || !root.ActiveInHierarchy || root.PendingDestroy) continue;
            if (Offer(device, root, key)) return;
        }
    }

    private static bool Offer(Device device, GameObject obj, Key key)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not IKeyHandler handler || c.IsDestroyed || !c.Enabled) continue;
            bool used = false;
            Safe(device, () => used = handler.OnKeyPressed(key));
            if (used) return true;
        }
        return false;
    }

    private static void Safe(Device device, Action a)
    {
        try { a(); }
        catch (Exception e) { device.Log.Error($"UI event failed: {e}"); }
    }

    /// <summary>
    /// Clicks the live button with this object name as a player would: only if it is the topmost widget at its
    /// centre (so a blocking layer above it stops the click). Returns whether a click happened.
    /// </summary>
    public static bool Click(Device device, string objectName)
    {
        using var _ = device.Enter();
        var button = device.Scene.AllObjects()
            .Where(o => o.Name == objectName && o.ActiveInHierarchy && !o.PendingDestroy)
            .Select(o => o.GetComponent<Button>())
            .LastOrDefault(b => b != null);
        if (button == null) return false;
        var center = button.WorldRect.Center;
        var top = device.Service<EventSystem>().TopmostAt(device, center);
        if (!ReferenceEquals(top, button)) return false;
        int before = button.ClickCount;
        button.Click();
        return button.ClickCount > before;
    }
}
