/*
 * Pairs an achievement's id with an integer rewarded value.
 */
namespace Zov.Protocol;

public sealed class AchievedModel
{
    public int achievementId;
    public int rewarded;
}
