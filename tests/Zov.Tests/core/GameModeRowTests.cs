/*
 * Pins the whole table of game modes, so that a changed trait fails under the mode's own name. Two
 * theories hold one row per mode: the first checks lobby, match, computer and training traits, the
 * second builds a real setting, model and controller from the row and checks its catalogue entry.
 * Two facts then check the table as a whole: that it covers the modes in order, and that the lists
 * and lookups elsewhere agree with it. A new mode needs a line in both theories, and the expected
 * lists in the last fact change if it is listed in the lobby, a match or training.
 */
using Zov.Core;
using Zov.Party;
using Zov.Training;

namespace Zov.Tests.Core;

/// <summary>Every trait of every mode's row, written out: a mode changed by mistake shows here by name.</summary>
public class GameModeRowTests
{
    /// <summary>
    /// Shared start of the record keys; a row adds its own ending, so the warm-up expects
    /// KEY_TRAIN_GAME_RECORD_WARMUP. Being constants, both prefixes can be joined inside an
    /// attribute.
    /// </summary>
    private const string Rec = "KEY_TRAIN_GAME_RECORD_";
    /// <summary>
    /// Shared start of the comment keys. The endings are not the record endings in another case:
    /// the 701 training ends in "701" for its record but "Need01" for its comment.
    /// </summary>
    private const string Next = "Lbl_Training_NextMission_Recommendation_";

    // mode, lobby place (-1: not listed), online, in a match, undo, computers, computer model, tricks,
    // training title, training place (-1: not listed), record key, comment key, single-number target (-1: none)
    [Theory]
    [InlineData(GameMode.ZeroOne, 0, true, true, true, true, typeof(AIZeroOneModel), "01", null, -1, null, null, -1)]
    [InlineData(GameMode.Cricket, 1, true, true, true, true, typeof(AICricketModel), "cricket", null, -1, null, null, -1)]
    [InlineData(GameMode.CountUp, 2, true, true, true, true, typeof(AICountUpModel), "scoring", null, -1, null, null, -1)]
    [InlineData(GameMode.Booster, 3, true, true, true, true, typeof(AIBoosterModel), null, null, -1, null, null, -1)]
    [InlineData(GameMode.HalfIt, 4, true, true, true, true, typeof(AIHalfItModel), null, null, -1, null, null, -1)]
    [InlineData(GameMode.VovoVozi, 7, false, false, false, false, null, null, null, -1, null, null, -1)]
    [InlineData(GameMode.BattleShip, 5, true, false, false, true, typeof(AIBattleShipModel), null, null, -1, null, null, -1)]
    [InlineData(GameMode.DiziZi, 6, true, false, false, false, null, null, null, -1, null, null, -1)]
    [InlineData(GameMode.ZovyParty, 8, false, false, false, false, null, null, null, -1, null, null, -1)]
    [InlineData(GameMode.Training, 9, false, false, true, false, null, null, null, -1, null, null, -1)]
    [InlineData(GameMode.MatchGame, 10, true, false, true, true, null, null, null, -1, null, null, -1)]
    [InlineData(GameMode.TrainWarmUp, -1, false, false, true, false, null, null, "WarmUp", 0, Rec + "WARMUP", Next + "Warmup", -1)]
    [InlineData(GameMode.TrainNeed01, -1, false, false, true, false, null, null, "STD 701", 1, Rec + "701", Next + "Need01", -1)]
    [InlineData(GameMode.TrainBigBull, -1, false, false, true, false, null, null, "BigBull", 2, Rec + "BIGBULL", Next + "BigBull", -1)]
    [InlineData(GameMode.TrainRoundTheBoard, -1, false, false, true, false, null, null, "RTB", 3, Rec + "ROUNDTHEBOARD", Next + "RoundTheBoard", -1)]
    [InlineData(GameMode.TrainBulleye, -1, false, false, true, false, null, null, "Bulleye", 4, Rec + "BULLEYE", Next + "Bulleye", -1)]
    [InlineData(GameMode.TrainCheckOutIn6, -1, false, false, true, false, null, null, "Out In 6", 5, Rec + "CHECKOUTIN6", Next + "CheckOutIn6", -1)]
    [InlineData(GameMode.TrainCricketR, -1, false, false, true, false, null, null, "Cri R", 6, Rec + "CRICKET_R", Next + "CricketR", -1)]
    [InlineData(GameMode.TrainCricketD, -1, false, false, true, false, null, null, "Cri D", 7, Rec + "CRICKET_D", Next + "CricketD", -1)]
    [InlineData(GameMode.TrainCurse49, -1, false, false, true, false, null, null, "Curse 49", 8, Rec + "CURSE49", Next + "Curse49", -1)]
    [InlineData(GameMode.TrainSingleNumCrt, -1, false, false, true, false, null, null, null, -1, null, null, -1)]
    [InlineData(GameMode.TrainSingleNumCrt20, -1, false, false, true, false, null, null, "Cri 20", 9, Rec + "CRI20", Next + "Cri20", 20)]
    [InlineData(GameMode.TrainSingleNumCrt19, -1, false, false, true, false, null, null, "Cri 19", 10, Rec + "CRI19", Next + "Cri19", 19)]
    [InlineData(GameMode.TrainSingleNumCrt18, -1, false, false, true, false, null, null, "Cri 18", 11, Rec + "CRI18", Next + "Cri18", 18)]
    [InlineData(GameMode.TrainSingleNumCrt17, -1, false, false, true, false, null, null, "Cri 17", 12, Rec + "CRI17", Next + "Cri17", 17)]
    [InlineData(GameMode.TrainSingleNumCrt16, -1, false, false, true, false, null, null, "Cri 16", 13, Rec + "CRI16", Next + "Cri16", 16)]
    [InlineData(GameMode.TrainSingleNumCrt15, -1, false, false, true, false, null, null, "Cri 15", 14, Rec + "CRI15", Next + "Cri15", 15)]
    [InlineData(GameMode.TrainSingleNumCrtBull, -1, false, false, true, false, null, null, "Cri B", 15, Rec + "CRIB", Next + "CriBull", 21)]
    public void Each_mode_has_its_traits(GameMode mode, int lobby, bool online, bool inMatch, bool undo, bool computers,
        Type? computer, string? tricks, string? title, int order, string? record, string? comment, int target)
    {
        // The lookup result is nullable, so a mode without a row stops the test at the next line.
        var row = GameModeRow.Of(mode)!;
        Assert.Equal(mode, row.Mode);
        // A place of -1 in the table stands for null, a mode the lobby does not list. Zero is a
        // real place, that of ZeroOne, so only values below zero are turned into null.
        Assert.Equal(lobby < 0 ? null : lobby, row.LobbyOrder);
        Assert.Equal(online, row.Online);
        Assert.Equal(inMatch, row.InMatch);
        Assert.Equal(undo, row.Undo);
        Assert.Equal(computers, row.HasComputers);
        // This trait has no column, as a single mode differs: BattleShip takes no guests, and the
        // other rows must all say true.
        Assert.Equal(mode != GameMode.BattleShip, row.TakesGuests);
        // The factory is run and the exact class of its product compared. A mode without computers
        // has no factory, so the whole expression gives null and matches the null in its row, as
        // for DiziZi, which is online yet has no computer player.
        Assert.Equal(computer, row.MakeComputer?.Invoke().GetType());
        // Attribute arguments must be constants, so the rows name a trick order by a short key and
        // this dictionary turns the key into the shared object.
        var orders = new Dictionary<string, TrickRules.Order>
        {
            ["01"] = TrickRules.ZeroOneOrder, ["scoring"] = TrickRules.ScoringOrder, ["cricket"] = TrickRules.CricketOrder,
        };
        // Compares by reference: the row must hold the very order object that TrickRules exposes,
        // and an equal copy would fail. Modes with no key must hold null.
        Assert.Same(tricks == null ? null : orders[tricks], row.Tricks);
        Assert.Equal(title, row.TrainingTitle);
        // Training places start at 0 with the warm-up, so again only a negative number means not
        // listed. TrainSingleNumCrt has no place, title or keys, unlike its variants for one
        // number.
        Assert.Equal(order < 0 ? null : order, row.TrainingOrder);
        Assert.Equal(record, row.RecordKey);
        Assert.Equal(comment, row.CommentKey);
        // The number is cast straight to a zone, so the row for 20 expects (Darts_Zone)20 and the
        // bull variant expects the zone with value 21. Every mode without a single target expects
        // null.
        Assert.Equal(target < 0 ? null : (Darts_Zone)target, row.TrainingTarget);
    }

    // mode, debug name, name key, icon, preview, scene, statistics mask, setting class, match label,
    // training instruction panel (null: none), model class, turn controller class
    [Theory]
    [InlineData(GameMode.ZeroOne, "Zero One", "Lbl_01Game", "01", "01", "InGameScene", 0xDFF7, typeof(ZeroOneGameSetting), "01", null, typeof(ZeroOneGameModel), typeof(ZeroOneGameController))]
    [InlineData(GameMode.Cricket, "Cricket", "Lbl_Cricket", "cricket", "Cricket", "InGameScene", 0xDFEF, typeof(CricketGameSetting), "Cri.", null, typeof(CricketGameModel), typeof(CricketGameController))]
    [InlineData(GameMode.CountUp, "Count Up", "Lbl_CountUp", "count_up", "CountUp", "InGameScene", 0xDFE7, typeof(CountUpGameSetting), "C.Up", null, typeof(CountUpGameModel), typeof(CoreGameController))]
    [InlineData(GameMode.Booster, "Booster", "Lbl_Booster", "booster", "Booster", "InGameScene", 0xC004, typeof(BoosterGameSetting), "Boos.", null, typeof(BoosterGameModel), typeof(BoosterGameController))]
    [InlineData(GameMode.HalfIt, "Half It", "Lbl_HalfIt", "half_it", "HalfIt", "InGameScene", 0xC004, typeof(HalfItGameSetting), "Half.", null, typeof(HalfItGameModel), typeof(HalfItGameController))]
    [InlineData(GameMode.VovoVozi, "Vovo Vozi", "Lbl_VovoVozi", "math_saga", "VovoVozi", "VovoVoziScene", 0x1C004, typeof(VovoVoziGameSetting), null, null, typeof(VovoVoziGameModel), typeof(VovoVoziGameController))]
    [InlineData(GameMode.BattleShip, "Battle Ship", "Lbl_BattleShip", "battle_ship", "BattleShip", "BattleShipScene", 0xC004, typeof(BattleShipGameSetting), null, null, typeof(BattleShipGameModel), typeof(BattleShipGameController))]
    [InlineData(GameMode.DiziZi, "Dizi Zi", "Lbl_DiziZi", "mess_up", "DiziZi", "DiziZiScene", 0xC004, typeof(DiziZiGameSetting), null, null, typeof(DiziZiGameModel), typeof(DiziZiGameController))]
    [InlineData(GameMode.ZovyParty, "Zovy Party", "Lbl_ZovyParty", "zovy_party", "ZovyParty", "ZovyPartyScene", 0xC004, typeof(ZovyPartyGameSetting), null, null, typeof(ZovyPartyGameModel), typeof(ZovyPartyGameController))]
    [InlineData(GameMode.Training, "Training", "Lbl_Training", "target_train", "TargetTrain", "InGameScene", 0xC004, typeof(TargetTrainGameSetting), null, null, typeof(TargetTrainGameModel), typeof(CoreGameController))]
    [InlineData(GameMode.MatchGame, "Match Game", "Lbl_MatchGame", "match_game", "MatchGame", "InGameScene", 0, typeof(MatchGameSetting), null, null, typeof(MatchGameModel), typeof(MatchGameController))]
    [InlineData(GameMode.TrainWarmUp, "Training Warm Up", "Lbl_WarmUp", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainWarmupGameSetting), null, TrainingPanel.WarmUp, typeof(TrainWarmupGameModel), typeof(TrainWarmupGameController))]
    [InlineData(GameMode.TrainNeed01, "Training 01", "Lbl_Need01", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainNeed01GameSetting), null, TrainingPanel.Need01, typeof(TrainNeed01GameModel), typeof(TrainNeed01GameController))]
    [InlineData(GameMode.TrainBigBull, "Big Bull", "Lbl_BigBull", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainBigBullGameSetting), null, TrainingPanel.BigBull, typeof(TrainBigBullGameModel), typeof(TrainBigBullGameController))]
    [InlineData(GameMode.TrainRoundTheBoard, "Round The Board", "Lbl_RoundTheBoard", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainRoundTheBoardGameSetting), null, TrainingPanel.RoundTheBoard, typeof(TrainRoundTheBoardGameModel), typeof(TrainRoundTheBoardGameController))]
    [InlineData(GameMode.TrainBulleye, "Bulleye", "Lbl_Bulleye", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainBulleyeGameSetting), null, TrainingPanel.Bulleye, typeof(TrainBulleyeGameModel), typeof(TrainBulleyeGameController))]
    [InlineData(GameMode.TrainCheckOutIn6, "Check Out In 6", "Lbl_CheckOutIn6", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainCheckOutIn6GameSetting), null, TrainingPanel.CheckOutIn6, typeof(TrainCheckOutIn6GameModel), typeof(TrainCheckOutIn6GameController))]
    [InlineData(GameMode.TrainCricketR, "Cricket R", "Lbl_CricketR", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainCricketRGameSetting), null, TrainingPanel.Cricket, typeof(TrainCricketRGameModel), typeof(TrainCricketRGameController))]
    [InlineData(GameMode.TrainCricketD, "Cricket D", "Lbl_CricketD", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainCricketDGameSetting), null, TrainingPanel.Cricket, typeof(TrainCricketDGameModel), typeof(TrainCricketDGameController))]
    [InlineData(GameMode.TrainCurse49, "Curse 49", "Lbl_Curse49", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainCurse49GameSetting), null, TrainingPanel.Need01, typeof(TrainCurse49GameModel), typeof(TrainCurse49GameController))]
    [InlineData(GameMode.TrainSingleNumCrt, "Single Number Cricket", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrt20, "Single Number Cricket 20", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrt19, "Single Number Cricket 19", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrt18, "Single Number Cricket 18", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrt17, "Single Number Cricket 17", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrt16, "Single Number Cricket 16", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrt15, "Single Number Cricket 15", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    [InlineData(GameMode.TrainSingleNumCrtBull, "Single Number Cricket Bulleye", "Lbl_SingleNumCrt", "target_train", "TargetTain", "TrainWarmUpScene", 0, typeof(TrainSingleNumCrtGameSetting), null, TrainingPanel.Cricket, typeof(TrainSingleNumCrtGameModel), typeof(TrainSingleNumCrtGameController))]
    public void Each_mode_has_its_catalogue_entry_match_label_and_training_panel(GameMode mode, string name, string nameKey,
        string icon, string preview, string scene, int mask, Type setting, string? matchLabel, TrainingPanel? panel,
        Type model, Type controller)
    {
        // The harness is created before any model or controller and lives until the test ends, so
        // everything below runs inside it.
        using var h = new GameHarness();
        var row = GameModeRow.Of(mode)!;
        // The setting is made by reflection, so each SettingClass needs a public constructor
        // without parameters and must derive from CoreGameSetting; otherwise this line throws
        // before any comparison.
        var made = (CoreGameSetting)Activator.CreateInstance(row.SettingClass)!;
        // The class alone does not tell the mode: TrainSingleNumCrtGameSetting serves eight of
        // them. The mode is therefore written into the setting before the model is made from it.
        made._gameMode = mode;
        var game = row.MakeModel(made, GameHarness.Players(2));
        // GetType compares the exact class, so a model derived from the expected one would fail.
        // CountUp and Training share CoreGameController but differ in their models.
        Assert.Equal(model, game.GetType());
        // The controller is made from the model just built, with null as the last argument, so
        // every mode's factory must be able to construct its controller without it.
        Assert.Equal(controller, row.MakeController(false, game, null).GetType());
        Assert.Equal(name, row.Name);
        Assert.Equal(nameKey, row.Config._name);
        // The table holds only the last part of the path: "count_up" for CountUp expects
        // Graphics/LobbyScene/GameIcon/count_up. Icon and preview names are separate columns
        // because they differ in more than case, as with "math_saga" and "VovoVozi".
        Assert.Equal("Graphics/LobbyScene/GameIcon/" + icon, row.Config._iconPath);
        Assert.Equal("Graphics/LobbyScene/GamePreview/" + preview, row.Config._previewPath);
        Assert.Equal(scene, row.Config._inGameSceneName);
        // Compared as a whole number, so one changed bit fails the row. The match and each
        // Train... mode expect 0, while Training itself has a mask.
        Assert.Equal(mask, row.Config._gameProfileBit);
        Assert.Equal(setting, row.SettingClass);
        // The two sources report a missing label differently: ShortLabel gives an empty string and
        // the row gives null. For BattleShip this line expects "" and the next one null.
        Assert.Equal(matchLabel ?? "", MatchGameSetting.ShortLabel(mode));
        Assert.Equal(matchLabel, row.MatchLabel);
        // Several modes can share one panel: TrainCurse49 shows the Need01 panel, and the R, D and
        // single-number cricket trainings all show the Cricket one.
        Assert.Equal(panel, row.InstructionPanel);
        // The next three traits are worked out from the mode instead of having columns, since one
        // or two modes differ from all the others. A mode that joins an exception must be added
        // here.
        Assert.Equal(mode is GameMode.HalfIt or GameMode.Training, row.HintsTarget);
        // Only Cricket itself is rated by MPR; the cricket trainings expect PPD like the rest.
        Assert.Equal(mode == GameMode.Cricket ? GameProfileType.MPR : GameProfileType.PPD, row.ResultRate);
        // For ZeroOne the result screen shows what is left of the starting score, not the points
        // thrown; no other mode may set this.
        Assert.Equal(mode == GameMode.ZeroOne, row.ResultScoresOffStart);
        // A match can hold exactly the modes with a label for its chip.
        Assert.Equal(row.InMatch, row.MatchLabel != null);
    }

    /// <summary>
    /// Checks the table for completeness, which the theories cannot do: they look only at the modes
    /// written in their own lines.
    /// </summary>
    [Fact]
    public void Every_mode_but_the_count_has_a_row_whose_catalogue_entry_names_it_and_its_setting_class()
    {
        // Compares the sequences item by item. Enum.GetValues returns values in ascending order,
        // so a missing, doubled or misplaced row fails. GameCount is left out because it has no
        // row.
        Assert.Equal(Enum.GetValues<GameMode>().Where(m => m != GameMode.GameCount), GameModeRow.All.Select(r => r.Mode));
        Assert.All(GameModeRow.All, r =>
        {
            Assert.Equal(r.Mode, r.Config._mode);
            Assert.Equal(r.SettingClass, r.Config._settingClass);
            // GameConstants keeps its own lookup by mode; a mode missing from it throws here, and
            // one with another setting class fails the comparison.
            Assert.Same(r.Config._settingClass, GameConstants._gameConfig[r.Mode]._settingClass);
        });
    }

    /// <summary>
    /// Other classes offer lists and answers about modes too. This compares them with literal lists
    /// or with the rows, so a table that drifts from the rows is caught.
    /// </summary>
    [Fact]
    public void The_other_tables_are_the_rows_read_back()
    {
        // The online lobby list, in lobby order: places 0 to 6 and then MatchGame at 10, since the
        // modes at 7, 8 and 9 are not online.
        Assert.Equal(new[]
        {
            GameMode.ZeroOne, GameMode.Cricket, GameMode.CountUp, GameMode.Booster, GameMode.HalfIt,
            GameMode.BattleShip, GameMode.DiziZi, GameMode.MatchGame,
        }, GameUtility.GetAvailableGameMode(true));
        // Passing false adds the offline modes and removes none. The order follows the lobby
        // places of the first theory: BattleShip 5, DiziZi 6, VovoVozi 7, ZovyParty 8, Training 9,
        // MatchGame 10.
        Assert.Equal(new[]
        {
            GameMode.ZeroOne, GameMode.Cricket, GameMode.CountUp, GameMode.Booster, GameMode.HalfIt,
            GameMode.BattleShip, GameMode.DiziZi, GameMode.VovoVozi, GameMode.ZovyParty, GameMode.Training, GameMode.MatchGame,
        }, GameUtility.GetAvailableGameMode(false));
        // Exactly the five modes whose in-a-match column is true; being online is not enough, as
        // BattleShip and DiziZi show.
        Assert.Equal(new[] { GameMode.ZeroOne, GameMode.Cricket, GameMode.CountUp, GameMode.Booster, GameMode.HalfIt },
            GameUtility.GetAvailableMatchGameMode());
        // Training places run from 0 to 15, which makes 16 entries. TrainSingleNumCrt has no place
        // and so no entry.
        Assert.Equal(16, TrainGameRecordModel.GameModePrefTag.Count);
        // The keys are sorted first, so the dictionary's own order does not matter. The left side
        // needs no sorting as long as the rows stand in enum order, which the test above checks.
        Assert.Equal(GameModeRow.All.Where(r => r.TrainingOrder != null).Select(r => r.Mode), TrainGameRecordModel.GameModePrefTag.Keys.Order());
        // A mode that is not a training gives an empty string here, though its row holds null as
        // the comment key.
        Assert.Equal("", TrainingGameModel.NextGameCommentFor(GameMode.ZeroOne));
        // AIFactory must give the same answer as the row for every mode, those without computers
        // included.
        Assert.All(GameModeRow.All, r => Assert.Equal(r.HasComputers, AIFactory.DoesGameHasAI(r.Mode)));
    }
}
