namespace Zov.Training;

/// <summary>The band of a player's rating by which every training game picks its targets and star limits.</summary>
public enum PlayerTier
{
    TierA = 0, TierB = 1, TierC = 2, None = 3,
}
