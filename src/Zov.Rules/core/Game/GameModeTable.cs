/*
 * Builds one row per game mode, tying the mode to its setting type, its model and controller
 * factories and its GameConfig. Each row starts in Row; Lobby and Train wrap it with the values
 * their kind of game shares, SingleNumber wraps Train, and BuildRows adds what is particular to
 * one game through with-expressions. Those expressions copy the row, so a later one wins over an
 * earlier one. BuildRows is an iterator: nothing is built until it is enumerated, and a second
 * enumeration builds new rows. The class keeps no state besides its constants.
 */
using Zov.Party;
using Zov.Training;

namespace Zov.Core;

/// <summary>
/// The table of <see cref="GameModeRow"/>s, one row per game mode, bound at start: the classic, party, match
/// and training games.
/// </summary>
internal static class GameModeTable
{
    /// <summary>
    /// Both prefixes end in a slash because the asset name is appended directly: "cricket" becomes
    /// "Graphics/LobbyScene/GameIcon/cricket".
    /// </summary>
    private const string Icon = "Graphics/LobbyScene/GameIcon/";
    private const string Preview = "Graphics/LobbyScene/GamePreview/";
    /// <summary>
    /// Serves as the default of Lobby's scene parameter, so it has to stay a compile-time constant.
    /// </summary>
    private const string InGameScene = "InGameScene";
    private const string TrainScene = "TrainWarmUpScene";

    /// <summary>
    /// Common root of the rows. The type arguments tie setting, model and controller together at
    /// compile time, and the new() constraints require a parameterless constructor on all three.
    /// The factories are stored as delegates, so building the table creates no model or controller.
    /// Icon and preview must arrive as full paths, since the prefixes are added by the callers.
    /// </summary>
    private static GameModeRow Row<TSetting, TModel, TController>(GameMode mode, string name, string nameKey,
        string icon, string preview, string scene, int bits)
        where TSetting : CoreGameSetting, new()
        where TModel : CoreGameModel, new()
        where TController : CoreGameController, new() => new()
    {
        // Mode and setting type are written both to the row and to its GameConfig; filling them
        // from the same arguments here keeps the two in agreement.
        Mode = mode,
        Name = name,
        SettingClass = typeof(TSetting),
        MakeModel = CoreGameFactory.CreateGeneral<TModel>,
        MakeController = CoreGameFactory.CreateGeneralController<TController>,
        Config = new GameConfig(mode, nameKey, icon, preview, typeof(TSetting), scene, bits),
    };

    /// <summary>A lobby game, played on its own scene (the game screen unless named).</summary>
    private static GameModeRow Lobby<TSetting, TModel, TController>(GameMode mode, string name, string nameKey,
        string icon, string preview, int bits, int order, string scene = InGameScene)
        where TSetting : CoreGameSetting, new()
        where TModel : CoreGameModel, new()
        where TController : CoreGameController, new() =>
        Row<TSetting, TModel, TController>(mode, name, nameKey, Icon + icon, Preview + preview, scene, bits) with { LobbyOrder = order };

    /// <summary>
    /// A game of a training session: every one shows the same icon and preview, is played in the training scene
    /// and reports no statistics; the sixteen of the game list have a title, a record key and a comment key.
    /// </summary>
    private static GameModeRow Train<TSetting, TModel, TController>(GameMode mode, string name, string nameKey,
        TrainingPanel panel, (string title, string record, string comment)? listed)
        where TSetting : CoreGameSetting, new()
        where TModel : CoreGameModel, new()
        where TController : CoreGameController, new()
    {
        // Passes 0 for bits and sets no LobbyOrder, unlike a row made by Lobby.
        var row = Row<TSetting, TModel, TController>(mode, name, nameKey, Icon + "target_train", Preview + "TargetTain", TrainScene, 0)
            with { InstructionPanel = panel };
        // Without list texts the row goes back with TrainingTitle unset, which BuildRows reads as
        // "not in the list". With them, ("STD 701", "701", "Need01") gives the title "STD 701",
        // the record key "KEY_TRAIN_GAME_RECORD_701" and a comment key ending in "Need01".
        if (listed is not { } l) return row;
        return row with
        {
            TrainingTitle = l.title,
            RecordKey = "KEY_TRAIN_GAME_RECORD_" + l.record,
            CommentKey = TrainingGameModel.NextGameCommentPrefix + l.comment,
        };
    }

    /// <summary>
    /// Yields the classic games first, then the party games, the training entry and the match game,
    /// and the training games last. This sequence is not the lobby's: LobbyOrder is given by hand,
    /// so Vovo Vozi comes out before Battle Ship yet holds 7 against 5. A new lobby game needs a
    /// number of its own, as nothing here checks for duplicates.
    /// </summary>
    internal static IEnumerable<GameModeRow> BuildRows()
    {
        // The classic games: online, in a match, with computers; 01, Count-Up and Cricket have tricks.
        var classic = new[]
        {
            Lobby<ZeroOneGameSetting, ZeroOneGameModel, ZeroOneGameController>(GameMode.ZeroOne, "Zero One", "Lbl_01Game", "01", "01", 0xDFF7, 0)
                with { MatchLabel = "01", ResultScoresOffStart = true, MakeComputer = () => new AIZeroOneModel(), Tricks = TrickRules.ZeroOneOrder },
            Lobby<CricketGameSetting, CricketGameModel, CricketGameController>(GameMode.Cricket, "Cricket", "Lbl_Cricket", "cricket", "Cricket", 0xDFEF, 1)
                with { MatchLabel = "Cri.", ResultRate = GameProfileType.MPR, MakeComputer = () => new AICricketModel(), Tricks = TrickRules.CricketOrder },
            Lobby<CountUpGameSetting, CountUpGameModel, CoreGameController>(GameMode.CountUp, "Count Up", "Lbl_CountUp", "count_up", "CountUp", 0xDFE7, 2)
                with { MatchLabel = "C.Up", MakeComputer = () => new AICountUpModel(), Tricks = TrickRules.ScoringOrder },
            Lobby<BoosterGameSetting, BoosterGameModel, BoosterGameController>(GameMode.Booster, "Booster", "Lbl_Booster", "booster", "Booster", 0xC004, 3)
                with { MatchLabel = "Boos.", MakeComputer = () => new AIBoosterModel() },
            Lobby<HalfItGameSetting, HalfItGameModel, HalfItGameController>(GameMode.HalfIt, "Half It", "Lbl_HalfIt", "half_it", "HalfIt", 0xC004, 4)
                with { MatchLabel = "Half.", HintsTarget = true, MakeComputer = () => new AIHalfItModel() },
        };
        // Applied after each row's own settings, so these three flags override anything a classic
        // row might set for them. A game that must differ in one of them cannot stay in this
        // array.
        foreach (var row in classic) yield return row with { Online = true, InMatch = true, HasComputers = true };

        // The party games run their own turn flow: no undo.
        yield return Lobby<VovoVoziGameSetting, VovoVoziGameModel, VovoVoziGameController>(GameMode.VovoVozi, "Vovo Vozi",
            "Lbl_VovoVozi", "math_saga", "VovoVozi", 0x1C004, 7, "VovoVoziScene") with { Undo = false };
        // The classic loop does not reach this row, so it names its online and computer flags
        // itself, along with its computer player.
        yield return Lobby<BattleShipGameSetting, BattleShipGameModel, BattleShipGameController>(GameMode.BattleShip, "Battle Ship",
            "Lbl_BattleShip", "battle_ship", "BattleShip", 0xC004, 5, "BattleShipScene")
            with { Undo = false, Online = true, TakesGuests = false, HasComputers = true, MakeComputer = () => new AIBattleShipModel() };
        // Online, but with neither a computer flag nor a computer model set.
        yield return Lobby<DiziZiGameSetting, DiziZiGameModel, DiziZiGameController>(GameMode.DiziZi, "Dizi Zi",
            "Lbl_DiziZi", "mess_up", "DiziZi", 0xC004, 6, "DiziZiScene") with { Undo = false, Online = true };
        yield return Lobby<ZovyPartyGameSetting, ZovyPartyGameModel, ZovyPartyGameController>(GameMode.ZovyParty, "Zovy Party",
            "Lbl_ZovyParty", "zovy_party", "ZovyParty", 0xC004, 8, "ZovyPartyScene") with { Undo = false };

        // The lobby's entry to training is made by Lobby, not Train: it takes a lobby position and
        // the default game scene, and has no training title or order.
        yield return Lobby<TargetTrainGameSetting, TargetTrainGameModel, CoreGameController>(GameMode.Training, "Training",
            "Lbl_Training", "target_train", "TargetTrain", 0xC004, 9) with { HintsTarget = true };
        // Sets HasComputers but no MakeComputer, so the flag alone does not tell that a row
        // carries a computer model.
        yield return Lobby<MatchGameSetting, MatchGameModel, MatchGameController>(GameMode.MatchGame, "Match Game",
            "Lbl_MatchGame", "match_game", "MatchGame", 0, 10) with { Online = true, HasComputers = true };

        // Position in this array decides the numbering below: moving a listed row shifts the
        // TrainingOrder of the rows around it.
        var training = new[]
        {
            Train<TrainWarmupGameSetting, TrainWarmupGameModel, TrainWarmupGameController>(GameMode.TrainWarmUp, "Training Warm Up", "Lbl_WarmUp", TrainingPanel.WarmUp, ("WarmUp", "WARMUP", "Warmup")),
            Train<TrainNeed01GameSetting, TrainNeed01GameModel, TrainNeed01GameController>(GameMode.TrainNeed01, "Training 01", "Lbl_Need01", TrainingPanel.Need01, ("STD 701", "701", "Need01")),
            Train<TrainBigBullGameSetting, TrainBigBullGameModel, TrainBigBullGameController>(GameMode.TrainBigBull, "Big Bull", "Lbl_BigBull", TrainingPanel.BigBull, ("BigBull", "BIGBULL", "BigBull")),
            Train<TrainRoundTheBoardGameSetting, TrainRoundTheBoardGameModel, TrainRoundTheBoardGameController>(GameMode.TrainRoundTheBoard, "Round The Board", "Lbl_RoundTheBoard", TrainingPanel.RoundTheBoard, ("RTB", "ROUNDTHEBOARD", "RoundTheBoard")),
            Train<TrainBulleyeGameSetting, TrainBulleyeGameModel, TrainBulleyeGameController>(GameMode.TrainBulleye, "Bulleye", "Lbl_Bulleye", TrainingPanel.Bulleye, ("Bulleye", "BULLEYE", "Bulleye")),
            Train<TrainCheckOutIn6GameSetting, TrainCheckOutIn6GameModel, TrainCheckOutIn6GameController>(GameMode.TrainCheckOutIn6, "Check Out In 6", "Lbl_CheckOutIn6", TrainingPanel.CheckOutIn6, ("Out In 6", "CHECKOUTIN6", "CheckOutIn6")),
            Train<TrainCricketRGameSetting, TrainCricketRGameModel, TrainCricketRGameController>(GameMode.TrainCricketR, "Cricket R", "Lbl_CricketR", TrainingPanel.Cricket, ("Cri R", "CRICKET_R", "CricketR")),
            Train<TrainCricketDGameSetting, TrainCricketDGameModel, TrainCricketDGameController>(GameMode.TrainCricketD, "Cricket D", "Lbl_CricketD", TrainingPanel.Cricket, ("Cri D", "CRICKET_D", "CricketD")),
            Train<TrainCurse49GameSetting, TrainCurse49GameModel, TrainCurse49GameController>(GameMode.TrainCurse49, "Curse 49", "Lbl_Curse49", TrainingPanel.Need01, ("Curse 49", "CURSE49", "Curse49")),
            // The single-number practice the home picks from: the list shows each number's game instead.
            SingleNumber(GameMode.TrainSingleNumCrt, "", null),
            SingleNumber(GameMode.TrainSingleNumCrt20, " 20", ("Cri 20", "CRI20", "Cri20")) with { TrainingTarget = Darts_Zone.Zone_20 },
            SingleNumber(GameMode.TrainSingleNumCrt19, " 19", ("Cri 19", "CRI19", "Cri19")) with { TrainingTarget = Darts_Zone.Zone_19 },
            SingleNumber(GameMode.TrainSingleNumCrt18, " 18", ("Cri 18", "CRI18", "Cri18")) with { TrainingTarget = Darts_Zone.Zone_18 },
            SingleNumber(GameMode.TrainSingleNumCrt17, " 17", ("Cri 17", "CRI17", "Cri17")) with { TrainingTarget = Darts_Zone.Zone_17 },
            SingleNumber(GameMode.TrainSingleNumCrt16, " 16", ("Cri 16", "CRI16", "Cri16")) with { TrainingTarget = Darts_Zone.Zone_16 },
            SingleNumber(GameMode.TrainSingleNumCrt15, " 15", ("Cri 15", "CRI15", "Cri15")) with { TrainingTarget = Darts_Zone.Zone_15 },
            SingleNumber(GameMode.TrainSingleNumCrtBull, " Bulleye", ("Cri B", "CRIB", "CriBull")) with { TrainingTarget = Darts_Zone.Zone_Bull },
        };
        // Local to the iterator, so numbering restarts at 0 with each enumeration.
        int order = 0;
        // Only titled rows take a number; the untitled one passes through without using one up,
        // which leaves no gap. Curse 49 gets 8, the plain single-number row none, Cri 20 gets 9
        // and Cri B ends at 15.
        foreach (var row in training)
            yield return row.TrainingTitle == null ? row : row with { TrainingOrder = order++ };
    }

    /// <summary>
    /// The single-number modes share one setting, model and controller type; they differ in mode,
    /// name, list texts and the TrainingTarget the caller adds. The suffix brings its own leading
    /// space: " 20" gives "Single Number Cricket 20", and an empty one leaves the name bare.
    /// </summary>
    private static GameModeRow SingleNumber(GameMode mode, string suffix, (string, string, string)? listed) =>
        Train<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(mode,
            "Single Number Cricket" + suffix, "Lbl_SingleNumCrt", TrainingPanel.Cricket, listed);
}
