namespace Zov.Engine;

/// <summary>A clock that moves only when told to; tests never sleep.</summary>
public sealed class ManualClock : IClock
{
    // Whole ticks (100 ns) so that sixty steps of 1/60 s add up to exactly one second's worth of waiting.
    private long _ticks;
    public double Now => _ticks / (double)TimeSpan.TicksPerSecond;
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        _ticks += (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
    }
}
