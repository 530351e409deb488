namespace Zov.Engine.Animation;

/// <summary>What an animator plays: a controller, or an override of one.</summary>
public abstract class RuntimeAnimatorController
{
    public abstract AnimatorController Controller { get; }
    /// <summary>The clip that plays where the controller names <paramref name="clip"/>.</summary>
    public abstract AnimationClip? Resolve(AnimationClip? clip);
}
