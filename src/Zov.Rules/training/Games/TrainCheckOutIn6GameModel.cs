using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Check Out in 6: five random checkout targets, each with six darts (a pair of rounds) to bring it to exactly
/// zero under the master out rule. A target met in its first round skips the second round of its pair; a busted
/// round gives its points back. The stars count the targets met.
/// </summary>
public sealed class TrainCheckOutIn6GameModel : TrainingGameModel
{
    public const int TARGET_SCORE_MIN_TIER_A = 100, TARGET_SCORE_MAX_TIER_A = 141;
    public const int TARGET_SCORE_MIN_TIER_B = 80, TARGET_SCORE_MAX_TIER_B = 101;
    public const int TARGET_SCORE_MIN_TIER_C = 60, TARGET_SCORE_MAX_TIER_C = 81;

    /// <summary>The targets of a game; met all, the game is over.</summary>
    public const int TargetCount = 5;

    private int _targetScore;
    private int _scoreOfCurrentSix;
    private int _scoreOfCurrentRound;
    private int _successCount;
    private bool _isBust;
    private DartScore_Struct _lastDartScore;

    private TrainCheckOutIn6GameSetting Setting => (TrainCheckOutIn6GameSetting)_gameSetting;

    public int GetTargetScore() => _targetScore;
    public int GetScoreOfCurrentSix() => _scoreOfCurrentSix;
    public int GetScoreOfCurrentRound() => _scoreOfCurrentRound;
    public int GetSuccessCount() => _successCount;
    public bool IsBustRound => _isBust;
    public override bool IsTurnBust => _isBust;

    public int Remaining => _targetScore - _scoreOfCurrentSix;

    public override void StartGame()
    {
        base.StartGame();
        _targetScore = GenerateTargetScore();
        _scoreOfCurrentSix = 0;
        _successCount = 0;
    }

    /// <summary>A target from the tier's range (lower bound included, upper bound not), from the game's draw source.</summary>
    public int GenerateTargetScore()
    {
        var (min, max) = RangeOf(_playerTier);
        return DrawTarget(min, max - 1);
    }

    public static (int min, int max) RangeOf(PlayerTier tier) => tier switch
    {
        PlayerTier.TierB => (TARGET_SCORE_MIN_TIER_B, TARGET_SCORE_MAX_TIER_B),
        PlayerTier.TierC or PlayerTier.None => (TARGET_SCORE_MIN_TIER_C, TARGET_SCORE_MAX_TIER_C),
        _ => (TARGET_SCORE_MIN_TIER_A, TARGET_SCORE_MAX_TIER_A),
    };

    public bool TryToCheckIn(DartScore_Struct dart) =>
        Setting.InSetting == In_Type.Open || _scoreOfCurrentSix > 0;

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        _usedDarts++;
        var dart = GetDartScoreByKey(keyIds);
        if (!TryToCheckIn(dart)) dart._baseScore = 0;
        CurPlayerModel.AddDartScore(_round, dart);
        int points = (int)dart._totalScore;
        _scoreOfCurrentSix += points;
        _scoreOfCurrentRound += points;
        _lastDartScore = dart;
        if (!IsBust())
        {
            // The round ends on the dart that meets the target, so a target is counted once.
            if (IsTargetMet()) _successCount++;
        }
        _throwResultLevelLastThrow = LevelOf(dart);
        IsRoundEnd();
        IsGameEnd();
        return true;
    }

    /// <summary>The mascot's level: well done for a met target, out for a miss or a bust, then whether a finish is left.</summary>
    private ThrowResult LevelOf(DartScore_Struct dart)
    {
        if (IsTargetMet()) return ThrowResult.WellDone;
        if (_isBust || dart._position == ScorePosition.None) return ThrowResult.OutBoard;
        return GetDartHintsStr().Length > 0 ? ThrowResult.AddOil : ThrowResult.BeFocus;
    }

    /// <summary>
    /// Master out: zero must come with a double, a treble or a bull, and 1 or less left can never be finished.
    /// A bust gives the round's points back, once.
    /// </summary>
    public bool IsBust()
    {
        if (_isBust) return true;
        int r = Remaining;
        bool bust = Setting.OutSetting == Out_Type.Open
            ? r < 0
            : r == 0 ? !IsMasterFinish(_lastDartScore._position) : r <= 1;
        if (!bust) return false;
        _isBust = true;
        _scoreOfCurrentSix -= _scoreOfCurrentRound;
        return true;
    }

    public bool IsTargetMet() => Remaining == 0 && !_isBust;

    public bool IsCheckout() => IsTargetMet();

    public override string GetDartHintsStr() =>
        ZeroOneUtility.CalculateOut(_dartsRemain, Remaining, Setting.OutSetting, Setting.BullSetting);

    public override int GetPlayerCurScore(int index) => Remaining;

    public override bool IsRoundEnd()
    {
        if (base.IsRoundEnd()) return true;
        _isRoundEnd = _isBust || IsTargetMet();
        return _isRoundEnd;
    }

    /// <summary>
    /// Ends at the fifth success, with the last round once it has ended (the sticky round-end flag, which the
    /// pass clears, so entering round 10 never ends it), and once a pass takes the round past the count.
    /// </summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _successCount >= TargetCount || _round > _totalRound || (_round == _totalRound && _isRoundEnd);
        return _isGameEnd;
    }

    /// <summary>
    /// A new target comes after a met one and at the start of every pair (rounds 3, 5, 7, 9); a target met in the
    /// first round of its pair skips the pair's second round. A skip past the last round ends the game there.
    /// </summary>
    public override bool NextPlayer()
    {
        bool met = IsTargetMet();
        bool moved = base.NextPlayer();
        if (moved && (met || _round is 3 or 5 or 7 or 9))
        {
            if (_round % 2 == 0 && _round + 1 > _totalRound)
            {
                _round--;
                _dartsRemain = 0;
                _isGameEnd = true;
                moved = false;
            }
            else
            {
                _targetScore = GenerateTargetScore();
                _scoreOfCurrentSix = 0;
                if (_round % 2 == 0) _round++;
            }
        }
        _isBust = false;
        _isRoundEnd = false;
        _scoreOfCurrentRound = 0;
        return moved;
    }

    public override float ScoreRating() => StarsOf(_successCount);

    public static float StarsOf(int successes) => successes >= 2 ? 3f : successes == 1 ? 2f : 1f;

    public override GameMode GetNextGame() => ScoreRating() >= 2f ? NeedCricket() : GameMode.TrainCurse49;

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_CheckOutIn6";

    public override string EndGameStat() =>
        "Success Rate " + ((float)_successCount / TargetCount).ToString("0.0%", CultureInfo.InvariantCulture);

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;
}
