using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The Vovo Vozi rules. Each turn a question with four answers; the first dart answers by the quarter it lands
/// in, the second stops the power bar, whose height (the factor) sets the strength of the move: a right answer
/// attacks the level's monster, a wrong one lets it hit every player. A beaten monster raises the level at the
/// next turn change (a boss every fifth level); the players share their fate and lose together, and the game
/// is won past level 24. The model knows nothing of the screen; the level reached goes to its level store.
/// </summary>
public class VovoVoziGameModel : CoreGameModel
{
    protected VovoVoziGameSetting _vovoVoziSetting = null!;
    protected bool _shouldLevelUp;
    protected bool _playerDied;
    protected int _curLevel;
    protected int _recentDamage;
    protected VovoVoziQuestionStruct _curQuestionStruct;
    protected VovoVoziAnswerZone _curPlayerAnswer = VovoVoziAnswerZone.MISS;
    protected VovoVoziMonsterInGameModel _curMonster = null!;
    private IVovoVoziLevelStore? _levels;

    public int CurLevel => _curLevel;
    public VovoVoziQuestionStruct CurQuestionStruct => _curQuestionStruct;
    public VovoVoziMonsterInGameModel CurMonster => _curMonster;
    public bool ShouldLevelUp => _shouldLevelUp;
    public bool PlayerDied => _playerDied;
    public int RecentDamage => _recentDamage;
    public VovoVoziAnswerZone CurPlayerAnswer => _curPlayerAnswer;
    public VovoVoziGameSetting VovoVoziSetting => _vovoVoziSetting;

    public PlayerVovoVoziInGameModel VovoVoziPlayer(int index) => (PlayerVovoVoziInGameModel)_playerList[index];

    public void ClearShouldLevelUp() => _shouldLevelUp = false;

    /// <summary>Where the levels reached are kept; a model without one (the bare rules) keeps them nowhere.</summary>
    public void UseLevelStore(IVovoVoziLevelStore levels) => _levels = levels;

    public override void Init(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        base.Init(setting, modelList);
        _dartsPerRound = 2;
        _vovoVoziSetting = (VovoVoziGameSetting)setting;
        // A level outside 1 to 24 (none stored, or a game already won) starts at 1.
        int level = _vovoVoziSetting.StartingLevel;
        _curLevel = level < 1 || level > VovoVoziGameSetting.LastLevel ? 1 : level;
        var players = new List<PlayerInGameModel>(modelList.Count);
        foreach (var given in modelList)
        {
            var player = new PlayerVovoVoziInGameModel();
            player.InitByInGameModelBase(given);
            players.Add(player);
        }
        _playerList = players;
        _curQuestionStruct = VovoVoziQuestionManager.GetInstance().GenerateQuestion(_curLevel);
        _curMonster = CreateMonster();
    }

    /// <summary>The game opens with the story when it starts at the first level.</summary>
    public bool ShouldShowOpening() => _vovoVoziSetting.StartingLevel <= 1;

    public override bool AddDartScore(KEY_IDS keyIds)
    {
        if (IsRoundEnd()) return false;
        _dartsRemain--;
        var score = GetDartScoreByKey(keyIds);
        CurPlayerModel.AddDartScore(_round, score);
        if (_dartsRemain == 1) _curPlayerAnswer = GetAnswerZoneByDartScore(score);
        return true;
    }

    /// <summary>The quarter of a dart's number: A top, B right, C bottom, D left; the bulls and a miss answer nothing.</summary>
    /// <remarks>Each quarter is five neighbouring numbers round the board, the top one from the 12 to the 18.</remarks>
    public static VovoVoziAnswerZone GetAnswerZoneByDartScore(DartScore_Struct dart)
    {
        int place = BoardTable.PlaceOf((int)dart._zone);
        if (place < 0) return VovoVoziAnswerZone.MISS;
        return (VovoVoziAnswerZone)((place + 2) % BoardTable.Numbers.Count / 5);
    }

    public bool IsAnswerCorrect() => _curPlayerAnswer == _curQuestionStruct._answerZone;

    public bool ApplyPlayerMove(float factor)
    {
        if (IsAnswerCorrect()) PlayerAttack(factor);
        else PlayerTakeDamage(factor);
        return true;
    }

    /// <summary>trunc(factor × 100) + trunc(dart × 5 × factor) + 50, each product in single precision.</summary>
    public void PlayerAttack(float factor)
    {
        float total = CurPlayerModel.GetLastScoreStruct()._totalScore;
        float power = factor * 100f;
        float dart = total * 5f * factor;
        _recentDamage = (int)power + (int)dart + 50;
        _curMonster.TakeDamage(_recentDamage);
        if (_curMonster.HP == 0) _shouldLevelUp = true;
    }

    /// <summary>trunc(base / 2) + trunc((1 − factor) × base / 2), taken from every player.</summary>
    public void PlayerTakeDamage(float factor)
    {
        float half = _curMonster.DamageBase * 0.5f;
        float rest = (1f - factor) * half;
        _recentDamage = (int)half + (int)rest;
        foreach (var player in _playerList) ((PlayerVovoVoziInGameModel)player).TakeDamage(_recentDamage);
        if (VovoVoziPlayer(_curPlayer).HP <= 0) _playerDied = true;
    }

    public override bool NextPlayer()
    {
        if (!base.NextPlayer()) return false;
        _recentDamage = 0;
        _curPlayerAnswer = VovoVoziAnswerZone.MISS;
        // Drawn for the level before the level-up: the first question of a new stage still comes from the old.
        _curQuestionStruct = VovoVoziQuestionManager.GetInstance().GenerateQuestion(_curLevel);
        if (_shouldLevelUp) LevelUp();
        return true;
    }

    /// <summary>One level up, handed to the level store (the profile, and online the web service).</summary>
    public void LevelUp()
    {
        _curLevel++;
        _levels?.LevelReached(_curLevel);
        _curMonster = CreateMonster();
    }

    /// <summary>
    /// After the ending story of a won game the level goes back to 1 in the level store, so that the next game
    /// has a battle to fight instead of starting over.
    /// </summary>
    public void ResetAfterVictory() => _levels?.StartOver();

    public VovoVoziMonsterInGameModel CreateMonster() => VovoVoziMonsterFactory.CreateMonster(_curLevel);

    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = _curLevel > VovoVoziGameSetting.LastLevel || _playerDied;
        return _isGameEnd;
    }

    /// <summary>Past the last level the players have won.</summary>
    public bool IsVictory => _curLevel > VovoVoziGameSetting.LastLevel;

    public string GetResultString()
    {
        if (IsGameEnd()) return "Lbl_GameOver";
        if (IsAnswerCorrect() && _curMonster.HP == 0) return "Lbl_LevelUp";
        return "Lbl_NextQuestion";
    }
}
