using Zov.Engine;
using Zov.Party;

namespace Zov.Tests.Party.Common;

/// <summary>The party step runner on the manual clock: steps end by the device clock, views only listen, a skip ends a step and a cancel stops it for good.</summary>
public class PartyStepRunnerTests
{
    public enum Step { None, Banner, Dial, Card, Hide, Throw }

    /// <summary>A turn's rule as a table: after each step, the next and its seconds; a step with no row ends the turn.</summary>
    private static readonly Dictionary<Step, (Step Next, double Seconds)> Turn = new()
    {
        [Step.Banner] = (Step.Dial, 0.5),
        [Step.Dial] = (Step.Card, 0),
        [Step.Card] = (Step.Hide, 1.6),
        [Step.Hide] = (Step.Throw, 0.4),
    };

    /// <summary>A runner walking <see cref="Turn"/> from the banner, with a view that writes down what starts and when, in frames of the device clock (1/60 s).</summary>
    private sealed class Rig
    {
        public readonly Device Device = new();
        public readonly PartyStepRunner<Step> Runner = new();
        public readonly List<(Step Step, long Frame)> Started = new();
        public readonly List<(Step Step, long Frame)> Ended = new();

        public Rig()
        {
            // The view: it only listens.
            Runner.StepStarted += (step, _) => Started.Add((step, Frame));
            // The game: each end decides the next step.
            Runner.StepEnded += step =>
            {
                Ended.Add((step, Frame));
                if (Turn.TryGetValue(step, out var row)) Runner.Run(row.Next, Turn.TryGetValue(row.Next, out var next) ? next.Seconds : 0);
            };
            Device.Step();
        }

        public long Frame => (long)Math.Round(Device.Time * 60);

        public void Start() => Device.Run(() => Runner.Run(Step.Banner, Turn[Step.Banner].Seconds));

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Device.Step();
        }
    }

    [Fact]
    public void Each_step_lasts_its_seconds_on_the_device_clock_and_one_of_no_seconds_ends_at_once()
    {
        var rig = new Rig();
        rig.Start();
        rig.Frames(300);
        long start = rig.Started[0].Frame;
        // Banner 0.5 s = 30 frames, the dial at once with it, the card 1.6 s = 96 frames, the hiding 0.4 s = 24 frames.
        Assert.Equal(new[] { Step.Banner, Step.Dial, Step.Card, Step.Hide, Step.Throw }, rig.Started.Select(s => s.Step));
        Assert.Equal(new long[] { 0, 30, 30, 126, 150 }, rig.Started.Select(s => s.Frame - start));
        Assert.Equal(new[] { Step.Banner, Step.Dial, Step.Card, Step.Hide, Step.Throw }, rig.Ended.Select(s => s.Step));
        Assert.False(rig.Runner.IsRunning);
    }

    [Fact]
    public void A_step_ends_after_its_seconds_whatever_the_frame_rate()
    {
        // The same turn at 60 frames a second and at 20: the throw starts at the same device time, within a frame.
        double At(double frame)
        {
            var rig = new Rig();
            rig.Start();
            double begun = rig.Device.Time;
            double throwAt = double.NaN;
            rig.Runner.StepStarted += (step, _) => { if (step == Step.Throw) throwAt = rig.Device.Time; };
            for (int i = 0; i < 400 && double.IsNaN(throwAt); i++) rig.Device.Step(frame);
            return throwAt - begun;
        }
        Assert.InRange(At(1.0 / 60), 2.5, 2.5 + 1.0 / 60 + 1e-9);
        Assert.InRange(At(1.0 / 20), 2.5, 2.5 + 1.0 / 20 + 1e-9);
    }

    [Fact]
    public void A_skip_ends_the_step_now_and_the_next_follows_with_its_own_time()
    {
        var rig = new Rig();
        rig.Start();
        rig.Frames(40);
        Assert.Equal(Step.Card, rig.Runner.Current);
        rig.Device.Run(() => rig.Runner.Skip());
        Assert.Equal(Step.Hide, rig.Runner.Current);
        long skipped = rig.Frame;
        rig.Frames(60);
        // The card's timer was stopped: the card ends once, and the hiding still lasts its 0.4 s.
        Assert.Single(rig.Ended, e => e.Step == Step.Card);
        Assert.Equal(24, rig.Ended.Single(e => e.Step == Step.Hide).Frame - skipped);
        // A skip with nothing running does nothing.
        int ends = rig.Ended.Count;
        rig.Device.Run(() => rig.Runner.Skip());
        Assert.Equal(ends, rig.Ended.Count);
    }

    [Fact]
    public void A_cancel_at_the_games_end_stops_the_step_and_nothing_follows()
    {
        var rig = new Rig();
        rig.Start();
        rig.Frames(40);
        rig.Device.Run(() => rig.Runner.Cancel());
        Assert.False(rig.Runner.IsRunning);
        Assert.True(double.IsNaN(rig.Runner.EndsAt));
        rig.Frames(300);
        Assert.Equal(new[] { Step.Banner, Step.Dial }, rig.Ended.Select(e => e.Step));
        Assert.Equal(Step.Card, rig.Runner.Current);
        rig.Device.Run(() => rig.Runner.Skip());
        Assert.Equal(2, rig.Ended.Count);
    }

    [Fact]
    public void A_step_started_over_a_running_one_replaces_it_without_ending_it()
    {
        var rig = new Rig();
        rig.Start();
        rig.Frames(10);
        rig.Device.Run(() => rig.Runner.Run(Step.Hide, 0.4));
        rig.Frames(60);
        // The banner's time ran out under the hiding: it never ended; the hiding ended after its own 0.4 s.
        Assert.DoesNotContain(rig.Ended, e => e.Step == Step.Banner);
        Assert.Equal(new[] { Step.Hide, Step.Throw }, rig.Ended.Select(e => e.Step));
    }

    [Fact]
    public void A_step_without_end_waits_for_its_answer_and_a_new_end_replaces_the_old_one()
    {
        var rig = new Rig();
        rig.Device.Run(() => rig.Runner.Run(Step.Card, double.PositiveInfinity));
        rig.Frames(600);
        Assert.True(rig.Runner.IsRunning);
        Assert.Empty(rig.Ended);
        // The answer gives it 0.4 s more; the hiding then has its own time.
        long answered = rig.Frame;
        rig.Device.Run(() => rig.Runner.EndIn(0.4));
        rig.Frames(30);
        Assert.Equal(24, rig.Ended.Single(e => e.Step == Step.Card).Frame - answered);
        Assert.Equal(Step.Hide, rig.Runner.Current);
        // A new end of none ends the step now; with nothing running it does nothing.
        rig.Device.Run(() => rig.Runner.EndIn(0));
        Assert.Equal(new[] { Step.Card, Step.Hide, Step.Throw }, rig.Ended.Select(e => e.Step));
        rig.Device.Run(() => rig.Runner.EndIn(1));
        rig.Frames(120);
        Assert.Equal(3, rig.Ended.Count);
    }
}
