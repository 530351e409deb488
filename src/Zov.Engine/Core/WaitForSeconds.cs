namespace Zov.Engine;

/// <summary>Yielded by a routine: resume once this many seconds of device time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds) { Seconds = seconds; }
    public double Seconds { get; }
}
