/*
 * Maps each game mode to its settings type, its rules model and its turn controller, and builds
 * initialised instances of the last two on request. The table is filled once, when the class is
 * initialised, and this code only reads it afterwards. A game is assembled in order: a setting
 * selects the row that makes the model, then the setting held by that model selects the row that
 * makes the controller. A lookup that finds no maker logs the reason and returns null, so callers
 * must handle null. The game catalogue also takes its settings types from here while it is being
 * built.
 */
using Zov.Shell;
using Zov.Training;

namespace Zov.Core;

/// <summary>
/// Which rules model and which turn controller play each game mode. Every mode of the catalogue has a row;
/// a mode whose rules are not in the app yet has a row that says so and makes nothing.
/// </summary>
public static class CoreGameFactory
{
    /// <summary>
    /// The types and makers are nullable so that a row can name a mode without being able to create
    /// it. Both makers are delegates, so holding a row constructs no game object.
    /// </summary>
    private sealed class Row
    {
        public required string Name { get; init; }
        public Type? SettingClass { get; init; }
        public Func<CoreGameSetting, List<PlayerInGameModel>, CoreGameModel>? MakeModel { get; init; }
        public Func<bool, CoreGameModel, InGameUIInterface?, CoreGameController>? MakeController { get; init; }
        /// <summary>
        /// One missing part is enough to make the mode unplayable; callers can then rely on a
        /// playable row having all three.
        /// </summary>
        public bool IsPlayable => SettingClass != null && MakeModel != null && MakeController != null;
    }

    private static readonly Dictionary<GameMode, Row> _rows = BuildRows();

    private static Dictionary<GameMode, Row> BuildRows()
    {
        var rows = new Dictionary<GameMode, Row>();
        // The new() constraints let the makers construct without arguments, and let the catalogue
        // create the settings type through Activator. Assigning by index means that registering a
        // mode twice keeps the later row without an error.
        void Playable<TSetting, TModel, TController>(GameMode mode, string name)
            where TSetting : CoreGameSetting, new()
            where TModel : CoreGameModel, new()
            where TController : CoreGameController, new() =>
            rows[mode] = new Row
            {
                Name = name,
                SettingClass = typeof(TSetting),
                MakeModel = CreateGeneral<TModel>,
                MakeController = CreateGeneralController<TController>,
            };

        Playable<ZeroOneGameSetting, ZeroOneGameModel, ZeroOneGameController>(GameMode.ZeroOne, "Zero One");
        Playable<CricketGameSetting, CricketGameModel, CricketGameController>(GameMode.Cricket, "Cricket");
        // The base controller itself runs this mode, as it does Training, so CoreGameController
        // must stay non-abstract with a public parameterless constructor.
        Playable<CountUpGameSetting, CountUpGameModel, CoreGameController>(GameMode.CountUp, "Count Up");
        Playable<BoosterGameSetting, BoosterGameModel, BoosterGameController>(GameMode.Booster, "Booster");
        Playable<HalfItGameSetting, HalfItGameModel, HalfItGameController>(GameMode.HalfIt, "Half It");
        Playable<Party.VovoVoziGameSetting, Party.VovoVoziGameModel, Party.VovoVoziGameController>(GameMode.VovoVozi, "Vovo Vozi");
        Playable<Party.BattleShipGameSetting, Party.BattleShipGameModel, Party.BattleShipGameController>(GameMode.BattleShip, "Battle Ship");
        Playable<Party.DiziZiGameSetting, Party.DiziZiGameModel, Party.DiziZiGameController>(GameMode.DiziZi, "Dizi Zi");
        Playable<Party.ZovyPartyGameSetting, Party.ZovyPartyGameModel, Party.ZovyPartyGameController>(GameMode.ZovyParty, "Zovy Party");
        Playable<TargetTrainGameSetting, TargetTrainGameModel, CoreGameController>(GameMode.Training, "Training");
        Playable<MatchGameSetting, MatchGameModel, MatchGameController>(GameMode.MatchGame, "Match Game");
        Playable<TrainWarmupGameSetting, TrainWarmupGameModel, TrainWarmupGameController>(GameMode.TrainWarmUp, "Training Warm Up");
        Playable<TrainNeed01GameSetting, TrainNeed01GameModel, TrainNeed01GameController>(GameMode.TrainNeed01, "Training 01");
        Playable<TrainBigBullGameSetting, TrainBigBullGameModel, TrainBigBullGameController>(GameMode.TrainBigBull, "Big Bull");
        Playable<TrainRoundTheBoardGameSetting, TrainRoundTheBoardGameModel, TrainRoundTheBoardGameController>(GameMode.TrainRoundTheBoard, "Round The Board");
        Playable<TrainBulleyeGameSetting, TrainBulleyeGameModel, TrainBulleyeGameController>(GameMode.TrainBulleye, "Bulleye");
        Playable<TrainCheckOutIn6GameSetting, TrainCheckOutIn6GameModel, TrainCheckOutIn6GameController>(GameMode.TrainCheckOutIn6, "Check Out In 6");
        Playable<TrainCricketRGameSetting, TrainCricketRGameModel, TrainCricketRGameController>(GameMode.TrainCricketR, "Cricket R");
        Playable<TrainCricketDGameSetting, TrainCricketDGameModel, TrainCricketDGameController>(GameMode.TrainCricketD, "Cricket D");
        Playable<TrainCurse49GameSetting, TrainCurse49GameModel, TrainCurse49GameController>(GameMode.TrainCurse49, "Curse 49");
        // This mode and the seven after it share the same three classes. The makers receive no
        // target number from the table, so a row here differs from its neighbours only in mode and
        // name.
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt, "Single Number Cricket");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt20, "Single Number Cricket 20");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt19, "Single Number Cricket 19");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt18, "Single Number Cricket 18");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt17, "Single Number Cricket 17");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt16, "Single Number Cricket 16");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrt15, "Single Number Cricket 15");
        Playable<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(GameMode.TrainSingleNumCrtBull, "Single Number Cricket Bulleye");
        return rows;
    }

    /// <summary>Makes a model of class T and initialises it with the setting and the players.</summary>
    public static T CreateGeneral<T>(CoreGameSetting setting, List<PlayerInGameModel> players) where T : CoreGameModel, new()
    {
        // The new() constraint allows no constructor arguments, so the setting and players arrive
        // through Init. It runs before the model is returned, so no caller gets one that has not
        // been through it.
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
    public static bool IsPlayable(GameMode mode) => _rows.TryGetValue(mode, out var row) && row.IsPlayable;

    /// <summary>Why a mode cannot be played, or null when it can.</summary>
    public static string? UnavailableReason(GameMode mode)
    {
        // An absent row and an incomplete row give different texts: GameCount, which has no row,
        // yields "GameCount is not a game", while a row lacking a maker yields its display name
        // and "is not yet playable".
        if (!_rows.TryGetValue(mode, out var row)) return $"{mode} is not a game";
        return row.IsPlayable ? null : $"{row.Name} is not yet playable";
    }

    /// <summary>
    /// GameConstants calls this while filling its own static catalogue, so BuildRows must not read
    /// that catalogue: it would still be null. A null result here becomes an entry whose
    /// CreateSetting returns null.
    /// </summary>
    internal static Type? SettingClassOf(GameMode mode) => _rows.TryGetValue(mode, out var row) && row.IsPlayable ? row.SettingClass : null;

    /// <summary>The rules model of the setting's mode, initialised; absent for a mode that has none.</summary>
    public static CoreGameModel? CreateGameModel(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (!_rows.TryGetValue(setting.GameMode, out var row) || row.MakeModel == null)
        {
            // The reason is never null here, because a missing row or a missing maker also makes
            // UnavailableReason report the mode as unavailable.
            DebugUtility.Log($"No rules model for {setting.GameMode}: {UnavailableReason(setting.GameMode)}");
            return null;
        }
        return row.MakeModel(setting, modelList);
    }

    /// <summary>The turn controller of the model's mode, initialised; absent for a mode that has none.</summary>
    public static CoreGameController? CreateGameController(bool isOnline, CoreGameModel model, InGameUIInterface? inGameUI)
    {
        // The mode comes from the model's own setting, not from a separate argument, so the two
        // cannot disagree: a model holding a Cricket setting gets a CricketGameController.
        var mode = model.GameSetting.GameMode;
        if (!_rows.TryGetValue(mode, out var row) || row.MakeController == null)
        {
            DebugUtility.Log($"No turn controller for {mode}: {UnavailableReason(mode)}");
            return null;
        }
        return row.MakeController(isOnline, model, inGameUI);
    }

    /// <summary>The display name of a mode (debug notices only); absent for <see cref="GameMode.GameCount"/>.</summary>
    public static string? GameName(GameMode mode) => _rows.TryGetValue(mode, out var row) ? row.Name : null;
}
