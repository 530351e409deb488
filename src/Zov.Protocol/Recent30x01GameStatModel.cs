namespace Zov.Protocol;

/// <summary>The last 30 games of 01; rates are fractions from 0 to 1.</summary>
public sealed class Recent30x01GameStatModel
{
    public float pointPerRound, pointPerRound80, bullRate, bullRate80, remainingRound, dartOut, dartOutRate,
        winningPercentage, sBullRate, sBullRate80, dBullRate, dBullRate80, bust, averageBust, averageDartOutThrow;
}
