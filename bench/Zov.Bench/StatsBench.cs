/*
 * Times the daily chart in two ways that share no state. Redraw calls the two-year period handler
 * straight on a LineChart, with no device or window, while Window opens a fixture in a real window
 * and collects the frame times the host reports. Both sort their samples first, because median,
 * p95 and maximum are read by index. The budgets are only printed text; nothing is compared with
 * them.
 */
using System.Diagnostics;
using Zov.Board;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Shell;
using Zov.Training;
using Zov.Protocol;

namespace Zov.Bench;

/// <summary>
/// The daily chart: a redraw over two years of entries (the model rebuilding the period's days, points, rating per
/// day and date labels, as a period press does), and the chart fixture's frame work in the window.
/// </summary>
public static class StatsBench
{
    public static void Redraw(int runs = 2000)
    {
        var today = DateTime.Today;
        var reply = new ApiResponseTrainingStatModel { dailyPprMpr = StatsFixtures.TwoYears(today) };
        var stats = TrainingStatRecords.From(reply, today, null);
        var chart = new LineChart(1440f, 620f);
        chart.setDailyData(stats.Daily, today);
        var ms = new List<double>();
        // The first 50 presses run untimed, so JIT and first-use costs stay out: 2000 runs make
        // 2050 presses and 2000 samples.
        for (int i = 0; i < runs + 50; i++)
        {
            var sw = Stopwatch.StartNew();
            chart.OnChartPeriodTwoYearPressed();
            sw.Stop();
            if (i >= 50) ms.Add(sw.Elapsed.TotalMilliseconds);
        }
        ms.Sort();
        Console.WriteLine($"stats chart: two-year redraw ({stats.Daily.Count} entries) median {ms[ms.Count / 2]:F3} ms, p95 {ms[(int)(ms.Count * 0.95)]:F3} ms, max {ms[^1]:F3} ms (budget 2 ms)");
    }

    public static void Window()
    {
        using var host = new WindowHost("Zov bench: statistics chart");
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None, Fixture = "stats-chart-readout" }, host.Renderer, host.Input, new RealClock());
        ZovApp.Start(device);
        host.Run(device, frames: 60);
        // With ZOV_BENCH_MONTH set, the chart keeps the period the fixture opened with. The 60
        // frames that follow keep this redraw out of the samples.
        if (Environment.GetEnvironmentVariable("ZOV_BENCH_MONTH") == null) device.Run(() => device.Scene.FindComponent<DailyPerformanceChart>()!._lineChart!.OnChartPeriodTwoYearPressed());
        host.Run(device, frames: 60);
        var work = new List<double>();
        host.Run(device, frames: 600, onFrameTime: ms => work.Add(ms));
        work.Sort();
        Console.WriteLine($"stats chart window: two-year chart with read-out, frame work median {work[work.Count / 2]:F2} ms, p95 {work[(int)(work.Count * 0.95)]:F2} ms, max {work[^1]:F2} ms (budget 4 ms)");
    }
}
