using System.Text.Json.Serialization;
using Zov.Training;

namespace Zov.Core;

/// <summary>
/// The result of one game: shown by the end screen and, filtered by the mode's mask, posted to the web service.
/// The wire fields are the shared record's; the setting stays on the device.
/// </summary>
public sealed class FinishGameModel : FinishGameRecord
{
    /// <summary>The game's own setting (shared, not copied); not written to JSON.</summary>
    [JsonIgnore] public CoreGameSetting? gameSetting;

    public FinishGameModel() { }

    public FinishGameModel(CoreGameModel model)
    {
        var setting = model.GameSetting;
        gameMode = setting.GameMode;
        gameOption = setting.GetRuleList();
        gameSetting = setting;
        foreach (var player in model.PlayerList) gamePlayerList.Add(PlayerOf(model, player));
        winner = model.GetWinner(true) + 1;
    }

    /// <summary>One player of the game, every round and dart copied, with the player's statistics.</summary>
    public static FinishPlayerModel PlayerOf(CoreGameModel game, PlayerInGameModel player)
    {
        var record = new FinishPlayerModel
        {
            playerId = player.PlayerId, playerIcon = player.PlayerIcon, playerName = player.PlayerName,
            totalScores = player.GetTotalScore(), gameProfileRecords = GameProfileUtility.GetGameProfileRecordModel(game, player),
        };
        foreach (var round in player.PlayerScores) record.gameRoundList.Add(RoundOf(round));
        return record;
    }

    /// <summary>One round's darts, in throwing order.</summary>
    public static GameRoundModel RoundOf(RoundScore round)
    {
        var record = new GameRoundModel();
        foreach (var dart in round._scores) record.gameThrowList.Add(DartOf(dart));
        return record;
    }

    public static GameThrowModel DartOf(DartScore_Struct dart) => new()
    {
        baseScore = dart._baseScore, multiplier = dart._multiplier, totalScore = dart._totalScore, position = dart._position, zone = dart._zone,
    };
}
