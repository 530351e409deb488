using Zov.Core;

namespace Zov.Party;

/// <summary>One Dizi Zi player: the identity of the base player and the hearts left (3 at the start, never below 0, no cap).</summary>
public class PlayerDiziZiInGameModel : PlayerInGameModel
{
    public const int START_HEARTS = 3;

    public int _hearts;

    public int Hearts => _hearts;

    public override void InitByInGameModelBase(PlayerInGameModel model)
    {
        base.InitByInGameModelBase(model);
        _hearts = START_HEARTS;
    }

    public void AddHearts() => _hearts++;

    public void MinusHearts() => _hearts = Math.Max(0, _hearts - 1);
}
