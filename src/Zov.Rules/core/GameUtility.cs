namespace Zov.Core;

/// <summary>
/// Board-key conversions, the session flags and the values that one scene hands to the next (each taken
/// once). The conversion tables are constants; everything else lives in the current device.
/// </summary>
public static class GameUtility
{
    /// <summary>The numbers in board order, then the bull: neighbouring entries are neighbouring numbers.</summary>
    public static readonly IReadOnlyList<Darts_Zone> _dartsZoneList =
        BoardTable.Numbers.Select(n => (Darts_Zone)n).Append(Darts_Zone.Zone_Bull).ToArray();

    public static readonly IReadOnlyList<ScorePosition> _dartsPositionList = new[]
    {
        ScorePosition.None, ScorePosition.Double, ScorePosition.SingleOuter, ScorePosition.Triple,
        ScorePosition.SingleInner, ScorePosition.SideBull, ScorePosition.InBull,
    };

    public static IReadOnlyList<Darts_Zone> dartsZoneList => _dartsZoneList;
    public static IReadOnlyList<ScorePosition> dartsPositionList => _dartsPositionList;

    public static readonly IReadOnlyDictionary<KEY_IDS, string> KeyToScoreStringShortDict = BuildShortLabels();

    private static Dictionary<KEY_IDS, string> BuildShortLabels()
    {
        var map = new Dictionary<KEY_IDS, string>();
        foreach (KEY_IDS key in Enum.GetValues<KEY_IDS>())
        {
            var (zone, pos) = BoardTable.Split(key);
            string? label = pos switch
            {
                ScorePosition.SingleInner or ScorePosition.SingleOuter => "S" + (int)zone,
                ScorePosition.Triple => "T" + (int)zone,
                ScorePosition.Double => "D" + (int)zone,
                ScorePosition.InBull => "DB",
                ScorePosition.SideBull => "SB",
                _ => key == KEY_IDS.OUT_BOARD ? "OB" : null,
            };
            if (label != null) map[key] = label;
        }
        return map;
    }

    // ---- board keys ----

    /// <summary>Splits a key into number and ring; unnamed codes give no number and no ring.</summary>
    public static void KeyIDToZonePosition(KEY_IDS key, out Darts_Zone zone, out ScorePosition pos) => (zone, pos) = BoardTable.Split(key);

    /// <summary>The key of a number and ring; a pair that names no segment gives <see cref="KEY_IDS.OUT_BOARD"/>.</summary>
    public static KEY_IDS ZonePositionToKeyID(Darts_Zone zone, ScorePosition pos) => BoardTable.KeyOf(zone, pos);

    public static string? KeyIDToScoreStringShort(KEY_IDS key) =>
        KeyToScoreStringShortDict.TryGetValue(key, out var s) ? s : null;

    /// <summary>The dart a key scores under a bull rule; the outer bull is 25 only under the single-bull rule.</summary>
    public static DartScore_Struct GetDartScoreByKey(KEY_IDS key, Bull_Type bullType)
    {
        var dart = new DartScore_Struct();
        if (key == KEY_IDS.OUT_BOARD) { dart.OutBoard(); return dart; }
        KeyIDToZonePosition(key, out var zone, out var pos);
        switch (pos)
        {
            case ScorePosition.InBull:
                dart.InBoard(25, 2, pos, zone, key); break;
            case ScorePosition.SideBull:
                dart.InBoard(25, bullType == Bull_Type.Single ? 1 : 2, pos, zone, key); break;
            case ScorePosition.Double:
                dart.InBoard((int)zone, 2, pos, zone, key); break;
            case ScorePosition.Triple:
                dart.InBoard((int)zone, 3, pos, zone, key); break;
            case ScorePosition.SingleInner:
            case ScorePosition.SingleOuter:
                dart.InBoard((int)zone, 1, pos, zone, key); break;
            default:
                // The button and unnamed codes: nothing scored, but not a miss.
                dart.InBoard(0, 1, ScorePosition.None, Darts_Zone.Zone_None, key); break;
        }
        return dart;
    }

    // ---- session state ----

    private static GameUtilityState S => RulesDevice.Current.Service<GameUtilityState>();

    public static bool IsOffline => S._isOffline;
    public static void EnterOnlineMode(bool online) => S._isOffline = !online;

    public static void SetLobbyMode(LobbyMode mode) => S._lobbyMode = mode;

    public static LobbyMode GetLobbyMode()
    {
        var mode = S._lobbyMode;
        DebugUtility.Assert(mode != LobbyMode.None, "LobbyMode is not set");
        return mode;
    }

    public static void SetCoreGameModel(CoreGameModel? model) => S._coreGameModel = model;

    public static CoreGameModel? GetCoreGameModel()
    {
        var s = S;
        var model = s._coreGameModel;
        s._coreGameModel = null;
        DebugUtility.Assert(model != null, "CoreGameModel is missing");
        return model;
    }

    public static void SetGameActionHistory(List<PhotonActionModel>? history) => S._gameActionHistory = history;

    public static List<PhotonActionModel>? GetGameActionHistory()
    {
        var s = S;
        var h = s._gameActionHistory;
        s._gameActionHistory = null;
        return h;
    }

    public static void SetIsFinishGame(bool finished) => S._isFinishGame = finished;

    public static bool GetIsFinishGame()
    {
        var s = S;
        var v = s._isFinishGame;
        s._isFinishGame = false;
        return v;
    }

    public static void SetLastGameModel(CoreGameModel? model) => S._lastGameModel = model;

    public static CoreGameModel? GetLastGameModel()
    {
        var s = S;
        var m = s._lastGameModel;
        s._lastGameModel = null;
        return m;
    }

    // ---- lookups ----

    public static int GetRoundCountByType(Round_Type type)
    {
        switch (type)
        {
            case Round_Type.Ten: return 10;
            case Round_Type.Fifteen: return 15;
            case Round_Type.Twenty: return 20;
            case Round_Type.Five: return 5;
            case Round_Type.Eight: return 8;
            case Round_Type.Nine: return 9;
            case Round_Type.Twenty_Five: return 25;
            case Round_Type.Thirty: return 30;
            case Round_Type.Infinity: return 9999;
            default:
                DebugUtility.Assert(false, "Error, unknown round type");
                return -1;
        }
    }

    /// <summary>The lobby's games in the lobby's order; online only those that can be played online.</summary>
    public static List<GameMode> GetAvailableGameMode(bool isOnline) =>
        GameModeRow.All.Where(r => r.LobbyOrder != null && (r.Online || !isOnline)).OrderBy(r => r.LobbyOrder).Select(r => r.Mode).ToList();

    /// <summary>The games a match can hold.</summary>
    public static List<GameMode> GetAvailableMatchGameMode() => GameModeRow.All.Where(r => r.InMatch).Select(r => r.Mode).ToList();

    public static int GetVovoVoziStageByLevel(int level)
    {
        if (level == 0 || level == 999) return level;
        return (level - 1) / 5 + 1;
    }

    /// <summary>
    /// Whether an id belongs to a guest. Made ids hold "_Guest_" (the player type's name), so the comparison
    /// ignores letter case.
    /// </summary>
    public static bool IsGuest(string? playerId) =>
        playerId != null && playerId.Contains("guest", StringComparison.OrdinalIgnoreCase);
}
