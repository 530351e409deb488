using Zov.Party;

namespace Zov.Core;

/// <summary>
/// The party games' rows of the table of game modes. They stay beside the party controllers that they make, in
/// the app; the rest of the table is <see cref="GameModeTable"/>. The party games run their own turn flow: no
/// undo.
/// </summary>
internal static class PartyModeRows
{
    internal static IEnumerable<GameModeRow> BuildRows()
    {
        yield return GameModeTable.Lobby<VovoVoziGameSetting, VovoVoziGameModel, VovoVoziGameController>(GameMode.VovoVozi, "Vovo Vozi",
            "Lbl_VovoVozi", "math_saga", "VovoVozi", 0x1C004, 7, "VovoVoziScene") with { Undo = false };
        yield return GameModeTable.Lobby<BattleShipGameSetting, BattleShipGameModel, BattleShipGameController>(GameMode.BattleShip, "Battle Ship",
            "Lbl_BattleShip", "battle_ship", "BattleShip", 0xC004, 5, "BattleShipScene")
            with { Undo = false, Online = true, TakesGuests = false, HasComputers = true, MakeComputer = () => new AIBattleShipModel() };
        yield return GameModeTable.Lobby<DiziZiGameSetting, DiziZiGameModel, DiziZiGameController>(GameMode.DiziZi, "Dizi Zi",
            "Lbl_DiziZi", "mess_up", "DiziZi", 0xC004, 6, "DiziZiScene") with { Undo = false, Online = true };
        yield return GameModeTable.Lobby<ZovyPartyGameSetting, ZovyPartyGameModel, ZovyPartyGameController>(GameMode.ZovyParty, "Zovy Party",
            "Lbl_ZovyParty", "zovy_party", "ZovyParty", 0xC004, 8, "ZovyPartyScene") with { Undo = false };
    }
}
