using Zov.Training;

namespace Zov.Core;

/// <summary>
/// Everything the app knows about one game mode: the classes that hold its options, its rules and its turns,
/// how the lobby shows it, and the traits other parts ask about (where it can be played, undo, computers,
/// tricks, its chip in a match, the result's figures, the dart hint, its place among the training games and
/// their panels). The catalogue, the factory, the lobby lists, the computer factory, the trick rules, the
/// result rows and the training tables are all queries on these rows, so a mode is added or changed here and
/// nowhere else.
/// </summary>
public sealed record GameModeRow
{
    public required GameMode Mode { get; init; }
    /// <summary>The display name of the training screens' debug notices; players see the catalogue's name key.</summary>
    public required string Name { get; init; }
    /// <summary>The <see cref="CoreGameSetting"/> subclass of the mode, made without arguments.</summary>
    public required Type SettingClass { get; init; }
    public required Func<CoreGameSetting, List<PlayerInGameModel>, CoreGameModel> MakeModel { get; init; }
    public required Func<bool, CoreGameModel, InGameUIInterface?, CoreGameController> MakeController { get; init; }
    /// <summary>The catalogue entry: name key, icon, preview, scene and statistics mask.</summary>
    public required GameConfig Config { get; init; }

    /// <summary>The mode's place in the lobby's list of games; absent for a mode the lobby does not list.</summary>
    public int? LobbyOrder { get; init; }
    /// <summary>The lobby offers the mode for online battles.</summary>
    public bool Online { get; init; }
    /// <summary>A match can hold a game of this mode.</summary>
    public bool InMatch { get; init; }
    /// <summary>The game screen offers undo and the next/undo choice; the party games run their own turn flow.</summary>
    public bool Undo { get; init; } = true;
    /// <summary>Guests of this device can take a seat; a battleship player's fleet is laid on a device of their own.</summary>
    public bool TakesGuests { get; init; } = true;
    /// <summary>Computer players can take part (a match plays its computers through the game under way).</summary>
    public bool HasComputers { get; init; }
    /// <summary>The aiming model of the mode's computer players; absent where the mode has none of its own.</summary>
    public Func<AIBaseModel>? MakeComputer { get; init; }
    /// <summary>The order in which a finished turn is searched for a trick; absent for a game without tricks.</summary>
    public TrickRules.Order? Tricks { get; init; }
    /// <summary>The rate the result shows beside the score: points per dart, marks per round for Cricket.</summary>
    public GameProfileType ResultRate { get; init; } = GameProfileType.PPD;
    /// <summary>The result shows the points scored off the setting's start rather than the points left (a 01 game).</summary>
    public bool ResultScoresOffStart { get; init; }
    /// <summary>The game screen's dart hint names the target to aim at rather than a checkout.</summary>
    public bool HintsTarget { get; init; }
    /// <summary>The short label of the mode's chip in a match's list of games; absent for a mode a match cannot hold.</summary>
    public string? MatchLabel { get; init; }

    /// <summary>The short title of the training game list's tile; absent for a mode the list does not show.</summary>
    public string? TrainingTitle { get; init; }
    /// <summary>The place in the training game list.</summary>
    public int? TrainingOrder { get; init; }
    /// <summary>The preference key of the mode's best training record.</summary>
    public string? RecordKey { get; init; }
    /// <summary>The language key that recommends the mode as the next training game.</summary>
    public string? CommentKey { get; init; }
    /// <summary>The number a single-number practice is played on.</summary>
    public Darts_Zone? TrainingTarget { get; init; }
    /// <summary>The instruction panel the training screen shows during the game.</summary>
    public TrainingPanel? InstructionPanel { get; init; }

    private static readonly Dictionary<GameMode, GameModeRow> _rows = BuildRows().ToDictionary(r => r.Mode);

    /// <summary>Every row, in the order of the modes.</summary>
    public static IReadOnlyList<GameModeRow> All { get; } = _rows.Values.OrderBy(r => r.Mode).ToArray();

    /// <summary>The row of a mode; absent for <see cref="GameMode.GameCount"/>, which is no game.</summary>
    public static GameModeRow? Of(GameMode mode) => _rows.GetValueOrDefault(mode);

    // ---- the table ----

    private const string Icon = "Graphics/LobbyScene/GameIcon/";
    private const string Preview = "Graphics/LobbyScene/GamePreview/";
    private const string InGameScene = "InGameScene";
    private const string TrainScene = "TrainWarmUpScene";

    private static GameModeRow Row<TSetting, TModel, TController>(GameMode mode, string name, string nameKey,
        string icon, string preview, string scene, int bits)
        where TSetting : CoreGameSetting, new()
        where TModel : CoreGameModel, new()
        where TController : CoreGameController, new() => new()
    {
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
        var row = Row<TSetting, TModel, TController>(mode, name, nameKey, Icon + "target_train", Preview + "TargetTain", TrainScene, 0)
            with { InstructionPanel = panel };
        if (listed is not { } l) return row;
        return row with
        {
            TrainingTitle = l.title,
            RecordKey = "KEY_TRAIN_GAME_RECORD_" + l.record,
            CommentKey = TrainingGameModel.NextGameCommentPrefix + l.comment,
        };
    }

    private static IEnumerable<GameModeRow> BuildRows()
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
        foreach (var row in classic) yield return row with { Online = true, InMatch = true, HasComputers = true };

        // The party games run their own turn flow: no undo.
        yield return Lobby<Party.VovoVoziGameSetting, Party.VovoVoziGameModel, Party.VovoVoziGameController>(GameMode.VovoVozi, "Vovo Vozi",
            "Lbl_VovoVozi", "math_saga", "VovoVozi", 0x1C004, 7, "VovoVoziScene") with { Undo = false };
        yield return Lobby<Party.BattleShipGameSetting, Party.BattleShipGameModel, Party.BattleShipGameController>(GameMode.BattleShip, "Battle Ship",
            "Lbl_BattleShip", "battle_ship", "BattleShip", 0xC004, 5, "BattleShipScene")
            with { Undo = false, Online = true, TakesGuests = false, HasComputers = true, MakeComputer = () => new Party.AIBattleShipModel() };
        yield return Lobby<Party.DiziZiGameSetting, Party.DiziZiGameModel, Party.DiziZiGameController>(GameMode.DiziZi, "Dizi Zi",
            "Lbl_DiziZi", "mess_up", "DiziZi", 0xC004, 6, "DiziZiScene") with { Undo = false, Online = true };
        yield return Lobby<Party.ZovyPartyGameSetting, Party.ZovyPartyGameModel, Party.ZovyPartyGameController>(GameMode.ZovyParty, "Zovy Party",
            "Lbl_ZovyParty", "zovy_party", "ZovyParty", 0xC004, 8, "ZovyPartyScene") with { Undo = false };

        yield return Lobby<TargetTrainGameSetting, TargetTrainGameModel, CoreGameController>(GameMode.Training, "Training",
            "Lbl_Training", "target_train", "TargetTrain", 0xC004, 9) with { HintsTarget = true };
        yield return Lobby<MatchGameSetting, MatchGameModel, MatchGameController>(GameMode.MatchGame, "Match Game",
            "Lbl_MatchGame", "match_game", "MatchGame", 0, 10) with { Online = true, HasComputers = true };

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
        int order = 0;
        foreach (var row in training)
            yield return row.TrainingTitle == null ? row : row with { TrainingOrder = order++ };
    }

    private static GameModeRow SingleNumber(GameMode mode, string suffix, (string, string, string)? listed) =>
        Train<TrainSingleNumCrtGameSetting, TrainSingleNumCrtGameModel, TrainSingleNumCrtGameController>(mode,
            "Single Number Cricket" + suffix, "Lbl_SingleNumCrt", TrainingPanel.Cricket, listed);
}
