using System.Text;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Web;
using Zov.Shell;

namespace Zov.Training;

/// <summary>
/// The training session scene "TrainWarmupScene": one training game per load. Beside the game screen's base it
/// shows the mission brief, the instruction panel, the 3D board and the mascot, the round rows and the dart
/// counter; at the end it posts the result (when online), shows the end toast with its stars and keeps the best
/// record. From here the player retries, goes on to the next game, picks one from the list, or goes home.
/// </summary>
public sealed partial class TrainWarmupSceneManager : InGameSceneManager, InGameUIInterface, TrainingWarmupInGameUIInterface,
    TrainEndGameToastInterface, TrainPauseGameToastInterface, TrainChoiseToastInterface, TrainSelectGameToastInterface
{
    public enum QuitGameOption { TrainingHome = 0, Retry = 1, NextGame = 2 }

    public const string FinishRoomName = FinishGameRecord.TrainingRoom;
    public const string NearCanvasName = "NearCanvas";
    public const string RootName = "Root";
    public static readonly TimeSpan RemindAfter = TimeSpan.FromMinutes(45);

    // ---- the layout's objects ----
    public PictureImage? _dartNum;
    public PictureImage? _userFlight;
    public GameObject? _mascotComment;
    public GeneralText? _mascotCommentText;
    public Label? _dbgMascotCommentTextTag;
    public MascotPopGirlController? _mascot3D;
    public PlayLogView? _gamePlayText;
    public GameObject? _gamePlayPanel;
    public Dartboard3D? _dartboard3D;
    public TrainInstructionController? _instructionCtrl;
    public GeneralText? _gameTitle;
    public RoundRecordList? _roundRecordScrollView;
    public TrainRoundRecordController? _currentRoundRecord;
    public TrainInGameStarPackController? _starsBG;
    public GameObject? _nearCanvas, _toastRoot;

    // ---- per game ----
    public bool _didRemind45min { get; private set; }
    public bool _didShowGoOnline { get; private set; }

    private readonly StringBuilder _playLog = new();
    private readonly List<TrainRoundRecordController> _rows = new();
    private bool _trainingEndHandled;
    private bool _quitting;

    public TrainMissionBriefToast? MissionBrief { get; private set; }
    public EndTrainingGameToast? EndToast { get; private set; }
    public TrainPauseGameToast? PauseToast { get; private set; }
    public TrainChoiseToast? ChoiseToast { get; private set; }
    public TrainSelectGameToast? SelectToast { get; private set; }
    /// <summary>The reply of the result post, once it has come (online only).</summary>
    public ApiResponseCode? FinishReply { get; private set; }
    public bool RecordOffered { get; private set; }
    public IReadOnlyList<TrainRoundRecordController> Rows => _rows;
    public TrainingGameModel? TrainModel => Controller?.GameModel as TrainingGameModel;

    public static TrainWarmupSceneManager BuildTrainingScene(Device device)
    {
        var manager = new TrainWarmupSceneManager();
        SceneRegistry.Build(device, SceneNames.TrainWarmupScene, manager);
        manager.BuildLayout();
        return manager;
    }

    // ---- set-up ----

    public override void InitializeScene()
    {
        // Training is played on this device alone.
        GameUtility.SetLobbyMode(LobbyMode.Local);
        base.InitializeScene();
        var model = TrainModel;
        if (model == null) return;

        if (_nearCanvas != null)
        {
            // A game that runs until its target is met has no darts count to give.
            MissionBrief = TrainMissionBriefToast.Build(_nearCanvas,
                model.GameSetting.TotalRound == Round_Type.Infinity ? 0 : model.TotalRound * model.DartsPerRound);
            MissionBrief.SetBrief(model.MissionBrief(Translate));
            var rule = model.MissionRule();
            if (rule.Length > 0) MissionBrief.SetRule(rule);
        }
        if (_gameTitle != null) _gameTitle.Text = model.GameSetting.GetGameName(true);
        _instructionCtrl?.SetGameMode(model.GameSetting.GameMode);
    }

    /// <summary>Nothing to play (no game handed over, or one the app cannot make): back to the training home.</summary>
    protected override void OnMissingGameModel()
    {
        Device.Log.Error("the training screen opened without a training game");
        LoadSceneAsync(SceneNames.TrainingScene);
    }

    // ---- the training screen as the controller reaches it ----

    public string GamePlayText => _playLog.ToString();

    public void GamePlayOutput(string text)
    {
        _playLog.Append(text);
        // The log the game writes is for the developer; the player reads their own darts, in their language.
        if (DebugUtility.Enabled) _gamePlayText?.Follow(_playLog);
        else _gamePlayText?.FollowHistory(PlayerHistory);
    }

    /// <summary>The practice's name, then one line per round with its darts as the round rows write them.</summary>
    public string PlayerHistory()
    {
        var model = TrainModel;
        if (model == null) return "";
        var lang = LanguageManager.GetInstance();
        var text = new StringBuilder(lang.GetStringByKey(model.GameSetting.GetGameName(true)));
        var rounds = model.CurPlayerModel.PlayerScores;
        for (int i = 0; i < rounds.Count; i++)
        {
            var darts = rounds[i]._scores;
            if (darts.Count == 0) continue;
            text.Append('\n').Append(string.Format(lang.GetStringByKey("Lbl_Training_LogRound"), i + 1));
            foreach (var dart in darts) text.Append(' ').Append(GameUtility.KeyIDToScoreStringShort(dart._keyIds) ?? "");
        }
        return text.ToString();
    }

    public void ShowHitArea(KEY_IDS key)
    {
        _instructionCtrl?.PlayHitAnimation();
        _dartboard3D?.ShowHitArea(key);
    }

    public void NewRoundRecord(RoundRecordType type, int round)
    {
        if (type != RoundRecordType.Score || _roundRecordScrollView == null) return;
        var row = _roundRecordScrollView.AddRow();
        // Each row says the model's own round, so a round the game skips leaves no wrong number behind.
        if (_currentRoundRecord == null)
        {
            row.SetRound(round, GradeHighlight.Highest);
        }
        else
        {
            _currentRoundRecord.SetCurrentRound(false);
            row.SetRound(round, GradeHighlight.Highest);
            row.SetCurrentRound(true);
        }
        _currentRoundRecord = row;
        _rows.Add(row);
        _roundRecordScrollView.ScrollToBottom();
    }

    public void SetThrowCurrentRound(int index, string text, GradeHighlight grade) => _currentRoundRecord?.SetThrow(index, text, grade);

    public void UpdateDartNumber(int dartsRemain)
    {
        if (_dartNum == null || dartsRemain is < 1 or > 3) return;
        _dartNum.Path = TrainingPictures.DartNumPrefix + (3 - dartsRemain);
    }

    public void UpdatePlayerFlight(DartRatingModel.Flight flight)
    {
        if (_userFlight != null && TrainingPictures.FlightPath(flight) is { } path) _userFlight.Path = path;
    }

    public void UpdateGameInstruction(GameMode mode, string text1, string text2, string text3) =>
        _instructionCtrl?.UpdateGameInstruction(mode, text1, text2, text3);

    public void ShowMascotComment(ThrowResult level)
    {
        if (_mascotComment?.GetComponent<Animator>() is { } panel && !panel.IsInState(MascotCommentBubble.NormalState))
            panel.CrossFade(MascotCommentBubble.NormalState, 0f);
        if (level == ThrowResult.NoComment) return;
        if (_mascotCommentText != null) _mascotCommentText.Text = TrainInGameCommentController.GetComment(level);
        if (_dbgMascotCommentTextTag != null) _dbgMascotCommentTextTag.Text = TrainInGameCommentController.GetComment(level);
        _mascotComment?.GetComponent<Animator>()?.SetTrigger(MascotCommentBubble.ShowTrigger);
        _mascot3D?.FadeAwayAndPlayEmotion(EmotionOf(level));
    }

    public static MascotPopGirlEmotion EmotionOf(ThrowResult level) => level switch
    {
        ThrowResult.OutBoard => MascotPopGirlEmotion.Negative,
        ThrowResult.FineTune => MascotPopGirlEmotion.Doubt,
        ThrowResult.BeFocus => MascotPopGirlEmotion.Neutral,
        ThrowResult.AddOil => MascotPopGirlEmotion.Positive,
        _ => MascotPopGirlEmotion.Victory,
    };

    /// <summary>The end emotion by the stars: doubt below 1, then neutral, positive, and victory from 3.</summary>
    public static MascotPopGirlEmotion EndEmotionOf(float rating) =>
        rating < 1f ? MascotPopGirlEmotion.Doubt : rating < 2f ? MascotPopGirlEmotion.Neutral
        : rating < 3f ? MascotPopGirlEmotion.Positive : MascotPopGirlEmotion.Victory;

    public void ClearPlayRecords()
    {
        _playLog.Clear();
        _gamePlayText?.SetText("");
        _roundRecordScrollView?.Clear();
        _rows.Clear();
        _currentRoundRecord = null;
    }

    // ---- the end ----

    /// <summary>
    /// Online the result goes to the service as "TRNCMP"; offline nothing is posted. The end toast, the record
    /// and the mascot's end follow in both cases, also after a failed post (its error shows over them), so a
    /// finished game is never left without its result.
    /// </summary>
    public override void GameEndedCallback()
    {
        if (_trainingEndHandled || Controller == null) return;
        _trainingEndHandled = true;
        Device.Service<PracticesPlayed>().Count++;
        if (GameUtility.IsOffline)
        {
            UpdateProfileFinishedCallback();
            return;
        }
        NetworkInterface.FinishGame(FinishRoomName, Controller.GetFinishGameModel(true), "0000-00-00 00:00:00", reply =>
        {
            if (!IsAlive) return;
            FinishReply = reply.result;
            UpdateProfileFinishedCallback();
            if (reply.result != ApiResponseCode.OK) PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
        });
    }

    public override void UpdateProfileFinishedCallback()
    {
        var model = TrainModel;
        if (model == null || EndToast != null || _toastRoot == null) return;
        var toast = EndTrainingGameToast.Build(_toastRoot);
        toast.SetDelegate(this);
        toast.OnClickedRetry = OnRetry;
        toast.RefreshByGameModel(model);
        if (toast._nextGameComment != null) toast._nextGameComment.Text = model.NextGameComment();
        if (toast._statComment != null) toast._statComment.Text = model.StatsComment(Translate);
        EndToast = toast;
        var record = new TrainGameRecordModel(model.GameSetting.GameMode, model.GetPlayerTier(), (int)model.ScoreRating());
        record.CheckSaveRecord(TrainRecordPreferences.Instance);
        RecordOffered = true;
        _mascot3D?.FadeAwayNow();
    }

    // ---- toasts' callbacks ----

    public void OnNext() => _mascot3D?.GameObject.SetActive(false);
    public void OnClose() => quitGame(QuitGameOption.TrainingHome);
    public void OnSelect() => ShowSelectGame();
    public void OnNextGame() => quitGame(QuitGameOption.NextGame);

    public void OnFinishShowStars()
    {
        if (TrainModel is { } model) _mascot3D?.PlayEmotion(EndEmotionOf(model.ScoreRating()));
    }

    public void OnExit() => ExitToTrainHome();
    public void OnGoOnline() => Leave(SceneNames.MainScene);
    public void OnContinue(TrainChoiseToast.ChoiseType type) => quitGame(QuitGameOption.NextGame);

    public void OnLoadScene(GameMode mode)
    {
        SetNextGame(mode);
        Leave(SceneNames.TrainWarmupScene);
    }

    // ---- buttons ----

    public void OnRetry() => quitGame(QuitGameOption.Retry);
    public void OnClosePressed() => quitGame(QuitGameOption.TrainingHome);
    public void OnNextGamePressed() => quitGame(QuitGameOption.NextGame);
    public void EndTrainingPopupRetryDelegate() => quitGame(QuitGameOption.Retry);
    public void EndTrainingPopupNextGameDelegate() => quitGame(QuitGameOption.NextGame);

    public void OnPauseButtonPressed() => ShowPause();

    private void ShowPause()
    {
        if (_nearCanvas == null || PauseToast is { IsAlive: true }) return;
        PauseToast = TrainPauseGameToast.Build(_nearCanvas);
        PauseToast.SetDelegate(this);
        if (TrainModel is { } model) PauseToast.SetStartTime(model.GetStartTime());
    }

    private void ShowChoise(TrainingGameModel.GoOnlineChoise choise)
    {
        if (_nearCanvas == null) return;
        ChoiseToast = TrainChoiseToast.Build(_nearCanvas);
        ChoiseToast.SetDelegate(this);
        if (choise == TrainingGameModel.GoOnlineChoise.Go01) ChoiseToast.SetChoiseType(TrainChoiseToast.ChoiseType.Go01);
        else if (choise == TrainingGameModel.GoOnlineChoise.GoCricket) ChoiseToast.SetChoiseType(TrainChoiseToast.ChoiseType.GoCricket);
        _didShowGoOnline = true;
    }

    private void ShowSelectGame()
    {
        if (_toastRoot == null || SelectToast is { IsAlive: true }) return;
        SelectToast = TrainSelectGameToast.Build(_toastRoot);
        SelectToast.SetDelegate(this);
    }

    // ---- leaving ----

    /// <summary>Leaves for home, or, for a retry or the next game, prepares it here and loads this scene again.</summary>
    public void quitGame(QuitGameOption option)
    {
        var model = TrainModel;
        if (model == null || _quitting) return;
        GameUtility.SetIsFinishGame(true);
        GameUtility.SetLastGameModel(model);
        if (option == QuitGameOption.TrainingHome)
        {
            ExitToTrainHome();
            return;
        }
        // A long session is offered a pause once before it goes on.
        if (model.Elapsed > RemindAfter && !_didRemind45min)
        {
            _didRemind45min = true;
            ShowPause();
            return;
        }
        if (option == QuitGameOption.Retry)
        {
            SetNextGame(model.GameSetting.GameMode);
        }
        else
        {
            if (!_didShowGoOnline && model.ChoiseType != TrainingGameModel.GoOnlineChoise.None)
            {
                ShowChoise(model.ChoiseType);
                return;
            }
            SetNextGame(model.GetNextGame());
        }
        Leave(SceneNames.TrainWarmupScene);
    }

    /// <summary>Prepares a game of the mode at the rating and with the statistics of the game just played.</summary>
    public void SetNextGame(GameMode mode)
    {
        var current = TrainModel;
        var rating = current?.Rating;
        TrainingGames.Prepare(mode, rating?.GetPPR() ?? 0f, rating?.GetMPR() ?? 0f, current?._30gameStat01);
    }

    public void ExitToTrainHome()
    {
        GameUtility.SetIsFinishGame(true);
        GameUtility.SetLastGameModel(Controller?.GameModel);
        Leave(SceneNames.TrainingScene);
    }

    private void Leave(string scene)
    {
        if (_quitting) return;
        _quitting = true;
        LoadSceneAsync(scene);
    }

    /// <summary>The settings popup's quit and a declined board retry both end the training at the training home.</summary>
    protected override void EndTheGame() => ExitToTrainHome();

    protected override bool OnEscapeWithoutPopup()
    {
        if (PauseToast is { IsAlive: true } pause) { pause.OnClickedContinue(); return true; }
        if (SelectToast is { IsAlive: true } list) { list.OnExit(); return true; }
        if (MissionBrief is { IsAlive: true } brief) { brief.OnClickGo(); return true; }
        return base.OnEscapeWithoutPopup();
    }
}
