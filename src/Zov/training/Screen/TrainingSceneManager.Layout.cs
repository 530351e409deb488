/*
 * Builds the widget tree of the training home and wires each control to its handler. BuildScene
 * has the registry create the scene and then runs BuildLayout, which makes the home, its 01,
 * Cricket, chart and rating areas, the debug row and, last, the coach choice that covers the home.
 * The widgets are kept in fields that the handlers and update methods of the class later show,
 * hide and fill. The value lists are filled by position, so the order of the rows here and of the
 * figures in update01Stats and updateCrtStats must agree.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Training;

public sealed partial class TrainingSceneManager
{
    /// <summary>
    /// Null until BuildLayout has run. The handlers reach these through null checks, so a manager
    /// without its layout skips the visual work.
    /// </summary>
    public GameObject? _trainingHome, _trainingFirstTime, _mainScreenStats, _mainScreenRecent701, _mainScreenRecentCrt,
        _mainTabRecent, _mainTabRecentBottom, _ratingInfoArea, _chartControl;
    public GeneralButton? _bStatOrRecent, _b01Stats, _bCrtStats, _bChartControlRating, _bChartControl01PPR, _bChartControlCriMPR;
    public GeneralButton? PracticeButton, BackButton;
    public GeneralText? _tRating, _tPpr, _tMpr, _tDbgRating, DbgPracticeGameName, _tFlight, _recommendation;
    /// <summary>
    /// Holds the value labels in row order: bull rate, double bull rate, average bust, average
    /// darts to finish. update01Stats writes by index, so a row moved in Build01Panel must move
    /// there too.
    /// </summary>
    public readonly List<GeneralText> _listStats01 = new();
    /// <summary>
    /// Triples 15 to 20, then bull rate and double bull rate, in the order updateCrtStats writes
    /// them.
    /// </summary>
    public readonly List<GeneralText> _listStatsCri = new();
    public RadarChart4? _radarChart701, _radarChartCrt;
    public DailyPerformanceChart? _dailyPerformanceChart;
    public GameObject? _noGames01, _noGamesCrt, _ratingFlight;
    /// <summary>
    /// A button's index is the number of its LineChart.DateRange; SetPeriod relies on that to light
    /// the right one.
    /// </summary>
    public readonly List<ToggleButton> PeriodButtons = new();
    public GameObject? DebugPicks;

    public static TrainingSceneManager BuildScene(Device device)
    {
        var manager = SceneRegistry.Build(device, SceneNames.TrainingScene, new TrainingSceneManager());
        // Comes after the registry call because BuildLayout hangs its objects under Root and takes
        // it as present.
        manager.BuildLayout();
        return manager;
    }

    private void BuildLayout()
    {
        // Children are added from back to front: the backdrop first, the home over it, and the
        // coach choice at the very end so that it covers everything in the home.
        var root = Root!;
        var bg = new GameObject(Device, "Background", root);
        bg.Rect.Stretch = true;
        bg.AddComponent<TrainingBackdrop>();
        TrainInGameStarPackController.Build(root);

        var home = new GameObject(Device, "TrainingHome", root);
        home.Rect.Stretch = true;
        _trainingHome = home;
        var header = WidgetFactory.Panel(home, "Header", 0f, 0f, Canvas.Width, 96f, UiTheme.Panel, 0f);
        WidgetFactory.TextAt(header.GameObject, "Title", "Lbl_TrainingMenu", 460f, 8f, 1000f, 80f, 60f).Color = UiTheme.Accent;
        BackButton = WidgetFactory.Button(header.GameObject, "BackButton", "Lbl_Back", 24f, 14f, 220f, 68f, GeneralButton.ButtonTypes.CancelButton);
        BackButton.Clicked += OnBackButtonPressed;
        // The caption names the view a press leads to, not the one on show. It starts as the
        // statistics and OnStatsOrRecentPressed swaps it.
        _bStatOrRecent = WidgetFactory.Button(home, "StatOrRecentButton", "Lbl_Training_Statistics", 960f, 116f, 320f, 70f);
        _bStatOrRecent.Clicked += OnStatsOrRecentPressed;

        // The tabs over the two recent panels.
        _mainTabRecent = WidgetFactory.Node(home, "MainTabRecent", 40f, 116f, 620f, 70f);
        _b01Stats = WidgetFactory.Button(_mainTabRecent, "Tab01", "Lbl_Training_Tab01", 0f, 0f, 290f, 70f);
        _b01Stats.Color = UiTheme.ToggleNormal;
        _b01Stats.Clicked += OnRecent701Pressed;
        _bCrtStats = WidgetFactory.Button(_mainTabRecent, "TabCricket", "Lbl_Cricket", 310f, 0f, 290f, 70f);
        _bCrtStats.Color = UiTheme.ToggleNormal;
        _bCrtStats.Clicked += OnRecentCricketPressed;
        // The 01 tab starts lit to match the starting state TrainingHomeStateRecent701.
        _b01Stats.ButtonText!.Color = TabActive;
        _bCrtStats.ButtonText!.Color = TabIdle;
        // The line under the tabs is a child of the home, not of the tab node, so hiding the tabs
        // does not hide it; OnStatsOrRecentPressed switches both.
        _mainTabRecentBottom = WidgetFactory.Panel(home, "MainTabRecentBottom", 40f, 192f, 1240f, 4f, TabActive.WithAlpha(0.6f), 0f).GameObject;

        Build01Panel(home);
        BuildCricketPanel(home);
        BuildChart(home);
        BuildRating(home);

        // Starts as Warm Up, which is also what the practice button starts while no recommendation
        // has been made. SetPracticeGame replaces the text.
        _recommendation = WidgetFactory.TextAt(home, "Recommendation", "Lbl_WarmUp", 1320f, 880f, 560f, 44f, 34f);
        _recommendation.Color = UiTheme.TextMuted;
        PracticeButton = WidgetFactory.Button(home, "PracticeButton", "Lbl_Training_Practice", 1320f, 930f, 560f, 110f, GeneralButton.ButtonTypes.ConfirmButton);
        PracticeButton.Clicked += OnPracticeButtonPressed;

        BuildDebug(home);
        BuildFirstTime(root);
    }

    /// <summary>
    /// Builds one clickable statistic row and returns its value label, which the caller keeps for
    /// filling. The caption has 60 percent of the width and the value the rest less a margin of 20:
    /// in a row 560 wide the value starts at 336 and ends at 540.
    /// </summary>
    private GeneralText ValueRow(GameObject panel, string name, string caption, float x, float y, float width, Action onClick)
    {
        var button = WidgetFactory.Button(panel, name, "", x, y, width, 78f);
        button.Color = UiTheme.Row;
        // The button's own label is switched off because the caption and the value below take its
        // place.
        button.ButtonText?.GameObject.SetActive(false);
        button.Clicked += onClick;
        WidgetFactory.TextAt(button.GameObject, "Caption", caption, 20f, 4f, width * 0.6f, 70f, 30f, TextAlign.Left).Color = UiTheme.TextMuted;
        var value = WidgetFactory.TextAt(button.GameObject, "Value", "-", width * 0.6f, 4f, width * 0.4f - 20f, 70f, 42f, TextAlign.Right);
        value.Color = UiTheme.Text;
        return value;
    }

    /// <summary>Makes the radar's axis labels open the comment on their statistic.</summary>
    private static void AxisComments(RadarChart4 radar, Action top, Action right, Action bottom, Action left)
    {
        foreach (var (label, action) in new[] { (radar._topText, top), (radar._rightText, right), (radar._bottomText, bottom), (radar._leftText, left) })
        {
            // A radar without one of its labels simply gets no click on that axis.
            if (label == null) continue;
            // An invisible button on the label's own object takes the click without changing how
            // the label looks.
            var hit = label.GameObject.AddComponent<Button>();
            hit.Color = Color.Transparent;
            hit.Clicked += action;
        }
    }

    /// <summary>
    /// The text here is a first value. ShowEmpty rewrites it, and the update methods hide the
    /// object once figures are in.
    /// </summary>
    private GameObject NoGames(GameObject panel) =>
        WidgetFactory.TextAt(panel, "NoGames", "Lbl_Training_NoGamesYet", 90f, 760f, 1100f, 50f, 34f).GameObject;

    /// <summary>A recent panel: its radar with clickable axes, and the value rows beside it, each opening its comment.</summary>
    private (GameObject panel, RadarChart4 radar, GameObject list) RecentPanel(GameObject home, string name, string radarName,
        string title, string[] axes, Action[] axisComments, Color colour, (string caption, Action click)[] rows, float rowStep,
        List<GeneralText> values)
    {
        var panel = WidgetFactory.Node(home, name, 40f, 210f, 1240f, 820f);
        // The radar starts with zeros for its values. Both axes and axisComments run top, right,
        // bottom, left, so entry n of one must describe entry n of the other.
        var radar = StatsFixtures.Radar(panel, radarName, title, 0f, 0f, 0f, 0f, 0f, 0f, axes[0], axes[1], axes[2], axes[3], colour);
        AxisComments(radar, axisComments[0], axisComments[1], axisComments[2], axisComments[3]);
        var list = WidgetFactory.Panel(panel, name + "List", 620f, 0f, 620f, 720f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        // Labels are added in row order, which is what gives them their index. The step has to
        // suit the row count: four rows at 96 end at 390 and eight rows at 84 end at 690, both
        // inside the list's height of 720.
        for (int i = 0; i < rows.Length; i++)
            values.Add(ValueRow(list, "Stat" + i.ToString(CultureInfo.InvariantCulture), rows[i].caption, 30f, 24f + i * rowStep, 560f, rows[i].click));
        return (panel, radar, list);
    }

    private void Build01Panel(GameObject home)
    {
        // The row tuples fix the order of _listStats01. The darts-to-finish comment can be opened
        // from two places, the radar's bottom axis and the last row.
        var (panel, radar, list) = RecentPanel(home, "MainScreenRecent701", "Radar01", "Lbl_Radar01Title",
            new[] { "Lbl_RadarWinRate", "Lbl_RadarPPR80", "Lbl_RadarBullRate80", "Lbl_RadarDartsToFinish" },
            new Action[] { ShowStatsCommentWP1, ShowStatsCommentPPR, ShowStatsCommentBR1, ShowStatsCommentOutStats01 },
            DailyPerformanceChart.ColorChart07PPR,
            new (string, Action)[]
            {
                ("Lbl_Training_BullRate", ShowStatsCommentBR1), ("Lbl_Training_DoubleBullRate", ShowStatsCommentDB1),
                ("Lbl_Training_AverageBust", ShowStatsCommentAvgBust), ("Lbl_Training_AverageDartOut", ShowStatsCommentOutStats01),
            }, 96f, _listStats01);
        _mainScreenRecent701 = panel;
        _radarChart701 = radar;
        // This rate has no value label, so it is not in _listStats01 and its figure appears in the
        // comment alone. It sits at 430, below the last row's end at 390.
        var outRate = WidgetFactory.Button(list, "DartOutRateButton", "Lbl_Training_DartOutRate", 30f, 430f, 560f, 78f);
        outRate.Color = UiTheme.ToggleNormal;
        outRate.Clicked += ShowStatsCommentAvgDartOutRound;
        _noGames01 = NoGames(panel);
    }

    private void BuildCricketPanel(GameObject home)
    {
        // The list object is discarded because nothing is added below the eight rows. Their order
        // is the order of _listStatsCri.
        var (panel, radar, _) = RecentPanel(home, "MainScreenRecentCrt", "RadarCricket", "Lbl_RadarCricketTitle",
            new[] { "Lbl_RadarWinRate", "Lbl_RadarMPR80", "Lbl_RadarHitRate", "Lbl_RadarTripleRate80" },
            new Action[] { ShowStatsCommentWPC, ShowStatsCommentMPR, ShowStatsCommentHitRate, ShowStatsCommentTP },
            DailyPerformanceChart.ColorChartCriMPR,
            new (string, Action)[]
            {
                ("Lbl_Training_Triple15", ShowStatsCommentTP15), ("Lbl_Training_Triple16", ShowStatsCommentTP16),
                ("Lbl_Training_Triple17", ShowStatsCommentTP17), ("Lbl_Training_Triple18", ShowStatsCommentTP18),
                ("Lbl_Training_Triple19", ShowStatsCommentTP19), ("Lbl_Training_Triple20", ShowStatsCommentTP20),
                ("Lbl_Training_BullRate", ShowStatsCommentBRC), ("Lbl_Training_DoubleBullRate", ShowStatsCommentDBC),
            }, 84f, _listStatsCri);
        _mainScreenRecentCrt = panel;
        _radarChartCrt = radar;
        _noGamesCrt = NoGames(panel);
    }

    private void BuildChart(GameObject home)
    {
        var view = WidgetFactory.Panel(home, "MainScreenStats", 40f, 200f, 1240f, 830f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        _mainScreenStats = view;
        // The chart gets a node of its own that starts at 130, clear of the period buttons, which
        // end at 100.
        var plot = WidgetFactory.Node(view, "Plot", 90f, 130f, 1060f, 560f);
        _dailyPerformanceChart = plot.AddComponent<DailyPerformanceChart>();
        // Position decides meaning: entry i is cast to LineChart.DateRange below, so this order
        // must follow that enum.
        string[] periods = { "Lbl_Chart1W", "Lbl_Chart1M", "Lbl_Chart3M", "Lbl_Chart6M", "Lbl_Chart1Y", "Lbl_Chart2Y" };
        for (int i = 0; i < periods.Length; i++)
        {
            var button = WidgetFactory.Toggle(view, "Period" + i.ToString(CultureInfo.InvariantCulture), periods[i], 40f + i * 195f, 30f, 180f, 70f);
            PeriodButtons.Add(button);
            // Declared inside the loop so that each handler keeps its own range; capturing i would
            // give every button the value left after the loop.
            var range = (LineChart.DateRange)i;
            button.Clicked += () => SetPeriod(range);
        }
        PeriodButtons[0].Highlight();

        _chartControl = WidgetFactory.Panel(home, "ChartControl", 1320f, 560f, 560f, 300f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        // Makes one button per chart line. The three differ in name, text, height and handler, and
        // each caller then paints its button in the colour of its line, so the buttons double as
        // the chart's legend.
        GeneralButton Line(string name, string key, float y, Action click)
        {
            var b = WidgetFactory.Button(_chartControl, name, key, 24f, y, 512f, 80f);
            b.ButtonText!.Align = TextAlign.Left;
            // Moves the text right by 90 so that it clears the icon, which ends at 76.
            b.ButtonText.GameObject.Rect.Position += new System.Numerics.Vector2(90f, 0f);
            // The node's name is a contract: toggleChartControlIcon finds the icon by "Panel".
            // Under another name the icon would stop changing while the button's colour still did.
            var icon = WidgetFactory.Node(b.GameObject, "Panel", 16f, 10f, 60f, 60f).AddComponent<PictureImage>();
            icon.Path = TrainingPictures.ChartShown;
            b.Clicked += click;
            return b;
        }
        _bChartControlRating = Line("ChartControlRating", "Lbl_ChartRating", 20f, OnChartControlRatingPressed);
        _bChartControlRating.Color = DailyPerformanceChart.ColorChartRating;
        _bChartControl01PPR = Line("ChartControl01PPR", "Lbl_ChartPPR80", 110f, OnChartControl01PPRPressed);
        _bChartControl01PPR.Color = DailyPerformanceChart.ColorChart07PPR;
        _bChartControlCriMPR = Line("ChartControlCriMPR", "Lbl_ChartMPR80", 200f, OnChartControlCriMPRPressed);
        _bChartControlCriMPR.Color = DailyPerformanceChart.ColorChartCriMPR;
        // Belongs to the chart view alone, so it stays hidden until OnStatsOrRecentPressed opens
        // that view.
        _chartControl.SetActive(false);
    }

    /// <summary>
    /// Passes the range to the chart and then goes through the buttons, so that one is lit and the
    /// rest are not. Without a chart the buttons still change.
    /// </summary>
    public void SetPeriod(LineChart.DateRange range)
    {
        _dailyPerformanceChart?._lineChart?.SetPeriod(range);
        for (int i = 0; i < PeriodButtons.Count; i++)
        {
            if (i == (int)range) PeriodButtons[i].Highlight();
            else PeriodButtons[i].Unhighlight();
        }
    }

    private void BuildRating(GameObject home)
    {
        var area = WidgetFactory.Panel(home, "RatingInfoArea", 1320f, 116f, 560f, 430f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        _ratingInfoArea = area;
        WidgetFactory.TextAt(area, "RatingCaption", "Lbl_StatRating", 30f, 24f, 300f, 46f, 34f, TextAlign.Left).Color = UiTheme.TextMuted;
        _tRating = WidgetFactory.TextAt(area, "Rating", "-", 30f, 70f, 300f, 110f, 96f, TextAlign.Left);
        _tRating.Color = DailyPerformanceChart.ColorChartRating;
        // This node holds both the badge and the flight's text, but _ratingFlight points at the
        // badge alone. ShowEmpty can therefore hide the picture and still show a dash below it.
        var flight = WidgetFactory.Node(area, "tStatisticRatingFlight", 360f, 30f, 170f, 170f);
        _ratingFlight = WidgetFactory.Node(flight, "Badge", 0f, 0f, 170f, 170f);
        // No path is set yet; updateRating sets it once the flight is known.
        _ratingFlight.AddComponent<PictureImage>();
        _tFlight = WidgetFactory.TextAt(flight, "Text", "-", 0f, 170f, 170f, 40f, 30f);
        Info(area, "InfoRating", 290f, 30f, OnInformationRatingPressed);
        WidgetFactory.TextAt(area, "PprCaption", "Lbl_ChartPPR80", 30f, 230f, 300f, 40f, 30f, TextAlign.Left).Color = UiTheme.TextMuted;
        _tPpr = WidgetFactory.TextAt(area, "Ppr", "-", 30f, 270f, 240f, 70f, 58f, TextAlign.Left);
        _tPpr.Color = DailyPerformanceChart.ColorChart07PPR;
        Info(area, "InfoPpr", 230f, 280f, OnInformation01PPRPressed);
        WidgetFactory.TextAt(area, "MprCaption", "Lbl_ChartMPR80", 290f, 230f, 250f, 40f, 30f, TextAlign.Left).Color = UiTheme.TextMuted;
        _tMpr = WidgetFactory.TextAt(area, "Mpr", "-", 290f, 270f, 200f, 70f, 58f, TextAlign.Left);
        _tMpr.Color = DailyPerformanceChart.ColorChartCriMPR;
        Info(area, "InfoMpr", 490f, 280f, OnInformationCriMPRPressed);
    }

    private static void Info(GameObject parent, string name, float x, float y, Action click)
    {
        var b = WidgetFactory.Button(parent, name, "i", x, y, 50f, 50f);
        b.Color = UiTheme.ToggleNormal;
        // Half the button's side of 50, which rounds the square into a circle.
        b.CornerRadius = 25f;
        b.Clicked += click;
    }

    private void BuildDebug(GameObject home)
    {
        // The row is built whether or not debugging is on, so code that writes the game's name
        // finds its label either way.
        var row = WidgetFactory.Node(home, "DebugPicks", 40f, 1040f, 1840f, 40f);
        DebugPicks = row;
        (string label, Action pick)[] picks =
        {
            ("WarmUp", DbgOnSelectWarmup), ("Need01", DbgOnSelectNeed01), ("BigBull", DbgOnSelectBigBull),
            ("RTB", DbgOnSelectRoundTheBoard), ("Bulleye", DbgOnSelectBulleye), ("CI6", DbgOnSelectCheckOutIn6),
            ("CriR", DbgOnSelectCricketR), ("CriD", DbgOnSelectCricketD), ("Curse49", DbgOnSelectCurse49), ("SNC", DbgOnSelectSingleNumCricket),
        };
        for (int i = 0; i < picks.Length; i++)
        {
            // Ten picks at a step of 112 put the last one at 1008 to 1114, just before the name
            // label at 1130.
            var b = WidgetFactory.Button(row, "Dbg" + picks[i].label, picks[i].label, i * 112f, 0f, 106f, 38f);
            b.ButtonText!.FontSize = 20f;
            b.Color = UiTheme.ToggleNormal;
            b.Clicked += picks[i].pick;
        }
        DbgPracticeGameName = WidgetFactory.TextAt(row, "DbgPracticeGameName", "", 1130f, 0f, 700f, 38f, 24f, TextAlign.Left);
        _tDbgRating = WidgetFactory.TextAt(home, "DbgRating", "", 1320f, 600f, 560f, 260f, 22f, TextAlign.Left);
        // Debugging is asked about once, at build time. The rating text hangs under the home
        // rather than this row, so it needs a switch of its own.
        row.SetActive(DebugUtility.Enabled);
        _tDbgRating.GameObject.SetActive(DebugUtility.Enabled);
    }

    private void BuildFirstTime(GameObject root)
    {
        var first = new GameObject(Device, "TrainingFirstTime", root);
        first.Rect.Stretch = true;
        var dim = first.AddComponent<Panel>();
        dim.Color = Color.Black.WithAlpha(0.7f);
        // Lets the dimmed panel catch clicks, so the home underneath cannot be used while a coach
        // is being chosen.
        dim.RaycastTarget = true;
        _trainingFirstTime = first;
        // The choice can wait: the way back stays where it always is.
        var back = WidgetFactory.Button(first, "BackButton", "Lbl_Back", 24f, 14f, 220f, 68f, GeneralButton.ButtonTypes.CancelButton);
        back.Clicked += OnBackButtonPressed;
        WidgetFactory.TextAt(first, "Title", "Lbl_Training_ChooseCoach", 160f, 150f, 1600f, 90f, 64f).Color = UiTheme.Accent;
        // Entry i belongs to coach i + 1, the number also used in the card's name, the portrait's
        // path and the text key below.
        Action[] picks = { OnSelectCoach1Pressed, OnSelectCoach2Pressed, OnSelectCoach3Pressed };
        for (int i = 0; i < 3; i++)
        {
            // Cards 400 wide at a step of 460 start at 300, 760 and 1220, with gaps of 60.
            float x = 300f + i * 460f;
            var card = WidgetFactory.Button(first, "Coach" + (i + 1).ToString(CultureInfo.InvariantCulture), "", x, 300f, 400f, 560f);
            card.Color = UiTheme.Panel;
            var portrait = WidgetFactory.Node(card.GameObject, "Portrait", 50f, 40f, 300f, 300f).AddComponent<PictureImage>();
            // The number must stay within 1 to 3, the coaches that TrainingPictures has painters
            // for; another one would leave the portrait empty.
            portrait.Path = TrainingPictures.CoachPrefix + (i + 1).ToString(CultureInfo.InvariantCulture);
            WidgetFactory.TextAt(card.GameObject, "Name", "Lbl_Training_Coach" + (i + 1).ToString(CultureInfo.InvariantCulture), 20f, 370f, 360f, 70f, 44f);
            WidgetFactory.TextAt(card.GameObject, "Pick", "Lbl_Training_PickCoach", 20f, 450f, 360f, 60f, 32f).Color = UiTheme.Accent;
            card.Clicked += picks[i];
        }
        // Hidden at first; InitializeScene shows it when no coach has been stored.
        first.SetActive(false);
    }
}
