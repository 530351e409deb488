using System.Globalization;
using Zov.Core;

namespace Zov.Training;

/// <summary>
/// The base of every training game's rules: one player, the player's rating and tier (which choose targets and
/// star limits), the darts used, the start time, the stars and the recommended next game, the texts of the brief
/// and the end toast, and the comment level of the last dart. It knows nothing of the screen.
/// </summary>
public abstract class TrainingGameModel : CoreGameModel
{
    /// <summary>Which online game the end of a training game may suggest.</summary>
    public enum GoOnlineChoise { Go01 = 0, GoCricket = 1, None = 2 }

    public const string NextGameCommentPrefix = "Lbl_Training_NextMission_Recommendation_";

    protected int _usedDarts;
    public Recent30x01GameStatModel? _30gameStat01;
    protected DartRatingModel? ratingModel;
    protected DateTime _startTime;
    protected GoOnlineChoise _choiseType = GoOnlineChoise.None;
    protected ThrowResult _throwResultLevelLastThrow = ThrowResult.OutBoard;
    protected PlayerTier _playerTier = PlayerTier.TierA;
    private int[]? _fixedDraws;
    private int _drawCount;

    public DartRatingModel? Rating => ratingModel;

    // ---- what each game decides ----

    /// <summary>Stars from 0 to 3 (a game may give fractions).</summary>
    public virtual float ScoreRating() => 0f;

    public virtual GameMode GetNextGame() => GameMode.TrainWarmUp;

    public virtual int GetInaccuracy() => _playerList.Count > 0 ? _playerList[0].GetTotalScore() : 0;

    public virtual string DbgEndGameToastInfo() =>
        "Inaccuracy = " + GetInaccuracy().ToString(CultureInfo.InvariantCulture)
        + "\nNext Game: " + CoreGameFactory.GameName(GetNextGame())
        + "\nElapsed Time: " + ElapsedTime();

    /// <summary>
    /// The brief of the mission: a key, or (where a figure of the game stands in it) the text in the words
    /// <paramref name="translate"/> gives.
    /// </summary>
    public virtual string MissionBrief(Func<string, string> translate) => "";
    public virtual string MissionRule() => "";
    /// <summary>The comment on the game's figure, in the words <paramref name="translate"/> gives.</summary>
    public virtual string StatsComment(Func<string, string> translate) => "";

    public virtual string NextGameComment() => NextGameCommentFor(GetNextGame());

    public virtual ThrowResult GetThrowResultLevel() => ThrowResult.FineTune;

    public virtual string EndGameStat() => "";

    /// <summary>The language key that recommends a next game; empty for a mode that is no single training game.</summary>
    public static string NextGameCommentFor(GameMode mode) => GameModeRow.Of(mode)?.CommentKey ?? "";

    // ---- the core's rules ----

    public override void StartGame()
    {
        _dartsRemain = _dartsPerRound;
        _startTime = TrainingClock.Now;
        _usedDarts = 0;
    }

    /// <summary>Refuses a dart once the round is over; otherwise scores it with the game's own scoring and keeps it.</summary>
    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        _usedDarts++;
        CurPlayerModel.AddDartScore(_round, GetDartScoreByKey(keyIds));
        return true;
    }

    // ---- rating ----

    /// <summary>The rating in force; the tier follows from it. The creator of every training model calls it at once.</summary>
    public void SetRating(float ppr, float mpr)
    {
        ratingModel = new DartRatingModel(ppr, mpr);
        _playerTier = ratingModel.GetPlayerTier();
    }

    public PlayerTier GetPlayerTier() => _playerTier;

    /// <summary>The cricket practice for the player's tier: the easier one for tier C.</summary>
    public GameMode NeedCricket() =>
        _playerTier is PlayerTier.TierC or PlayerTier.None ? GameMode.TrainCricketD : GameMode.TrainCricketR;

    /// <summary>
    /// Gives a new model of the same game what a rebuilt game must keep: the rating (so the tier) and the recent
    /// 01 statistics. An undo and the next game both rely on it.
    /// </summary>
    public void CarryOverTo(TrainingGameModel next)
    {
        if (ratingModel != null) next.SetRating(ratingModel.GetPPR(), ratingModel.GetMPR());
        next._30gameStat01 = _30gameStat01;
        next._fixedDraws = _fixedDraws;
    }

    // ---- the bull share ----

    /// <summary>The share of this game's darts in a bull, from 0 to 1; 0 before the first dart.</summary>
    public float GetBullRate()
    {
        if (_playerList.Count == 0) return 0f;
        int darts = 0, bulls = 0;
        foreach (var round in _playerList[0]._playerScores)
            foreach (var dart in round._scores)
            {
                darts++;
                if (dart._position is ScorePosition.InBull or ScorePosition.SideBull) bulls++;
            }
        return darts == 0 ? 0f : (float)bulls / darts;
    }

    /// <summary>1 when this game's bull share beats the recent one; a player without a recent record counts 0 there.</summary>
    public int BullRateCGvsCR() => GetBullRate() > (_30gameStat01?.bullRate80 ?? 0f) ? 1 : -1;

    /// <summary>A dart that may finish under the master out rule: a double, a treble or either bull.</summary>
    public static bool IsMasterFinish(ScorePosition ring) =>
        ring is ScorePosition.Double or ScorePosition.Triple or ScorePosition.InBull or ScorePosition.SideBull;

    // ---- time and counts ----

    public DateTime GetStartTime() => _startTime;

    public TimeSpan Elapsed => TrainingClock.Now - _startTime;

    public string ElapsedTime() => ClockText(Elapsed);

    /// <summary>
    /// A running clock: "mm:ss" below an hour, then every hour in front, "H:mm:ss", so that neither the hours of
    /// a long session nor a day of it are lost.
    /// </summary>
    public static string ClockText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        long total = (long)Math.Floor(span.TotalSeconds);
        long hours = total / 3600;
        int minutes = (int)(total / 60 % 60);
        int seconds = (int)(total % 60);
        return hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, minutes, seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    public int GetUsedDarts() => _round * 3 - _dartsRemain;
    public int GetUsedDartsCount() => _usedDarts;
    public GoOnlineChoise ChoiseType => _choiseType;

    public static string DartsZoneToStr(Darts_Zone zone) =>
        (int)zone >= 1 && (int)zone <= 20 ? ((int)zone).ToString(CultureInfo.InvariantCulture)
        : zone == Darts_Zone.Zone_Bull ? "Bull" : "";

    /// <summary>The letter of a tier ("A", "B", "C"); empty for none.</summary>
    public static string TierLetter(PlayerTier tier) => tier switch
    {
        PlayerTier.TierA => "A",
        PlayerTier.TierB => "B",
        PlayerTier.TierC => "C",
        _ => "",
    };

    /// <summary>
    /// A random target for a game that draws them, from min to max, both included. It comes from the shared
    /// game random, which the scene seeds before the game starts and an undo seeds again before it replays, so
    /// every draw made from <see cref="StartGame"/> on comes again in the same order and the replayed game aims
    /// where the first did. Draws fixed by <see cref="FixDraws"/> are given by their order in the game instead.
    /// </summary>
    protected int DrawTarget(int min, int max)
    {
        int index = _drawCount++;
        if (_fixedDraws is { Length: > 0 } fixedDraws) return fixedDraws[Math.Min(index, fixedDraws.Length - 1)];
        return Utilities.RandomInt(min, max);
    }

    /// <summary>Fixes the game's draws in order (the last repeats), for a game that must aim at known targets.</summary>
    public void FixDraws(params int[] values) => _fixedDraws = values;
}
