
namespace Zov.Training;

/// <summary>The mascot's emotions, each a body clip and an eye cell.</summary>
public enum MascotPopGirlEmotion
{
    Neutral = 0, Positive = 1, Negative = 2, Doubt = 3, Victory = 4, Idle = 5,
}
