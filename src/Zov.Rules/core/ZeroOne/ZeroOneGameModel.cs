namespace Zov.Core;

/// <summary>
/// The 01 rules: every dart counts down from the start value; the in rule decides which dart opens the
/// scoring, the out rule which dart may finish. A turn that overshoots or leaves a score the out rule cannot
/// finish is bust and counts nothing. The first to reach exactly 0 wins at once; after the last round the
/// lowest remaining score wins.
/// </summary>
public class ZeroOneGameModel : CoreGameModel
{
    protected bool _isBust;
    /// <summary>The current turn's darts as thrown, before a bust turns them into dead darts.</summary>
    protected readonly List<DartScore_Struct> _turnDarts = new();

    private ZeroOneGameSetting Setting => (ZeroOneGameSetting)_gameSetting;

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (setting is not ZeroOneGameSetting)
            throw new ArgumentException("a 01 game needs a 01 setting", nameof(setting));
        base.Init(setting, modelList);
    }

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        // A dart before the player is in is kept on the record but scores nothing.
        if (!TryToCheckIn(dart)) dart._baseScore = 0;
        CurPlayerModel.AddDartScore(_round, dart);
        _turnDarts.Add(dart);
        if (!IsBust()) IsGameEnd();
        return true;
    }

    /// <summary>Whether this dart may score under the in rule; a player with points is already in.</summary>
    public bool TryToCheckIn(DartScore_Struct dartScore)
    {
        if (CurPlayerModel.GetTotalScore() > 0) return true;
        return Setting.InSetting switch
        {
            In_Type.Open => true,
            In_Type.Double => IsDoubleDart(dartScore),
            In_Type.Master => IsDoubleDart(dartScore) || dartScore._position == ScorePosition.Triple,
            _ => false,
        };
    }

    /// <summary>A double, the inner bull, or the outer bull when it counts 50.</summary>
    private bool IsDoubleDart(DartScore_Struct dart) =>
        dart._position == ScorePosition.Double || dart._position == ScorePosition.InBull
        || (dart._position == ScorePosition.SideBull && Setting.BullSetting == Bull_Type.Double);

    /// <summary>Whether the current turn is bust; the first time it finds one it wipes the turn.</summary>
    public bool IsBust()
    {
        if (_isBust) return true;
        var player = CurPlayerModel;
        int remain = Setting.StartingScore - player.GetTotalScore();
        bool bust;
        switch (Setting.OutSetting)
        {
            case Out_Type.Open:
                bust = remain < 0;
                break;
            case Out_Type.Double:
            case Out_Type.Master:
                if (remain == 0)
                {
                    var last = player.GetLastScoreStruct();
                    bool finishes = IsDoubleDart(last) || (Setting.OutSetting == Out_Type.Master && last._position == ScorePosition.Triple);
                    bust = !finishes;
                }
                else
                {
                    bust = remain <= 1;
                }
                break;
            default:
                bust = false;
                break;
        }
        if (bust)
        {
            _isBust = true;
            for (int dart = 0; dart < 3; dart++) player.ZeroDartScore(_round - 1, dart);
        }
        return bust;
    }

    public override bool IsRoundEnd()
    {
        if (base.IsRoundEnd()) return true;
        if (_isBust) _isRoundEnd = true;
        return _isRoundEnd;
    }

    public override bool NextPlayer()
    {
        _isBust = false;
        _turnDarts.Clear();
        return base.NextPlayer();
    }

    public override bool IsTurnBust => _isBust;

    public override DartScore_Struct GetLastThrownDart() =>
        _turnDarts.Count > 0 ? _turnDarts[^1] : base.GetLastThrownDart();

    /// <summary>The remaining score.</summary>
    public override int GetPlayerCurScore(int index) => Setting.StartingScore - _playerList[index].GetTotalScore();

    public override int GetWinner(bool force)
    {
        if (!force)
        {
            if (GetPlayerCurScore(_curPlayer) == 0) return _curPlayer;
            for (int i = 0; i < _playerList.Count; i++)
                if (GetPlayerCurScore(i) == 0) return i;
            return -1;
        }
        int winner = 0;
        int lowest = Setting.StartingScore;
        for (int i = 0; i < _playerList.Count; i++)
        {
            int remain = GetPlayerCurScore(i);
            if (remain == 0) return i;
            if (remain < lowest) { lowest = remain; winner = i; }
        }
        return winner;
    }

    /// <summary>The checkout for the darts still to throw; a bust or finished turn has none left.</summary>
    public override string GetDartHintsStr()
    {
        int darts = _isBust || _isGameEnd ? 0 : _dartsRemain;
        return ZeroOneUtility.CalculateOut(darts, GetPlayerCurScore(_curPlayer), Setting.OutSetting, Setting.BullSetting);
    }
}
