using System.Diagnostics.CodeAnalysis;

namespace Zov.Core;

/// <summary>One catalogue entry: how the lobby shows a game mode, which settings class holds its options, where it is played.</summary>
public readonly struct GameConfig
{
    public readonly GameMode _mode;
    public readonly string _name;
    public readonly string _iconPath;
    public readonly string _previewPath;
    /// <summary>The mode's settings class, made without arguments; absent while the mode's rules are not in the app.</summary>
    public readonly Type? _settingClass;
    public readonly string _inGameSceneName;
    /// <summary>Bit n set: the statistic of <c>GameProfileType</c> value n is reported for this game.</summary>
    public readonly int _gameProfileBit;

    public GameConfig(GameMode mode, string name, string iconPath, string previewPath, Type? settingClass,
        string inGameSceneName, int gameProfileBit)
    {
        _mode = mode;
        _name = name;
        _iconPath = iconPath;
        _previewPath = previewPath;
        _settingClass = settingClass;
        _inGameSceneName = inGameSceneName;
        _gameProfileBit = gameProfileBit;
    }

    /// <summary>A new setting of the mode holding the player's remembered options; absent when the mode has no settings class yet.</summary>
    public CoreGameSetting? CreateSetting() =>
        _settingClass == null ? null : (CoreGameSetting?)Activator.CreateInstance(_settingClass);
}

/// <summary>The game catalogue and the other fixed tables of the app.</summary>
public static partial class GameConstants
{
    public const string GameServerVersion = "1.3_D";
    public const string DLC_FOLDER = "/DLC";
    /// <summary>Seconds an online player has for an action.</summary>
    public const float DARTS_INTERVAL = 30.0f;
    public const int MS_LEVEL_PER_STAGE = 5;
    public const int MS_TOTAL_STAGE = 5;
    public const int MS_PLAYER_MAX_HP = 500;

    private const string Icon = "Graphics/LobbyScene/GameIcon/";
    private const string Preview = "Graphics/LobbyScene/GamePreview/";
    private const string InGameScene = "InGameScene";
    private const string TrainScene = "TrainWarmUpScene";

    public static readonly IReadOnlyDictionary<GameMode, GameConfig> _gameConfig = BuildCatalogue();

    /// <summary>The party game's specials: picture and texts of each, for every special but none.</summary>
    public static readonly IReadOnlyDictionary<Party.ZovyPartySpecial_Type, Party.ZovySpecialConfig> _zovySpecialConfig = Party.ZovySpecialConfig.BuildTable();

    /// <summary>The catalogue under the name the game screen uses.</summary>
    public static IReadOnlyDictionary<GameMode, GameConfig> gameConfig => _gameConfig;

    public static bool TryGetConfig(GameMode mode, out GameConfig config) => _gameConfig.TryGetValue(mode, out config);

    private static Dictionary<GameMode, GameConfig> BuildCatalogue()
    {
        var map = new Dictionary<GameMode, GameConfig>();
        void Add(GameMode mode, string name, string icon, string preview, Type? setting, string scene, int bits) =>
            map[mode] = new GameConfig(mode, name, icon, preview, setting, scene, bits);

        Add(GameMode.ZeroOne, "Lbl_01Game", Icon + "01", Preview + "01", SettingClassOf(GameMode.ZeroOne), InGameScene, 0xDFF7);
        Add(GameMode.Cricket, "Lbl_Cricket", Icon + "cricket", Preview + "Cricket", SettingClassOf(GameMode.Cricket), InGameScene, 0xDFEF);
        Add(GameMode.CountUp, "Lbl_CountUp", Icon + "count_up", Preview + "CountUp", SettingClassOf(GameMode.CountUp), InGameScene, 0xDFE7);
        Add(GameMode.Booster, "Lbl_Booster", Icon + "booster", Preview + "Booster", SettingClassOf(GameMode.Booster), InGameScene, 0xC004);
        Add(GameMode.HalfIt, "Lbl_HalfIt", Icon + "half_it", Preview + "HalfIt", SettingClassOf(GameMode.HalfIt), InGameScene, 0xC004);
        Add(GameMode.VovoVozi, "Lbl_VovoVozi", Icon + "math_saga", Preview + "VovoVozi", SettingClassOf(GameMode.VovoVozi), "VovoVoziScene", 0x1C004);
        Add(GameMode.BattleShip, "Lbl_BattleShip", Icon + "battle_ship", Preview + "BattleShip", SettingClassOf(GameMode.BattleShip), "BattleShipScene", 0xC004);
        Add(GameMode.DiziZi, "Lbl_DiziZi", Icon + "mess_up", Preview + "DiziZi", SettingClassOf(GameMode.DiziZi), "DiziZiScene", 0xC004);
        Add(GameMode.ZovyParty, "Lbl_ZovyParty", Icon + "zovy_party", Preview + "ZovyParty", SettingClassOf(GameMode.ZovyParty), "ZovyPartyScene", 0xC004);
        Add(GameMode.Training, "Lbl_Training", Icon + "target_train", Preview + "TargetTrain", SettingClassOf(GameMode.Training), InGameScene, 0xC004);
        Add(GameMode.MatchGame, "Lbl_MatchGame", Icon + "match_game", Preview + "MatchGame", SettingClassOf(GameMode.MatchGame), InGameScene, 0);

        // Every training-session game shows the same icon and preview and is played in the training scene.
        const string trainIcon = Icon + "target_train";
        const string trainPreview = Preview + "TargetTain";
        (GameMode mode, string name)[] training =
        {
            (GameMode.TrainWarmUp, "Lbl_WarmUp"), (GameMode.TrainNeed01, "Lbl_Need01"),
            (GameMode.TrainBigBull, "Lbl_BigBull"), (GameMode.TrainRoundTheBoard, "Lbl_RoundTheBoard"),
            (GameMode.TrainBulleye, "Lbl_Bulleye"), (GameMode.TrainCheckOutIn6, "Lbl_CheckOutIn6"),
            (GameMode.TrainCricketR, "Lbl_CricketR"), (GameMode.TrainCricketD, "Lbl_CricketD"),
            (GameMode.TrainCurse49, "Lbl_Curse49"),
        };
        foreach (var (mode, name) in training) Add(mode, name, trainIcon, trainPreview, SettingClassOf(mode), TrainScene, 0);
        for (var mode = GameMode.TrainSingleNumCrt; mode <= GameMode.TrainSingleNumCrtBull; mode++)
            Add(mode, "Lbl_SingleNumCrt", trainIcon, trainPreview, SettingClassOf(mode), TrainScene, 0);
        return map;
    }

    /// <summary>The settings class of a mode whose rules the app has; absent for the others.</summary>
    private static Type? SettingClassOf(GameMode mode) => CoreGameFactory.SettingClassOf(mode);
}
