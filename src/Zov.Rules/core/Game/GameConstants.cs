namespace Zov.Core;

/// <summary>The game catalogue (each mode's row's entry) and the other fixed tables of the app.</summary>
public static partial class GameConstants
{
    public const string GameServerVersion = "1.3_D";
    public const string DLC_FOLDER = "/DLC";
    /// <summary>Seconds an online player has for an action.</summary>
    public const float DARTS_INTERVAL = CoreGameController.DARTS_INTERVAL;
    public const int MS_LEVEL_PER_STAGE = 5;
    public const int MS_TOTAL_STAGE = 5;
    public const int MS_PLAYER_MAX_HP = 500;

    public static readonly IReadOnlyDictionary<GameMode, GameConfig> _gameConfig = GameModeRow.All.ToDictionary(r => r.Mode, r => r.Config);

    /// <summary>The party game's specials: picture and texts of each, for every special but none.</summary>
    public static readonly IReadOnlyDictionary<Party.ZovyPartySpecial_Type, Party.ZovySpecialConfig> _zovySpecialConfig = Party.ZovySpecialConfig.BuildTable();

    /// <summary>The catalogue under the name the game screen uses.</summary>
    public static IReadOnlyDictionary<GameMode, GameConfig> gameConfig => _gameConfig;

    public static bool TryGetConfig(GameMode mode, out GameConfig config) => _gameConfig.TryGetValue(mode, out config);
}
