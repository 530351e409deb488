using Zov.Core;

namespace Zov.Party;

/// <summary>
/// One party player: the party score (never below 0 by a loss, anything by a swap) and the shield the inner
/// bull gives, which absorbs the next loss whole. The party score is the player's total.
/// </summary>
public class PlayerZovyPartyInGameModel : PlayerInGameModel
{
    public bool _hasShield;
    public int _zovyScore;

    public int ZovyScore => _zovyScore;
    public bool HasShield => _hasShield;

    public override void InitByInGameModelBase(PlayerInGameModel model)
    {
        base.InitByInGameModelBase(model);
        _hasShield = false;
    }

    public override int GetTotalScore() => _zovyScore;

    public void AddZovyScore(int score) => _zovyScore += score;

    /// <summary>A loss: the shield takes it whole (0); otherwise the score falls, not below 0. Returns the change (0 or less).</summary>
    public int SubZovyScore(int score)
    {
        if (_hasShield)
        {
            _hasShield = false;
            return 0;
        }
        int old = _zovyScore;
        _zovyScore = Math.Max(0, _zovyScore - score);
        return _zovyScore - old;
    }

    public void SetZovyScore(int score) => _zovyScore = score;

    public void SetShield(bool shield) => _hasShield = shield;
}
