namespace Zov.Engine.Animation;

/// <summary>
/// Plays a controller on its object: one current state whose clip is sampled every frame after the waiting
/// routines, parameters (bools, ints, floats, triggers) that drive the transitions, state behaviours told of
/// entering, updating and leaving a state, and clip events fired as playback passes them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private RuntimeAnimatorController? _controller;
    private AnimatorState? _state;
    private AnimationClip? _clip;
    private float _time;
    private bool _registered;

    /// <summary>What plays. Setting it starts over in the controller's default state with its parameter defaults.</summary>
    public RuntimeAnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _values.Clear();
            _triggers.Clear();
            _state = null;
            _clip = null;
            _time = 0f;
            if (value == null) return;
            foreach (var p in value.Controller.Parameters.Values)
                if (p.Type != AnimatorParameterType.Trigger) _values[p.Name] = p.DefaultValue;
            if (value.Controller.DefaultState is { } first) Enter(first, 0f, sample: IsAttached);
        }
    }

    /// <summary>Playback speed on top of each state's own.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => _state?.Name;
    public bool IsInState(string name) => _state?.Name == name;
    /// <summary>The clip the current state plays (after overrides).</summary>
    public AnimationClip? CurrentClip => _clip;
    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;
    /// <summary>Progress through the current clip (1 at its end, more for a looping clip that went round).</summary>
    public float NormalizedTime => _clip is { Length: > 0 } c ? _time / c.Length : 1f;

    /// <summary>The length in seconds of the clip that plays where the controller names <paramref name="clipName"/>; 0 when there is none.</summary>
    public float GetClipLength(string clipName)
    {
        if (_controller == null) return 0f;
        var original = _controller.Controller.Clips.FirstOrDefault(c => c.Name == clipName);
        var clip = original != null ? _controller.Resolve(original)
            : _controller is AnimatorOverrideController o ? o[clipName] : null;
        return clip?.Length ?? 0f;
    }

    /// <summary>The length in seconds of the clip that a state plays; 0 when the state has none.</summary>
    public float GetStateLength(string stateName)
    {
        if (_controller == null || !_controller.Controller.States.TryGetValue(stateName, out var s)) return 0f;
        return _controller.Resolve(s.Clip)?.Length ?? 0f;
    }

    public bool HasState(string stateName) => _controller?.Controller.States.ContainsKey(stateName) ?? false;

    /// <summary>Jumps to a state now (leaving the current one) and shows its first pose at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller == null || !_controller.Controller.States.ContainsKey(stateName))
        {
            if (IsAttached) Device.Log.Warn($"animator on {GameObject}: no state \"{stateName}\"");
            return;
        }
        Exit();
        var clip = _controller.Resolve(_controller.Controller.States[stateName].Clip);
        Enter(stateName, (clip?.Length ?? 0f) * normalizedTime, sample: true);
    }

    /// <summary>
    /// Moves to a state over <paramref name="duration"/> seconds. Poses are not blended: the state starts at once
    /// from its beginning, which is what a cut of 0 s asks for.
    /// </summary>
    public void CrossFade(string stateName, float duration) => Play(stateName);

    // ---- parameters ----

    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;
    public bool GetBool(string name) => _values.TryGetValue(name, out var v) && v != 0f;
    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => _values.TryGetValue(name, out var v) ? (int)v : 0;
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>Stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    // ---- lifecycle ----

    protected internal override void OnEnable() => Register();
    protected internal override void OnDisable() => Unregister();
    protected internal override void OnDestroy() => Unregister();

    private void Register()
    {
        if (_registered) return;
        AnimationSystem.For(Device).Add(this);
        _registered = true;
    }

    private void Unregister()
    {
        if (!_registered) return;
        AnimationSystem.For(Device).Remove(this);
        _registered = false;
    }

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds: events, pose, behaviours, then at most one transition.</summary>
    public void Tick(float deltaTime)
    {
        if (_controller == null || !IsAlive) return;
        if (_state == null)
        {
            if (_controller.Controller.DefaultState is not { } first) return;
            Enter(first, 0f, sample: true);
            if (_state == null) return;
        }
        var state = _state;
        float before = _time;
        _time += deltaTime * Speed * state.Speed;
        FireEvents(before, _time);
        if (!ReferenceEquals(state, _state) || !IsAlive) return; // an event changed the state or ended the object
        Sample();
        foreach (var b in state.Behaviours) b.OnStateUpdate(this, Info());
        if (!ReferenceEquals(state, _state) || !IsAlive) return;
        TryTransition();
    }

    private AnimatorStateInfo Info() => new(_state?.Name ?? "", _time, NormalizedTime, _clip?.Length ?? 0f);

    private void Enter(string name, float time, bool sample)
    {
        var state = _controller!.Controller.States[name];
        _state = state;
        _clip = _controller.Resolve(state.Clip);
        _time = time;
        if (sample) Sample();
        foreach (var b in state.Behaviours.ToArray())
        {
            b.OnStateEnter(this, Info());
            if (!ReferenceEquals(state, _state)) return;
        }
    }

    private void Exit()
    {
        if (_state is not { } state) return;
        var info = Info();
        foreach (var b in state.Behaviours.ToArray()) b.OnStateExit(this, info);
    }

    private void Sample()
    {
        if (_clip == null || !IsAttached) return;
        float t = _clip.Loop && _clip.Length > 0 ? _time % _clip.Length : Math.Min(_time, _clip.Length);
        _clip.Sample(GameObject, t);
    }

    private void FireEvents(float from, float to)
    {
        var clip = _clip;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        var state = _state;
        if (clip.Loop && clip.Length > 0)
        {
            // Walk every lap the step covered, so a long frame still fires each event once per lap.
            float lapStart = MathF.Floor(from / clip.Length) * clip.Length;
            for (float lap = lapStart; lap < to; lap += clip.Length)
            {
                foreach (var e in clip.Events)
                {
                    float at = lap + e.Time;
                    if (at > from && at <= to) { Fire(e); if (!ReferenceEquals(state, _state) || !IsAlive) return; }
                }
            }
            return;
        }
        foreach (var e in clip.Events)
        {
            // An event at time 0 fires on the first step after entering.
            bool hit = e.Time <= 0f ? from <= 0f : e.Time > from && e.Time <= to;
            if (!hit) continue;
            Fire(e);
            if (!ReferenceEquals(state, _state) || !IsAlive) return;
        }
    }

    private void Fire(AnimationEvent e)
    {
        try
        {
            if (e.Action != null) { e.Action(this); return; }
            foreach (var receiver in GameObject.GetComponents<IAnimationEventReceiver>().ToArray())
                receiver.OnAnimationEvent(e.Name);
        }
        catch (Exception ex) { Device.Log.Error($"animation event \"{e.Name}\" on {GameObject} failed: {ex}"); }
    }

    private bool Met(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            bool isTrigger = _controller!.Controller.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger;
            float v = isTrigger ? (_triggers.Contains(c.Parameter) ? 1f : 0f) : GetFloat(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void TryTransition()
    {
        var state = _state!;
        AnimatorTransition? chosen = null;
        foreach (var t in state.Transitions) if (Met(t)) { chosen = t; break; }
        if (chosen == null)
            foreach (var t in _controller!.Controller.AnyStateTransitions)
                if (t.To != state.Name && Met(t)) { chosen = t; break; }
        if (chosen == null) return;
        foreach (var c in chosen.Conditions) _triggers.Remove(c.Parameter);
        if (!_controller!.Controller.States.ContainsKey(chosen.To))
        {
            Device.Log.Warn($"animator on {GameObject}: transition to missing state \"{chosen.To}\"");
            return;
        }
        Exit();
        if (!ReferenceEquals(state, _state)) return;
        Enter(chosen.To, 0f, sample: true);
    }
}
