namespace Zov.Protocol;

/// <summary>The statistic keys as the records write them: the exact names of <see cref="GameProfileType"/>.</summary>
public static class GameProfileKeys
{
    /// <summary>
    /// The type whose name is exactly <paramref name="key"/>. The enum parser is not used: it would trim " BULL"
    /// to BULL, read "OUTB,MISS" as the two flags joined (which is MPR) and take numbers for types.
    /// </summary>
    public static bool TryRead(string? key, out GameProfileType type)
    {
        foreach (var t in Enum.GetValues<GameProfileType>())
            if (string.Equals(key, t.ToString(), StringComparison.Ordinal)) { type = t; return true; }
        type = GameProfileType.None;
        return false;
    }
}
