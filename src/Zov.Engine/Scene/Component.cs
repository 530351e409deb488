/*
 * Base for behaviour that a GameObject owns and drives. AddComponent attaches it and calls Awake,
 * then OnEnable if the object is active. The update walk calls Start once, just before the first
 * Update, and drawing waits for Started. DestroySelf only queues the component; DestroyNow later
 * stops its coroutines, runs the handlers and takes it off the object.
 */
using System.Collections;
using Zov.Engine.Rendering;

namespace Zov.Engine;

/// <summary>Code attached to a scene object: awake, start, per-frame update, draw and destroy.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>
    /// Throws until Attach has run, so Device, Rect and Name cannot be used in a constructor; Awake
    /// is the first handler where they work.
    /// </summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public bool IsAttached => _gameObject != null;
    public Device Device => GameObject.Device;
    public RectTransform Rect => GameObject.Rect;
    public string Name => GameObject.Name;
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Device.Scene.Touch();
        }
    }
    private bool _enabled = true;
    public bool Started { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>True while attached to a live object.</summary>
    public bool IsAlive => _gameObject != null && !IsDestroyed && !_gameObject.IsDestroyed;

    internal void Attach(GameObject obj) => _gameObject = obj;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Drawn before the object's children.</summary>
    protected internal virtual void Draw(IRenderer renderer) { }
    /// <summary>Drawn after the object's children (outlines, overlays).</summary>
    protected internal virtual void DrawAfterChildren(IRenderer renderer) { }

    public Routine StartCoroutine(IEnumerator routine) => Device.Routines.Start(routine, this);
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => Device.Routines.StopAll(this);

    /// <summary>Destroys just this component at the end of the frame.</summary>
    public void DestroySelf() => Device.Scene.Destroy(this);

    internal void RunStartAndUpdate()
    {
        try
        {
            if (!Started)
            {
                // Set before the call, so a Start that throws is logged and not tried again;
                // Update then begins with the next pass.
                Started = true;
                Start();
                // Start may destroy this object on the spot, for example by loading another scene,
                // and Update must not follow.
                if (IsDestroyed || !IsAlive) return;
            }
            Update();
        }
        catch (Exception e)
        {
            Device.Log.Error($"{GetType().Name} on {GameObject} failed: {e}");
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var device = _gameObject?.Device;
        device?.Routines.StopAll(this);
        try
        {
            // An object that is already inactive had its OnDisable when it was switched off.
            if (_gameObject != null && _gameObject.ActiveInHierarchy) OnDisable();
            OnDestroy();
        }
        catch (Exception e) { device?.Log.Error($"{GetType().Name}.OnDestroy failed: {e}"); }
        IsDestroyed = true;
        _gameObject?.RemoveComponent(this);
    }
}
