namespace Zov.Protocol;

/// <summary>One dart of a finished game.</summary>
public sealed class GameThrowModel
{
    public int baseScore;
    public float multiplier;
    public float totalScore;
    public ScorePosition position;
    public Darts_Zone zone;
}
