namespace Zov.Engine.Animation;

/// <summary>A named moment of a clip. Either runs its action or is sent by name to the animated object's receivers.</summary>
public sealed record AnimationEvent(float Time, string Name, Action<Animator>? Action = null);
