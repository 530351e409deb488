namespace Zov.Core;

/// <summary>
/// The Half-It rules: nine rounds with a fixed target each (15, 16, any double, 17, 18, any triple, 19, 20,
/// the bull); every player starts at 40. Only darts on the round's target score; a turn that ends with too few
/// hits on the target (at most the strictness's number) halves the player's score. The highest Half-It score
/// after round 9 wins, a tie going to the earlier player.
/// </summary>
public class HalfItGameModel : CoreGameModel
{
    protected List<Darts_Zone> _scoringSequence = new()
    {
        Darts_Zone.Zone_15, Darts_Zone.Zone_16, Darts_Zone.Zone_None, Darts_Zone.Zone_17, Darts_Zone.Zone_18,
        Darts_Zone.Zone_None, Darts_Zone.Zone_19, Darts_Zone.Zone_20, Darts_Zone.Zone_Bull,
    };
    protected int _curCheckCount;
    protected List<float> _gameScore = new();

    private static readonly string[] TargetTexts = { "15", "16", "Double", "17", "18", "Triple", "19", "20", "Bull" };

    public IReadOnlyList<Darts_Zone> ScoringSequence => _scoringSequence;
    public int CurCheckCount => _curCheckCount;

    private HalfItGameSetting Setting => (HalfItGameSetting)_gameSetting;

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (setting is not HalfItGameSetting)
            throw new ArgumentException("a Half-It game needs a Half-It setting", nameof(setting));
        base.Init(setting, modelList);
        _gameScore = new List<float>(modelList.Count);
        for (int i = 0; i < modelList.Count; i++) _gameScore.Add(setting.StartingScore);
    }

    /// <summary>The current round's target; <see cref="Darts_Zone.Zone_None"/> in a ring round and outside the nine rounds.</summary>
    public Darts_Zone CurrentTarget => _round >= 1 && _round <= _scoringSequence.Count ? _scoringSequence[_round - 1] : Darts_Zone.Zone_None;

    /// <summary>The ring of a ring round: doubles in round 3, triples in round 6, none otherwise.</summary>
    public ScorePosition GetValidPosition() => _round switch
    {
        3 => ScorePosition.Double,
        6 => ScorePosition.Triple,
        _ => ScorePosition.None,
    };

    /// <summary>The most hits a turn may have and still be halved.</summary>
    public int CheckPoint() => (int)Setting.HalfItMode;

    public override string GetDartHintsStr() => _round >= 1 && _round <= TargetTexts.Length ? TargetTexts[_round - 1] : "";

    public override int GetPlayerCurScore(int index) => PlayerInGameModel.RoundHalfEven(_gameScore[index]);

    /// <summary>Counts the dart's hits on the target and zeroes a dart off the target.</summary>
    public void UpdateCheckCountAndDartScore(ref DartScore_Struct score)
    {
        var target = CurrentTarget;
        if (target != Darts_Zone.Zone_None && score._zone == target)
        {
            _curCheckCount += (int)score._multiplier;
            return;
        }
        var ring = GetValidPosition();
        if (ring != ScorePosition.None
            && (score._position == ring || (ring == ScorePosition.Double && score._position == ScorePosition.InBull)))
        {
            _curCheckCount++;
            return;
        }
        score._multiplier = 0f;
    }

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        UpdateCheckCountAndDartScore(ref dart);
        CurPlayerModel.AddDartScore(_round, dart);
        _gameScore[_curPlayer] += dart._totalScore;
        return true;
    }

    /// <summary>Halves the current player's score, halves to even, when the turn's hits are too few.</summary>
    public void HalfScore()
    {
        if (_curCheckCount > CheckPoint()) return;
        _gameScore[_curPlayer] = MathF.Round(_gameScore[_curPlayer] / 2f, MidpointRounding.ToEven);
    }

    /// <summary>The halving belongs to the pass, also to the pass that ends the game.</summary>
    public override bool NextPlayer()
    {
        if (IsGameEnd()) return false;
        HalfScore();
        bool passed = base.NextPlayer();
        _curCheckCount = 0;
        return passed;
    }

    /// <summary>
    /// The winner follows the Half-It score the players saw, halvings and the start of 40 included; without
    /// force there is no early winner.
    /// </summary>
    public override int GetWinner(bool force)
    {
        if (!force) return -1;
        int winner = 0;
        int best = int.MinValue;
        for (int i = 0; i < _playerList.Count; i++)
        {
            int score = GetPlayerCurScore(i);
            if (score > best) { best = score; winner = i; }
        }
        return winner;
    }
}
