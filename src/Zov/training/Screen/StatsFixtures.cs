/*
 * Opens statistics scenes filled with generated or fixed figures. All maps a key to an action on a
 * Device, and that action goes through Open, which registers the scene's build under its name and
 * loads it. BuildChart turns the TwoYears list into TrainingStatRecords, gives these to the chart,
 * and then wires the period and line buttons to the chart and its model. BuildRadar lays out two
 * Radar panels and a card of rating figures. Both builds start from Root, which makes the
 * stretched parent and its backdrop.
 */
using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Training;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// Prepared statistics screens: the daily chart over two years of play with gaps (one month shown), the same with
/// the read-out on a point, and the two last-30-games radars beside a rating card.
/// </summary>
public static class StatsFixtures
{
    public const string ChartScene = "StatsChartFixture";
    public const string RadarScene = "StatsRadarFixture";

    /// <summary>
    /// Each read makes a new dictionary. The plain chart and the read-out chart need different
    /// scene names, because Open keeps the first build registered under a name.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["stats-chart"] = d => Open(d, ChartScene + "", dev => BuildChart(dev, readout: false)),
        ["stats-chart-readout"] = d => Open(d, ChartScene + "Readout", dev => BuildChart(dev, readout: true)),
        ["stats-radar"] = d => Open(d, RadarScene, BuildRadar),
    };

    /// <summary>The days the read-out fixture points at, counted back from today.</summary>
    public const int ReadoutDaysAgo = 5;

    private static void Open(Device device, string scene, Action<Device> build)
    {
        // Opening the same fixture again skips the registration and only loads the scene.
        if (!device.Scene.IsRegistered(scene)) device.Scene.Register(scene, build);
        device.Scene.LoadScene(scene);
    }

    /// <summary>
    /// Two years of played days ending yesterday, with gaps: every third day and a three-week break are missing,
    /// some days are 01 only and some Cricket only.
    /// </summary>
    public static List<DailyPprMprModel> TwoYears(DateTime today)
    {
        // The list runs from oldest to newest. Day 729 is a multiple of 3, so the first entry is
        // 728 days ago and the last is yesterday.
        var list = new List<DailyPprMprModel>();
        for (int ago = 729; ago >= 1; ago--)
        {
            // The break drops days 61 to 41, which is 21 days in a row.
            if (ago % 3 == 0 || (ago > 40 && ago < 62)) continue;
            // t counts days from the start, 0 to 728, so the trend lifts ppr from 52 to about 73.8
            // and mpr from 2.0 to about 2.87, with a sine wave of 9 and 0.45 on top.
            float t = 729 - ago;
            float ppr = 52f + t * 0.03f + 9f * MathF.Sin(t / 9f);
            float mpr = 2.0f + t * 0.0012f + 0.45f * MathF.Sin(t / 7f + 1f);
            // A zero stands for a game not played that day. The two rules can meet: 134 leaves 1
            // by 7 and 2 by 11, so that day stays in the list with both figures at zero.
            if (ago % 7 == 1) mpr = 0f;
            if (ago % 11 == 2) ppr = 0f;
            list.Add(new DailyPprMprModel
            {
                ppr = ppr, ppr80 = ppr, mpr = mpr, mpr80 = mpr,
                date = today.AddDays(-ago).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            });
        }
        return list;
    }

    public static void BuildChart(Device device, bool readout)
    {
        var root = Root(device, readout ? ChartScene + "Readout" : ChartScene);
        // One value of today serves the data, the records and the chart, so their dates agree even
        // if midnight passes during the build.
        var today = DateTime.Today;
        var reply = new ApiResponseTrainingStatModel { dailyPprMpr = TwoYears(today) };
        var stats = TrainingStatRecords.From(reply, today, device.Log.Warn);

        var plot = WidgetFactory.Node(root, "Plot", 240f, 170f, 1440f, 620f);
        var chart = plot.AddComponent<DailyPerformanceChart>();
        chart.setDailyData(stats.Daily, today);
        var model = chart._lineChart!;
        // The period is chosen before the buttons and the read-out are set up, since both take
        // their state from the model below.
        model.OnChartPeriodOneMonthPressed();

        // The order must match the values of LineChart.DateRange, because the index is cast to the
        // range and the range back to an index.
        string[] periods = { "Lbl_Chart1W", "Lbl_Chart1M", "Lbl_Chart3M", "Lbl_Chart6M", "Lbl_Chart1Y", "Lbl_Chart2Y" };
        var periodButtons = new List<ToggleButton>();
        for (int i = 0; i < periods.Length; i++)
        {
            var button = WidgetFactory.Toggle(root, "Period" + i.ToString(CultureInfo.InvariantCulture), periods[i],
                300f + i * 225f, 40f, 205f, 76f);
            periodButtons.Add(button);
            // range and button are declared inside the loop, so each click handler keeps its own
            // pair; capturing i would give every handler its final value, 6.
            var range = (LineChart.DateRange)i;
            button.Clicked += () =>
            {
                model.SetPeriod(range);
                // All buttons are cleared first, so just the clicked one ends up highlighted. The
                // handler sees the full list, as it is filled before any click.
                foreach (var b in periodButtons) b.Unhighlight();
                button.Highlight();
            };
        }
        periodButtons[(int)model._currentDateRange].Highlight();

        LineToggle(root, "ToggleRating", "Lbl_ChartRating", 420f, DailyPerformanceChart.ColorChartRating,
            chart.toggleLineChartRating, chart.isDisplayRatingEnabled);
        LineToggle(root, "TogglePpr", "Lbl_ChartPPR80", 800f, DailyPerformanceChart.ColorChart07PPR,
            chart.toggleLineChart01PPR, chart.isDisplay01PPREnabled);
        LineToggle(root, "ToggleMpr", "Lbl_ChartMPR80", 1180f, DailyPerformanceChart.ColorChartCriMPR,
            chart.toggleLineChartCriMpr, chart.isDisplayCriPPREnabled);

        if (readout)
        {
            // Measures from the right edge: with Days at 30, x is 25/30 of the width. Day 5 is one
            // that TwoYears keeps with both figures, since 5 leaves 2 by 3, 5 by 7 and 5 by 11.
            float x = model.Width * (model.Days - ReadoutDaysAgo) / model.Days;
            model.PointerAt(x, model.Height / 2f);
        }
    }

    /// <summary>
    /// toggle and shown must concern the same line of the chart, because the button holds no state
    /// of its own and takes its colour from shown.
    /// </summary>
    private static void LineToggle(GameObject root, string name, string key, float x, Color color, Action toggle, Func<bool> shown)
    {
        var button = WidgetFactory.Button(root, name, key, x, 940f, 340f, 80f);
        void Paint() => button.Color = shown() ? color.Lerp(Color.Black, 0.25f) : DailyPerformanceChart.ColorChartControlButtonNoneDisplayed;
        Paint();
        // The toggle runs before Paint, otherwise the button would show the state from before the
        // click.
        button.Clicked += () => { toggle(); Paint(); };
    }

    public static void BuildRadar(Device device)
    {
        var root = Root(device, RadarScene);
        // Values and labels both go top, right, bottom, left, so 0.62 belongs to the win rate and
        // 0.55 to the darts to finish.
        Radar(root, "Radar01", "Lbl_Radar01Title", 80f, 180f, 0.62f, 0.48f, 0.33f, 0.55f,
            "Lbl_RadarWinRate", "Lbl_RadarPPR80", "Lbl_RadarBullRate80", "Lbl_RadarDartsToFinish", DailyPerformanceChart.ColorChart07PPR);
        Radar(root, "RadarCricket", "Lbl_RadarCricketTitle", 700f, 180f, 0.45f, 0.38f, 0.71f, 0.29f,
            "Lbl_RadarWinRate", "Lbl_RadarMPR80", "Lbl_RadarHitRate", "Lbl_RadarTripleRate80", DailyPerformanceChart.ColorChartCriMPR);

        var rating = new DartRatingModel(64.3f, 2.31f);
        var card = WidgetFactory.Panel(root, "RatingCard", 1330f, 180f, 500f, 720f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        // Rows start 170 apart and are 140 tall, which leaves 30 between them; the last ends at
        // 690 in a card of 720.
        CardRow(card, "Rating", "Lbl_StatRating", rating.rating80().ToString("0.00", CultureInfo.InvariantCulture), 40f, DailyPerformanceChart.ColorChartRating);
        CardRow(card, "Ppr", "Lbl_ChartPPR80", rating.GetPPR().ToString("0.00", CultureInfo.InvariantCulture), 210f, DailyPerformanceChart.ColorChart07PPR);
        CardRow(card, "Mpr", "Lbl_ChartMPR80", rating.GetMPR().ToString("0.00", CultureInfo.InvariantCulture), 380f, DailyPerformanceChart.ColorChartCriMPR);
        CardRow(card, "Flight", "Lbl_StatFlight", rating.flight80(), 550f, UiTheme.Accent);
    }

    private static void CardRow(GameObject card, string name, string key, string value, float y, Color color)
    {
        var caption = WidgetFactory.TextAt(card, name + "Caption", key, 30f, y, 440f, 50f, 34f);
        caption.Color = UiTheme.TextMuted;
        var text = WidgetFactory.TextAt(card, name + "Value", value, 30f, y + 50f, 440f, 90f, 72f);
        text.Color = color;
    }

    /// <summary>A radar card: its title, the full diamond's frame, the filled values and the four axis labels.</summary>
    /// <summary>The gap between a side axis label and the radar panel's edge.</summary>
    public const float AxisMargin = 8f;

    /// <summary>
    /// The four values must lie within 0 to 1. If one does not, UpdateLineRenderer returns before
    /// it sets any points, and the panel keeps its frame and labels without the figure.
    /// </summary>
    internal static RadarChart4 Radar(GameObject root, string name, string titleKey, float x, float y, float top, float right,
        float bottom, float left, string topKey, string rightKey, string bottomKey, string leftKey, Color color)
    {
        var panel = WidgetFactory.Panel(root, name, x, y, 580f, 720f, UiTheme.Panel, 28f, UiTheme.PanelOutline).GameObject;
        WidgetFactory.TextAt(panel, "Title", titleKey, 20f, 20f, 540f, 60f, 40f).Color = UiTheme.Text;
        // The area spans 90 to 490 of the panel's 580, leaving a strip of 90 on each side for the
        // side labels.
        var area = WidgetFactory.Node(panel, "Area", 90f, 200f, 400f, 400f);
        // The frame of the full diamond, so the values read against their maximum.
        var frame = WidgetFactory.Node(area, "Frame", 0f, 0f, 400f, 400f).AddComponent<LineWidget>();
        frame.Color = UiTheme.PanelOutline;
        frame.Thickness = 2f;
        var full = new RadarValues();
        full.UpdateLineRenderer(1, 1, 1, 1);
        frame.SetPoints(full.Path(400f, 400f).Select(p => new Vector2(p.X, p.Y)), 400f, 400f);
        var diamond = WidgetFactory.Node(area, "Diamond", 0f, 0f, 400f, 400f).AddComponent<DiamondWidget>();
        diamond.Color = color.WithAlpha(0.45f);
        // RadarChart4 scales its path by this node's size, so it must stay 400 by 400 to line up
        // with the frame.
        var outline = WidgetFactory.Node(area, "Outline", 0f, 0f, 400f, 400f).AddComponent<LineWidget>();
        outline.Color = color;
        outline.Thickness = 5f;
        var radar = panel.AddComponent<RadarChart4>();
        radar._diamondGraph = diamond;
        radar._lineRenderer = outline;
        radar._topText = WidgetFactory.TextAt(panel, "TopText", topKey, 90f, 140f, 400f, 50f, 32f);
        radar._bottomText = WidgetFactory.TextAt(panel, "BottomText", bottomKey, 90f, 610f, 400f, 50f, 32f);
        // The side labels keep a margin to the panel's edges (their press area shows a shadow), so they stay inside it.
        radar._leftText = WidgetFactory.TextAt(panel, "LeftText", leftKey, AxisMargin, 375f, 90f - 2f * AxisMargin, 50f, 26f);
        // Each label is 74 wide: the left one spans 8 to 82 and the right one 498 to 572.
        radar._rightText = WidgetFactory.TextAt(panel, "RightText", rightKey, 490f + AxisMargin, 375f, 90f - 2f * AxisMargin, 50f, 26f);
        // Comes after the widgets are assigned, because without _lineRenderer the call returns at
        // once and the diamond gets no values either.
        radar.UpdateLineRenderer(top, right, bottom, left);
        return radar;
    }

    private static GameObject Root(Device device, string name)
    {
        var root = new GameObject(device, name);
        root.Rect.Stretch = true;
        var bg = new GameObject(device, "Background", root);
        bg.Rect.Stretch = true;
        bg.AddComponent<MenuBackdrop>();
        return root;
    }
}
