using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Need 01: bring 701 down to exactly zero within 15 rounds. A dart that takes the score below zero busts the
/// round: its darts so far become misses and the round ends. The stars count the darts the checkout took; the
/// end statistic is the points per round while more than 140 remained.
/// </summary>
public sealed class TrainNeed01GameModel : TrainingGameModel
{
    public const int SCORE_RATING_R1_TIER_A = 14, SCORE_RATING_R1_TIER_B = 20, SCORE_RATING_R1_TIER_C = 25;
    public const int SCORE_RATING_R2_TIER_A = 25, SCORE_RATING_R2_TIER_B = 30, SCORE_RATING_R2_TIER_C = 40;

    /// <summary>The remaining score below which the scoring phase ends and the points per round stay as they are.</summary>
    public const int ScoringPhaseEnd = 140;

    private bool _isBust;
    private float _ppr;
    private int _prevScore = 701;

    private TrainNeed01GameSetting Setting => (TrainNeed01GameSetting)_gameSetting;

    public float Ppr => _ppr;
    public bool IsBustRound => _isBust;
    public override bool IsTurnBust => _isBust;

    public int Remaining => GetPlayerCurScore(_curPlayer);

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        if (!TryToCheckIn(dart)) dart._baseScore = 0;
        CurPlayerModel.AddDartScore(_round, dart);
        if (_prevScore > ScoringPhaseEnd)
        {
            int thrown = _round * 3 - _dartsRemain;
            _ppr = (float)CurPlayerModel.GetTotalScore() / thrown * 3f;
            _prevScore = Remaining;
        }
        _throwResultLevelLastThrow = LevelOf(dart, Remaining);
        if (IsBust()) _throwResultLevelLastThrow = ThrowResult.OutBoard;
        else IsGameEnd();
        return true;
    }

    /// <summary>The mascot's level of a dart: a miss or a bust is out, a checkout or 57 and more well done, then by points.</summary>
    public static ThrowResult LevelOf(DartScore_Struct dart, int remainingAfter)
    {
        int points = (int)dart._totalScore;
        if (remainingAfter < 0 || dart._position == ScorePosition.None) return ThrowResult.OutBoard;
        if (remainingAfter == 0 || points >= 57) return ThrowResult.WellDone;
        return points >= 40 ? ThrowResult.AddOil : points >= 20 ? ThrowResult.BeFocus : ThrowResult.FineTune;
    }

    /// <summary>Always counts under the open in rule; otherwise only once the player has scored.</summary>
    public bool TryToCheckIn(DartScore_Struct dart) =>
        Setting.InSetting == In_Type.Open || CurPlayerModel.GetTotalScore() > 0;

    /// <summary>A dart below zero busts the round: its darts become misses, so the score is back at the round's start.</summary>
    public bool IsBust()
    {
        if (_isBust) return true;
        if (Remaining >= 0) return false;
        _isBust = true;
        for (int i = 0; i < 3; i++) CurPlayerModel.ZeroDartScore(_round - 1, i);
        return true;
    }

    public override bool IsRoundEnd() => _isBust || base.IsRoundEnd();

    /// <summary>
    /// Ends at the checkout, and with the last round's third dart or its bust, since nothing is left to throw; a
    /// pass that takes the round past the count ends it too.
    /// </summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        // The darts kept decide, not the darts remaining: a pass into the last round reads the new round before
        // its darts are handed out.
        var rounds = _playerList[_curPlayer]._playerScores;
        bool lastDone = _round == _totalRound && rounds.Count >= _round
            && (rounds[_round - 1]._scores.Count >= _dartsPerRound || _isBust);
        _isGameEnd = _round > _totalRound || lastDone || GetWinner(false) != -1;
        return _isGameEnd;
    }

    public override string GetDartHintsStr() =>
        ZeroOneUtility.CalculateOut(_dartsRemain, Remaining, Setting.OutSetting, Setting.BullSetting);

    public override int GetWinner(bool force)
    {
        int start = _gameSetting.StartingScore;
        if (!force)
        {
            if (_playerList[_curPlayer].GetTotalScore() == start) return _curPlayer;
            return _playerList.FindIndex(p => p.GetTotalScore() == start);
        }
        int done = _playerList.FindIndex(p => p.GetTotalScore() == start);
        if (done >= 0) return done;
        int best = 0, lowest = start;
        for (int i = 0; i < _playerList.Count; i++)
        {
            int left = GetPlayerCurScore(i);
            if (left < lowest) { lowest = left; best = i; }
        }
        return best;
    }

    public override int GetPlayerCurScore(int index) => _gameSetting.StartingScore - _playerList[index].GetTotalScore();

    public override bool NextPlayer()
    {
        _isBust = false;
        return base.NextPlayer();
    }

    /// <summary>Every started round but the last counts three darts, a busted one too (the pass fills it with misses).</summary>
    public override int GetInaccuracy()
    {
        if (_playerList.Count == 0) return 0;
        var rounds = _playerList[0]._playerScores;
        int last = rounds.Count > 0 ? rounds[^1]._scores.Count : 0;
        return Math.Max(rounds.Count, 1) * 3 - 3 + last;
    }

    public override float ScoreRating() => StarsOf(_playerTier, GetInaccuracy(), _playerList.Count > 0 && GetPlayerCurScore(0) == 0);

    public static float StarsOf(PlayerTier tier, int darts, bool checkedOut)
    {
        var (three, two) = tier switch
        {
            PlayerTier.TierB => (SCORE_RATING_R1_TIER_B, SCORE_RATING_R2_TIER_B),
            PlayerTier.TierC or PlayerTier.None => (SCORE_RATING_R1_TIER_C, SCORE_RATING_R2_TIER_C),
            _ => (SCORE_RATING_R1_TIER_A, SCORE_RATING_R2_TIER_A),
        };
        if (!checkedOut) return 0f;
        return darts < three ? 3f : darts < two ? 2f : 1f;
    }

    public override GameMode GetNextGame() => ScoreRating() switch
    {
        0f => GameMode.TrainWarmUp,
        1f => GameMode.TrainBigBull,
        _ => GameMode.TrainBulleye,
    };

    public override string MissionBrief(Func<string, string> translate) => "Lbl_Training_MissionBrief_Need01";

    public override string StatsComment(Func<string, string> translate) => StatsCommentModel.GetCommentString(StatsCommentModel.ParamType.PPR, _ppr, translate);

    public override string EndGameStat() => "PPR " + _ppr.ToString("0.0", CultureInfo.InvariantCulture);

    public override ThrowResult GetThrowResultLevel() => _throwResultLevelLastThrow;
}
