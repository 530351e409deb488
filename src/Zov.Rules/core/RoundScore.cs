namespace Zov.Core;

/// <summary>The darts of one player's turn.</summary>
public sealed class RoundScore
{
    public List<DartScore_Struct> _scores = new();

    public float GetTotalScore()
    {
        float total = 0;
        foreach (var s in _scores) total += s._totalScore;
        return total;
    }
}
