namespace Zov.Engine.Animation;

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
