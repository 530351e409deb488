/*
 * Plays whole training games on the training screen and checks what the player sees, hears and
 * keeps: rows, mascot, end toast, stored records and the way to the next game. Most tests build a
 * TrainingRig, which prepares the game, loads the scene and throws darts on a simulated board.
 * Retry and next game load the scene again, so such tests hold on to the old scene manager and
 * wait until a different one has started. EndToastTests leaves the rig out and runs the star
 * animation alone on a bare device.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Training;

public class TrainingSceneTests
{
    [Fact]
    public void Darts_on_the_board_fill_rows_counter_comment_mascot_and_lights()
    {
        // A PPR of 85 and an MPR of 3 make a tier A player, hence the "a" flight picture below.
        var rig = new TrainingRig(ppr: 85f, mpr: 3f);
        var scene = rig.Scene;
        Assert.NotNull(scene.MissionBrief);
        Assert.Equal("Lbl_WarmUp", scene._gameTitle!.KeyText);
        Assert.Equal(TrainingPictures.FlightPrefix + "a", scene._userFlight!.Path);
        Assert.Equal("T20", scene._instructionCtrl!._textWarmUpTarget!.KeyText);
        Assert.True(scene._instructionCtrl._warmUp!.ActiveSelf);

        rig.Board.ThrowDart(KEY_IDS.T20);
        rig.Device.Step();
        // Short enough to catch the hit while it is still lit; after the longer Wait further down
        // the key has gone dark.
        rig.Device.RunFor(0.2);
        Assert.Equal(KEY_IDS.T20, scene._dartboard3D!.LitKey);
        Assert.Equal("Hit_T20", scene._dartboard3D.currentTrigger);
        Assert.Contains(rig.Log.Calls, c => c.call == "light flash T20");
        Assert.StartsWith("Lbl_Training_InGameComment_WellDone_", scene._mascotCommentText!.KeyText);
        Assert.Equal(TrainingPictures.DartNumPrefix + "1", scene._dartNum!.Path);
        rig.Wait();
        // The hit has played out; the fade has ended in the dart's emotion.
        Assert.Null(scene._dartboard3D.LitKey);
        Assert.Equal("Victory", scene._mascot3D!.Animator.CurrentStateName);
        Assert.Equal(6f / 7f, scene._mascot3D.EyeOffset, 4);

        rig.Board.ThrowDart(KEY_IDS.OUT_BOARD);
        rig.Device.Step();
        // The shake is read while it is under way; after the full pause it could have died down.
        rig.Device.RunFor(0.1);
        Assert.True(scene._dartboard3D.Shake > 0f);
        rig.Wait();
        Assert.Equal("Negative", scene._mascot3D.Animator.CurrentStateName);
        // S1 is the third dart of round 1, after T20 and the dart off the board. The bar passes
        // the turn, so T3 opens round 2 and makes the second row.
        rig.Play("S1 | T3");
        Assert.Equal("R1 R2", rig.RowNumbers);
        var first = scene.Rows[0];
        Assert.Equal(new[] { "T20", "OUT", "1" }.Take(1), new[] { first._textThrowFirst!.Text });
        // A dart off the board is graded Low, and the cell shows that by its colour.
        Assert.Equal(TrainRoundRecordController.GradeColour(GradeHighlight.Low), first._textThrowSecond!.Color);
        Assert.Equal(TrainRoundRecordController.NumberNormal, first._textRoundNum!.Color);
        // The highlight belongs to the round in play: when round 2 begins, its number takes the
        // colour and round 1 goes back to normal.
        Assert.Equal(TrainRoundRecordController.NumberHighest, scene.Rows[1]._textRoundNum!.Color);
        Assert.Contains("R1 T20(0)  ", scene.GamePlayText);
    }

    [Fact]
    public void Offline_a_perfect_game_shows_its_stars_keeps_the_record_and_posts_nothing()
    {
        var rig = new TrainingRig(ppr: 85f, mpr: 3f);
        rig.Play(TrainingRig.PerfectGame);
        // Waiting for StarsShown, not just for the toast, matters: triggers and sounds are
        // collected while the stars play, so an earlier look would find the lists incomplete.
        rig.RunUntil(() => rig.Scene.EndToast is { StarsShown: true }, 10);
        var toast = rig.Scene.EndToast!;
        Assert.Equal(new[] { "OneStar", "TwoStar", "ThreeStar", "Done" }, toast.Triggers);
        Assert.Equal(new[] { 0, 1, 2 }, toast.PlayedSounds);
        Assert.Equal("Perfect!", toast._textRating!.Text);
        Assert.Equal("Lbl_Training_NextMission_Recommendation_CricketR", toast._nextGameComment!.KeyText);
        // Offline nothing is posted, so there is no reply to keep.
        Assert.Null(rig.Scene.FinishReply);
        // A record is the tier letter followed by the stars: tier A with three stars gives A3.
        rig.Device.Run(() => Assert.Equal("A3", PreferencesManager.GetTrainGameRecord("KEY_TRAIN_GAME_RECORD_WARMUP")));
        rig.Wait(2);
        Assert.Equal("Victory", rig.Scene._mascot3D!.Animator.CurrentStateName);
        Assert.True(toast._buttonSet0!.ActiveSelf);
    }

    /// <summary>
    /// The rig's default rating of 0 is tier C, and nine rounds of misses earn no star, so the game
    /// is worth C0. It is stored when there is no record, but it does not replace the better B1.
    /// The unreadable Z9 gives way to it, here with the post failing as well.
    /// </summary>
    [Theory]
    [InlineData(false, null, "C0")]
    [InlineData(false, "B1", "B1")]
    [InlineData(true, "Z9", "C0")]
    public async Task The_end_posts_online_and_still_shows_after_a_failed_post(bool fail, string? stored, string record)
    {
        await using var web = new Zov.Tests.Web.LoopbackWebServer();
        var rig = new TrainingRig(before: d =>
        {
            d.Set(web.Settings(weChat: false));
            // The rig switches to offline mode just before it runs this action, so going online
            // has to happen here, ahead of the scene load.
            GameUtility.EnterOnlineMode(true);
            if (stored != null) PreferencesManager.SetTrainGameRecord("KEY_TRAIN_GAME_RECORD_WARMUP", stored);
        });
        if (fail) web.Fault(ApiKeys.FINISH_GAME, Zov.Tests.Web.WebFault.Status500);
        rig.Play(string.Join(" | ", Enumerable.Repeat("M M M", 9)));
        // Real time is the limit here, not device time, because the reply comes from an actual
        // loopback server.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (rig.Device.Run(() => rig.Scene.FinishReply) == null && guard.Elapsed < TimeSpan.FromSeconds(20))
        {
            // A step of zero seconds lets the device take in the reply without moving its clock,
            // so animations and timers do not run ahead while the test waits.
            rig.Device.Step(0);
            Thread.Yield();
        }
        // FinishReply is set after a failed post too; the end toast must appear either way, and
        // only the error popup tells the two apart.
        Assert.NotNull(rig.Scene.FinishReply);
        var post = Assert.Single(web.Log, r => r.Key == ApiKeys.FINISH_GAME);
        Assert.Equal(TrainWarmupSceneManager.FinishRoomName, post.Value("roomName"));
        Assert.NotNull(rig.Scene.EndToast);
        Assert.Equal(fail, rig.Device.OpenPopup<GeneralPopup>() != null);
        rig.Device.Run(() => Assert.Equal(record, PreferencesManager.GetTrainGameRecord("KEY_TRAIN_GAME_RECORD_WARMUP")));
    }

    [Fact]
    public void An_undo_in_round_5_rebuilds_rows_r1_to_r5_once_at_the_same_tier()
    {
        var rig = new TrainingRig(ppr: 50f, mpr: 1.5f);
        rig.Play("T20 S5 M | T20 T20 T20 | S1 S1 S1 | T3 T3 T3 | T3 S17");
        // Takes back S17, the second dart of round 5. The controller rebuilds the game and replays
        // the darts that remain, so the rows are filled anew and the second cell of the last one
        // is empty.
        rig.Device.Run(() => rig.Scene.OnUndoButtonPressed());
        rig.Wait();
        Assert.Equal("R1 R2 R3 R4 R5", rig.RowNumbers);
        Assert.Equal(PlayerTier.TierC, rig.Model.GetPlayerTier());
        Assert.Equal("", rig.Scene.Rows[^1]._textThrowSecond!.Text);
        // Five rows must still leave the newest one visible, so the list has to scroll along
        // during the replay.
        Assert.True(rig.Scene._roundRecordScrollView!.IsInView(rig.Scene.Rows[^1]));
        // Splitting gives one piece more than there are matches, hence the minus one. A second
        // match would mean that the replay was added to the old log instead of replacing it.
        Assert.Equal(1, rig.Scene.GamePlayText.Split("Start Warm up!").Length - 1);
    }

    [Fact]
    public void Retry_keeps_mode_and_tier_and_next_game_loads_the_recommendation()
    {
        var rig = new TrainingRig(ppr: 50f, mpr: 1.5f);
        rig.Play(TrainingRig.PerfectGame);
        rig.RunUntil(() => rig.Scene.EndToast != null, 10);
        // Retry loads the same scene by the same name, so only the manager's identity shows that a
        // new game has begun. It must be taken before the press.
        var played = rig.Scene;
        rig.Device.Run(() => rig.Scene.OnRetry());
        rig.WaitForNewGame(played);
        Assert.Equal(GameMode.TrainWarmUp, rig.Model.GameSetting.GameMode);
        Assert.Equal(PlayerTier.TierC, rig.Model.GetPlayerTier());

        rig.Play(TrainingRig.PerfectGame);
        rig.RunUntil(() => rig.Scene.EndToast != null, 10);
        var before = rig.Scene;
        rig.Device.Run(() => rig.Scene.OnNextGame());
        rig.WaitForNewGame(before);
        // A tier-C player's cricket practice.
        Assert.Equal(GameMode.TrainCricketD, rig.Model.GameSetting.GameMode);
        // The rating goes along to the recommended game, so the tier does not fall back or rise on
        // the way.
        Assert.Equal(PlayerTier.TierC, rig.Model.GetPlayerTier());
    }

    [Fact]
    public void After_45_minutes_the_first_retry_offers_a_pause_and_the_second_goes_on()
    {
        var rig = new TrainingRig();
        // One step of 3000 seconds puts the training clock, which follows the device, at 50
        // minutes and so past the limit.
        rig.Device.Step(50 * 60);
        var before = rig.Scene;
        rig.Device.Run(() => rig.Scene.OnRetry());
        rig.Device.Step();
        Assert.NotNull(rig.Scene.PauseToast);
        Assert.Equal("50:00", rig.Scene.PauseToast!._timer!.Text);
        Assert.Same(before, rig.Scene);
        // With the pause already offered, the same button now loads the new game.
        rig.Device.Run(() => rig.Scene.OnRetry());
        rig.WaitForNewGame(before);
        Assert.Equal(SceneNames.TrainWarmupScene, rig.Device.Scene.ActiveSceneName);
    }

    [Fact]
    public void The_go_online_choice_comes_once_and_its_continue_prepares_the_next_game()
    {
        var rig = new TrainingRig(model: () =>
        {
            var m = new OfferingModel();
            // Init has to come first: the rig sets the rating on this model and hands it to the
            // scene as soon as the function returns.
            m.Init(new TrainWarmupGameSetting(), new List<PlayerInGameModel> { Games.Player(TrainingRig.Me, TrainingRig.Me) });
            return m;
        });
        var before = rig.Scene;
        // The first press brings up the choice instead of a new game. _didShowGoOnline records
        // that it has been shown.
        rig.Device.Run(() => rig.Scene.OnNextGame());
        var choice = rig.Scene.ChoiseToast;
        Assert.NotNull(choice);
        Assert.Equal("Train Cricket", choice!._continueText!.Text);
        Assert.True(rig.Scene._didShowGoOnline);
        rig.Device.Run(() => choice.OnClickedContinue());
        rig.WaitForNewGame(before);
        Assert.Equal(GameMode.TrainWarmUp, rig.Model.GameSetting.GameMode);
    }

    [Fact]
    public void A_click_on_the_drawn_board_opens_the_on_screen_board_with_one_next_button_and_the_choice_stays_for_the_next_practice()
    {
        var rig = new TrainingRig();
        // Looks the panel up through the current scene on each call, so it still finds the right
        // one after the retry has replaced the scene.
        GameObject Panel() => rig.Device.Run(() => rig.Scene.Hud!.VirtualBluetooth!);
        bool Where() => rig.Device.Run(() => rig.Device.Scene.AllObjects().Single(o => o.Name == "WhereToThrow").ActiveSelf);
        Assert.False(rig.Device.Run(() => Panel().ActiveSelf));
        Assert.True(Where());
        rig.Device.Run(() => rig.Scene._dartboard3D!.OnClicked());
        Assert.True(rig.Device.Run(() => Panel().ActiveSelf));
        // The hint and the on-screen board take turns: opening the board hides the hint.
        Assert.False(Where());
        // One next button: the screen's, beside the board; the on-screen board has none of its own.
        Assert.Equal(1, rig.Device.Run(() => rig.Device.Scene.AllObjects().Count(o => o.ActiveInHierarchy && o.GetComponent<Zov.Engine.UI.Button>() is { } b
            && (o.Name == VirtualBluetoothController.NextButtonName || o.Name == "NextPlayerButton"))));
        var before = rig.Scene;
        rig.Device.Run(() => rig.Scene.OnRetry());
        rig.WaitForNewGame(before);
        // The reload builds a new panel, so finding it open shows that the choice was carried over
        // from the earlier scene.
        Assert.True(rig.Device.Run(() => Panel().ActiveSelf));
    }

    /// <summary>
    /// A picked value of 0 leaves the preference unset, and the screen then shows coach 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_coach_on_the_training_screen_is_the_one_picked_on_the_first_visit(int picked, int shown)
    {
        var rig = new TrainingRig(before: _ => { if (picked > 0) PreferencesManager.SetTrainingCoachPreference(picked); });
        Assert.Equal(shown, rig.Device.Run(() => rig.Scene._mascot3D!.Coach));
    }

    [Fact]
    public void The_log_shows_the_players_darts_in_their_language_not_the_games_own_log()
    {
        // The language is set before the scene loads, so the texts are German from the start.
        var rig = new TrainingRig(before: _ => LanguageManager.GetInstance().SetLanguageType(Language_Type.German));
        rig.Play("T20 M S1 | T20");
        rig.Device.Step();
        var shown = rig.Device.Run(() => rig.Scene._gamePlayText!.Text);
        // The player's log is one line per round under the game's title, with a miss written as OB
        // and without the scores that the game's own log has.
        Assert.Equal("Aufwärmen\nRunde 1: T20 OB S1\nRunde 2: T20", shown);
        Assert.Contains("Start Warm up!", rig.Scene.GamePlayText);
    }

    [Fact]
    public void Warm_up_shows_the_running_total_of_points_under_its_target()
    {
        var rig = new TrainingRig();
        string Total()
        {
            // The total is drawn text, so a step is needed for the view to catch up with the
            // model.
            rig.Device.Step();
            return rig.Device.Run(() => rig.Scene.Root!.Device.Scene.FindComponent<WarmUpTotalView>()!.GameObject.GetComponent<GeneralText>()!.Text);
        }
        Assert.Equal("Points: 0 (keep them low)", Total());
        // A dart on 20 costs nothing; a miss costs 3 and a dart in 12 costs 1 or 2 by the tier.
        rig.Play("T20 M S12");
        int expected = rig.Device.Run(() => rig.Model.CurPlayerModel.GetTotalScore());
        // The least possible sum is 0 for T20, 3 for the miss and 1 for S12, which makes 4. The
        // exact total is then taken from the model, so the test does not depend on the tier's
        // price for 12.
        Assert.True(expected >= 4);
        Assert.Equal($"Points: {expected} (keep them low)", Total());
    }

    [Fact]
    public void The_game_list_shows_records_and_loads_the_chosen_game()
    {
        // B2 stands for tier B with two stars, which the tile at index 3 must show as the letter
        // and two lit stars out of three.
        var rig = new TrainingRig(before: _ => PreferencesManager.SetTrainGameRecord("KEY_TRAIN_GAME_RECORD_ROUNDTHEBOARD", "B2"));
        rig.Device.Run(() => rig.Scene.OnSelect());
        rig.Device.Step();
        var tiles = rig.Scene.SelectToast!._selectorList;
        Assert.Equal(16, tiles.Count);
        var roundTheBoard = tiles[3];
        // Each tile names its practice as the player reads it, not by a code.
        Assert.Equal(("Round the Board", "B"), (roundTheBoard._gameName!.Text, roundTheBoard._tier!.Text));
        Assert.Equal(new[] { "Cricket R", "Cricket D", "Curse 49", "Cricket 20" }, tiles.Skip(6).Take(4).Select(t => t._gameName!.Text));
        Assert.Equal("Cricket Bull", tiles[15]._gameName!.Text);
        Assert.Equal(new[] { true, true, false }, roundTheBoard._stars.Select(s => s!.ActiveSelf));
        Assert.Equal(1f, roundTheBoard.GameObject.Alpha);
        // Only a game the app cannot make says it plays Warm Up instead.
        Assert.All(tiles, t => Assert.Equal(!CoreGameFactory.IsPlayable(t._gameMode), t._note!.GameObject.ActiveSelf));
        var warmUp = tiles[0];
        // A game without a stored record shows a dash in place of the tier.
        Assert.Equal(("Warm Up", "-"), (warmUp._gameName!.Text, warmUp._tier!.Text));
        Assert.Equal(0.5f, warmUp.GameObject.Alpha);
        var before = rig.Scene;
        rig.Device.Run(() => roundTheBoard.OnSelect());
        rig.WaitForNewGame(before);
        Assert.Equal(GameMode.TrainRoundTheBoard, rig.Model.GameSetting.GameMode);
    }

    [Fact]
    public void Quitting_from_the_settings_goes_to_the_training_home()
    {
        // Without a board the rig does not wait for a Bluetooth connection, which this path does
        // not need.
        var rig = new TrainingRig(withBoard: false);
        rig.Device.Run(() => rig.Scene.ShowInGameSettingPopup());
        rig.Device.RunFor(0.5);
        var popup = rig.Device.OpenPopup<InGameSettingPopup>()!;
        // Quit does not leave at once: it opens a confirm popup, and the scene changes only after
        // its button is pressed.
        rig.Device.Run(() => popup.OnQuitButtonPressed());
        rig.Device.RunFor(0.5);
        var confirm = rig.Device.OpenPopup<ConfirmPopup>()!;
        rig.Device.Run(() => confirm.OnButtonPressed(confirm.GameObject.FindDeep("ConfirmButton")!));
        rig.RunUntil(() => rig.Device.Scene.ActiveSceneName == SceneNames.TrainingScene, 5);
    }

    /// <summary>A Warm Up whose end offers the online 01 game.</summary>
    private sealed class OfferingModel : TrainingGameModel
    {
        public OfferingModel() { _choiseType = GoOnlineChoise.Go01; }
        public override DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds) => GameUtility.GetDartScoreByKey(keyIds, Bull_Type.Single);
    }
}

/// <summary>
/// Feeds EndTrainingGameToast models with a fixed rating and checks the whole star chain: triggers,
/// sounds, texts and the closing callback.
/// </summary>
public class EndToastTests
{
    /// <summary>
    /// Stars are rounded down, so 2.5 plays as 2. One or two stars pass through a ThenDone trigger,
    /// while none and three go straight to Done. Each star plays the sound of its index, counted
    /// from 0. With no star the rating text is left alone, which is why the first row still expects
    /// the "Layout" set beforehand.
    /// </summary>
    [Theory]
    [InlineData(0f, "", "NoStar,Done", "", "Layout")]
    [InlineData(1f, "*", "OneStar,OneStarThenDone,Done", "0", "Good Game")]
    [InlineData(2f, "**", "OneStar,TwoStar,TwoStarThenDone,Done", "0,1", "Excellent!")]
    [InlineData(2.5f, "**", "OneStar,TwoStar,TwoStarThenDone,Done", "0,1", "Excellent!")]
    [InlineData(3f, "***", "OneStar,TwoStar,ThreeStar,Done", "0,1,2", "Perfect!")]
    public void Stars_play_their_chain(float stars, string starText, string triggers, string sounds, string rating)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "toast");
        var finished = 0;
        EndTrainingGameToast toast = null!;
        device.Run(() =>
        {
            var root = new GameObject(device, "Root");
            toast = EndTrainingGameToast.Build(root);
            toast._textRating!.Text = "Layout";
            toast.SetDelegate(new Counting(() => finished++));
            toast.RefreshByGameModel(new Rated(stars));
        });
        // Long enough for the three-star chain, the longest of the rows, to reach Done.
        device.RunFor(3);
        Assert.Equal(starText, toast._txtStars!.Text);
        // The drawn stars say it; the star text is not shown beside them.
        Assert.False(toast._txtStars.GameObject.ActiveInHierarchy);
        Assert.Equal(triggers, string.Join(",", toast.Triggers));
        Assert.Equal(sounds, string.Join(",", toast.PlayedSounds));
        Assert.Equal(rating, toast._textRating!.Text);
        // The callback must come exactly once, even though several triggers lead up to the end.
        Assert.Equal(1, finished);
        Assert.True(toast._buttonSet0!.ActiveSelf);
    }

    /// <summary>
    /// A model whose only purpose is its rating: ScoreRating returns the given stars whatever was
    /// played. Init gives it a setting and one player before the toast reads it.
    /// </summary>
    private sealed class Rated : TrainingGameModel
    {
        private readonly float _stars;
        public Rated(float stars)
        {
            _stars = stars;
            Init(new TrainWarmupGameSetting(), new List<PlayerInGameModel> { new() });
        }
        public override float ScoreRating() => _stars;
    }

    /// <summary>
    /// Only the end of the star animation is passed on; the button callbacks do nothing, as no
    /// button is pressed here.
    /// </summary>
    private sealed class Counting : TrainEndGameToastInterface
    {
        private readonly Action _finished;
        public Counting(Action finished) { _finished = finished; }
        public void OnNext() { }
        public void OnClose() { }
        public void OnSelect() { }
        public void OnNextGame() { }
        public void OnFinishShowStars() => _finished();
    }
}
