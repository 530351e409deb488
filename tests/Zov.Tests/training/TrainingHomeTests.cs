/*
 * Checks the training home from two sides. The rules in TrainingHomeRules are called directly with
 * figures built by Stats, while the screen itself is opened by Open on a headless device in
 * offline mode and driven by calling its press handlers. The fixed Now is both the moment the
 * rules compare with and the origin of the training clock, so days away and stored dates come out
 * the same on each run. Presses run inside device.Run, and frames are stepped afterwards where a
 * scene load or a closing toast has to take effect.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Training;
using Zov.Web;
using State = Zov.Training.TrainingSceneManager.TrainingHomeState;

namespace Zov.Tests.Training;

public class TrainingHomeTests
{
    /// <summary>
    /// The day counts in the tests hang on this value: 9 March is one day away, 4 March is six.
    /// Moving it changes which practice the rules recommend.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 20, 0, 0);

    /// <summary>
    /// Builds the records by way of a service reply and TrainingStatRecords.From, so the conversion
    /// is exercised too. Each day given gets the same two figures, and with no days the daily list
    /// is empty.
    /// </summary>
    private static TrainingStatRecords Stats(float ppr, float mpr, params string[] days)
    {
        var reply = new ApiResponseTrainingStatModel
        {
            recent30x01 = new Recent30x01GameStatModel { pointPerRound80 = ppr, bullRate80 = 0.35f, averageDartOutThrow = 9f, winningPercentage = 0.4f },
            recent30Crt = new Recent30CrtGameStatModel { markPerRound80 = mpr, hitRate = 0.45f, tripleRate80 = 0.15f },
            dailyPprMpr = days.Select(d => new DailyPprMprModel { ppr80 = ppr, mpr80 = mpr, date = d }).ToList(),
        };
        return TrainingStatRecords.From(reply, Now.Date, null);
    }

    /// <summary>
    /// One day away, the figures decide: 50 and 1.5 give Cricket D, 85 and 3.0 give Cricket R. A
    /// null label is part of the expected result: Recommend then hands back no text.
    /// </summary>
    [Theory]
    // Six days away: Warm Up whatever the figures.
    [InlineData("2026-03-04T19:00:00", 85f, 3.0f, GameMode.TrainWarmUp, "Last play: 2026Mar04 Warm Up")]
    // Yesterday: PPR rating 6.0 below MPR rating 8.0 keeps Warm Up and the label.
    [InlineData("2026-03-09T19:00:00", 60f, 2.5f, GameMode.TrainWarmUp, null)]
    [InlineData("2026-03-09T19:00:00", 50f, 1.5f, GameMode.TrainCricketD, "Last play: 2026Mar09 Cricket D")]
    [InlineData("2026-03-09T19:00:00", 85f, 3.0f, GameMode.TrainCricketR, "Last play: 2026Mar09 Cricket R")]
    // The older, culture-dependent form of the stored date still counts.
    [InlineData("03/09/2026 19:00:00", 85f, 3.0f, GameMode.TrainCricketR, "Last play: 2026Mar09 Cricket R")]
    // An unreadable one is skipped: the last play is the year 2000.
    [InlineData("yesterday", 85f, 3.0f, GameMode.TrainWarmUp, "Last play: 2000Jan01 Warm Up")]
    public void The_recommendation(string stored, float ppr, float mpr, GameMode mode, string? label)
    {
        // No days are passed, so the daily list is empty and the stored text is the only source of
        // a last play.
        var stats = Stats(ppr, mpr);
        var last = TrainingHomeRules.LastPlayed(stored, stats.Daily);
        Assert.Equal((mode, label), TrainingHomeRules.Recommend(Now, last, stats));
    }

    [Fact]
    public void A_stored_date_older_than_the_last_daily_entry_gives_way_to_it()
    {
        // The stored 1 March is nine days before Now, the daily 8 March only two. The later date
        // has to win, or the recommendation would fall back to Warm Up as it does after six days
        // away.
        var stats = Stats(85f, 3f, "2026-02-01", "2026-03-08");
        var last = TrainingHomeRules.LastPlayed("2026-03-01T10:00:00", stats.Daily);
        Assert.Equal(new DateTime(2026, 3, 8), last);
        Assert.Equal(GameMode.TrainCricketR, TrainingHomeRules.Recommend(Now, last, stats).mode);
        // What WriteTrainDate stores must read back as the same moment, or the next visit would
        // count the days from a wrong date.
        Assert.True(TrainingHomeRules.TryReadTrainDate(TrainingHomeRules.WriteTrainDate(Now), out var back));
        Assert.Equal(Now, back);
    }

    /// <summary>
    /// Fewer darts score higher: 4 reach the rim at 1, and from 24 on the value stays at 0, so 30
    /// does not go negative. The scale is not one straight line: that would give 0.75 for 9 darts,
    /// where 0.5 is expected.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(24f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(9f, 0.5f)]
    public void Darts_to_finish_on_the_radar(float darts, float axis) => Assert.Equal(axis, TrainingHomeRules.DartOutValue(darts), 3);

    /// <summary>
    /// Opens the home for a signed-in player and returns its scene manager. The optional action
    /// runs after sign-in, clock and offline mode are set but before the scene loads, so whatever
    /// it prepares is there when the home first reads it.
    /// </summary>
    private static (Device device, TrainingSceneManager home) Open(bool coach = true, Action? before = null)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "training-home");
        device.Run(() =>
        {
            Games.SignIn("dev-A");
            TrainingClock.FollowDevice(device, Now);
            GameUtility.EnterOnlineMode(false);
            // With a coach stored, the first-visit panel stays away; passing false for coach is
            // how a test gets to see it.
            if (coach) PreferencesManager.SetTrainingCoachPreference(2);
            before?.Invoke();
            device.Scene.LoadScene(SceneNames.TrainingScene);
        });
        // LoadScene is only asked for above; the frames let the new scene come up before its
        // manager is fetched.
        device.RunFrames(2);
        return (device, device.Run(() => (TrainingSceneManager)GameUtility.GetCurScene()!));
    }

    /// <summary>
    /// The chart press toggles, the two tab presses do not: cricket twice stays on cricket. While
    /// the chart is open the tabs are ignored, so "chart cricket 01" still ends on the chart.
    /// Leaving the chart lands on the 01 view even when it was opened from cricket.
    /// </summary>
    [Theory]
    [InlineData("cricket", State.TrainingHomeStateRecentCricket, false)]
    [InlineData("cricket 01", State.TrainingHomeStateRecent701, true)]
    [InlineData("01", State.TrainingHomeStateRecent701, true)]
    [InlineData("cricket cricket", State.TrainingHomeStateRecentCricket, false)]
    [InlineData("chart", State.TrainingHomeStateChart, true)]
    [InlineData("chart cricket 01", State.TrainingHomeStateChart, true)]
    [InlineData("cricket chart chart", State.TrainingHomeStateRecent701, true)]
    public void Views_and_tab_colours(string presses, State state, bool zeroOneLit)
    {
        var (device, home) = Open();
        device.Run(() =>
        {
            foreach (var p in presses.Split(' '))
            {
                // Words other than "01" and "cricket" fall through to the chart button, so a
                // misspelt word in a row would press that.
                if (p == "01") home.OnRecent701Pressed();
                else if (p == "cricket") home.OnRecentCricketPressed();
                else home.OnStatsOrRecentPressed();
            }
        });
        Assert.Equal(state, home._trainingHomeState);
        Assert.Equal(state == State.TrainingHomeStateRecent701, home._mainScreenRecent701!.ActiveSelf);
        Assert.Equal(state == State.TrainingHomeStateRecentCricket, home._mainScreenRecentCrt!.ActiveSelf);
        Assert.Equal(state == State.TrainingHomeStateChart, home._mainScreenStats!.ActiveSelf);
        Assert.Equal(state != State.TrainingHomeStateChart, home._mainTabRecent!.ActiveSelf);
        // In the chart view the tab colours are not compared, so the third value of those rows has
        // no effect.
        if (state != State.TrainingHomeStateChart)
        {
            Assert.Equal(zeroOneLit ? TrainingSceneManager.TabActive : TrainingSceneManager.TabIdle, home.TabColour01);
            Assert.Equal(zeroOneLit ? TrainingSceneManager.TabIdle : TrainingSceneManager.TabActive, home.TabColourCricket);
        }
    }

    [Fact]
    public void Offline_the_home_counts_the_practices_just_played()
    {
        var (device, home) = Open(before: null);
        device.Run(home.OnPracticeButtonPressed);
        device.RunFor(1.5);
        var scene = device.Run(() => (TrainWarmupSceneManager)GameUtility.GetCurScene()!);
        // The practice is played to its end, then the player goes home.
        device.Run(() =>
        {
            var log = new List<PhotonActionModel>();
            // Nine rounds of three T20 with a Next after each but the last make 27 + 8 = 35
            // actions. Each takes log.Count + 1 as its number before it is added, so they run from
            // 1 to 35 without a gap.
            for (int round = 0; round < 9; round++)
            {
                for (int d = 0; d < 3; d++)
                    log.Add(new PhotonActionModel("dev-A", "dev-A", BluetoothResponseType.Key, KEY_IDS.T20, log.Count + 1, null));
                if (round < 8) log.Add(new PhotonActionModel("dev-A", "dev-A", BluetoothResponseType.Next, KEY_IDS.NEXT, log.Count + 1, null));
            }
            GameFixtures.Replay(scene.Controller!, log);
        });
        device.RunFor(1.0);
        Assert.True(device.Run(() => scene.Controller!.GameModel.IsGameEnd()));
        device.Run(scene.OnClose);
        device.RunFor(1.5);
        // Going home loads the scene again, so the manager must be fetched anew; the one from Open
        // belongs to the scene that was left.
        var again = device.Run(() => (TrainingSceneManager)GameUtility.GetCurScene()!);
        Assert.Equal("Offline: figures need the online service. Practices played: 1", device.Run(() => again._noGames01!.GetComponent<GeneralText>()!.Text));
    }

    [Fact]
    public void Offline_the_home_looks_empty_and_practice_starts_warm_up_at_tier_c()
    {
        var (device, home) = Open(coach: false);
        Assert.False(home.StatsRequested);
        Assert.True(home._trainingFirstTime!.ActiveSelf);
        Assert.All(home._listStats01, l => Assert.Equal("-", l.Text));
        Assert.Equal(0f, home._radarChart701!.Values.Top);
        Assert.True(home._noGames01!.ActiveSelf);
        // Offline the empty figures say why, and the practices played here are counted instead.
        Assert.Equal("Offline: figures need the online service. Practices played: 0", device.Run(() => home._noGames01.GetComponent<GeneralText>()!.Text));
        // Asking for a figure's explanation without figures opens no comment but a toast that
        // gives the reason.
        device.Run(() => home.ShowStatsCommentPPR());
        Assert.Null(home.OpenComment);
        Assert.Equal("Lbl_Training_NoFiguresOffline", device.Run(() => device.Scene.FindComponent<PopupToast>()!.Text!.KeyText));

        // Picking a coach does two things at once: it closes the first-visit panel and stores the
        // choice.
        device.Run(home.OnSelectCoach3Pressed);
        Assert.False(home._trainingFirstTime.ActiveSelf);
        device.Run(() => Assert.Equal(3, PreferencesManager.GetTrainingCoachPreference()));

        // With no figures at all the practice button must still start a game: Warm Up, at the
        // lowest of the three tiers. The press also stores the training clock's time as the last
        // train date, which later recommendations read.
        device.Run(home.OnPracticeButtonPressed);
        device.RunFor(1.5);
        Assert.Equal(SceneNames.TrainWarmupScene, device.Scene.ActiveSceneName);
        var model = device.Run(() => ((TrainWarmupSceneManager)GameUtility.GetCurScene()!).TrainModel!);
        Assert.Equal(GameMode.TrainWarmUp, model.GameSetting.GameMode);
        Assert.Equal(PlayerTier.TierC, model.GetPlayerTier());
        device.Run(() => Assert.Equal("2026-03-10T20:00:00", PreferencesManager.GetLastTrainDate()));
    }

    [Fact]
    public void A_reply_fills_panels_rating_and_comments()
    {
        var (device, home) = Open();
        var stats = Stats(50f, 1.5f, "2026-03-09");
        device.Run(() =>
        {
            // Offline no reply arrives, so the figures are handed in directly. SetPracticeGame
            // comes second because it picks the game from them: 50 and 1.5, played the day before,
            // give Cricket D.
            home.updateStats(stats);
            home.SetPracticeGame();
        });
        // The bull rate of 0.35 is shown as a percentage, 35.0, while the 9 darts to finish appear
        // as they are.
        Assert.Equal(new[] { "35.0", "0.0", "0.0", "9.0" }, home._listStats01.Select(l => l.Text));
        Assert.Equal(0.5f, home._radarChart701!.Values.Left, 3);
        Assert.Equal("50.00", home._tPpr!.Text);
        Assert.Equal("CC", home._tFlight!.Text);
        Assert.Equal(GameMode.TrainCricketD, home.GetPracticeGameMode());
        device.Run(() => home.ShowStatsCommentBR1());
        // The comment shows the rate as the plain fraction, unlike the panel's 35.0.
        Assert.Equal("0.35", home.OpenComment!._value!.Text);
        device.Run(() => home.OpenComment!.OnClickToast());
        // The click only takes effect with the next step, so OpenComment is read after it.
        device.Step();
        Assert.Null(home.OpenComment);
        device.Run(home.OnRecentCricketPressed);
        Assert.Equal(0.5f, home._radarChartCrt!.Values.Bottom, 3);
        device.Run(home.OnStatsOrRecentPressed);
        // The lines start out displayed, so one press hides this one: the button takes the colour
        // for a hidden line and its panel the matching picture.
        device.Run(home.OnChartControlRatingPressed);
        Assert.Equal(DailyPerformanceChart.ColorChartControlButtonNoneDisplayed, home._bChartControlRating!.Color);
        Assert.Equal(TrainingPictures.ChartHidden, home._bChartControlRating.GameObject.Find("Panel")!.GetComponent<PictureImage>()!.Path);
    }

    [Fact]
    public void The_debug_pick_of_single_number_cricket_cycles()
    {
        var (device, home) = Open();
        var seen = new List<string>();
        device.Run(() =>
        {
            // Seven presses go once through the seven targets. The first press gives 16, so 15,
            // the starting point of the cycle, comes last.
            for (int i = 0; i < 7; i++) { home.DbgOnSelectSingleNumCricket(); seen.Add(home.DbgPracticeGameName!.Text); }
        });
        Assert.Equal(new[] { "SingleNumCrt-16", "SingleNumCrt-17", "SingleNumCrt-18", "SingleNumCrt-19", "SingleNumCrt-20", "SingleNumCrt-Bull", "SingleNumCrt-15" }, seen);
        Assert.Equal(GameMode.TrainSingleNumCrt, home.GetPracticeGameMode());
    }
}
