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
