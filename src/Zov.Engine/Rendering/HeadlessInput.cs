/*
 * Plays scripted mouse and keyboard events through two sets of buffers. The scripting methods
 * collect presses, releases, typed characters and wheel movement in the "next" fields, and
 * BeginFrame moves them into the fields the queries read. Held buttons, held keys and the mouse
 * position skip the buffers and change at once.
 */
using System.Numerics;

namespace Zov.Engine.Rendering;

/// <summary>Input scripted by tests: set what happens and it is seen in the next frame.</summary>
public sealed class HeadlessInput : IInput
{
    private readonly HashSet<MouseButton> _down = new();
    private readonly HashSet<MouseButton> _pressed = new(), _released = new();
    private readonly HashSet<MouseButton> _nextPressed = new(), _nextReleased = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly Dictionary<Key, int> _keysPressed = new(), _nextKeys = new();
    private readonly List<int> _chars = new(), _nextChars = new();
    private float _wheel, _nextWheel;

    public Vector2 MousePosition { get; set; }
    public float WheelDelta => _wheel;
    public IReadOnlyList<int> TypedChars => _chars;

    public void BeginFrame()
    {
        // Each pair is replaced, then its source emptied, so an event lasts exactly one frame and
        // is gone after the following BeginFrame.
        _pressed.Clear(); _pressed.UnionWith(_nextPressed); _nextPressed.Clear();
        _released.Clear(); _released.UnionWith(_nextReleased); _nextReleased.Clear();
        _keysPressed.Clear(); foreach (var (key, n) in _nextKeys) _keysPressed[key] = n; _nextKeys.Clear();
        _chars.Clear(); _chars.AddRange(_nextChars); _nextChars.Clear();
        _wheel = _nextWheel; _nextWheel = 0;
    }

    public bool IsMouseDown(MouseButton button) => _down.Contains(button);
    public bool IsMousePressed(MouseButton button) => _pressed.Contains(button);
    public bool IsMouseReleased(MouseButton button) => _released.Contains(button);
    public bool IsKeyPressed(Key key) => _keysPressed.ContainsKey(key);
    public int PressCount(Key key) => _keysPressed.GetValueOrDefault(key);
    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>
    /// With MouseDown and MouseUp both called before one BeginFrame, that frame reports the button
    /// pressed and released but not down.
    /// </summary>
    public void MouseDown(Vector2 at, MouseButton button = MouseButton.Left) { MousePosition = at; _down.Add(button); _nextPressed.Add(button); }
    public void MouseUp(Vector2 at, MouseButton button = MouseButton.Left) { MousePosition = at; _down.Remove(button); _nextReleased.Add(button); }
    /// <summary>Presses the key in the next frame; pressed again before that frame, it counts again.</summary>
    public void PressKey(Key key) => _nextKeys[key] = _nextKeys.GetValueOrDefault(key) + 1;
    /// <summary>
    /// Holding registers no press, and PressKey does not make IsKeyDown true; call both to script a
    /// full key stroke.
    /// </summary>
    public void HoldKey(Key key, bool down) { if (down) _keysDown.Add(key); else _keysDown.Remove(key); }
    /// <summary>
    /// Goes by runes, so a character stored as a surrogate pair arrives as one code point.
    /// </summary>
    public void Type(string text) { foreach (var r in text.EnumerateRunes()) _nextChars.Add(r.Value); }
    public void Scroll(float delta) => _nextWheel += delta;
}
