namespace Zov.Shell;

/// <summary>The app's scenes by name. The training session scene is "TrainWarmupScene" everywhere.</summary>
public static class SceneNames
{
    public const string LoginScene = "LoginScene";
    public const string MainScene = "MainScene";
    public const string GameLobbyScene = "GameLobbyScene";
    public const string InGameScene = "InGameScene";
    public const string BattleShipScene = "BattleShipScene";
    public const string VovoVoziScene = "VovoVoziScene";
    public const string DiziZiScene = "DiziZiScene";
    public const string ZovyPartyScene = "ZovyPartyScene";
    public const string TrainingScene = "TrainingScene";
    public const string TrainWarmupScene = "TrainWarmupScene";
    public const string ShopScene = "ShopScene";
    public const string SettingScene = "SettingScene";

    public static readonly IReadOnlyList<string> All = new[]
    {
        LoginScene, MainScene, GameLobbyScene, InGameScene, BattleShipScene, VovoVoziScene, DiziZiScene,
        ZovyPartyScene, TrainingScene, TrainWarmupScene, ShopScene, SettingScene,
    };

    /// <summary>The name of a scene as it is to be loaded: the one misspelt form of the training scene is mapped onto it.</summary>
    public static string Canonical(string name) =>
        string.Equals(name, "TrainWarmUpScene", StringComparison.Ordinal) ? TrainWarmupScene : name;
}
