/*
 * Describes one achievement in public fields; texts start empty, not null, numbers at zero.
 */
namespace Zov.Protocol;

public sealed class AchievementModel
{
    public int achievementId;
    public string title = "";
    public string description = "";
    public string profileKey = "";
    public int goalValues;
    public int silver;
    public int gold;
    public int hidden;
    public int displayOrder;
}
