
namespace Zov.Training;

/// <summary>How a dart is coloured in its round row.</summary>
public enum GradeHighlight
{
    Normal = 0, Highest = 1, Medium = 2, Low = 3,
}
