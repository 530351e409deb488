namespace Zov.Engine;

public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
