namespace Zov.Engine.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public enum ConditionMode { If, IfNot, Equals, NotEqual, Greater, Less }

/// <summary>One test a transition makes: a trigger or bool (<see cref="ConditionMode.If"/>/<see cref="ConditionMode.IfNot"/>) or a number compared with a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A way out of a state (or out of any state when its source is null).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to) { From = from; To = to; }

    public string? From { get; }
    public string To { get; }
    /// <summary>Waits until the source state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public List<AnimatorCondition> Conditions { get; } = new();

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>What a state behaviour is told about the state it is attached to.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Time, float NormalizedTime, float Length);

/// <summary>
/// Code attached to a state of a controller, told when an animator enters, updates and leaves that state.
/// Instances are shared by every animator that uses the controller, so they keep no per-animator state.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    public string Name { get; }
    /// <summary>The clip as the controller names it; an override controller may play another in its place.</summary>
    public AnimationClip? Clip { get; }
    public float Speed { get; set; } = 1f;
    public List<StateMachineBehaviour> Behaviours { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}

/// <summary>What an animator plays: a controller, or an override of one.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract AnimatorController Controller { get; }
    /// <summary>The clip that plays where the controller names <paramref name="clip"/>.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);
}

/// <summary>Named states with their clips, parameters and transitions. A template shared by many animators.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "") { Name = name; }

    public string Name { get; }
    public string? DefaultState { get; set; }
    public IReadOnlyDictionary<string, AnimatorState> States => _states;
    public IReadOnlyDictionary<string, AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    public override AnimatorController Controller => this;
    public override AnimationClip? Resolve(AnimationClip? clip) => clip;

    /// <summary>Adds a state; the first one added is the default unless another is named.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip);
        _states[name] = state;
        DefaultState ??= name;
        return state;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        _parameters[name] = new AnimatorParameter(name, type, value);
        return this;
    }

    /// <summary>A transition from a state, or from any state when <paramref name="from"/> is null.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        if (from == null) _anyState.Add(t);
        else if (_states.TryGetValue(from, out var state)) state.Transitions.Add(t);
        else throw new ArgumentException($"no state \"{from}\"", nameof(from));
        return t;
    }

    /// <summary>Every clip the states name, each once.</summary>
    public IEnumerable<AnimationClip> Clips => _states.Values.Select(s => s.Clip).OfType<AnimationClip>().Distinct();
}

/// <summary>A controller with some of its clips replaced by name, leaving the original untouched.</summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly RuntimeAnimatorController _inner;
    private readonly Dictionary<string, AnimationClip?> _overrides = new(StringComparer.Ordinal);

    public AnimatorOverrideController(RuntimeAnimatorController inner) { _inner = inner; }

    public override AnimatorController Controller => _inner.Controller;

    /// <summary>The clip that replaces the controller's clip of this name (null: no clip plays there).</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.TryGetValue(originalClipName, out var c) ? c : _inner.Controller.Clips.FirstOrDefault(x => x.Name == originalClipName);
        set => _overrides[originalClipName] = value;
    }

    public bool IsOverridden(string originalClipName) => _overrides.ContainsKey(originalClipName);

    public override AnimationClip? Resolve(AnimationClip? clip)
    {
        var resolved = _inner.Resolve(clip);
        if (clip != null && _overrides.TryGetValue(clip.Name, out var over)) return over;
        return resolved;
    }
}
