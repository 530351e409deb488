namespace Zov.Core;

/// <summary>What a record from the room means for the log.</summary>
public enum RecordFit
{
    /// <summary>It continues the log: number count + 1.</summary>
    Next,
    /// <summary>Records before it are missing: the log must be repaired first.</summary>
    Gap,
    /// <summary>A copy of a record the log holds, or one that lost for good: nothing to do.</summary>
    Copy,
    /// <summary>Its number is taken by a record it loses to: the other devices should have this log.</summary>
    Loses,
    /// <summary>Its number is taken by a record it wins over: this device should fetch the others' log.</summary>
    Wins,
}
