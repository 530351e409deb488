namespace Zov.Engine.Animation;

/// <summary>One key of a track. <see cref="Ease"/> shapes the segment that ends at this key.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
