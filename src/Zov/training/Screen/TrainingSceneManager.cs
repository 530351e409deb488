/*
 * Runs the training home, from filling in the player's figures to starting the practice.
 * InitializeScene puts up the empty look, offers the coach choice if none is stored and, when
 * online, requests the statistics; TrainingStatCallback then stores them in Stats, fills the
 * panels and sets the recommended mode. The view buttons move _trainingHomeState between 01,
 * Cricket and the chart, and the visible objects must be switched along with it. Information and
 * comment toasts share _openToast, so a new one replaces the last. The practice button turns the
 * chosen mode and the figures into a prepared game and loads the play scene.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Training;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The training home "TrainingScene": the last-30-games statistics of 01 and Cricket with their radars, the
/// dart rating with its flight, the daily chart, the coach's comment on each statistic, and the practice it
/// recommends, which the practice button starts. Online the figures come from "training_stat"; offline, or
/// before any game, the home shows its empty look and the practice button still starts Warm Up.
/// </summary>
public sealed partial class TrainingSceneManager : SceneManager
{
    public enum TrainingHomeState { TrainingHomeStateRecent701 = 0, TrainingHomeStateRecentCricket = 1, TrainingHomeStateChart = 2 }

    public static readonly Color TabActive = Color.FromBytes(0, 255, 255);
    public static readonly Color TabIdle = Color.White;

    /// <summary>
    /// Names the view on show. The tab handlers test it before acting, so whoever changes which
    /// panel is active must change this as well.
    /// </summary>
    public TrainingHomeState _trainingHomeState { get; private set; } = TrainingHomeState.TrainingHomeStateRecent701;
    /// <summary>
    /// Replaced as a whole by updateStats and not null before that: it starts as the empty records,
    /// and the 01 and Cricket models below are read through it.
    /// </summary>
    public TrainingStatRecords Stats { get; private set; } = TrainingStatRecords.Empty;
    public Recent30x01GameStatModel? _recent30x01 => Stats.Recent01;
    public Recent30CrtGameStatModel? _recent30Cricket => Stats.RecentCricket;
    /// <summary>
    /// Null means nothing has been recommended or picked yet; SetNextTrainingGameSetting then falls
    /// back to Warm Up.
    /// </summary>
    public GameMode? _practiceGameMode { get; private set; }
    /// <summary>
    /// The concrete game that stands in when the practice is the general TrainSingleNumCrt. Only
    /// the debug pick changes it; until then it is the game on 15.
    /// </summary>
    public GameMode _singleNumCrtMode { get; private set; } = GameMode.TrainSingleNumCrt15;
    /// <summary>
    /// Stays false offline, where InitializeScene returns before the request.
    /// </summary>
    public bool StatsRequested { get; private set; }

    /// <summary>Today as the home reads it (the training clock).</summary>
    private static DateTime Now => TrainingClock.Now;

    public override void InitializeScene()
    {
        base.InitializeScene();
        _mainScreenStats?.SetActive(false);
        _mainScreenRecentCrt?.SetActive(false);
        _trainingHomeState = TrainingHomeState.TrainingHomeStateRecent701;
        // Must come before the request: the reply's figures overwrite the dashes, and running this
        // afterwards would wipe them out.
        ShowEmpty();
        // Zero stands for no coach chosen. FinishSelectCoach stores 1 to 3, so the choice does not
        // come up again on the next visit.
        bool firstTime = PreferencesManager.GetTrainingCoachPreference() == 0;
        _trainingFirstTime?.SetActive(firstTime);
        // Offline the home keeps its empty look and _practiceGameMode is not set, so the practice
        // button leads to Warm Up.
        if (GameUtility.IsOffline) return;
        StatsRequested = true;
        NetworkInterface.GetTrainingStat(GlobalData.PlayerProfile._playerId ?? "", TrainingStatCallback);
    }

    public void TrainingStatCallback(ApiResponseBaseModel response)
    {
        // The reply may arrive after the player has left, when the widgets are gone. A failed
        // reply is dropped too, leaving the dashes and the Warm Up fallback in place.
        if (!IsAlive || response.result != ApiResponseCode.OK) return;
        // The figures have to be stored before SetPracticeGame, because the recommendation and the
        // last played day are both worked out from Stats.
        updateStats(TrainingStatRecords.From(response, Now.Date, Device.Log.Warn));
        SetPracticeGame();
    }

    public void updateStats(TrainingStatRecords stats)
    {
        // Stored first, since the three updates below read it through the properties. Each one
        // returns early when its own record is missing, so a player with 01 games alone still sees
        // dashes for Cricket.
        Stats = stats;
        update01Stats();
        updateCrtStats();
        updateRating();
    }

    // ---- navigation ----

    public void OnBackButtonPressed() => LoadSceneAsync(SceneNames.MainScene);

    protected override bool OnEscapeWithoutPopup()
    {
        // An open toast takes the first Escape and the next one leaves the scene. The two flags
        // are tested because a toast may have closed by other means while the field still refers
        // to it.
        if (_openToast is { IsDestroyed: false, PendingDestroy: false } toast) { toast.Destroy(); return true; }
        OnBackButtonPressed();
        return true;
    }

    public void OnPracticeButtonPressed()
    {
        // Without a prepared game the scene stays, and no training date is written.
        if (SetNextTrainingGameSetting() == null) return;
        // Written when the practice is started, not when it is finished. GetLastPlayedTime reads
        // it back for the next recommendation.
        PreferencesManager.SetLastTrainDate(TrainingHomeRules.WriteTrainDate(Now));
        LoadSceneAsync(SceneNames.TrainWarmupScene);
    }

    /// <summary>
    /// The practice game for the signed-in player. Without statistics (offline, or none yet) it is Warm Up at the
    /// rating (0, 0), tier C, so the button always starts a game.
    /// </summary>
    public CoreGameSetting? SetNextTrainingGameSetting()
    {
        var mode = _practiceGameMode ?? GameMode.TrainWarmUp;
        // The general single-number mode is a placeholder for the list of games; it is exchanged
        // here for the concrete number before preparing.
        if (mode == GameMode.TrainSingleNumCrt) mode = _singleNumCrtMode;
        // Missing figures count as 0, each on its own: with 01 games at 45.5 and no Cricket, the
        // pair passed on is 45.5 and 0. The 01 model itself may be null.
        var model = TrainingGames.Prepare(mode, _recent30x01?.pointPerRound80 ?? 0f, _recent30Cricket?.markPerRound80 ?? 0f, _recent30x01);
        return model?.GameSetting;
    }

    // ---- views ----

    public void OnRecent701Pressed()
    {
        // Acts only when coming from Cricket. A press while 01 is already shown changes nothing,
        // and the chart view has its own way back.
        if (_trainingHomeState != TrainingHomeState.TrainingHomeStateRecentCricket) return;
        SetTabColours(true);
        _mainScreenRecent701?.SetActive(true);
        _mainScreenRecentCrt?.SetActive(false);
        _trainingHomeState = TrainingHomeState.TrainingHomeStateRecent701;
    }

    public void OnRecentCricketPressed()
    {
        if (_trainingHomeState != TrainingHomeState.TrainingHomeStateRecent701) return;
        SetTabColours(false);
        _trainingHomeState = TrainingHomeState.TrainingHomeStateRecentCricket;
        _mainScreenRecent701?.SetActive(false);
        _mainScreenRecentCrt?.SetActive(true);
        // Fills the panel again from the stored records as it comes into view. Without Cricket
        // figures it returns at once and the dashes stay.
        updateCrtStats();
    }

    public void OnStatsOrRecentPressed()
    {
        // The button works as a switch. The way back from the chart leads to the 01 panel even if
        // Cricket was open before, so the state, the panels and the tabs are all reset to 01
        // together.
        if (_trainingHomeState == TrainingHomeState.TrainingHomeStateChart)
        {
            SetLabel(_bStatOrRecent, "Lbl_Training_Statistics");
            _trainingHomeState = TrainingHomeState.TrainingHomeStateRecent701;
            _mainScreenStats?.SetActive(false);
            _mainScreenRecent701?.SetActive(true);
            _mainScreenRecentCrt?.SetActive(false);
            _mainTabRecent?.SetActive(true);
            _mainTabRecentBottom?.SetActive(true);
            _chartControl?.SetActive(false);
            // The 01 panel is shown again, so its tab is the lit one, whatever was lit before the chart.
            SetTabColours(true);
            _ratingInfoArea?.SetAsLastSibling();
            _chartControl?.SetAsFirstSibling();
            return;
        }
        // In the chart view the same button offers the way back, so its caption changes to the
        // current figures.
        SetLabel(_bStatOrRecent, "Lbl_Training_Current");
        _trainingHomeState = TrainingHomeState.TrainingHomeStateChart;
        _mainScreenStats?.SetActive(true);
        _mainScreenRecent701?.SetActive(false);
        _mainScreenRecentCrt?.SetActive(false);
        _mainTabRecent?.SetActive(false);
        _mainTabRecentBottom?.SetActive(false);
        _chartControl?.SetActive(true);
        // The chart gets its records each time it is opened, after its panel is active, so it
        // shows what Stats holds at that moment, counted up to today.
        _dailyPerformanceChart?.setDailyData(Stats.Daily, Now.Date);
        // Puts the chart's controls in front of the rating area; the way back reverses the two.
        _ratingInfoArea?.SetAsFirstSibling();
        _chartControl?.SetAsLastSibling();
    }

    private void SetTabColours(bool zeroOne)
    {
        SetTextColour(_b01Stats, zeroOne ? TabActive : TabIdle);
        SetTextColour(_bCrtStats, zeroOne ? TabIdle : TabActive);
    }

    /// <summary>
    /// Read from the label itself rather than from the state, so it tells what is really painted.
    /// Without a layout it gives the idle colour.
    /// </summary>
    public Color TabColour01 => (_b01Stats?.ButtonText?.Color) ?? TabIdle;
    public Color TabColourCricket => (_bCrtStats?.ButtonText?.Color) ?? TabIdle;

    private static void SetTextColour(GeneralButton? button, Color colour)
    {
        if (button?.ButtonText is { } text) text.Color = colour;
    }

    private static void SetLabel(GeneralButton? button, string key)
    {
        if (button?.ButtonText is { } text) text.Text = key;
    }

    public void OnChartControlRatingPressed()
    {
        // The toggle has to come first, because the next line reads the state it leaves behind.
        // Without a chart the line counts as hidden.
        _dailyPerformanceChart?.toggleLineChartRating();
        PaintChartButton(_bChartControlRating, DailyPerformanceChart.ColorChartRating, _dailyPerformanceChart?.isDisplayRatingEnabled() ?? false);
    }

    public void OnChartControl01PPRPressed()
    {
        _dailyPerformanceChart?.toggleLineChart01PPR();
        PaintChartButton(_bChartControl01PPR, DailyPerformanceChart.ColorChart07PPR, _dailyPerformanceChart?.isDisplay01PPREnabled() ?? false);
    }

    public void OnChartControlCriMPRPressed()
    {
        _dailyPerformanceChart?.toggleLineChartCriMpr();
        PaintChartButton(_bChartControlCriMPR, DailyPerformanceChart.ColorChartCriMPR, _dailyPerformanceChart?.isDisplayCriPPREnabled() ?? false);
    }

    private static void PaintChartButton(GeneralButton? button, Color line, bool shown)
    {
        if (button == null) return;
        // A shown line lends the button its own colour; a hidden one turns it to the neutral
        // shade, so colour and icon tell the same thing.
        button.Color = shown ? line : DailyPerformanceChart.ColorChartControlButtonNoneDisplayed;
        toggleChartControlIcon(button, shown);
    }

    private static void toggleChartControlIcon(GeneralButton button, bool shown)
    {
        // Looks for the child that BuildChart names "Panel". If it is missing, the icon is left
        // alone and the colour has already been set.
        if (button.GameObject.Find("Panel")?.GetComponent<PictureImage>() is { } icon)
            icon.Path = shown ? TrainingPictures.ChartShown : TrainingPictures.ChartHidden;
    }

    // ---- toasts ----

    private GameObject? _openToast;

    public void OnInformationRatingPressed() => ShowInformation("Lbl_Training_Info_Rating");
    public void OnInformation01PPRPressed() => ShowInformation("Lbl_Training_Info_PPR");
    public void OnInformationCriMPRPressed() => ShowInformation("Lbl_Training_Info_MPR");

    private void ShowInformation(string key)
    {
        if (_trainingHome == null) return;
        // Removes the last toast, whether information or comment, so that they do not pile up.
        // Destroy on one already closed is left to the engine.
        _openToast?.Destroy();
        _openToast = PopupToast.Build(_trainingHome, key).GameObject;
    }

    /// <summary>A coach comment on one statistic; with no statistics kept there is nothing to comment on.</summary>
    public void ShowStatsComment(string title, string comments)
    {
        // Whether there are statistics is not checked here: Comment01 and CommentCricket do that
        // first and show the no-figures toast instead.
        if (_trainingHome == null) return;
        _openToast?.Destroy();
        var toast = TrainStatsCommentToast.Build(_trainingHome);
        if (toast._value != null) toast._value.Text = title;
        if (toast._comments != null) toast._comments.Text = comments;
        _openToast = toast.GameObject;
    }

    /// <summary>
    /// Null when nothing is open, when the toast is closing, and also when the open one is an
    /// information toast, which is built by PopupToast.
    /// </summary>
    public TrainStatsCommentToast? OpenComment => _openToast is { IsDestroyed: false, PendingDestroy: false } t ? t.GetComponent<TrainStatsCommentToast>() : null;

    /// <summary>
    /// Takes one figure from the 01 record, shows it as the toast's title and lets the same
    /// unrounded figure choose the coach's words. Rates stay fractions here: a bull rate of 0.35
    /// reads "0.35" in the toast and "35.0" in its row.
    /// </summary>
    private void Comment01(Func<Recent30x01GameStatModel, float> value, StatsCommentModel.ParamType type, string format = "0.00")
    {
        if (_recent30x01 is not { } s)
        {
            ShowNoFigures();
            return;
        }
        float v = value(s);
        ShowStatsComment(v.ToString(format, CultureInfo.InvariantCulture), StatsCommentModel.GetCommentString(type, v, GameScreenOutputs.Translate));
    }

    /// <summary>
    /// The Cricket twin of Comment01, reading the other record and showing two decimals throughout.
    /// </summary>
    private void CommentCricket(Func<Recent30CrtGameStatModel, float> value, StatsCommentModel.ParamType type)
    {
        if (_recent30Cricket is not { } s)
        {
            ShowNoFigures();
            return;
        }
        float v = value(s);
        ShowStatsComment(v.ToString("0.00", CultureInfo.InvariantCulture), StatsCommentModel.GetCommentString(type, v, GameScreenOutputs.Translate));
    }

    public void ShowStatsCommentPPR() => Comment01(s => s.pointPerRound80, StatsCommentModel.ParamType.PPR);
    // Shown to two decimals like every other rate: one would show a bull rate of 0.35 as 0.4.
    public void ShowStatsCommentBR1() => Comment01(s => s.bullRate80, StatsCommentModel.ParamType.BullRate01);
    public void ShowStatsCommentWP1() => Comment01(s => s.winningPercentage, StatsCommentModel.ParamType.WinningPercentage01);
    /// <summary>
    /// Reached both from the radar's bottom axis and from the last 01 row.
    /// </summary>
    public void ShowStatsCommentOutStats01() => Comment01(s => s.averageDartOutThrow, StatsCommentModel.ParamType.AvgDartOutCnt);
    public void ShowStatsCommentDB1() => Comment01(s => s.dBullRate80, StatsCommentModel.ParamType.DoubleBullRate01);
    public void ShowStatsCommentAvgBust() => Comment01(s => s.averageBust, StatsCommentModel.ParamType.AvgBustCnt);
    /// <summary>
    /// Despite its name it comments on dartOutRate, the figure that has a button but no value in
    /// the list.
    /// </summary>
    public void ShowStatsCommentAvgDartOutRound() => Comment01(s => s.dartOutRate, StatsCommentModel.ParamType.DartOutRate);
    public void ShowStatsCommentWPC() => CommentCricket(s => s.winningPercentage, StatsCommentModel.ParamType.WinningPercentageCricket);
    public void ShowStatsCommentMPR() => CommentCricket(s => s.markPerRound80, StatsCommentModel.ParamType.MPR);
    public void ShowStatsCommentTP() => CommentCricket(s => s.tripleRate80, StatsCommentModel.ParamType.TripleRate);
    public void ShowStatsCommentHitRate() => CommentCricket(s => s.hitRate, StatsCommentModel.ParamType.HitRate);
    public void ShowStatsCommentTP15() => CommentCricket(s => s.tripleRate15, StatsCommentModel.ParamType.TripleRate15);
    public void ShowStatsCommentTP16() => CommentCricket(s => s.tripleRate16, StatsCommentModel.ParamType.TripleRate16);
    public void ShowStatsCommentTP17() => CommentCricket(s => s.tripleRate17, StatsCommentModel.ParamType.TripleRate17);
    public void ShowStatsCommentTP18() => CommentCricket(s => s.tripleRate18, StatsCommentModel.ParamType.TripleRate18);
    public void ShowStatsCommentTP19() => CommentCricket(s => s.tripleRate19, StatsCommentModel.ParamType.TripleRate19);
    public void ShowStatsCommentTP20() => CommentCricket(s => s.tripleRate20, StatsCommentModel.ParamType.TripleRate20);
    /// <summary>
    /// The bull rate is singles plus doubles, as in the row: 0.20 and 0.05 give 0.25. The next
    /// comment covers the doubles alone, so the two overlap.
    /// </summary>
    public void ShowStatsCommentBRC() => CommentCricket(s => s.sBullRate + s.dBullRate, StatsCommentModel.ParamType.BullRateCricket);
    public void ShowStatsCommentDBC() => CommentCricket(s => s.dBullRate, StatsCommentModel.ParamType.DoubleBullRateCricket);

    // ---- the coach ----

    public void OnSelectCoach1Pressed() => FinishSelectCoach(1);
    public void OnSelectCoach2Pressed() => FinishSelectCoach(2);
    public void OnSelectCoach3Pressed() => FinishSelectCoach(3);

    public void FinishSelectCoach(int selectedCoach)
    {
        // Storing the number is what ends the first visit: any value but 0 keeps the overlay
        // closed when the scene is next opened.
        PreferencesManager.SetTrainingCoachPreference(selectedCoach);
        _trainingHome?.SetActive(true);
        _trainingFirstTime?.SetActive(false);
    }

    // ---- filling ----

    private static string F(float v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>The look of a home without figures: dashes, empty diamonds and "no games yet".</summary>
    private void ShowEmpty()
    {
        // Covers both lists in one pass; before the layout exists they are empty and nothing
        // happens.
        foreach (var label in _listStats01.Concat(_listStatsCri)) label.Text = "-";
        _radarChart701?.UpdateLineRenderer(0, 0, 0, 0);
        _radarChartCrt?.UpdateLineRenderer(0, 0, 0, 0);
        foreach (var text in new[] { _tRating, _tPpr, _tMpr }) if (text != null) text.Text = "-";
        if (_tFlight != null) _tFlight.Text = "-";
        _noGames01?.SetActive(true);
        _noGamesCrt?.SetActive(true);
        // Hides the badge picture alone; the dash set above stays visible in its place.
        _ratingFlight?.SetActive(false);
        // Offline no figures ever come: say why, and count the practices played here instead.
        string noGames = GameUtility.IsOffline
            ? string.Format(LanguageManager.GetInstance().GetStringByKey("Lbl_Training_OfflinePractices"), Device.Service<PracticesPlayed>().Count)
            : "Lbl_Training_NoGamesYet";
        // Both notes get the same text, since the reason for having no figures does not depend on
        // the game.
        foreach (var obj in new[] { _noGames01, _noGamesCrt })
            if (obj?.GetComponent<GeneralText>() is { } text) text.Text = noGames;
    }

    /// <summary>What a click on a figure says while there are none: offline they need the service, online no game is in yet.</summary>
    private void ShowNoFigures() =>
        ShowInformation(GameUtility.IsOffline ? "Lbl_Training_NoFiguresOffline" : "Lbl_Training_NoFiguresYet");

    public void update01Stats()
    {
        // Without a 01 record the look left by ShowEmpty stays, including its note.
        if (_recent30x01 is not { } s) return;
        _noGames01?.SetActive(false);
        // The order is that of the rows in Build01Panel. The two rates are fractions and become
        // percentages, while busts and darts are plain averages: 0.352 shows as "35.2" and 1.2 as
        // "1.2".
        float[] values = { s.bullRate80 * 100f, s.dBullRate80 * 100f, s.averageBust, s.averageDartOutThrow };
        // Stops at the shorter of the two, so a missing or shorter list of labels cannot cause an
        // index error.
        for (int i = 0; i < values.Length && i < _listStats01.Count; i++) _listStats01[i].Text = F(values[i]);
        // The rules return the four values in the radar's own order, the one in which RecentPanel
        // names the axes.
        var (top, right, bottom, left) = TrainingHomeRules.Radar01(s);
        _radarChart701?.UpdateLineRenderer(top, right, bottom, left);
    }

    public void updateCrtStats()
    {
        if (_recent30Cricket is not { } s) return;
        _noGamesCrt?.SetActive(false);
        float[] values =
        {
            s.tripleRate15, s.tripleRate16, s.tripleRate17, s.tripleRate18, s.tripleRate19, s.tripleRate20,
            s.dBullRate + s.sBullRate, s.dBullRate,
        };
        // All eight Cricket figures are fractions, so the factor of 100 is applied here once
        // instead of to each entry.
        for (int i = 0; i < values.Length && i < _listStatsCri.Count; i++) _listStatsCri[i].Text = F(values[i] * 100f);
        var (top, right, bottom, left) = TrainingHomeRules.RadarCricket(s);
        _radarChartCrt?.UpdateLineRenderer(top, right, bottom, left);
    }

    public void updateRating()
    {
        // The rating is a record of its own, apart from the 01 and Cricket figures, so it can be
        // missing while they are filled, and the other way round.
        if (Stats.Rating is not { } rating) return;
        if (_tRating != null) _tRating.Text = F(rating.rating80(), "0.00");
        if (_tPpr != null) _tPpr.Text = F(rating.GetPPR(), "0.00");
        if (_tMpr != null) _tMpr.Text = F(rating.GetMPR(), "0.00");
        if (_tFlight != null) _tFlight.Text = rating.flight80();
        if (_ratingFlight != null)
        {
            _ratingFlight.SetActive(true);
            // A flight without a badge gives a null path, and the picture then keeps the path it
            // had.
            if (_ratingFlight.GetComponent<PictureImage>() is { } badge && TrainingPictures.FlightPath(rating.GetEnumFlight80()) is { } path) badge.Path = path;
        }
        // Filled even while the label is hidden, as its visibility was settled in BuildDebug.
        if (_tDbgRating != null)
            _tDbgRating.Text = "R_Ppr\n" + F(rating.rating80Ppr(), "0.00") + "\nR_Mpr\n" + F(rating.rating80Mpr(), "0.00")
                + "\nRPpr-RMpr\n" + F(rating.PprMinusMpr(), "0.00");
    }

    // ---- the recommendation ----

    public DateTime GetLastPlayedTime() => TrainingHomeRules.LastPlayed(PreferencesManager.GetLastTrainDate(), Stats.Daily);

    public void SetPracticeGame()
    {
        // Weighs today, the last day of training and the figures, and returns the mode with a
        // label for the debug row. Stats must already hold the new records.
        var (mode, label) = TrainingHomeRules.Recommend(Now, GetLastPlayedTime(), Stats);
        _practiceGameMode = mode;
        if (label != null && DbgPracticeGameName != null) DbgPracticeGameName.Text = label;
        // A mode without a configuration is shown as Warm Up, although _practiceGameMode keeps the
        // mode itself.
        if (_recommendation != null) _recommendation.Text = GameConstants.TryGetConfig(mode, out var config) ? config._name : "Lbl_WarmUp";
    }

    /// <summary>
    /// Sets the mode alone; the recommendation text on the home is not touched.
    /// </summary>
    public void SetPracticeGameMode(GameMode mode) => _practiceGameMode = mode;
    public GameMode? GetPracticeGameMode() => _practiceGameMode;

    // ---- debug picks ----

    private void DbgPick(GameMode mode, string label)
    {
        // Overrides the recommendation for the practice button and lasts until another pick or
        // SetPracticeGame replaces it.
        _practiceGameMode = mode;
        if (DbgPracticeGameName != null) DbgPracticeGameName.Text = label;
    }

    public void DbgOnSelectWarmup() => DbgPick(GameMode.TrainWarmUp, "WarmUp");
    public void DbgOnSelectNeed01() => DbgPick(GameMode.TrainNeed01, "Need01");
    public void DbgOnSelectBigBull() => DbgPick(GameMode.TrainBigBull, "BigBull");
    public void DbgOnSelectRoundTheBoard() => DbgPick(GameMode.TrainRoundTheBoard, "RoundTheBoard");
    public void DbgOnSelectBulleye() => DbgPick(GameMode.TrainBulleye, "Bulleye");
    public void DbgOnSelectCheckOutIn6() => DbgPick(GameMode.TrainCheckOutIn6, "CheckOutIn6");
    public void DbgOnSelectCricketR() => DbgPick(GameMode.TrainCricketR, "CricketR");
    public void DbgOnSelectCricketD() => DbgPick(GameMode.TrainCricketD, "CricketD");
    public void DbgOnSelectCurse49() => DbgPick(GameMode.TrainCurse49, "Curse49");

    /// <summary>Steps the single-number pick round 20, Bull, 15, 16, 17, 18, 19 and back to 20.</summary>
    public void DbgOnSelectSingleNumCricket()
    {
        // Stores the general mode; the number stepped to below is kept apart in _singleNumCrtMode,
        // and SetNextTrainingGameSetting joins the two.
        _practiceGameMode = GameMode.TrainSingleNumCrt;
        // The single-number games in the list's order (20 down to 15, then Bull): one step back, round the end.
        var games = GameModeRow.All.Where(r => r.TrainingTarget != null && r.TrainingOrder != null).OrderBy(r => r.TrainingOrder).ToArray();
        int at = Array.FindIndex(games, r => r.Mode == _singleNumCrtMode);
        // If the current number is not in the list there is no place to step from, so it and the
        // label stay as they are.
        if (at < 0) return;
        // Adding the length less one steps back without a negative remainder. With seven games, 20
        // at index 0 gives 6 mod 7, which is Bull, and 15 at index 5 gives 11 mod 7 = 4, which is
        // 16.
        var next = games[(at + games.Length - 1) % games.Length];
        _singleNumCrtMode = next.Mode;
        // Bull is written as a word; the other targets print the number of their enum member.
        string label = next.TrainingTarget == Darts_Zone.Zone_Bull
            ? "SingleNumCrt-Bull"
            : "SingleNumCrt-" + ((int)next.TrainingTarget!.Value).ToString(CultureInfo.InvariantCulture);
        if (DbgPracticeGameName != null) DbgPracticeGameName.Text = label;
    }
}
