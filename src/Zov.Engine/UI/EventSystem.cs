using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine.UI;

/// <summary>
/// Routes the mouse to the topmost widget under it, once per frame before the per-frame updates. Tests use
/// <see cref="Click(Device,string)"/> to press a button by its object name.
/// </summary>
public sealed class EventSystem
{
    private Widget? _hovered;
    private Widget? _pressed;
    private Vector2 _lastMouse;

    public Widget? Hovered => _hovered;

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
        foreach (var c in obj.Components)
            if (c is Widget { RaycastTarget: true, Enabled: true, IsDestroyed: false } w) list.Add(w);
        foreach (var child in obj.Children) Collect(child, list);
    }

    public Widget? TopmostAt(Device device, Vector2 point)
    {
        var targets = Targets(device);
        for (int i = targets.Count - 1; i >= 0; i--)
            if (targets[i].HitTest(point)) return targets[i];
        return null;
    }

    internal void Dispatch(Device device)
    {
        var input = device.Input;
        var mouse = input.MousePosition;
        var top = TopmostAt(device, mouse);

        if (!ReferenceEquals(top, _hovered))
        {
            if (_hovered is { IsAlive: true }) { _hovered.IsHovered = false; Safe(device, _hovered.OnPointerExit); }
            _hovered = top;
            if (_hovered != null) { _hovered.IsHovered = true; Safe(device, _hovered.OnPointerEnter); }
        }

        if (input.IsMousePressed(MouseButton.Left) && top != null)
        {
            _pressed = top;
            top.IsPressed = true;
            Safe(device, () => top.OnPointerDown(mouse));
        }
        else if (_pressed is { IsAlive: true } p && input.IsMouseDown(MouseButton.Left) && mouse != _lastMouse)
        {
            var delta = mouse - _lastMouse;
            Safe(device, () => p.OnDrag(mouse, delta));
        }

        if (input.IsMouseReleased(MouseButton.Left) && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            if (pressed.IsAlive)
            {
                Safe(device, () => pressed.OnPointerUp(mouse));
                if (ReferenceEquals(pressed, top)) Safe(device, () => pressed.OnPointerClick(mouse));
            }
        }

        if (input.WheelDelta != 0 && top != null)
        {
            // Scroll goes to the nearest widget under the pointer that handles it: the topmost first.
            float d = input.WheelDelta;
            Safe(device, () => top.OnScroll(d));
        }
        _lastMouse = mouse;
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
