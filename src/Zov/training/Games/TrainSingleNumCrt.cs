using Zov.Core;

namespace Zov.Training;

/// <summary>
/// Single-number Cricket's settings: five rounds for one player on the number of the mode; a mode that is not
/// one of the seven games plays the 20.
/// </summary>
public sealed class TrainSingleNumCrtGameSetting : TrainingGameSetting
{
    public TrainSingleNumCrtGameSetting() : this(GameMode.TrainSingleNumCrt20) { }

    public TrainSingleNumCrtGameSetting(GameMode mode) : base(Playable(mode), Round_Type.Five) { }

    public static GameMode Playable(GameMode mode) =>
        GameModeRow.Of(mode)?.TrainingTarget != null ? mode : GameMode.TrainSingleNumCrt20;

    protected override string NameKey => "Lbl_SingleNumCrt";

    /// <summary>
    /// Reads the setting of any of the seven games: it is checked as the 20 game, which differs from the others
    /// only in its mode, and then takes the mode it was sent with. Any other mode is refused.
    /// </summary>
    public override CoreGameSetting CreateSettingByJson(string json)
    {
        System.Text.Json.Nodes.JsonObject? node;
        try { node = System.Text.Json.Nodes.JsonNode.Parse(json) as System.Text.Json.Nodes.JsonObject; }
        catch (System.Text.Json.JsonException e) { throw new GameSettingException("the game setting cannot be read: " + e.Message); }
        if (node?[nameof(_gameMode)] is not { } field || !int.TryParse(field.ToJsonString(), out int sent))
            throw new GameSettingException("the game setting lacks \"" + nameof(_gameMode) + "\"");
        var mode = (GameMode)sent;
        if (Playable(mode) != mode)
            throw new GameSettingException($"the setting is for game mode {sent}, not a single-number game");
        node[nameof(_gameMode)] = (int)GameMode.TrainSingleNumCrt20;
        var setting = ReadSettingJson<TrainSingleNumCrtGameSetting>(node.ToJsonString());
        setting._gameMode = mode;
        return setting;
    }

    /// <summary>The number of a mode; none for a mode that is not one of the seven games.</summary>
    public static Darts_Zone GetTargetZone(GameMode mode) => GameModeRow.Of(mode)?.TrainingTarget ?? Darts_Zone.Zone_None;

    public Darts_Zone GetTargetZone() => GetTargetZone(_gameMode);
}

/// <summary>
/// Single-number Cricket: five rounds on one number; the marks against the tier's target give the stars, two
/// stars lead on to cricket practice and fewer to the same number again.
/// </summary>
public sealed class TrainSingleNumCrtGameModel : TrainCricketPracticeModel
{
    public const int TARGET_MARKS_TIER_A = 20;
    public const int TARGET_MARKS_TIER_B = 14;
    public const int TARGET_MARKS_TIER_C = 8;

    private Darts_Zone _targetZone = Darts_Zone.Zone_None;

    public override Darts_Zone GetTargetZone() => _targetZone;

    protected override int MarksForStat => _marksOfCurrentTarget;

    public override void StartGame()
    {
        base.StartGame();
        _targetZone = TrainSingleNumCrtGameSetting.GetTargetZone(_gameSetting.GameMode);
    }

    public int GetTargetMark() => _playerTier switch
    {
        PlayerTier.TierA => TARGET_MARKS_TIER_A,
        PlayerTier.TierB => TARGET_MARKS_TIER_B,
        _ => TARGET_MARKS_TIER_C,
    };

    public override bool IsGameEnd()
    {
        if (_isGameEnd) return true;
        _isGameEnd = EndsWithLastRound();
        return _isGameEnd;
    }

    public override bool NextPlayer()
    {
        bool next = base.NextPlayer();
        _isRoundEnd = false;
        return next;
    }

    /// <summary>
    /// Stars by the marks against the target: above it three, above 0.7 of it two, above 0.3 of it one. The
    /// bounds are compared exactly, in tenths, so 9.8 and 4.2 are not rounded either way.
    /// </summary>
    public static float StarsOf(int marks, int target) =>
        marks > target ? 3f : marks * 10 > target * 7 ? 2f : marks * 10 > target * 3 ? 1f : 0f;

    public override float ScoreRating() => StarsOf(_marksOfCurrentTarget, GetTargetMark());

    public override GameMode GetNextGame() => ScoreRating() >= 1.99999f ? NeedCricket() : _gameSetting.GameMode;

    public override string MissionBrief() => "Lbl_Training_MissionBrief_SingleNumCrt";

    public override string MissionRule() => "Lbl_Training_MissionRule_SingleNumCrt_" + (TierLetter(_playerTier) is { Length: > 0 } t ? t : "C");
}

/// <summary>Single-number Cricket's turns: the panel shows the game's number, or "Bull".</summary>
public sealed class TrainSingleNumCrtGameController : TrainCricketPracticeController
{
    protected override GameMode InstructionMode => GameMode.TrainSingleNumCrt;

    protected override void OnGameStarted()
    {
        Output("Start Single Number Training!\n");
        _previousTargetZone = Darts_Zone.Zone_None;
        ShowTargetIfMoved();
    }

    public override void CreateFirstRoundTarget() { }
}
