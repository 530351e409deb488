using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The Dizi Zi rules: every board number carries a colour of the level's grid, and the players build one
/// shared sequence of colours. In round r (1 to 12) a player repeats the r − 1 colours of the record, dart by
/// dart, by hitting any number of the right colour, then adds a colour of their choice; round 13 repeats all
/// twelve. A wrong colour, a miss or a bull without the turn's bonus costs a heart and the player throws again
/// for the same place; a bull with the bonus gives one. Thirteen rounds a level, five levels, each with more
/// and smaller colour groups. The model knows nothing of animations; it raises its two events while it judges
/// a dart and leaves the flags for the controller to read.
/// </summary>
public class DiziZiGameModel : CoreGameModel
{
    public const int ROUNDS_PER_LEVEL = 13;
    public const int MAX_DARTS = 12;
    /// <summary>The draw of 0 to 100 (both included) at or above which the bull carries the turn's bonus.</summary>
    public const int BONUS_THRESHOLD = 80;

    public delegate void OnDiziZiSectionHit(bool isCorrect, Darts_Zone zone, DiziZiColorStruct colorStruct);
    public delegate void OnDiziZiBounsHeart();

    protected int _level;
    protected Dictionary<Darts_Zone, DiziZiColorStruct> _dartsColorDict = new();
    protected List<DiziZiColorStruct> _colorRecord = new();
    protected DiziZiColorStruct _lastColor;
    protected bool _bullHasBouns;
    protected int _diziZiRound;
    protected bool _isNextRound;
    protected bool _isLevelUp;
    protected bool _hasNewColor;
    protected OnDiziZiSectionHit? _onDiziZiSectionHitDelegate;
    protected OnDiziZiBounsHeart? _onDiziZiBounsHeartDelegate;

    public int Level => _level;
    public IReadOnlyDictionary<Darts_Zone, DiziZiColorStruct> DartsColorDict => _dartsColorDict;
    public IReadOnlyList<DiziZiColorStruct> ColorRecord => _colorRecord;
    public DiziZiColorStruct LastColor => _lastColor;
    public bool BullHasBouns => _bullHasBouns;
    public int DiziZiRound => _diziZiRound;
    public bool IsNextRound => _isNextRound;
    public bool IsLevelUp => _isLevelUp;
    public bool HasNewColor => _hasNewColor;

    /// <summary>The number of levels: one per grid of the table.</summary>
    public static int LevelCount => GameConstants._diziZiSectionTable.Count;

    public PlayerDiziZiInGameModel DiziZiPlayer(int index) => (PlayerDiziZiInGameModel)_playerList[index];
    public PlayerDiziZiInGameModel CurDiziZiPlayer => DiziZiPlayer(_curPlayer);

    public void AddSectionHitHandler(OnDiziZiSectionHit handler) => _onDiziZiSectionHitDelegate += handler;
    public void RemoveSectionHitHandler(OnDiziZiSectionHit handler) => _onDiziZiSectionHitDelegate -= handler;
    public void AddBounsHeartHandler(OnDiziZiBounsHeart handler) => _onDiziZiBounsHeartDelegate += handler;
    public void RemoveBounsHeartHandler(OnDiziZiBounsHeart handler) => _onDiziZiBounsHeartDelegate -= handler;

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        base.Init(setting, modelList);
        var players = new List<PlayerInGameModel>(modelList.Count);
        foreach (var given in modelList)
        {
            var player = new PlayerDiziZiInGameModel();
            player.InitByInGameModelBase(given);
            players.Add(player);
        }
        _playerList = players;
        _diziZiRound = 1;
        _level = 1;
        _dartsPerRound = 1;
        _dartsRemain = 1;
        ReloadColorDictByLevel(1);
    }

    /// <summary>A new colour map for the level and an empty record; the grid's filler cells paint nothing.</summary>
    public void ReloadColorDictByLevel(int level)
    {
        var map = new Dictionary<Darts_Zone, DiziZiColorStruct>();
        var grid = GameConstants._diziZiSectionTable[level - 1];
        for (int i = 0; i < grid.Length; i++)
        {
            var color = GameConstants._diziZiColorTable[i];
            foreach (int number in grid[i])
                if (number != (int)Darts_Zone.Zone_None) map[(Darts_Zone)number] = color;
        }
        _dartsColorDict = map;
        _colorRecord = new List<DiziZiColorStruct>();
    }

    /// <summary>The turn's bull bonus, drawn from the shared game random so that every device of a room draws alike.</summary>
    public void RandomBullBouns() => _bullHasBouns = Utilities.RandomInt(0, 100) >= BONUS_THRESHOLD;

    /// <summary>Applies one dart; true only for a right colour, which uses up one of the turn's darts.</summary>
    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        var dart = GetDartScoreByKey(keyIds);
        if (dart._position is ScorePosition.InBull or ScorePosition.SideBull)
        {
            if (_bullHasBouns)
            {
                _bullHasBouns = false;
                CurDiziZiPlayer.AddHearts();
                _onDiziZiBounsHeartDelegate?.Invoke();
            }
            else
            {
                WrongAnswer();
                _onDiziZiSectionHitDelegate?.Invoke(false, dart._zone, default);
            }
            return false;
        }
        if (!_dartsColorDict.TryGetValue(dart._zone, out var color))
        {
            // A miss has no colour: it is as wrong as any wrong colour, so waiting out the online skip costs
            // a heart too.
            WrongAnswer();
            _onDiziZiSectionHitDelegate?.Invoke(false, Darts_Zone.Zone_None, default);
            return false;
        }

        bool correct;
        if (_dartsRemain == 1 && _diziZiRound < ROUNDS_PER_LEVEL) correct = AddNewColor(color);
        else correct = DetermineColor(color);
        _lastColor = color;
        _onDiziZiSectionHitDelegate?.Invoke(correct, dart._zone, color);
        if (!correct) return false;

        CurPlayerModel.AddDartScore(_round, dart);
        if (_dartsRemain == 0)
        {
            _isNextRound = true;
            _hasNewColor = false;
        }
        else if (_dartsRemain == 1)
        {
            _hasNewColor = _diziZiRound != ROUNDS_PER_LEVEL;
        }
        else
        {
            _isNextRound = false;
            _hasNewColor = false;
        }
        return true;
    }

    /// <summary>The turn's last dart of rounds 1 to 12: any colour, appended to the record.</summary>
    public bool AddNewColor(DiziZiColorStruct color)
    {
        _dartsRemain--;
        _colorRecord.Add(color);
        return true;
    }

    /// <summary>A repeat: right when the colour is the record's entry at the number of darts already right this turn.</summary>
    public bool DetermineColor(DiziZiColorStruct color)
    {
        int place = _dartsPerRound - _dartsRemain;
        if (place >= 0 && place < _colorRecord.Count && _colorRecord[place].SameColorAs(color))
        {
            _dartsRemain--;
            return true;
        }
        WrongAnswer();
        return false;
    }

    /// <summary>The colours the current turn has got right so far, in order: what the dial holds.</summary>
    public List<DiziZiColorStruct> TurnColors()
    {
        int done = Math.Clamp(_dartsPerRound - _dartsRemain, 0, _colorRecord.Count);
        return _colorRecord.Take(done).ToList();
    }

    public void WrongAnswer() => CurDiziZiPlayer.MinusHearts();

    public bool IsPlayerDied() => CurDiziZiPlayer.Hearts <= 0;

    public void ResetIsLevelUpFlag() => _isLevelUp = false;

    /// <summary>
    /// One dart with everything the steps after it do to the rules, without the steps: the pass when the turn
    /// is complete or its player died (unless that death ended the game), then the bonus draw of the next
    /// throwing step. A replay of the log feeds its darts here; the live controller reaches the same state
    /// through its animations.
    /// </summary>
    public bool ApplyDartAndSettle(KEY_IDS keyIds)
    {
        bool correct = AddDartScore(keyIds);
        if (!IsGameEnd() && ((correct && _isNextRound) || (!correct && IsPlayerDied())))
        {
            NextPlayer();
            ResetIsLevelUpFlag();
        }
        if (!IsGameEnd()) RandomBullBouns();
        return correct;
    }

    /// <summary>The players who still have hearts.</summary>
    public int AliveCount()
    {
        int alive = 0;
        for (int i = 0; i < _playerList.Count; i++) if (DiziZiPlayer(i).Hearts > 0) alive++;
        return alive;
    }

    /// <summary>Over (for good) after the last level, or when the only player or all but one are out of hearts.</summary>
    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        if (_level > LevelCount) _isGameEnd = true;
        else if (_playerList.Count == 1) _isGameEnd = DiziZiPlayer(0).Hearts <= 0;
        else if (_playerList.Count > 1) _isGameEnd = AliveCount() <= 1;
        return _isGameEnd;
    }

    /// <summary>
    /// With force, the player with the most hearts, the later seat on equal hearts; 0 when nobody has any.
    /// Without force, -1: the end is decided by <see cref="IsGameEnd"/>.
    /// </summary>
    public override int GetWinner(bool force)
    {
        if (!force) return -1;
        int winner = 0;
        int best = 0;
        for (int i = 0; i < _playerList.Count; i++)
        {
            int hearts = DiziZiPlayer(i).Hearts;
            if (hearts > 0 && hearts >= best) { best = hearts; winner = i; }
        }
        return winner;
    }

    /// <summary>The hearts are the score.</summary>
    public override int GetPlayerCurScore(int index) => DiziZiPlayer(index).Hearts;

    /// <summary>
    /// Passes the turn to the next player with hearts; true when one was found. A complete turn moves the
    /// round on, and after round 13 the level. A turn that ended in a death before its new colour leaves the
    /// round as it was, so the next player repeats exactly the colours the record holds.
    /// </summary>
    public override bool NextPlayer()
    {
        if (IsGameEnd()) return false;
        bool complete = _isNextRound;
        _isNextRound = false;
        _hasNewColor = false;
        if (complete || _diziZiRound >= ROUNDS_PER_LEVEL) _diziZiRound++;
        if (_diziZiRound > ROUNDS_PER_LEVEL)
        {
            if (_level >= LevelCount)
            {
                _level = LevelCount + 1;
                IsGameEnd();
                return false;
            }
            LevelUp();
        }
        for (int i = 0; i < _playerList.Count; i++)
        {
            base.NextPlayer();
            if (CurDiziZiPlayer.Hearts > 0)
            {
                _dartsPerRound = Math.Min(MAX_DARTS, _diziZiRound);
                _dartsRemain = _dartsPerRound;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The next level: its colours, an empty record, round 1 with one dart, and the turn set back one seat so
    /// that the player who played round 13 opens it (unless out of hearts).
    /// </summary>
    public void LevelUp()
    {
        _isLevelUp = true;
        _level++;
        ReloadColorDictByLevel(_level);
        _diziZiRound = 1;
        _dartsPerRound = 1;
        _dartsRemain = 1;
        _curPlayer = (_curPlayer - 1 + _playerList.Count) % _playerList.Count;
    }
}
