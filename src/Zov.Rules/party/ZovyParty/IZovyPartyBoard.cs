using Zov.Board;
using Zov.Core;

namespace Zov.Party;

/// <summary>The party board on the screen: each number's special icon, and the dart that hit it.</summary>
public interface IZovyPartyBoard
{
    /// <summary>The board's sections, the section of number n at n - 1.</summary>
    IReadOnlyList<IZovyPartyBoardSection> DartSection { get; }
    void RefreshZovyIcon(IReadOnlyList<ZovyPartySpecial_Type> list, bool hidden);
    void ZoneHit(DartScore_Struct dart);
}
