using System.Diagnostics.CodeAnalysis;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;

namespace Zov.Engine;

/// <summary>
/// One running app: its clock, scene tree, main-thread queue, resources, preferences, renderer and every
/// piece of app-wide state. App statics resolve through <see cref="Current"/>, so several devices can share
/// one process (tests run two or three boards in one room) without seeing each other.
/// </summary>
public sealed class Device
{
    private static readonly AsyncLocal<Device?> _current = new();

    private readonly Dictionary<Type, object> _services = new();
    private readonly List<IFrameHook> _frameHooks = new();
    private double _lastFrameTime = double.NaN;

    public Device(DeviceOptions? options = null)
    {
        options ??= new DeviceOptions();
        Name = options.Name;
        Clock = options.Clock ?? new ManualClock();
        Renderer = options.Renderer ?? new HeadlessRenderer();
        Input = options.Input ?? new HeadlessInput();
        Preferences = options.Preferences ?? new MemoryPreferencesStore();
        Resources = new ResourceStore(options.ResourceRoot ?? ResourceStore.DefaultRoot);
        Log = new EngineLog(Name, options.EchoLog);
        if (Preferences is FilePreferencesStore file) file.UseLog(Log);
        Queue = new MainThreadQueue();
        Routines = new RoutineRunner(this);
        Scene = new SceneTree(this);
    }

    public string Name { get; }
    public IClock Clock { get; }
    public IRenderer Renderer { get; set; }
    public IInput Input { get; set; }
    public IPreferencesStore Preferences { get; }
    public ResourceStore Resources { get; }
    public EngineLog Log { get; }
    public MainThreadQueue Queue { get; }
    public RoutineRunner Routines { get; }
    public SceneTree Scene { get; }

    /// <summary>Frames completed so far.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Clock time at the start of the current frame, in seconds.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds since the previous frame (0 for the first).</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The frame's time before the time scale: what time-outs of the outside world count.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scales <see cref="DeltaTime"/>; 0 stands the game's time still (while another app covers it).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>True while the window is minimised: the loop keeps draining the queue but game time is frozen for components that honour it.</summary>
    public bool Paused { get; set; }
    /// <summary>The player asked to quit (Ctrl+Q); the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;
    /// <summary>True while a frame is running (a routine started now resumes next frame, not this one).</summary>
    public bool InFrame { get; private set; }

    /// <summary>The device whose frame or callback is running on this thread of execution.</summary>
    public static Device Current => _current.Value
        ?? throw new InvalidOperationException("No device is current here: run this inside a device frame, a posted callback, or Device.Enter().");

    public static Device? CurrentOrNull => _current.Value;

    /// <summary>Makes this device current until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = _current.Value;
        _current.Value = this;
        return new Scope(previous);
    }

    /// <summary>Runs an action with this device current.</summary>
    public void Run(Action action)
    {
        using var _ = Enter();
        action();
    }

    public T Run<T>(Func<T> func)
    {
        using var _ = Enter();
        return func();
    }

    /// <summary>Queues work for the next frame's drain; safe from any thread.</summary>
    public void Post(Action action) => Queue.Post(action);

    // ---- per-device services (singletons, session state) ----

    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var value)) return (T)value;
        var created = new T();
        _services[typeof(T)] = created;
        return created;
    }

    public T GetOrAdd<T>(Func<T> factory) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var value)) return (T)value;
        var created = factory();
        _services[typeof(T)] = created;
        return created;
    }

    public bool TryGet<T>([NotNullWhen(true)] out T? value) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var v)) { value = (T)v; return true; }
        value = null;
        return false;
    }

    public object? GetByType(Type type) => _services.TryGetValue(type, out var v) ? v : null;
    public void SetByType(Type type, object value) => _services[type] = value;
    public void Set<T>(T value) where T : class => _services[typeof(T)] = value;
    public void Remove<T>() => _services.Remove(typeof(T));

    /// <summary>Work that runs after waiting routines each frame (animators, tweens).</summary>
    public void AddFrameHook(IFrameHook hook) { if (!_frameHooks.Contains(hook)) _frameHooks.Add(hook); }
    public void RemoveFrameHook(IFrameHook hook) => _frameHooks.Remove(hook);

    // ---- the frame loop ----

    /// <summary>
    /// One frame in the fixed order: drain the main-thread queue, per-frame updates in tree order,
    /// waiting routines, frame hooks (animators, tweens), deferred destroys, draw.
    /// </summary>
    public void Frame()
    {
        using var _ = Enter();
        InFrame = true;
        try { RunFrame(); }
        finally { InFrame = false; }
    }

    private void RunFrame()
    {
        var now = Clock.Now;
        UnscaledDeltaTime = double.IsNaN(_lastFrameTime) ? 0f : (float)(now - _lastFrameTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        _lastFrameTime = now;
        Time = now;

        Input.BeginFrame();
        Queue.Drain(Log);
        Service<UI.EventSystem>().Dispatch(this);
        Scene.UpdateAll();
        Routines.Tick();
        for (int i = 0; i < _frameHooks.Count; i++)
        {
            var hook = _frameHooks[i];
            try { hook.Tick(DeltaTime); }
            catch (Exception e) { Log.Error($"frame hook {hook.GetType().Name} failed: {e}"); }
        }
        Scene.FlushDestroyed();
        if (Renderer is Rendering.IOffscreen3DRenderer offscreen) Service<Rendering.OffscreenPasses>().Run(offscreen, Log);
        Renderer.BeginFrame();
        Scene.DrawAll(Renderer);
        Renderer.EndFrame();
        FrameCount++;
    }

    /// <summary>Advances the manual clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds = 1.0 / 60.0)
    {
        if (Clock is not ManualClock manual)
            throw new InvalidOperationException("Step needs a manual clock");
        manual.Advance(seconds);
        Frame();
    }

    /// <summary>Runs frames at 1/60 s until <paramref name="seconds"/> of manual time have passed.</summary>
    public void RunFor(double seconds)
    {
        int frames = (int)Math.Round(seconds * 60.0);
        for (int i = 0; i < frames; i++) Step(1.0 / 60.0);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (Clock is ManualClock) Step(1.0 / 60.0); else Frame();
        }
    }

    public readonly struct Scope : IDisposable
    {
        private readonly Device? _previous;
        internal Scope(Device? previous) { _previous = previous; }
        public void Dispose() => _current.Value = _previous;
    }
}
