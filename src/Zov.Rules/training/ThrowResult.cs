
namespace Zov.Training;

/// <summary>The mascot's comment level after a dart, from a miss to a dart on target.</summary>
public enum ThrowResult
{
    OutBoard = 0, FineTune = 1, BeFocus = 2, AddOil = 3, WellDone = 4, NoComment = 5,
}
