/*
 * Holds a Bluetooth central's bus probe open by hand to show that an initialisation asked
 * meanwhile neither answers nor blocks, and is settled later by whichever central the probe leads
 * to. The second test goes through the app's own set-up to the same central.
 */
using Zov.Board.Ble;
using Zov.Engine;

namespace Zov.Tests.Board;

public class ProbingBleCentralTests
{
    [Theory]
    [InlineData(false, "none", "error No Bluetooth on this computer")]
    [InlineData(true, "bluez", "error ")]
    public void An_initialisation_asked_before_the_bus_answers_waits_for_the_central_it_becomes(bool found, string kind, string result)
    {
        var device = new Device();
        using var answer = new ManualResetEventSlim();
        // The probe blocks on the event while the constructor still returns, so the test decides
        // when the bus answers.
        var central = new ProbingBleCentral(device, "unix:path=/nonexistent/zov-probe-bus", TimeSpan.FromSeconds(2),
            (_, _) => { answer.Wait(); return found; });
        var events = new List<string>();
        central.Initialize(() => events.Add("ok"), e => events.Add("error " + e));
        device.RunFrames(3);
        Assert.Empty(events);
        Assert.Null(central.AdapterPowered);

        answer.Set();
        // The answer comes from another thread, so frames are stepped until an event arrives, for
        // 10 seconds at most.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (events.Count == 0 && watch.Elapsed.TotalSeconds < 10)
        {
            device.Step();
            if (device.Queue.Count == 0) Thread.Yield();
        }
        Assert.Equal(kind, central.Kind);
        Assert.StartsWith(result, Assert.Single(events));
    }

    [Fact]
    public void The_app_does_not_wait_for_the_bus_when_no_board_is_named()
    {
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.Auto, BoardBusAddress = "unix:path=/nonexistent/zov-probe-bus" });
        ZovApp.FindBoard(device);
        Assert.IsType<ProbingBleCentral>(BoardBackends.CentralFor(device));
    }
}
