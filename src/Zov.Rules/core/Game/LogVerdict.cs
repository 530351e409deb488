namespace Zov.Core;

/// <summary>What to do with a log another device sent.</summary>
public enum LogVerdict
{
    /// <summary>Keep this device's log: the answer adds nothing, or the game's end was announced.</summary>
    Keep,
    /// <summary>The answer replaces this device's log.</summary>
    Adopt,
    /// <summary>This device's log wins where the two differ: the sender should have it.</summary>
    Correct,
}
