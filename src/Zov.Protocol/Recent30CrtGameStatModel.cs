/*
 * Holds the Cricket figures as floats, the throw totals included; a figure missing from the JSON
 * reads as 0.
 */
namespace Zov.Protocol;

/// <summary>The last 30 games of Cricket.</summary>
public sealed class Recent30CrtGameStatModel
{
    public float markPerRound100, markPerRound80, tripleRate100, tripleRate80, openRate, closeRate, winningPercentage,
        tripleRate15, tripleRate16, tripleRate17, tripleRate18, tripleRate19, tripleRate20, sBullRate, dBullRate,
        totalThrow, totalThrow80, hitRate;
}
