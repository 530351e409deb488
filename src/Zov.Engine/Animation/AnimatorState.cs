namespace Zov.Engine.Animation;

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
