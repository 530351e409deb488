using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Prepares a training game as the training home and the session scene hand it over: the settings of the mode
/// (with the class's fixed values), one player from the signed-in profile, the model, and the rating and
/// statistics it plays at. A mode the app cannot make yet plays Warm Up.
/// </summary>
public static class TrainingGames
{
    /// <summary>The mode that is really played for a requested one: itself when the factory can make it, else Warm Up.</summary>
    public static GameMode Playable(GameMode mode) => CoreGameFactory.IsPlayable(mode) ? mode : GameMode.TrainWarmUp;

    /// <summary>A new settings object of the mode's class; a class made for several modes takes the mode.</summary>
    public static CoreGameSetting CreateSetting(GameMode mode)
    {
        var type = CoreGameFactory.SettingClassOf(Playable(mode)) ?? typeof(TrainWarmupGameSetting);
        var forMode = type.GetConstructor(new[] { typeof(GameMode) });
        return (CoreGameSetting)(forMode != null ? forMode.Invoke(new object[] { mode }) : Activator.CreateInstance(type)!);
    }

    /// <summary>The game for the signed-in player at a rating, handed over to the session scene; null when it cannot be made.</summary>
    public static TrainingGameModel? Prepare(GameMode mode, float ppr, float mpr, Recent30x01GameStatModel? recent01)
    {
        var player = new PlayerInGameModel();
        player.InitByPlayerProfile(GlobalData.PlayerProfile);
        if (CoreGameFactory.CreateGameModel(CreateSetting(mode), new List<PlayerInGameModel> { player }) is not TrainingGameModel model)
            return null;
        model.SetRating(ppr, mpr);
        model._30gameStat01 = recent01;
        GameUtility.SetCoreGameModel(model);
        return model;
    }
}
