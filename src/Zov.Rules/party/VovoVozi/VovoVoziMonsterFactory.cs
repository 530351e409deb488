using System.Globalization;
using Zov.Core;

namespace Zov.Party;

/// <summary>Makes the monster of a level: stronger each level, and a boss every fifth.</summary>
public static class VovoVoziMonsterFactory
{
    public const string ViewPathPrefix = "Prefab/InGame/VovoVozi/Monster/MonsterObject_0";

    /// <summary>The monster of a level; a level below 1 is the level-1 monster, so its view always exists.</summary>
    public static VovoVoziMonsterInGameModel CreateMonster(int level)
    {
        level = Math.Max(level, 1);
        int stage = GameUtility.GetVovoVoziStageByLevel(level);
        var path = ViewPathPrefix + stage.ToString(CultureInfo.InvariantCulture);
        var monster = new VovoVoziMonsterInGameModel();
        if (level % 5 != 0)
        {
            monster.Init(level, 50 * level + 100, 10 * level + 100, path);
            return monster;
        }
        float boss = 1.5f * (10 * level + 100);
        monster.Init(level, 100 * level + 200, (int)boss, path + "_B");
        return monster;
    }
}
