namespace Zov.Engine.Animation;

/// <summary>One test a transition makes: a trigger or bool (<see cref="ConditionMode.If"/>/<see cref="ConditionMode.IfNot"/>) or a number compared with a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
