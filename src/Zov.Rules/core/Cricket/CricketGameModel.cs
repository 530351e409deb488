namespace Zov.Core;

/// <summary>
/// The Cricket rules. Seven zones are in play, one per column. Three marks open a zone for a player; marks
/// beyond score points, for the thrower or under cut-throat for every other player who has not opened it. A
/// zone every player has opened is closed and scores nothing. The zone mode decides the columns: 20 to 15 and
/// the bull, seven secret zones shown once marked, the first seven zones hit, or seven random targets of which
/// those nobody has hit are drawn anew at every pass. Every draw comes from the seeded game random, so every
/// device and every replay has the same targets. The model tells its listener when a column shows a zone and
/// when one closes; it knows nothing of screens or lights.
/// </summary>
public class CricketGameModel : CoreGameModel
{
    public const int ZoneCount = PlayerCricketInGameModel.ZoneCount;
    private const int FirstZone = 1, LastZone = (int)Darts_Zone.Zone_Bull;

    protected List<Darts_Zone> _targetZones = new();
    protected List<Darts_Zone> _confirmedZones = new();
    protected List<Darts_Zone> _closedZone = new();
    protected List<Darts_Zone> _triedZone = new();
    protected List<int> _playerOpenQueue = new();
    private CloseCricketZone? _closeCricketZoneDelegate;
    private ConfirmCricketZone? _updateCricketZoneDelegate;

    /// <summary>The zones the players see as targets, in column order (Hidden mode: in the order they were revealed).</summary>
    public List<Darts_Zone> TargetZones => _targetZones;
    /// <summary>The zones in play so far (Normal all seven, Hidden the secret seven, All and Random those hit so far).</summary>
    public List<Darts_Zone> ConfirmedZones => _confirmedZones;
    public List<Darts_Zone> ClosedZone => _closedZone;
    /// <summary>Every zone any dart has hit, once each, in order of first hit (a miss is <see cref="Darts_Zone.Zone_None"/>).</summary>
    public List<Darts_Zone> TriedZone => _triedZone;
    /// <summary>The players who have opened or closed all their zones, in the order they got there.</summary>
    public IReadOnlyList<int> PlayerOpenQueue => _playerOpenQueue;

    public event CloseCricketZone CloseCricketZoneEvent
    {
        add => _closeCricketZoneDelegate += value;
        remove => _closeCricketZoneDelegate -= value;
    }

    public event ConfirmCricketZone ConfirmCricketZoneEvent
    {
        add => _updateCricketZoneDelegate += value;
        remove => _updateCricketZoneDelegate -= value;
    }

    private CricketGameSetting Setting => (CricketGameSetting)_gameSetting;
    public Cricket_Mode Mode => Setting.CricketModeSetting;
    public bool IsCutThroat => Setting.IsCutThroat;

    public PlayerCricketInGameModel CricketPlayer(int index) => (PlayerCricketInGameModel)_playerList[index];

    // ---- set-up ----

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        if (setting is not CricketGameSetting cricket)
            throw new ArgumentException("a Cricket game needs a Cricket setting", nameof(setting));
        base.Init(setting, modelList);
        var players = new List<PlayerInGameModel>(modelList.Count);
        foreach (var given in modelList)
        {
            var player = new PlayerCricketInGameModel();
            player.InitByInGameModelBase(given);
            player.SetIsCutThroat(cricket.IsCutThroat);
            players.Add(player);
        }
        _playerList = players;
        _playerOpenQueue = new List<int>();
        _closedZone = new List<Darts_Zone>();
        _triedZone = new List<Darts_Zone>();
    }

    public void InitTargetZones()
    {
        _targetZones = Mode switch
        {
            Cricket_Mode.Normal => new List<Darts_Zone>(BoardTable.CricketTargets),
            Cricket_Mode.Random => DrawZones(),
            _ => new List<Darts_Zone>(),
        };
    }

    public void InitConfirmedZones()
    {
        _confirmedZones = Mode switch
        {
            Cricket_Mode.Hidden => DrawZones(),
            Cricket_Mode.Normal => new List<Darts_Zone>(_targetZones),
            _ => new List<Darts_Zone>(),
        };
    }

    /// <summary>Seven distinct zones from 1 to 20 and the bull, each taken from the candidates left by the game random.</summary>
    private static List<Darts_Zone> DrawZones()
    {
        var candidates = new List<Darts_Zone>(LastZone);
        for (int z = FirstZone; z <= LastZone; z++) candidates.Add((Darts_Zone)z);
        var drawn = new List<Darts_Zone>(ZoneCount);
        for (int i = 0; i < ZoneCount; i++)
        {
            int k = Utilities.RandomInt(0, candidates.Count - 1);
            drawn.Add(candidates[k]);
            candidates.RemoveAt(k);
        }
        return drawn;
    }

    /// <summary>Tells the listener the zone of every column that has a target.</summary>
    public void InitCricketZoneUI()
    {
        for (int i = 0; i < _targetZones.Count; i++) UpdateZoneUI(i, _targetZones[i]);
    }

    public void UpdateZoneUI(int index, Darts_Zone zone) => _updateCricketZoneDelegate?.Invoke(index, zone);

    /// <summary>Puts a zone in play; outside Random mode its column shows it at once.</summary>
    public void ConfirmCricketZone(Darts_Zone zone)
    {
        _confirmedZones.Add(zone);
        if (Mode != Cricket_Mode.Random) UpdateZoneUI(_confirmedZones.Count - 1, zone);
    }

    /// <summary>The column of a zone in play, or -1.</summary>
    public int ColumnOf(Darts_Zone zone) => Mode == Cricket_Mode.Random ? _targetZones.IndexOf(zone) : _confirmedZones.IndexOf(zone);

    // ---- a dart ----

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var dart = GetDartScoreByKey(keyIds);
        var zone = dart._zone;
        if (!_triedZone.Contains(zone)) _triedZone.Add(zone);
        UpdateConfirmedZone(zone);
        UpdateDartScore(ref dart);
        CurPlayerModel.AddDartScore(_round, dart);

        if (IsCutThroat)
        {
            int column = ColumnOf(zone);
            int points = PlayerInGameModel.RoundHalfEven(dart._totalScore);
            for (int i = 0; i < _playerList.Count && column >= 0; i++)
            {
                if (i == _curPlayer) continue;
                var other = CricketPlayer(i);
                if (other.ZoneStatusList[column] == CricketScore_Status.Open) continue;
                other.AddCutThroatScore(points);
            }
        }

        if (CricketPlayer(_curPlayer).HasOpenedAll() && !_playerOpenQueue.Contains(_curPlayer))
            _playerOpenQueue.Add(_curPlayer);
        RefreshTargetZone();
        return true;
    }

    /// <summary>In All and Random mode a zone becomes one in play when first hit (in Random only a target), up to seven.</summary>
    public void UpdateConfirmedZone(Darts_Zone zone)
    {
        if (zone == Darts_Zone.Zone_None) return;
        bool takes = Mode switch
        {
            Cricket_Mode.All => true,
            Cricket_Mode.Random => _targetZones.Contains(zone),
            _ => false,
        };
        if (takes && _confirmedZones.Count < ZoneCount && !_confirmedZones.Contains(zone)) ConfirmCricketZone(zone);
    }

    /// <summary>Marks and points of a dart for the thrower, and the closing of its zone once every player has opened it.</summary>
    public void UpdateDartScore(ref DartScore_Struct score)
    {
        int turn = _dartsPerRound - _dartsRemain;
        var thrower = CricketPlayer(_curPlayer);
        if (!_confirmedZones.Contains(score._zone))
        {
            thrower.OutCricketZone(_round, turn);
            score._baseScore = 0;
            return;
        }
        int column = ColumnOf(score._zone);
        thrower.HitCricketZone(_round, turn, column, ref score);
        if (_playerList.Count < 2) return;
        for (int i = 0; i < _playerList.Count; i++)
            if (CricketPlayer(i).ZoneStatusList[column] != CricketScore_Status.Open) return;
        score._baseScore = 0;
        for (int i = 0; i < _playerList.Count; i++) CricketPlayer(i).CloseCricketZone(column);
        _closedZone.Add(score._zone);
        _closeCricketZoneDelegate?.Invoke(column);
    }

    /// <summary>All mode: the targets follow the zones in play. Hidden mode: a secret zone is shown in its column once anybody marked it.</summary>
    public void RefreshTargetZone()
    {
        switch (Mode)
        {
            case Cricket_Mode.All:
                if (_confirmedZones.Count > _targetZones.Count) _targetZones = new List<Darts_Zone>(_confirmedZones);
                break;
            case Cricket_Mode.Hidden:
                for (int c = 0; c < _confirmedZones.Count; c++)
                {
                    var zone = _confirmedZones[c];
                    if (_targetZones.Contains(zone) || !AnyoneMarked(c)) continue;
                    _targetZones.Add(zone);
                    UpdateZoneUI(c, zone);
                }
                break;
        }
    }

    private bool AnyoneMarked(int column)
    {
        for (int i = 0; i < _playerList.Count; i++)
            if (CricketPlayer(i).ZoneStatusList[column] != CricketScore_Status.ZeroHit) return true;
        return false;
    }

    // ---- turns and the end ----

    /// <summary>The base pass; in Random mode every column nobody has hit then gets a new target, never a zone in play.</summary>
    public override bool NextPlayer()
    {
        bool passed = base.NextPlayer();
        if (passed && Mode == Cricket_Mode.Random) RedrawTargets();
        return passed;
    }

    private void RedrawTargets()
    {
        var candidates = new List<Darts_Zone>(LastZone);
        for (int z = FirstZone; z <= LastZone; z++)
            if (!_confirmedZones.Contains((Darts_Zone)z)) candidates.Add((Darts_Zone)z);
        for (int column = 0; column < ZoneCount && column < _targetZones.Count; column++)
        {
            if (_confirmedZones.Contains(_targetZones[column])) continue;
            int k = Utilities.RandomInt(0, candidates.Count - 1);
            _targetZones[column] = candidates[k];
            UpdateZoneUI(column, candidates[k]);
            candidates.RemoveAt(k);
        }
    }

    public override void FillEmptyScore()
    {
        base.FillEmptyScore();
        CricketPlayer(_curPlayer).MarksOf(_round, _dartsPerRound);
    }

    /// <summary>
    /// Without force, the winner so far: a player who has opened everything and has the best total (the
    /// highest, under cut-throat the lowest), the first of them to have opened everything; a single player
    /// wins on opening everything. While nobody has any points, the game goes on until every player has
    /// opened everything, and the first to have done so wins. With force, the result after the last round.
    /// </summary>
    public override int GetWinner(bool force)
    {
        if (force) return ForcedWinner();
        var best = BestPlayers(out int bestTotal);
        if (_playerList.Count == 1) return _playerOpenQueue.Contains(0) ? 0 : -1;
        // Only a game in which nobody has scored: under cut-throat the lowest total is 0 as soon as one
        // player has received nothing, and that player must win like any other leader.
        if (bestTotal == 0 && NobodyScored())
            return _playerOpenQueue.Count == _playerList.Count ? _playerOpenQueue[0] : -1;
        foreach (int player in _playerOpenQueue)
            if (best.Contains(player)) return player;
        return -1;
    }

    private List<int> BestPlayers(out int bestTotal)
    {
        bool lowest = IsCutThroat;
        bestTotal = lowest ? 99999 : 0;
        var best = new List<int>();
        for (int i = 0; i < _playerList.Count; i++)
        {
            int total = _playerList[i].GetTotalScore();
            bool better = lowest ? total < bestTotal : total > bestTotal;
            if (better)
            {
                bestTotal = total;
                best.Clear();
                best.Add(i);
            }
            else if (total == bestTotal) best.Add(i);
        }
        return best;
    }

    private bool NobodyScored()
    {
        foreach (var player in _playerList)
            if (player.GetTotalScore() != 0) return false;
        return true;
    }

    private int ForcedWinner()
    {
        bool lowest = IsCutThroat;
        int winner = 0;
        int bestTotal = lowest ? int.MaxValue : 0;
        for (int i = 0; i < _playerList.Count; i++)
        {
            int total = _playerList[i].GetTotalScore();
            if (lowest ? total < bestTotal : total > bestTotal) { bestTotal = total; winner = i; }
        }
        if (NobodyScored() && _playerOpenQueue.Count > 0) return _playerOpenQueue[0];
        return winner;
    }
}
