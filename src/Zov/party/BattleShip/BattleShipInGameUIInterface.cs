using Zov.Engine.UI;

namespace Zov.Party;

/// <summary>
/// What the battleship controller reaches of its screen beside the game screen's own parts: the two radars
/// (left the first player's waters), the two badges, the turn text, the HUD, the turn light and the round
/// text. Any of them may be absent; the controller skips what is missing.
/// </summary>
public interface BattleShipInGameUIInterface
{
    RadarBoardController? LeftRadar { get; }
    RadarBoardController? RightRadar { get; }
    BattleShipPlayerObjectModel? LeftPlayer { get; }
    BattleShipPlayerObjectModel? RightPlayer { get; }
    Label? BattleShipStatusText { get; }
    BattleShipHudController? BattleShipHud { get; }
    BattleShipStatusLightObjectModel? StatusLight { get; }
    Label? RoundTxt { get; }
}
