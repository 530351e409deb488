namespace Zov.Core;

/// <summary>A few numbers that tell two logs apart without sending them: count, last stamp and a hash of every record.</summary>
public readonly record struct LogDigest(int Count, int LastStamp, int Hash);
