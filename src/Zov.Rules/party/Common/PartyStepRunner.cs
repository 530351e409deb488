using Zov.Core;

namespace Zov.Party;

/// <summary>
/// Runs the steps of a party turn one after another on the device clock: each step lasts the seconds its game
/// gives it, and ends on the device's own timer, not when a view says it is done. Views listen to
/// <see cref="StepStarted"/> and start their animation for the step; the game listens to <see cref="StepEnded"/>
/// and decides the next step. So every device of a room walks a turn in the same time whatever its frame rate
/// or its views, and a device without views walks it alike.
/// </summary>
/// <remarks>
/// One step runs at a time: running a new one replaces the one under way without ending it. A step of no
/// seconds ends at once, inside <see cref="Run"/>. <see cref="Skip"/> ends the running step now (a player's
/// skip, an answer that cannot wait); <see cref="Cancel"/> stops it without an end (the game's end, a rebuilt
/// game), so nothing moves on after it. A step of <see cref="double.PositiveInfinity"/> seconds waits for its
/// answer: only a skip ends it, or <see cref="EndIn"/> once the answer has given it a time.
/// </remarks>
public sealed class PartyStepRunner<TStep> where TStep : struct, Enum
{
    private IDisposable? _timer;
    private int _started;

    /// <summary>The step last started; the game's first value before any.</summary>
    public TStep Current { get; private set; }

    /// <summary>A step is under way and has not ended, been skipped or cancelled.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The device time at which the running step ends; NaN when none runs.</summary>
    public double EndsAt { get; private set; } = double.NaN;

    /// <summary>Steps started since the runner was made: a view can tell one start from the next.</summary>
    public int StartCount => _started;

    /// <summary>A step has started, with its seconds: views start its animation now.</summary>
    public event Action<TStep, double>? StepStarted;

    /// <summary>A step has ended (its time is up, or it was skipped): the game goes on to the next.</summary>
    public event Action<TStep>? StepEnded;

    /// <summary>Starts <paramref name="step"/> for <paramref name="seconds"/> of the device clock.</summary>
    public void Run(TStep step, double seconds)
    {
        StopTimer();
        int number = ++_started;
        Current = step;
        IsRunning = true;
        var device = RulesDevice.Current;
        EndsAt = device.Time + Math.Max(0, seconds);
        StepStarted?.Invoke(step, seconds);
        // A listener may have moved on already (a skip, a cancel, another step).
        if (number != _started || !IsRunning) return;
        if (seconds <= 0)
        {
            End(number);
            return;
        }
        if (double.IsPositiveInfinity(seconds)) return;
        _timer = device.After(seconds, () => End(number));
    }

    /// <summary>
    /// Gives the running step a new end, <paramref name="seconds"/> from now on the device clock (a skip into a
    /// part that still has its time); none or fewer ends it at once. Nothing when none runs.
    /// </summary>
    public void EndIn(double seconds)
    {
        if (!IsRunning) return;
        if (seconds <= 0)
        {
            End(_started);
            return;
        }
        StopTimer();
        var device = RulesDevice.Current;
        EndsAt = device.Time + seconds;
        int number = _started;
        _timer = device.After(seconds, () => End(number));
    }

    /// <summary>Ends the running step now, as if its time were up; nothing when none runs.</summary>
    public void Skip()
    {
        if (IsRunning) End(_started);
    }

    /// <summary>Stops the running step without ending it: nothing follows it.</summary>
    public void Cancel()
    {
        StopTimer();
        _started++;
        IsRunning = false;
        EndsAt = double.NaN;
    }

    private void End(int number)
    {
        if (number != _started || !IsRunning) return;
        StopTimer();
        IsRunning = false;
        EndsAt = double.NaN;
        StepEnded?.Invoke(Current);
    }

    private void StopTimer()
    {
        _timer?.Dispose();
        _timer = null;
    }
}
