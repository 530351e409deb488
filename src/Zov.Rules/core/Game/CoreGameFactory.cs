namespace Zov.Core;

/// <summary>
/// Makes the rules model and the turn controller of a game mode, as its <see cref="GameModeRow"/> says.
/// Every mode but the count has a row, and every row plays.
/// </summary>
public static class CoreGameFactory
{
    /// <summary>Makes a model of class T and initialises it with the setting and the players.</summary>
    public static T CreateGeneral<T>(CoreGameSetting setting, List<PlayerInGameModel> players) where T : CoreGameModel, new()
    {
        var model = new T();
        model.Init(setting, players);
        return model;
    }

    /// <summary>Makes a controller of class T and initialises it with the online flag, the model and the screen.</summary>
    public static T CreateGeneralController<T>(bool isOnline, CoreGameModel model, InGameUIInterface? inGameUI) where T : CoreGameController, new()
    {
        var controller = new T();
        controller.Init(isOnline, model, inGameUI);
        return controller;
    }

    /// <summary>Whether the app can play a mode; the lobby hides the others.</summary>
    public static bool IsPlayable(GameMode mode) => GameModeRow.Of(mode) != null;

    /// <summary>Why a mode cannot be played, or null when it can.</summary>
    public static string? UnavailableReason(GameMode mode) => IsPlayable(mode) ? null : $"{mode} is not a game";

    internal static Type? SettingClassOf(GameMode mode) => GameModeRow.Of(mode)?.SettingClass;

    /// <summary>The rules model of the setting's mode, initialised; absent for a mode that has none.</summary>
    public static CoreGameModel? CreateGameModel(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (GameModeRow.Of(setting.GameMode) is not { } row)
        {
            DebugUtility.Log($"No rules model for {setting.GameMode}: {UnavailableReason(setting.GameMode)}");
            return null;
        }
        return row.MakeModel(setting, modelList);
    }

    /// <summary>The turn controller of the model's mode, initialised; absent for a mode that has none.</summary>
    public static CoreGameController? CreateGameController(bool isOnline, CoreGameModel model, InGameUIInterface? inGameUI)
    {
        var mode = model.GameSetting.GameMode;
        if (GameModeRow.Of(mode) is not { } row)
        {
            DebugUtility.Log($"No turn controller for {mode}: {UnavailableReason(mode)}");
            return null;
        }
        return row.MakeController(isOnline, model, inGameUI);
    }

    /// <summary>The display name of a mode (debug notices only); absent for <see cref="GameMode.GameCount"/>.</summary>
    public static string? GameName(GameMode mode) => GameModeRow.Of(mode)?.Name;
}
