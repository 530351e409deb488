using System.Numerics;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace Zov.Engine.Backends;

/// <summary>Reads raylib's input and maps the mouse from window pixels onto the canvas; quick clicks are kept (see <see cref="X11ClickWatch"/>).</summary>
public sealed class RaylibInput : IInput, IDisposable
{
    private static readonly Dictionary<Key, KK> Map = BuildMap();
    private static readonly Dictionary<KK, Key> ByCode = Map.ToDictionary(p => p.Value, p => p.Key);
    private readonly List<int> _chars = new();
    private readonly HashSet<Key> _down = new();
    private readonly Dictionary<Key, int> _pressed = new();
    private readonly bool[] _mDown = new bool[3], _mPressed = new bool[3], _mReleased = new bool[3];
    // Opened at the second frame, not with the window: its own connection to the X server cost the start several
    // milliseconds, and before the first picture is shown a click has nothing to land on.
    private X11ClickWatch? _clicks;
    private long _framesRead;
    private readonly int[] _rawPresses = new int[3], _rawReleases = new int[3];

    /// <summary>Scale and offset of the canvas inside the window, set by the host each frame.</summary>
    public float Scale { get; set; } = 1f;
    public Vector2 Offset { get; set; }

    public Vector2 MousePosition { get; private set; }
    public float WheelDelta { get; private set; }
    public IReadOnlyList<int> TypedChars => _chars;

    /// <summary>What the first read does with the input's sets of keys, done on throwaway copies (any thread): see <see cref="RaylibRenderer.UseCollectionsOnce"/>.</summary>
    internal static void UseCollectionsOnce()
    {
        var down = new HashSet<Key>();
        foreach (var (key, _) in Map) down.Add(key);
        down.Clear();
    }

    public void BeginFrame()
    {
        if (_framesRead++ == 1) _clicks = X11ClickWatch.TryOpen();
        var m = RL.GetMousePosition();
        MousePosition = (m - Offset) / Scale;
        WheelDelta = RL.GetMouseWheelMove();
        for (int i = 0; i < 3; i++)
        {
            var b = (Raylib_cs.MouseButton)i;
            _mDown[i] = RL.IsMouseButtonDown(b);
            _mPressed[i] = RL.IsMouseButtonPressed(b);
            _mReleased[i] = RL.IsMouseButtonReleased(b);
        }
        KeepQuickClicks();
        _pressed.Clear(); _down.Clear();
        foreach (var (key, code) in Map)
        {
            if (RL.IsKeyPressed(code) || RL.IsKeyPressedRepeat(code)) _pressed[key] = 1;
            if (RL.IsKeyDown(code)) _down.Add(key);
        }
        // raylib queues every key press it saw, so a key pressed and let go inside one frame still counts, and a
        // key pressed three times in a frame counts three times (the sampled state saw it once).
        var queuedCounts = new Dictionary<Key, int>();
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (ByCode.TryGetValue((KK)code, out var queued)) queuedCounts[queued] = queuedCounts.GetValueOrDefault(queued) + 1;
        foreach (var (key, n) in queuedCounts) _pressed[key] = Math.Max(n, _pressed.GetValueOrDefault(key));
        _chars.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) _chars.Add(c);
    }

    /// <summary>
    /// A press and its release inside one frame leave raylib's sampled state unchanged; the server's own report
    /// of both turns them into this frame's press and release, over the window only.
    /// </summary>
    private void KeepQuickClicks()
    {
        if (_clicks == null) return;
        Array.Clear(_rawPresses);
        Array.Clear(_rawReleases);
        _clicks.Drain(_rawPresses, _rawReleases);
        if (!RL.IsCursorOnScreen()) return;
        for (int i = 0; i < 3; i++)
        {
            if (_rawPresses[i] == 0 || _rawReleases[i] == 0 || _mPressed[i] || _mReleased[i] || _mDown[i]) continue;
            _mPressed[i] = true;
            _mReleased[i] = true;
        }
    }

    public void Dispose() => _clicks?.Dispose();

    /// <summary>The system clipboard as raylib reads it (the X selection under X11), for Ctrl+V in text fields.</summary>
    public IClipboard Clipboard { get; } = new RaylibClipboard();

    private sealed class RaylibClipboard : IClipboard
    {
        public string? GetText()
        {
            var text = RL.GetClipboardText_();
            return string.IsNullOrEmpty(text) ? null : text;
        }
    }

    public bool IsMouseDown(MouseButton button) => _mDown[(int)button];
    public bool IsMousePressed(MouseButton button) => _mPressed[(int)button];
    public bool IsMouseReleased(MouseButton button) => _mReleased[(int)button];
    public bool IsKeyPressed(Key key) => _pressed.ContainsKey(key);
    public int PressCount(Key key) => _pressed.GetValueOrDefault(key);
    public bool IsKeyDown(Key key) => _down.Contains(key);

    private static Dictionary<Key, KK> BuildMap()
    {
        var map = new Dictionary<Key, KK>
        {
            [Key.Enter] = KK.Enter, [Key.Escape] = KK.Escape, [Key.Space] = KK.Space, [Key.Backspace] = KK.Backspace,
            [Key.Tab] = KK.Tab, [Key.Left] = KK.Left, [Key.Right] = KK.Right, [Key.Up] = KK.Up, [Key.Down] = KK.Down,
            [Key.Delete] = KK.Delete, [Key.Home] = KK.Home, [Key.End] = KK.End,
            [Key.LeftShift] = KK.LeftShift, [Key.RightShift] = KK.RightShift,
            [Key.LeftControl] = KK.LeftControl, [Key.RightControl] = KK.RightControl,
        };
        for (int i = 0; i < 26; i++) map[Key.A + i] = KK.A + i;
        for (int i = 0; i < 10; i++) map[Key.D0 + i] = KK.Zero + i;
        for (int i = 0; i < 12; i++) map[Key.F1 + i] = KK.F1 + i;
        return map;
    }
}
