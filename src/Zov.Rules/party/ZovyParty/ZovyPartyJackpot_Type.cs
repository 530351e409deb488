/*
 * Values run from 0 without gaps because they serve as menu positions and threshold indexes.
 */
namespace Zov.Party;

/// <summary>The jackpot threshold: 100, 200, 300, 500, 1000 or 1500 points.</summary>
public enum ZovyPartyJackpot_Type
{
    ZovyPartyJackpot_100 = 0, ZovyPartyJackpot_200 = 1, ZovyPartyJackpot_300 = 2, ZovyPartyJackpot_500 = 3,
    ZovyPartyJackpot_1000 = 4, ZovyPartyJackpot_1500 = 5, Count = 6,
}
