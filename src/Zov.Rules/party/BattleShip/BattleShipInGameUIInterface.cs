using Zov.Core;

namespace Zov.Party;

/// <summary>
/// What the battleship controller reaches of its screen beside the game screen's own parts: the two radars
/// (left the first player's waters), the two badges, the turn text, the HUD, the turn light and the round
/// text. Any of them may be absent; the controller skips what is missing.
/// </summary>
public interface BattleShipInGameUIInterface
{
    IBattleShipRadar? LeftRadar { get; }
    IBattleShipRadar? RightRadar { get; }
    IBattleShipBadge? LeftPlayer { get; }
    IBattleShipBadge? RightPlayer { get; }
    IScreenText? BattleShipStatusText { get; }
    IBattleShipHud? BattleShipHud { get; }
    IBattleShipTurnLight? StatusLight { get; }
    IScreenText? RoundTxt { get; }
}
