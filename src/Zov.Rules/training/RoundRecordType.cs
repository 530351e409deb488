
namespace Zov.Training;

/// <summary>The kinds of row the round list can be asked for; the training games use <see cref="Score"/> rows.</summary>
public enum RoundRecordType
{
    TargetZoneSector = 0, TargetScore = 1, Score = 2,
}
