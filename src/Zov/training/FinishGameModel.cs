using System.Text.Json.Serialization;
using Zov.Core;

namespace Zov.Training;

/// <summary>A player who keeps Cricket marks per dart; marks per round are counted only for such players.</summary>
public interface ICricketMarks
{
    /// <summary>The marks of every dart, by round.</summary>
    List<List<int>> CricketMark { get; }
}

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

/// <summary>The counts of one player's game from which the statistics are read.</summary>
public struct GameProfileRawData
{
    public int _totalDarts;
    public float _mpr;
    public float _ppd;
    public Dictionary<ScorePosition, int> _dartsRecords;
    public Dictionary<Trick_Type, int> _trickRecord;

    public GameProfileRawData(PlayerInGameModel player)
    {
        _dartsRecords = new Dictionary<ScorePosition, int>();
        foreach (var ring in Enum.GetValues<ScorePosition>()) _dartsRecords[ring] = 0;
        _totalDarts = 0;
        foreach (var round in player.PlayerScores)
            foreach (var dart in round._scores)
            {
                _dartsRecords.TryGetValue(dart._position, out var n);
                _dartsRecords[dart._position] = n + 1;
                _totalDarts++;
            }
        // A player without a dart has no points per dart; 0 keeps the record writable.
        _ppd = _totalDarts == 0 ? 0f : player.GetTotalScore() / (float)_totalDarts;
        _mpr = 0f;
        if (player is ICricketMarks cricket && player.PlayerScores.Count > 0)
        {
            int marks = 0;
            foreach (var round in cricket.CricketMark) foreach (var m in round) marks += m;
            _mpr = marks / (float)player.PlayerScores.Count;
        }
        _trickRecord = player.TrickRecord;
    }
}

/// <summary>The statistics of a finished game's player, in the order of the getter table.</summary>
public static class GameProfileUtility
{
    private static readonly (GameProfileType key, Func<GameProfileRawData, float> getter)[] _getters =
    {
        (GameProfileType.TOTAL_GAME, GetTotalGame),
        (GameProfileType.DISCONNECT, GetDisconnect),
        (GameProfileType.BULL, GetBull),
        (GameProfileType.OUTB, GetOutterBull),
        (GameProfileType.MISS, GetMiss),
        (GameProfileType.MPR, GetMPR),
        (GameProfileType.PPD, GetPPD),
        (GameProfileType.WH, GetWhiteHorse),
        (GameProfileType.HTON, GetHighTon),
        (GameProfileType.LTON, GetLowTon),
        (GameProfileType.TBLK, GetThreeInBlack),
        (GameProfileType.TBED, GetThreeInBed),
        (GameProfileType.T80, GetTonEighty),
        (GameProfileType.HAT, GetHatTrick),
        (GameProfileType.MLV, GetVovoVoziLevel),
    };

    public static List<GameProfileStruct> GetGameProfileRecordModel(CoreGameModel game, PlayerInGameModel player)
    {
        var raw = new GameProfileRawData(player);
        var list = new List<GameProfileStruct>();
        foreach (var (key, getter) in _getters)
        {
            float value = getter(raw);
            if (value != 0f) list.Add(new GameProfileStruct(key, value));
        }
        return list;
    }

    public static float GetTotalGame(GameProfileRawData raw) => 1f;
    public static float GetDisconnect(GameProfileRawData raw) => 0f;
    public static float GetBull(GameProfileRawData raw) => Ring(raw, ScorePosition.InBull);
    public static float GetOutterBull(GameProfileRawData raw) => Ring(raw, ScorePosition.SideBull);
    public static float GetMiss(GameProfileRawData raw) => Ring(raw, ScorePosition.None);
    public static float GetMPR(GameProfileRawData raw) => raw._mpr;
    public static float GetPPD(GameProfileRawData raw) => raw._ppd;
    public static float GetWhiteHorse(GameProfileRawData raw) => Trick(raw, Trick_Type.WhiteHorse);
    public static float GetHighTon(GameProfileRawData raw) => Trick(raw, Trick_Type.HighTon);
    public static float GetLowTon(GameProfileRawData raw) => Trick(raw, Trick_Type.LowTon);
    public static float GetThreeInBlack(GameProfileRawData raw) => Trick(raw, Trick_Type.ThreeInBlack);
    public static float GetThreeInBed(GameProfileRawData raw) => Trick(raw, Trick_Type.ThreeInBed);
    public static float GetTonEighty(GameProfileRawData raw) => Trick(raw, Trick_Type.Ton80);
    public static float GetHatTrick(GameProfileRawData raw) => Trick(raw, Trick_Type.HatTrick);
    public static float GetVovoVoziLevel(GameProfileRawData raw) => 0f;

    private static float Ring(GameProfileRawData raw, ScorePosition ring) =>
        raw._dartsRecords != null && raw._dartsRecords.TryGetValue(ring, out var n) ? n : 0;

    private static float Trick(GameProfileRawData raw, Trick_Type trick) =>
        raw._trickRecord != null && raw._trickRecord.TryGetValue(trick, out var n) ? n : 0;
}
