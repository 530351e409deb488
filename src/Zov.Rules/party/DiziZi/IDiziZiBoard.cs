using Zov.Board;

namespace Zov.Party;

/// <summary>The coloured board on the screen: each number's colour, the hit number's flash and the bonus bull.</summary>
public interface IDiziZiBoard
{
    void ReloadSectionsColor(IReadOnlyDictionary<Darts_Zone, DiziZiColorStruct> colorDict);
    /// <summary>The hit number, and every number of the same colour, flash.</summary>
    void SectionHit(Darts_Zone zone, DiziZiColorStruct color);
    /// <summary>The bull pulses: a dart there this turn wins a heart.</summary>
    void BonusHeart();
    void StopBonusHeart();
}
