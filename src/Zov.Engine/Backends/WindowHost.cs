using System.Numerics;
using Zov.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Zov.Engine.Backends;

/// <summary>
/// The desktop window: a resizable raylib window at 60 fps that shows the device's canvas scaled uniformly
/// and letterboxed, and reports minimise and restore as pause changes.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private bool _open;

    /// <exception cref="WindowUnavailableException">The machine has no display, or no OpenGL 3.3 on it.</exception>
    public WindowHost(string title, int width = 1280, int height = 720)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            throw new WindowUnavailableException("no display (DISPLAY is not set)");
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("ZOV_MALLOPT") != "0") NativeHeap.KeepLean();
        if (OperatingSystem.IsLinux()) MesaGl.DispatchOnItsOwnThread();
        // No multisampling: everything is drawn into the canvas texture, which has none, and the window only shows
        // that texture on one upright rectangle. A 4x window buffer smoothed nothing and held four samples a pixel.
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // raylib goes on after a failed start and crashes the process, so the start is watched through its log.
        unsafe { RL.SetTraceLogCallback(&WatchStart); }
        // The window takes most of the start; meanwhile a thread compiles the drawing code the first frame runs
        // (a thread of its own: the worker pool may not have started yet, and its start would be this thread's).
        new Thread(CompileDrawing) { IsBackground = true, Name = "zov compile" }.Start();
        RL.InitWindow(width, height, title);
        unsafe { RL.SetTraceLogCallback(null); }
        if (!RL.IsWindowReady()) throw new WindowUnavailableException(Missing(false));
        Audio.RaylibAudio.OpenAhead();
        RL.SetWindowMinSize(480, 270);
        // The loop keeps its own pace (see Pace): raylib's frame wait ends in a busy loop on the main thread.
        RL.SetTargetFPS(0);
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        _open = true;
        // ZOV_FULL_REDRAW=1 draws every frame in full, without layers: what layered pictures are compared with.
        // "canvas" keeps the layers and clears and draws every changed frame in full; "check" draws changed
        // boxes and checks each such frame against a full redraw, saying at the end how many differed.
        string? mode = Environment.GetEnvironmentVariable(FullRedrawVariable);
        bool full = mode == "1";
        Renderer = new RaylibRenderer { LayersEnabled = !full, SkipsUnchanged = !full, RedrawsInFull = mode == "canvas", ChecksBoxes = mode == "check" };
        Renderer.Load();
        Input = new RaylibInput();
    }

    /// <summary>
    /// Sees raylib's log while the window opens: its own lines are kept off the terminal (a failure is said in
    /// one line), and a failed start ends the process before raylib goes on into a crash.
    /// </summary>
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static unsafe void WatchStart(int level, sbyte* text, sbyte* args)
    {
        var line = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        // GLFW's "API unavailable" and "version unavailable": no OpenGL 3.3 context on this display.
        if (line.StartsWith("GLFW: Error: 65542 ", StringComparison.Ordinal) || line.StartsWith("GLFW: Error: 65543 ", StringComparison.Ordinal))
            Fail(Missing(false));
        else if (line.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)) Fail(Missing(true));
        else if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) Fail(Missing(false));
    }

    /// <summary>
    /// The window's own code, and the held frames' and layers' that a windowless run never reaches: compiled
    /// ahead (none of it run), so the first frame does not stop for the compiler at each method it meets.
    /// </summary>
    private static readonly Type[] DrawingTypes =
    {
        typeof(WindowHost), typeof(RaylibRenderer), typeof(RaylibInput), typeof(X11ClickWatch), typeof(Text.RaylibFontAtlasLoader),
        typeof(Text.RaylibFontAtlas), typeof(Text.RaylibFonts), typeof(RecordingRenderer), typeof(DrawCommand), typeof(CachedLayer),
        typeof(Text.FontBook), typeof(Color), typeof(RectF), typeof(OffscreenPasses),
    };

    private static void CompileDrawing()
    {
        try
        {
            foreach (var type in DrawingTypes) Compile(type);
            // The input's key tables are built as it is first read, in the first frame.
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(RaylibInput).TypeHandle);
            RaylibInput.UseCollectionsOnce();
            RaylibRenderer.UseCollectionsOnce();
        }
        // Only time is lost: whatever was not compiled here is compiled when it first runs.
        catch (Exception e) when (e is TypeLoadException or MissingMethodException or BadImageFormatException or NotSupportedException) { }
    }

    /// <summary>Compiles a type's own methods, and its nested types', without running any of them.</summary>
    public static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(all).Concat<System.Reflection.MethodBase>(type.GetConstructors(all)))
        {
            // Native calls, abstract and generic methods have no code of their own to compile here.
            if (method.IsAbstract || method.ContainsGenericParameters || (method.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) != 0
                || method.IsConstructor && method.IsStatic) continue;
            try
            {
                // A virtual method called only through its slots (an interface's above all) has no entry point
                // of its own until it is first called, and compiling ahead passes over a method without one.
                if (method.IsVirtual) _ = method.MethodHandle.GetFunctionPointer();
                System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TypeLoadException or BadImageFormatException) { }
        }
        foreach (var nested in type.GetNestedTypes(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)) Compile(nested);
    }

    private static string Missing(bool noDisplay)
    {
        string where = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        return noDisplay ? $"the display \"{where}\" cannot be opened" : $"no window with OpenGL 3.3 could be opened on the display \"{where}\"";
    }

    private static void Fail(string missing)
    {
        Console.Error.WriteLine(new WindowUnavailableException(missing).Advice);
        Console.Error.Flush();
        Environment.Exit(1);
    }

    public const string FullRedrawVariable = "ZOV_FULL_REDRAW";

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }
    /// <summary>Raised when the window is minimised (true) or restored (false).</summary>
    public event Action<bool>? PauseChanged;
    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double? FirstFrameAt { get; private set; }

    /// <summary>
    /// Runs the device until the window closes, or for <paramref name="frames"/> frames when given; with
    /// <paramref name="shotFile"/> the last frame's window picture is saved as PNG; <paramref name="stop"/>, when
    /// given, ends the run after the frame in which it first holds.
    /// </summary>
    public void Run(Device device, int? frames = null, string? shotFile = null, Action<double>? onFrameTime = null, Func<bool>? stop = null)
    {
        bool minimised = false;
        long n = 0;
        var runStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        // The window's close button ends the loop, and so does the app's own quit (Ctrl+Q).
        while (!RL.WindowShouldClose() && !device.QuitRequested)
        {
            bool nowMin = RL.IsWindowMinimized();
            if (nowMin != minimised)
            {
                minimised = nowMin;
                device.Run(() => PauseChanged?.Invoke(minimised));
            }
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Layout(out float scale, out Vector2 offset);
            Input.Scale = scale;
            Input.Offset = offset;
            device.Frame();
            onFrameTime?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            bool last = frames.HasValue && n + 1 >= frames.Value;
            // A screen that names its moment is shot at that moment, whatever the count of frames.
            if (shotFile != null && device.TryGet<PictureMoment>(out var moment))
                last = device.Run(moment.IsReady) || System.Diagnostics.Stopwatch.GetElapsedTime(runStarted) > MomentWait;
            // Faces load on a worker: a picture waits for the texts' own fonts rather than show the fallback.
            if (last && shotFile != null && device.TryGet<Text.FontBook>(out var fonts) && fonts.Busy)
                last = System.Diagnostics.Stopwatch.GetElapsedTime(runStarted) > MomentWait;
            // A frame that drew what the window already shows is not shown again, only its input read: an idle
            // screen costs its updates and no drawing. It is shown now and then all the same, in case the
            // window's picture was lost (covered, moved to another screen).
            bool again = Renderer.FrameUnchanged && !last && scale == _shownScale && offset == _shownOffset
                         && System.Diagnostics.Stopwatch.GetElapsedTime(_shownAt) < RefreshEvery;
            if (again) RL.PollInputEvents();
            else
            {
                Present(scale, offset, last ? shotFile : null);
                (_shownScale, _shownOffset, _shownAt) = (scale, offset, System.Diagnostics.Stopwatch.GetTimestamp());
            }
            FirstFrameAt ??= (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
            n++;
            CollectYoung();
            TrimNativeHeap();
            if (last || stop?.Invoke() == true) break;
            Pace(minimised ? MinimisedFrameSeconds : FrameSeconds);
        }
    }

    /// <summary>The frame rate the loop holds: the display's usual 60 a second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>A minimised window shows nothing: its frames only keep the game and the board link going.</summary>
    public const double MinimisedFrameSeconds = 1.0 / 10.0;

    private long _frameDue, _shownAt;
    private float _shownScale;
    private Vector2 _shownOffset;
    private static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Sleeps until the next frame is due, counted from the last one's due time so the rate holds on average;
    /// a loop that fell behind by more than a frame starts counting again rather than rush to catch up. The
    /// thread sleeps all the time it waits: no busy loop, so an idle screen costs only its own frame work.
    /// </summary>
    private void Pace(double period)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long step = (long)(period * System.Diagnostics.Stopwatch.Frequency);
        _frameDue = _frameDue == 0 || now - _frameDue > step ? now + step : _frameDue + step;
        var wait = System.Diagnostics.Stopwatch.GetElapsedTime(now, _frameDue);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }

    /// <summary>
    /// What the process may allocate before the loop has the youngest generation collected. The collector's own
    /// budget for it comes from the processor's cache size (tens of megabytes on a desktop): at the few kilobytes
    /// a frame allocates, the first collection came after nine minutes of play, and every page the young
    /// objects had filled by then stayed in the process. A young collection of this heap takes well under a
    /// millisecond.
    /// </summary>
    public const long YoungBytes = 4L * 1024 * 1024;

    private long _heapAfterCollection;

    /// <summary>Has the youngest generation collected once the heap has grown by <see cref="YoungBytes"/> (the start's garbage first).</summary>
    private void CollectYoung()
    {
        long heap = GC.GetTotalMemory(false);
        // The heap only shrinks in a collection: the least seen since the last one asked for here is about what
        // the collector's own last collection left.
        _heapAfterCollection = Math.Min(_heapAfterCollection, heap);
        if (heap - _heapAfterCollection < YoungBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _heapAfterCollection = GC.GetTotalMemory(false);
    }

    /// <summary>
    /// When the C heap's free pages are first given back: the start (the window, the first atlases, the first
    /// screen's pictures) is over by then. From there on, once a minute.
    /// </summary>
    public static readonly TimeSpan FirstHeapTrim = TimeSpan.FromSeconds(5), HeapTrimEvery = TimeSpan.FromMinutes(1);

    private long _heapTrimDue;

    private void TrimNativeHeap()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_heapTrimDue == 0) { _heapTrimDue = now + (long)(FirstHeapTrim.TotalSeconds * System.Diagnostics.Stopwatch.Frequency); return; }
        if (now < _heapTrimDue) return;
        NativeHeap.Trim();
        _heapTrimDue = now + (long)(HeapTrimEvery.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
    }

    /// <summary>How long a shot waits for its screen's moment before it is taken anyway.</summary>
    private static readonly TimeSpan MomentWait = TimeSpan.FromSeconds(60);

    private static void Layout(out float scale, out Vector2 offset)
    {
        float w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        scale = Math.Min(w / Canvas.Width, h / Canvas.Height);
        offset = new Vector2((w - Canvas.Width * scale) / 2f, (h - Canvas.Height * scale) / 2f);
    }

    /// <summary>The canvas, scaled and placed so, covers the centre of every pixel of the window.</summary>
    private static bool FillsWindow(float scale, Vector2 offset) =>
        offset.X <= 0.5f && offset.Y <= 0.5f && offset.X + Canvas.Width * scale >= RL.GetScreenWidth() - 0.5f
        && offset.Y + Canvas.Height * scale >= RL.GetScreenHeight() - 0.5f;

    private void Present(float scale, Vector2 offset, string? shotFile)
    {
        RL.BeginDrawing();
        // The bars beside a canvas of another shape are black; a canvas that fills the window hides the clear,
        // which would cost the software renderer a pass of its own.
        if (!FillsWindow(scale, offset)) RL.ClearBackground(new RColor(0, 0, 0, 255));
        var tex = Renderer.Target.Texture;
        // The canvas is shown as it is, its alpha left out: translucent drawing leaves the canvas's alpha under
        // 1, which would otherwise darken what it covers a second time.
        Raylib_cs.Rlgl.SetBlendFactors(1, 0, 0x8006);
        RL.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        // Render textures are stored bottom-up: a negative source height flips them.
        RL.DrawTexturePro(tex, new RRect(0, 0, tex.Width, -tex.Height),
            new RRect(offset.X, offset.Y, Canvas.Width * scale, Canvas.Height * scale), Vector2.Zero, 0, new RColor(255, 255, 255, 255));
        RL.EndBlendMode();
        if (shotFile != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(shotFile));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(image, shotFile)) Console.Error.WriteLine($"could not save the picture to {shotFile}");
            RL.UnloadImage(image);
        }
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (!_open) return;
        if (Renderer.ChecksBoxes)
            Console.Error.WriteLine($"zov: boxes checked against a full redraw: {Renderer.BoxFrames} frames, {Renderer.BoxFramesDiffering} differing, at most {Renderer.MostDifferingPixels} pixels; {Renderer.FullFrames} drawn in full, {Renderer.UnchangedFrames} unchanged");
        Renderer.Dispose();
        Input.Dispose();
        Audio.RaylibAudio.DropAhead();
        RL.CloseWindow();
        _open = false;
    }
}
