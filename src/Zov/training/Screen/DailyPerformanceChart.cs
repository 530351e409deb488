/*
 * Shows a LineChart model as a widget and turns pointer positions into its read-out. Awake creates
 * the model and three child line objects; setDailyData and the toggles change only the model, and
 * Update carries the changes over to the lines. Two coordinate systems meet here: the model's
 * frame, with y growing upwards, and the canvas, with y growing downwards. ToCanvas and PointTo
 * convert between them in opposite directions, so a change to one needs the same change in the
 * other.
 */
using System.Globalization;
using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The daily performance chart on the screen: the plot area with its soft grid, the yellow PPR and rating scale on
/// the left and the cyan MPR scale on the right, the three lines, the first and last dates, and the read-out while
/// the button is held inside the plot. What is drawn is read from <see cref="LineChart"/>; this widget only maps its
/// frame onto its rectangle.
/// </summary>
public sealed class DailyPerformanceChart : Widget
{
    public static readonly Color ColorChartRating = Color.FromBytes(255, 123, 0);
    public static readonly Color ColorChart07PPR = Color.FromBytes(234, 216, 71);
    public static readonly Color ColorChartCriMPR = Color.FromBytes(34, 200, 200);
    public static readonly Color ColorChartControlButtonNoneDisplayed = Color.FromBytes(8, 15, 37);
    public static readonly Color COLOR_GRID_LINE_701 = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color COLOR_GRID_LINE_CRICKET = new(0f, 1f, 1f, 1f);

    private const float LabelSize = 26f;
    private LineWidget? _lineRendererRating, _lineRendererPpr, _lineRendererMpr;
    /// <summary>
    /// The model version last handed to the lines; -1 stands for none yet.
    /// </summary>
    private int _drawnVersion = -1;

    public DailyPerformanceChart() { RaycastTarget = true; }

    /// <summary>
    /// Null until Awake has run.
    /// </summary>
    public LineChart? _lineChart { get; private set; }
    /// <summary>Shown in the plot when the period holds no played day (a language key).</summary>
    public string EmptyKey { get; set; } = "Lbl_ChartNoData";

    public LineWidget? RatingLine => _lineRendererRating;
    public LineWidget? PprLine => _lineRendererPpr;
    public LineWidget? MprLine => _lineRendererMpr;

    /// <summary>Builds the chart's model in the widget's size and its three lines (the rating drawn last, on top).</summary>
    protected override void Awake()
    {
        // The frame keeps the size the widget has at this moment. A later resize does not rebuild
        // it, since the conversions scale by the ratio of the current rectangle to the frame.
        var size = Rect.Size;
        _lineChart = new LineChart(size.X, size.Y);
        _lineRendererMpr = Line("MprLine", ColorChartCriMPR);
        _lineRendererPpr = Line("PprLine", ColorChart07PPR);
        _lineRendererRating = Line("RatingLine", ColorChartRating);
    }

    private LineWidget Line(string name, Color color)
    {
        var obj = new GameObject(GameObject.Device, name, GameObject);
        // The line covers the same area as the plot, so its points and the grid stay aligned.
        obj.Rect.Stretch = true;
        var line = obj.AddComponent<LineWidget>();
        line.Color = color;
        line.Thickness = 5f;
        line.PointRadius = 4f;
        return line;
    }

    /// <summary>
    /// Before Awake the call is dropped, not kept for later, so the data has to be set once the
    /// model exists.
    /// </summary>
    public void setDailyData(IReadOnlyList<DailyEntry> daily, DateTime today) => _lineChart?.setDailyData(daily, today);

    public void toggleLineChartRating() => _lineChart?.toggleDisplayRating();
    public void toggleLineChart01PPR() => _lineChart?.toggleDisplay01PPR();
    public void toggleLineChartCriMpr() => _lineChart?.toggleDisplayCriMPR();
    public bool isDisplayRatingEnabled() => _lineChart?.isDisplayRatingEnabled() ?? false;
    public bool isDisplay01PPREnabled() => _lineChart?.isDisplay01PPREnabled() ?? false;
    /// <summary>
    /// Governs the MPR line, its marker and its value box.
    /// </summary>
    public bool isDisplayCriPPREnabled() => _lineChart?.isDisplayCriPPREnabled() ?? false;

    protected override void Update()
    {
        if (_lineChart is not { } chart) return;
        // Points are handed over only when the model's version has moved on, not on every update.
        if (chart.Version != _drawnVersion)
        {
            _drawnVersion = chart.Version;
            Feed(_lineRendererRating, chart.RatingPoints, chart);
            Feed(_lineRendererPpr, chart.PprPoints, chart);
            Feed(_lineRendererMpr, chart.MprPoints, chart);
        }
        // Outside the version check, so visibility follows the toggles at each update even if the
        // version stays the same.
        _lineRendererRating?.GameObject.SetActive(chart.isDisplayRatingEnabled());
        _lineRendererPpr?.GameObject.SetActive(chart.isDisplay01PPREnabled());
        _lineRendererMpr?.GameObject.SetActive(chart.isDisplayCriPPREnabled());
    }

    /// <summary>
    /// Points stay in frame units; the frame's size goes along so that the line can scale them.
    /// </summary>
    private static void Feed(LineWidget? line, IReadOnlyList<ChartDataEntity> points, LineChart chart) =>
        line?.SetPoints(points.Select(p => new Vector2(p.x, p.y)), chart.Width, chart.Height);

    // ---- the read-out: a press or a drag inside the plot ----

    protected override void OnPointerDown(Vector2 at) => PointTo(at);
    protected override void OnDrag(Vector2 at, Vector2 delta) => PointTo(at);

    /// <summary>Builds the read-out at a canvas point; outside the plot nothing changes.</summary>
    public void PointTo(Vector2 canvas)
    {
        if (_lineChart is not { } chart) return;
        var rect = WorldRect;
        // Both sizes are divisors below, so an empty rectangle is left out.
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // The y is measured up from the bottom edge. With a plot from x 100, 500 wide, and a frame
        // 1000 wide, canvas x 350 becomes 500. Nothing is clamped here: a point outside the plot
        // is passed on as such, and PointerAt deals with it.
        chart.PointerAt((canvas.X - rect.X) / rect.Width * chart.Width, (rect.Bottom - canvas.Y) / rect.Height * chart.Height);
    }

    /// <summary>A point of the chart's frame on the canvas.</summary>
    public Vector2 ToCanvas(float x, float y)
    {
        // Needs the model, so callers check for it first. Frame y 0 lands on the bottom edge and
        // the full height on the top edge.
        var rect = WorldRect;
        var chart = _lineChart!;
        return new Vector2(rect.X + x / chart.Width * rect.Width, rect.Bottom - y / chart.Height * rect.Height);
    }

    // ---- drawing: grid below the lines, read-out above them ----

    protected override void Draw(IRenderer r)
    {
        if (_lineChart is not { } chart) return;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        // Fixed sizes such as margins, thickness and text are multiplied by this scale; the
        // rectangle is already in canvas units.
        float s = Rect.WorldScale;
        r.FillRect(rect.Inflate(4f * s), Color.FromBytes(10, 14, 30, 200).Fade(a), 12f * s);
        foreach (var line in chart.LeftGridLines)
        {
            var y = ToCanvas(0, line.Height).Y;
            r.DrawLine(new Vector2(rect.X, y), new Vector2(rect.Right, y), 1.5f * s, COLOR_GRID_LINE_701.WithAlpha(0.16f * a));
            // A rating of "6" beside a PPR of "60" reads "6 / 60"; without a rating label the PPR
            // stands alone.
            var label = line.RatingLabel.Length > 0 ? line.RatingLabel + " / " + line.Label : line.Label;
            var m = r.MeasureText(label, LabelSize * s);
            // Subtracting the text's width makes the labels end 14 units left of the plot,
            // whatever their length.
            r.DrawText(label, new Vector2(rect.X - m.X - 14f * s, y - m.Y / 2f), LabelSize * s, COLOR_GRID_LINE_701.Fade(a));
        }
        // The right scale adds labels only; the horizontal lines come from the left scale.
        foreach (var line in chart.RightGridLines)
        {
            var y = ToCanvas(0, line.Height).Y;
            var m = r.MeasureText(line.Label, LabelSize * s);
            r.DrawText(line.Label, new Vector2(rect.Right + 14f * s, y - m.Y / 2f), LabelSize * s, COLOR_GRID_LINE_CRICKET.Fade(a));
        }
        DateLabel(r, chart.FirstDateLabel, a, s);
        DateLabel(r, chart.LastDateLabel, a, s);
        // Looks at the data, not at the toggles, so hiding every line does not bring up the
        // message.
        if (chart.PprPoints.Count == 0 && chart.MprPoints.Count == 0)
        {
            var text = LanguageManager.GetInstance().GetStringByKey(EmptyKey);
            r.DrawTextIn(text, rect, 36f * s, UiTheme.TextMuted.Fade(a));
        }
    }

    private void DateLabel(IRenderer r, (string Text, float X)? label, float a, float s)
    {
        if (label is not { } l) return;
        var rect = WorldRect;
        float x = ToCanvas(l.X, 0).X;
        float y = rect.Bottom + 10f * s;
        // A label may hold several lines; each is centred by its own width and placed under the
        // one before.
        foreach (var part in l.Text.Split('\n'))
        {
            var m = r.MeasureText(part, LabelSize * s);
            // Keeps the text's centre, not its edges, within the plot: for a plot starting at 100,
            // a text 80 wide may begin at 60, hanging half outside.
            float left = Math.Clamp(x - m.X / 2f, rect.X - m.X / 2f, rect.Right - m.X / 2f);
            r.DrawText(part, new Vector2(left, y), LabelSize * s, UiTheme.TextMuted.Fade(a));
            y += m.Y + 2f * s;
        }
    }

    protected override void DrawAfterChildren(IRenderer r)
    {
        if (_lineChart?.Readout is not { } readout) return;
        var chart = _lineChart;
        float a = WorldAlpha;
        if (a <= 0f) return;
        var rect = WorldRect;
        float s = Rect.WorldScale;
        float x = ToCanvas(readout.X, 0).X;
        r.DrawLine(new Vector2(x, rect.Y), new Vector2(x, rect.Bottom), 3f * s, Color.White.WithAlpha(0.85f * a));
        Marker(r, readout.Rating, chart.isDisplayRatingEnabled(), ColorChartRating, a, s);
        Marker(r, readout.Ppr, chart.isDisplay01PPREnabled(), ColorChart07PPR, a, s);
        Marker(r, readout.Mpr, chart.isDisplayCriPPREnabled(), ColorChartCriMPR, a, s);

        // The value boxes sit above the highest found point, kept inside the plot.
        var boxes = new List<(float Value, Color Color)>();
        // One box per shown line, even where that line has no point to mark, so the stack's height
        // depends on the toggles alone.
        if (chart.isDisplayRatingEnabled()) boxes.Add((readout.RatingValue, ColorChartRating));
        if (chart.isDisplay01PPREnabled()) boxes.Add((readout.PprValue, ColorChart07PPR));
        if (chart.isDisplayCriPPREnabled()) boxes.Add((readout.MprValue, ColorChartCriMPR));
        float bw = 110f * s, bh = 44f * s, gap = 8f * s;
        // Each box takes 52 units with its gap at scale 1. Three boxes over a point at canvas y
        // 400 start at 400 - 24 - 156 = 220.
        float top = ToCanvas(0, readout.TopY).Y - 24f * s - boxes.Count * (bh + gap);
        // Near the top edge the stack is pushed down and may cover the point. Math.Clamp requires
        // the lower bound not to exceed the upper, which for three boxes at scale 1 means a plot
        // at least 164 high.
        top = Math.Clamp(top, rect.Y + 4f * s, rect.Bottom - boxes.Count * (bh + gap) - 4f * s);
        float bx = Math.Clamp(x - bw / 2f, rect.X, rect.Right - bw);
        foreach (var (value, color) in boxes)
        {
            var box = new RectF(bx, top, bw, bh);
            r.FillRect(box, color.Fade(a), 10f * s);
            // The invariant culture keeps the decimal point in every language.
            r.DrawTextIn(value.ToString("0.0", CultureInfo.InvariantCulture), box, 30f * s, Color.White.Fade(a));
            top += bh + gap;
        }
        // Shares the boxes' left edge but stays at the bottom of the plot, and is drawn after
        // them, so it covers a value box that reaches down there.
        var date = new RectF(bx, rect.Bottom - bh - 4f * s, bw, bh);
        r.FillRect(date, Color.FromBytes(30, 38, 68).Fade(a), 10f * s);
        r.DrawTextIn(readout.DateText, date, 28f * s, Color.White.Fade(a));
    }

    private void Marker(IRenderer r, ChartDataEntity? point, bool shown, Color color, float a, float s)
    {
        // A hidden line or a missing point gets no marker.
        if (!shown || point is not { } p) return;
        var at = ToCanvas(p.x, p.y);
        // The white disc is wider than the coloured one on top, which leaves a ring 4 units wide
        // that stands out from the line.
        r.FillCircle(at, 11f * s, Color.White.Fade(a));
        r.FillCircle(at, 7f * s, color.Fade(a));
    }
}
