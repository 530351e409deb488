using Zov.Board;

namespace Zov.Party;

/// <summary>One number's section of the party board, which shows the jackpot's ring while it stands there.</summary>
public interface IZovyPartyBoardSection
{
    void SetJackpotZone(ScorePosition position);
    void CancelJackpotZone();
}
