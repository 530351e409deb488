namespace Zov.Engine.Animation;

/// <summary>What a state behaviour is told about the state it is attached to.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Time, float NormalizedTime, float Length);
