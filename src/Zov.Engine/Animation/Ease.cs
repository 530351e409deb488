namespace Zov.Engine.Animation;

/// <summary>Easing curves for clip segments and tweens.</summary>
public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack, OutElastic, Step,
}
