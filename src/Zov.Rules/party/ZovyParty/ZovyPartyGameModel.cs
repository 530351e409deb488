using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The party rules for three or four players on one board. Each turn is one dart at face value (the bulls 25
/// and 50); the number hit may carry a special, drawn anew for every turn from the game random, which the
/// controller applies once its target or choice is known. Every dart feeds the jackpot, whose target ring is
/// drawn once the threshold is reached and pays the whole jackpot to its hitter. The model knows nothing of
/// clips or boards: the score changes of a turn are left in <see cref="ResultAnimationDatas"/> in showing order.
/// </summary>
public class ZovyPartyGameModel : CoreGameModel
{
    protected bool _isRequirementMet;
    protected bool _isWaitingPlayerAction;
    protected ZovyPartySpecial_Type _curSpecial;
    protected PlayerZovyPartyInGameModel? _targetPlayerModel;
    protected int _jackpot;
    protected Darts_Zone _jackpotZone = Darts_Zone.Zone_None;
    protected ScorePosition _jackpotPosition = ScorePosition.None;
    protected bool _newJackpotReady;
    protected bool _jackpotHit;
    protected List<ZovyPartySpecial_Type> _zovySections = new();
    protected List<ZovyResultAnimationData_Struct> _resultAnimationDatas = new();

    /// <summary>A jackpot target has been drawn: its number and ring.</summary>
    public event Action<Darts_Zone, ScorePosition>? _onJackpotZoneDeterminedDelegate;
    /// <summary>The jackpot has been won.</summary>
    public event Action? _onJackpotZoneHitDelegate;

    public List<ZovyPartySpecial_Type> ZovySections => _zovySections;
    public ZovyPartySpecial_Type CurSpecial => _curSpecial;
    public bool IsWaitingPlayerAction => _isWaitingPlayerAction;
    public bool IsRequirementMet => _isRequirementMet;
    public PlayerZovyPartyInGameModel? TargetPlayerModel => _targetPlayerModel;
    public int Jackpot => _jackpot;
    public Darts_Zone JackpotZone => _jackpotZone;
    public ScorePosition JackpotPosition => _jackpotPosition;
    public bool NewJackpotReady => _newJackpotReady;
    public bool JackpotHit => _jackpotHit;
    public List<ZovyResultAnimationData_Struct> ResultAnimationDatas => _resultAnimationDatas;
    public ZovyPartyGameSetting ZovySetting => (ZovyPartyGameSetting)_gameSetting;

    public PlayerZovyPartyInGameModel ZovyPlayer(int index) => (PlayerZovyPartyInGameModel)_playerList[index];
    public PlayerZovyPartyInGameModel CurZovyPlayer => ZovyPlayer(_curPlayer);

    public event Action<Darts_Zone, ScorePosition> OnJackpotZoneDetermined
    {
        add => _onJackpotZoneDeterminedDelegate += value;
        remove => _onJackpotZoneDeterminedDelegate -= value;
    }

    public event Action OnJackpotZoneHit
    {
        add => _onJackpotZoneHitDelegate += value;
        remove => _onJackpotZoneHitDelegate -= value;
    }

    /// <summary>Wraps the players and draws the first turn's specials from the game random as it stands now.</summary>
    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        base.Init(setting, modelList);
        var players = new List<PlayerInGameModel>(modelList.Count);
        foreach (var given in modelList)
        {
            var player = new PlayerZovyPartyInGameModel();
            player.InitByInGameModelBase(given);
            players.Add(player);
        }
        _playerList = players;
        _zovySections = Enumerable.Repeat(ZovyPartySpecial_Type.None, 20).ToList();
        RandomSections();
        _resultAnimationDatas = new List<ZovyResultAnimationData_Struct>();
    }

    /// <summary>The core's dart, but the inner bull counts 50 as its face value.</summary>
    public override DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds)
    {
        var dart = base.GetDartScoreByKey(keyIds);
        if (dart._position == ScorePosition.InBull)
        {
            dart._baseScore = 50;
            dart._multiplier = 1;
        }
        return dart;
    }

    /// <summary>Gives 8 to 12 numbers one special each, no special twice, all from the game random.</summary>
    public void RandomSections()
    {
        for (int i = 0; i < _zovySections.Count; i++) _zovySections[i] = ZovyPartySpecial_Type.None;
        while (_zovySections.Count < 20) _zovySections.Add(ZovyPartySpecial_Type.None);
        int count = Utilities.RandomInt(8, 12);
        var numbers = Enumerable.Range(0, 20).ToList();
        var chosen = new List<int>(count);
        for (int k = 0; k < count; k++)
        {
            int i = Utilities.RandomInt(0, numbers.Count - 1);
            chosen.Add(numbers[i]);
            numbers.RemoveAt(i);
        }
        var specials = Enumerable.Range(1, 14).Select(v => (ZovyPartySpecial_Type)v).ToList();
        foreach (int index in chosen)
        {
            int j = Utilities.RandomInt(0, specials.Count - 1);
            _zovySections[index] = specials[j];
            specials.RemoveAt(j);
        }
    }

    public void ClearSections()
    {
        for (int i = 0; i < _zovySections.Count; i++) _zovySections[i] = ZovyPartySpecial_Type.None;
    }

    /// <summary>The special a dart meets: the inner bull's shield, nothing on the outer bull, else its number's.</summary>
    public ZovyPartySpecial_Type SpecialOf(DartScore_Struct dart) => dart._position switch
    {
        ScorePosition.InBull => ZovyPartySpecial_Type.Heart,
        ScorePosition.SideBull => ZovyPartySpecial_Type.None,
        _ => (int)dart._zone is >= 1 and <= 20 ? _zovySections[(int)dart._zone - 1] : ZovyPartySpecial_Type.None,
    };

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        _isRequirementMet = true;
        var thrower = CurZovyPlayer;
        thrower.AddDartScore(_round, dart);
        // A target of an earlier turn never carries over to this one.
        _targetPlayerModel = null;
        if (dart._baseScore == 0) return true;
        _curSpecial = SpecialOf(dart);
        CheckZovySpecial();
        thrower.AddZovyScore(dart._baseScore);
        var record = new ZovyResultAnimationData_Struct();
        record.AddPlayer(thrower, dart._baseScore);
        _resultAnimationDatas.Add(record);
        return true;
    }

    /// <summary>Whether the current special needs a target (or a choice) before it takes effect.</summary>
    public void CheckZovySpecial() => _isWaitingPlayerAction = _curSpecial is ZovyPartySpecial_Type.TruthOrDare or ZovyPartySpecial_Type.Squat
        or ZovyPartySpecial_Type.BigHand or ZovyPartySpecial_Type.UpHand or ZovyPartySpecial_Type.Ear or ZovyPartySpecial_Type.Loud
        or ZovyPartySpecial_Type.ReverseWealth;

    /// <summary>The target is drawn at random rather than picked: Truth or Dare and Swap Scores.</summary>
    public bool ShouldRandomSelectPlayer() => _curSpecial is ZovyPartySpecial_Type.TruthOrDare or ZovyPartySpecial_Type.ReverseWealth;

    /// <summary>Sets the target; only the two specials that still need a choice keep waiting.</summary>
    public void SetZovySpecialTarget(PlayerZovyPartyInGameModel? player)
    {
        _targetPlayerModel = player;
        _isWaitingPlayerAction = ShouldRandomSelectPlayer();
    }

    public override bool IsRoundEnd()
    {
        if (_isRoundEnd) return true;
        if (base.IsRoundEnd()) return true;
        if (!_isRequirementMet) return false;
        _isRoundEnd = true;
        return true;
    }

    /// <summary>The next-player press: clears the turn's end and pads a turn without a dart with misses. It does not move on.</summary>
    public override bool NextPlayer()
    {
        if (IsGameEnd()) return false;
        _isRoundEnd = false;
        if (_isRequirementMet) return true;
        FillEmptyScore();
        return true;
    }

    /// <summary>The base score of the thrower's last dart; 0 for a miss or a turn without a dart.</summary>
    public int LastDartScore() => CurPlayerModel.PlayerScores.Count >= _round ? CurPlayerModel.GetLastScoreStruct()._baseScore : 0;

    private PlayerZovyPartyInGameModel Neighbour(int step) => ZovyPlayer(((_curPlayer + step) % _playerList.Count + _playerList.Count) % _playerList.Count);

    /// <summary>
    /// Applies the current special with the players' choice (true: the thrower won, or the scores are swapped).
    /// A special that needs a target does nothing without one.
    /// </summary>
    public void ApplyZovySecial(bool positive)
    {
        int s = LastDartScore();
        var thrower = CurZovyPlayer;
        var target = _targetPlayerModel;
        switch (_curSpecial)
        {
            case ZovyPartySpecial_Type.TruthOrDare when target != null:
            {
                var record = new ZovyResultAnimationData_Struct();
                if (positive)
                {
                    thrower.AddZovyScore(s);
                    record.AddPlayer(thrower, s);
                    record.AddPlayer(target, target.SubZovyScore(s));
                }
                else
                {
                    record.AddPlayer(thrower, thrower.SubZovyScore(s));
                    target.AddZovyScore(s);
                    record.AddPlayer(target, s);
                }
                _resultAnimationDatas.Add(record);
                break;
            }
            case ZovyPartySpecial_Type.SubMark_Next:
            {
                var next = Neighbour(1);
                AppendToFirst(next, next.SubZovyScore(s));
                break;
            }
            case ZovyPartySpecial_Type.AddMark_Next:
            {
                var next = Neighbour(1);
                next.AddZovyScore(s);
                AppendToFirst(next, s);
                break;
            }
            case ZovyPartySpecial_Type.SubMark_Both:
            {
                var next = Neighbour(1);
                AppendToFirst(next, next.SubZovyScore(s));
                var previous = Neighbour(-1);
                AppendToFirst(previous, previous.SubZovyScore(s));
                break;
            }
            case ZovyPartySpecial_Type.AddMark_Both:
            {
                var next = Neighbour(1);
                next.AddZovyScore(s);
                AppendToFirst(next, s);
                var previous = Neighbour(-1);
                previous.AddZovyScore(s);
                AppendToFirst(previous, s);
                break;
            }
            case ZovyPartySpecial_Type.Squat or ZovyPartySpecial_Type.BigHand or ZovyPartySpecial_Type.UpHand
                or ZovyPartySpecial_Type.Ear or ZovyPartySpecial_Type.Loud when target != null:
            {
                var record = new ZovyResultAnimationData_Struct();
                record.AddPlayer(target, target.SubZovyScore(s));
                _resultAnimationDatas.Add(record);
                break;
            }
            case ZovyPartySpecial_Type.Reverse:
                ReverseOrder();
                break;
            case ZovyPartySpecial_Type.ReverseWealth when positive && target != null:
            {
                int mine = thrower.ZovyScore, theirs = target.ZovyScore;
                thrower.SetZovyScore(theirs);
                target.SetZovyScore(mine);
                var record = new ZovyResultAnimationData_Struct();
                record.AddPlayer(thrower, theirs - mine);
                record.AddPlayer(target, mine - theirs);
                _resultAnimationDatas.Add(record);
                break;
            }
            case ZovyPartySpecial_Type.Heart:
                thrower.SetShield(true);
                break;
        }
    }

    private void AppendToFirst(PlayerZovyPartyInGameModel player, int change)
    {
        if (_resultAnimationDatas.Count == 0) _resultAnimationDatas.Add(new ZovyResultAnimationData_Struct());
        var first = _resultAnimationDatas[0];
        first.AddPlayer(player, change);
        _resultAnimationDatas[0] = first;
    }

    /// <summary>Reverses the order around the thrower, who keeps the seat: the one who came before now comes after.</summary>
    public void ReverseOrder()
    {
        int c = _playerList.Count, k = _curPlayer;
        var reversed = Enumerable.Reverse(_playerList).ToList();
        int n = c - 2 * k - 1;
        if (n < 0) n += c;
        _playerList = Enumerable.Range(0, c).Select(i => reversed[(n + i) % c]).ToList();
    }

    /// <summary>Feeds the jackpot with the turn's dart, draws its target at the threshold, or pays it to a hit on the target.</summary>
    public bool UpdateJackpot()
    {
        _resultAnimationDatas.Clear();
        var dart = CurPlayerModel.PlayerScores.Count >= _round ? CurPlayerModel.GetLastScoreStruct() : default;
        _jackpot += dart._baseScore;
        if (_jackpot >= ZovySetting.GetJackpotCheckPoint())
        {
            if (_jackpotZone == Darts_Zone.Zone_None)
            {
                _newJackpotReady = true;
                RandomJackpotZone();
                _onJackpotZoneDeterminedDelegate?.Invoke(_jackpotZone, _jackpotPosition);
            }
            else if (dart._baseScore > 0 && dart._zone == _jackpotZone && dart._position == _jackpotPosition)
            {
                _jackpotHit = true;
                _jackpotZone = Darts_Zone.Zone_None;
                _jackpotPosition = ScorePosition.None;
                var thrower = CurZovyPlayer;
                thrower.AddZovyScore(_jackpot);
                var record = new ZovyResultAnimationData_Struct();
                record.AddPlayer(thrower, _jackpot);
                _resultAnimationDatas.Add(record);
                _jackpot = 0;
                _onJackpotZoneHitDelegate?.Invoke();
            }
        }
        return _jackpotHit || _newJackpotReady;
    }

    public void RandomJackpotZone()
    {
        _jackpotZone = (Darts_Zone)Utilities.RandomInt(1, 20);
        _jackpotPosition = (ScorePosition)Utilities.RandomInt(1, 4);
    }

    /// <summary>
    /// The turn change: flags and records cleared, the next seat (one more after a Skip), new specials. When
    /// this ends the game, the round and seat of the turn just played stay named. Every dart stays in the
    /// record: a player who comes round again within a round (after a Reverse) adds to that round.
    /// </summary>
    public void OnAllZovyActionsEnded()
    {
        _newJackpotReady = false;
        _jackpotHit = false;
        _isWaitingPlayerAction = false;
        _resultAnimationDatas.Clear();
        _isRoundEnd = false;
        _isRequirementMet = false;
        _targetPlayerModel = null;
        int playedSeat = _curPlayer, playedRound = _round;
        Advance();
        if (_curSpecial == ZovyPartySpecial_Type.Skip) Advance();
        if (IsGameEnd())
        {
            _curPlayer = playedSeat;
            _round = playedRound;
        }
        else
        {
            _dartsRemain = _dartsPerRound;
            RandomSections();
        }
        _curSpecial = ZovyPartySpecial_Type.None;
    }

    private void Advance()
    {
        _curPlayer++;
        if (_curPlayer < _playerList.Count) return;
        _curPlayer = 0;
        _round++;
    }
}
