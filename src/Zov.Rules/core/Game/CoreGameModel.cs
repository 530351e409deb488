namespace Zov.Core;

/// <summary>
/// The rules model of one running game: players in turn order, round, darts left, every dart thrown, and when
/// the turn and the game are over. It knows nothing of screens, sound, lights or the network.
/// </summary>
public abstract class CoreGameModel
{
    protected List<PlayerInGameModel> _playerList = new();
    protected int _round = 1;
    protected int _totalRound;
    protected int _dartsPerRound = 3;
    protected int _dartsRemain;
    protected int _curPlayer;
    protected CoreGameSetting _gameSetting = null!;
    protected bool _isRoundEnd;
    protected bool _isGameEnd;

    public List<PlayerInGameModel> PlayerList => _playerList;
    public int Round => _round;
    public int TotalRound => _totalRound;
    public int DartsPerRound => _dartsPerRound;
    public int DartsRemain => _dartsRemain;
    public int CurPlayerIndex => _curPlayer;
    public PlayerInGameModel CurPlayerModel => _playerList[_curPlayer];
    public CoreGameSetting GameSetting => _gameSetting;

    public virtual void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        _gameSetting = setting;
        _playerList = modelList;
        _totalRound = GameUtility.GetRoundCountByType(setting.TotalRound);
    }

    public virtual void StartGame() => _dartsRemain = _dartsPerRound;

    public virtual DartScore_Struct GetDartScoreByKey(KEY_IDS keyIds) =>
        GameUtility.GetDartScoreByKey(keyIds, _gameSetting.BullSetting);

    public abstract bool AddDartScore(KEY_IDS keyIds);

    /// <summary>
    /// Plain scoring for games that keep every dart as the board reports it: refuses a dart after the turn is
    /// over, else stores it in the current round.
    /// </summary>
    protected bool AddPlainDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        CurPlayerModel.AddDartScore(_round, GetDartScoreByKey(keyIds));
        return true;
    }

    /// <summary>The hint for the current turn; empty means no target to show.</summary>
    public virtual string GetDartHintsStr() => "";

    /// <summary>Whether the current turn has gone bust: its darts count nothing. Games without busts never are.</summary>
    public virtual bool IsTurnBust => false;

    /// <summary>
    /// The current player's last dart as it was thrown. It is the stored dart, except where a rule has since
    /// changed what is stored (a bust turn keeps dead darts), so that the screen can still show what hit.
    /// </summary>
    public virtual DartScore_Struct GetLastThrownDart() => CurPlayerModel.GetLastScoreStruct();

    public virtual bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _totalRound < _round || GetWinner(false) != -1;
        return _isGameEnd;
    }

    public virtual bool IsRoundEnd()
    {
        if (_isRoundEnd) return true;
        if (IsGameEnd())
        {
            _isRoundEnd = true;
            return true;
        }
        _isRoundEnd = _dartsRemain <= 0;
        return _isRoundEnd;
    }

    /// <summary>
    /// Without force: -1 (the base knows no early winner). With force: the first player with the strictly
    /// highest total, starting from a best of 0, so ties go to the earlier player and player 0 wins by default.
    /// </summary>
    public virtual int GetWinner(bool force)
    {
        if (!force) return -1;
        int winner = 0;
        int best = 0;
        for (int i = 0; i < _playerList.Count; i++)
        {
            int total = _playerList[i].GetTotalScore();
            if (total > best) { best = total; winner = i; }
        }
        return winner;
    }

    public virtual int GetPlayerCurScore(int index) => _playerList[index].GetTotalScore();

    /// <summary>
    /// Ends the turn and passes it on. False with nothing changed when the game is over; false too when this
    /// pass ends the game, the position then staying on the last player of the last round played.
    /// </summary>
    public virtual bool NextPlayer()
    {
        if (IsGameEnd()) return false;
        _isRoundEnd = false;
        FillEmptyScore();
        int prevPlayer = _curPlayer;
        int prevRound = _round;
        _curPlayer++;
        if (_curPlayer >= _playerList.Count)
        {
            _curPlayer = 0;
            _round++;
        }
        if (!IsGameEnd())
        {
            _dartsRemain = _dartsPerRound;
            return true;
        }
        _curPlayer = prevPlayer;
        _round = prevRound;
        return false;
    }

    /// <summary>Pads the current player's turn with misses up to the darts of a turn.</summary>
    public virtual void FillEmptyScore()
    {
        var player = CurPlayerModel;
        while (player._playerScores.Count < _round || player._playerScores[_round - 1]._scores.Count < _dartsPerRound)
        {
            var miss = new DartScore_Struct();
            miss.OutBoard();
            player.AddDartScore(_round, miss);
        }
    }

    public int GetCurScore() => GetPlayerCurScore(_curPlayer);

    public List<RoundScore> GetRoundScores() => CurPlayerModel._playerScores;

    public PlayerInGameModel GetPlayer(int index) => _playerList[index];
}
