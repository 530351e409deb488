using Zov.Core;

namespace Zov.Party;

/// <summary>
/// What the battleship controller reaches of its screen beside the game screen's own parts: the two radars
/// (left the first player's waters), the two badges, the turn text, the HUD, the turn light and the round
/// text. Any of them may be absent; the controller skips what is missing. Online the controller also tells
/// it when the fleets it knows may start the game and when the own fleet is still to be placed.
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

    /// <summary>The fleets the controller knows may start the game, at <paramref name="startTime"/>; the screen starts it once every fleet is known.</summary>
    void StartBattle(int startTime);
    /// <summary>The own fleet is not known to the room: the placement opens (once).</summary>
    void OpenFleetPlacement();
    /// <summary>The placement is open: the own fleet is being placed, and nothing need be asked for meanwhile.</summary>
    bool IsPlacingFleet { get; }
}
