using Zov.Web;

namespace Zov.Core;

/// <summary>One player inside a game with every dart the player threw; travels as JSON with its field names as keys.</summary>
public class PlayerInGameModel
{
    public string _playerId = "";
    public PlayerType _playerType;
    public string _playerDeviceId = "";
    public string _playerName = "";
    public string _playerIcon = "";
    public bool _isCameraEnabled;
    /// <summary>One entry per round, entry r-1 for round r.</summary>
    public List<RoundScore> _playerScores = new();
    /// <summary>How often the player made each trick in this game; a trick never made has no key.</summary>
    public Dictionary<Trick_Type, int> _trickRecord = new();

    public string PlayerId => _playerId;
    public PlayerType PlayerType => _playerType;
    public string PlayerDeviceId => _playerDeviceId;
    public string PlayerName => _playerName;
    public string PlayerIcon => _playerIcon;
    public bool IsCameraEnabled => _isCameraEnabled;
    public List<RoundScore> PlayerScores => _playerScores;
    public Dictionary<Trick_Type, int> TrickRecord => _trickRecord;

    /// <summary>Real players and guests throw themselves; every other type is driven by the computer.</summary>
    public bool IsHuman => _playerType == PlayerType.Real || _playerType == PlayerType.Guest;

    public virtual void InitByPlayerProfile(PlayerProfileModel profile)
    {
        _playerId = profile._playerId ?? "";
        _playerDeviceId = profile._playerDeviceId ?? "";
        _playerIcon = profile._iconId ?? "";
        _playerType = profile._playerType;
        _playerName = profile._displayName ?? "";
        _isCameraEnabled = profile._isCameraEnabled;
    }

    /// <summary>Copies the identity of another player; rounds and trick counts are not copied.</summary>
    public virtual void InitByInGameModelBase(PlayerInGameModel model)
    {
        _playerId = model._playerId;
        _playerIcon = model._playerIcon;
        _playerType = model._playerType;
        _playerDeviceId = model._playerDeviceId;
        _playerName = model._playerName;
        _isCameraEnabled = model._isCameraEnabled;
    }

    /// <summary>Every dart of every round added up, then rounded half to even.</summary>
    public virtual int GetTotalScore()
    {
        // Asked many times per dart (every end-of-game check reads every player), so no copies of the darts.
        float total = 0;
        foreach (var round in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_playerScores))
            foreach (ref readonly var dart in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(round._scores))
                total += dart._multiplier * dart._baseScore;
        return RoundHalfEven(total);
    }

    /// <summary>The total of round <paramref name="round"/> (counted from 1); 0 for a round not played.</summary>
    public int GetRoundScore(int round)
    {
        if (round < 1 || round > _playerScores.Count) return 0;
        return RoundHalfEven(_playerScores[round - 1].GetTotalScore());
    }

    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Appends a dart to round <paramref name="round"/> (from 1), adding empty rounds up to it first.</summary>
    public void AddDartScore(int round, DartScore_Struct score)
    {
        if (round < 1) round = 1;
        while (_playerScores.Count < round) _playerScores.Add(new RoundScore());
        _playerScores[round - 1]._scores.Add(score);
    }

    /// <summary>
    /// Replaces one dart by a dead dart (no key, no score, the old multiplier). Both indexes count from 0 and are
    /// lowered to the last round and its last dart; nothing happens when there is no such dart.
    /// </summary>
    public void ZeroDartScore(int roundIdx, int turnIdx)
    {
        if (!TryClamp(ref roundIdx, ref turnIdx)) return;
        var scores = _playerScores[roundIdx]._scores;
        var dead = scores[turnIdx];
        dead._keyIds = KEY_IDS.OUT_BOARD;
        dead._baseScore = 0;
        dead._position = ScorePosition.None;
        dead._zone = Darts_Zone.Zone_None;
        scores[turnIdx] = dead;
    }

    /// <summary>The dart at these 0-based indexes, lowered like <see cref="ZeroDartScore"/>; a miss when there is none.</summary>
    public DartScore_Struct GetScoreStruct(int roundIdx, int turnIdx)
    {
        if (!TryClamp(ref roundIdx, ref turnIdx)) return Miss();
        return _playerScores[roundIdx]._scores[turnIdx];
    }

    /// <summary>The last dart of the last round; a miss when that round holds no dart.</summary>
    public DartScore_Struct GetLastScoreStruct()
    {
        if (_playerScores.Count == 0) return Miss();
        var last = _playerScores[^1]._scores;
        return last.Count == 0 ? Miss() : last[^1];
    }

    public void AddRecord(Trick_Type key)
    {
        _trickRecord.TryGetValue(key, out var count);
        _trickRecord[key] = count + 1;
    }

    public void SetCameraEnabled(bool enabled) => _isCameraEnabled = enabled;

    private bool TryClamp(ref int roundIdx, ref int turnIdx)
    {
        if (_playerScores.Count == 0) return false;
        roundIdx = Math.Clamp(roundIdx, 0, _playerScores.Count - 1);
        var scores = _playerScores[roundIdx]._scores;
        if (scores.Count == 0) return false;
        turnIdx = Math.Clamp(turnIdx, 0, scores.Count - 1);
        return true;
    }

    private static DartScore_Struct Miss()
    {
        var d = new DartScore_Struct();
        d.OutBoard();
        return d;
    }
}
