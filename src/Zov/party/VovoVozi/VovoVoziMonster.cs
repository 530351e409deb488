using System.Globalization;
using Zov.Core;

namespace Zov.Party;

/// <summary>One monster: its level, hit points (never below 0), damage base and the template of its view.</summary>
public class VovoVoziMonsterInGameModel
{
    protected int _level;
    protected int _hp;
    protected int _damageBase;
    protected string _viewPath = "";

    public int Level => _level;
    public int HP => _hp;
    public int DamageBase => _damageBase;
    public string ViewPath => _viewPath;

    public void Init(int level, int hp, int damageBase, string viewPath)
    {
        _level = level;
        _hp = hp;
        _damageBase = damageBase;
        _viewPath = viewPath;
    }

    public void TakeDamage(int damage) => _hp = Math.Max(0, _hp - damage);
}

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

/// <summary>A Vovo Vozi player: the identity, the darts, and hit points that start at 500 and may fall below 0.</summary>
public class PlayerVovoVoziInGameModel : PlayerInGameModel
{
    public const int StartHp = 500;

    protected int _hp = StartHp;
    protected int _level;

    public int HP => _hp;

    public override void InitByInGameModelBase(PlayerInGameModel model)
    {
        base.InitByInGameModelBase(model);
        _hp = StartHp;
    }

    public void TakeDamage(int damage) => _hp -= damage;
}
