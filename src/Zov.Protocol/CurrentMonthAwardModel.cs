/*
 * Holds plain counts keyed in JSON by field name, so a rename changes the wire.
 */
namespace Zov.Protocol;

/// <summary>This month's award counts.</summary>
public sealed class CurrentMonthAwardModel
{
    public int lowTon, highTon, hatTrick, threeInABed, ton80, threeInTheBlack, whiteHorse, nine, eight, seven, six,
        five, bull, doubleBull;
}
