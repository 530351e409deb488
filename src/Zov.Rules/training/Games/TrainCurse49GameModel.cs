using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Curse 49: every round a new target from 2 to 49 and three darts to score it exactly, the last dart a double,
/// a treble or a bull for tiers A and B and any dart for tier C. Overshooting busts the round; the stars count
/// the rounds checked out. The mascot stays silent.
/// </summary>
public sealed class TrainCurse49GameModel : TrainingGameModel
{
    public const int CHECKOUT_COUNT_TIER_A = 4, CHECKOUT_COUNT_TIER_B = 3, CHECKOUT_COUNT_TIER_C = 3;
    public const int TargetMin = 2, TargetMax = 49;

    private int _targetScore;
    private int _scoreOfCurrentRound;
    private int _successCount;
    private bool _isBust;
    private bool _isCheckout;

    private TrainCurse49GameSetting Setting => (TrainCurse49GameSetting)_gameSetting;

    public int GetTargetScore() => _targetScore;
    public int GetScoreOfCurrentRound() => _scoreOfCurrentRound;
    public int GetSuccessCount() => _successCount;
    public bool IsCheckout() => _isCheckout;
    public bool IsBustRound => _isBust;
    public override bool IsTurnBust => _isBust;

    public int Remaining => _targetScore - _scoreOfCurrentRound;

    public override void StartGame()
    {
        base.StartGame();
        _targetScore = GenerateTargetScore();
        _successCount = 0;
        if (_playerTier == PlayerTier.TierC) Setting._outSetting = Out_Type.Open;
    }

    public int GenerateTargetScore() => DrawTarget(TargetMin, TargetMax);

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        _usedDarts++;
        var dart = GetDartScoreByKey(keyIds);
        CurPlayerModel.AddDartScore(_round, dart);
        _scoreOfCurrentRound += (int)dart._totalScore;
        IsBust();
        TryCheckout();
        IsRoundEnd();
        IsGameEnd();
        return true;
    }

    /// <summary>
    /// Below zero busts; zero with a single busts under master out. The points stay: the next round has a new
    /// target anyway.
    /// </summary>
    public bool IsBust()
    {
        if (_isBust) return true;
        int r = Remaining;
        var last = CurPlayerModel.GetLastScoreStruct();
        _isBust = r < 0 || (r == 0 && Setting.OutSetting == Out_Type.Master && !IsMasterFinish(last._position));
        return _isBust;
    }

    public void TryCheckout()
    {
        if (_isCheckout || _isBust || Remaining != 0) return;
        _isCheckout = true;
        _successCount++;
    }

    public override string GetDartHintsStr() =>
        ZeroOneUtility.CalculateOut(_dartsRemain, Remaining, Setting.OutSetting, Setting.BullSetting);

    public override int GetPlayerCurScore(int index) => Remaining;

    public override bool IsRoundEnd()
    {
        if (base.IsRoundEnd()) return true;
        _isRoundEnd = _isBust || Remaining == 0;
        return _isRoundEnd;
    }

    /// <summary>Ends once round 8 has ended, and once a pass takes the round past the count.</summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _round > _totalRound || (_round == _totalRound && _isRoundEnd);
        return _isGameEnd;
    }

    public override bool NextPlayer()
    {
        bool moved = base.NextPlayer();
        if (moved) _targetScore = GenerateTargetScore();
        _isBust = false;
        _isCheckout = false;
        _isRoundEnd = false;
        _scoreOfCurrentRound = 0;
        return moved;
    }

    public override float ScoreRating() => StarsOf(_playerTier, _successCount);

    public static float StarsOf(PlayerTier tier, int successes)
    {
        int twoAbove = tier switch
        {
            PlayerTier.TierB => CHECKOUT_COUNT_TIER_B,
            PlayerTier.TierC or PlayerTier.None => CHECKOUT_COUNT_TIER_C,
            _ => CHECKOUT_COUNT_TIER_A,
        };
        return successes >= 7 ? 3f : successes > twoAbove ? 2f : successes >= 2 ? 1f : 0f;
    }

    /// <summary>Follows the points scored over the whole game, busted rounds included, not the successes.</summary>
    public override GameMode GetNextGame() =>
        (_playerList.Count > 0 ? _playerList[0].GetTotalScore() : 0) < 2 ? GameMode.TrainRoundTheBoard : NeedCricket();

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_Curse49";

    public override string MissionRule() => "Lbl_Training_MissionRule_Curse49_" + (TierLetter(_playerTier) is { Length: > 0 } t ? t : "C");

    public override string EndGameStat() => "Success Rate " + (_successCount * 0.125f).ToString("0.0%", CultureInfo.InvariantCulture);

    public override ThrowResult GetThrowResultLevel() => ThrowResult.NoComment;
}
