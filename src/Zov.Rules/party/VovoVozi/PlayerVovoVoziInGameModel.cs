using Zov.Core;

namespace Zov.Party;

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
