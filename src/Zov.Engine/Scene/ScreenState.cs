namespace Zov.Engine;

/// <summary>
/// How the device treats its screen. The desktop has no system sleep to hold off, so the flag is kept for the
/// backends that can act on it and for tests.
/// </summary>
public sealed class ScreenState
{
    /// <summary>The screen should not dim or sleep while the app runs.</summary>
    public bool NeverSleep { get; set; }
}
