using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The game screen's manager, and the base of the party and training scenes' managers. It takes the game the
/// lobby (or a rejoin) prepared, seeds the game random, makes the game's turn controller and gives it this
/// screen, connects the board, starts the game (at once offline; online through the master's start protocol or
/// by replaying the log of a rejoin), drives the controller every frame, routes board reports and room messages
/// to it, and at the end posts the result and shows it.
/// </summary>
public partial class InGameSceneManager : SceneManager, InGameUIInterface
{
    public const string MissingModelKey = "Lbl_GameNotReady";
    /// <summary>
    /// Seconds from the game's end to its result at the earliest: the finishing dart's record pops in, the
    /// score counts down and the board plays its win lights before the result covers them.
    /// </summary>
    public const float RESULT_DELAY = 1.5f;

    protected bool _photonDisconnected;
    protected bool _isOnlineBattle;
    protected Camera.CameraController? _cameraController;
    protected MessagePanelController? _messagePanel;
    protected double _localTimeStamp;
    protected long _randomSeed;
    /// <summary>The online start: the reports counted and the master's timer.</summary>
    protected readonly GameStartHandshake _start = new();
    protected BluetoothInterface? _bluetoothInterface;
    protected CoreGameController? _coreGameController;
    protected InGameHud? _hud;
    protected bool _isBluetoothInit;
    protected bool _isBluetoothConnected;

    /// <summary>The end of the game has been handled in this scene: the result is posted and shown once.</summary>
    private bool _gameEndHandled;
    private bool _resultShown;
    private double _gameEndedAt;
    private Routine? _resultWait;
    private bool _leaving;
    private GeneralPopup? _missingModelPopup;
    private bool _bluetoothRegistered;

    public CoreGameController? Controller => _coreGameController;
    public InGameHud? Hud { get => _hud; set => _hud = value; }
    public bool IsOnlineBattle => _isOnlineBattle;
    public Camera.CameraController? CameraView => _cameraController;
    public MessagePanelController? MessagePanel => _messagePanel;
    public long RandomSeed => _randomSeed;
    public float GameStartTimer => _start.Timer;
    public int ReadyPlayerCount => _start.ReadyCount;
    public double LocalTimeStamp => _localTimeStamp;
    public bool IsBluetoothInit => _isBluetoothInit;
    public bool IsBluetoothConnected => _isBluetoothConnected;
    public bool PhotonDisconnectedShown => _photonDisconnected;
    /// <summary>The game's room could not be brought back and the player has been told so.</summary>
    public bool GameGoneShown => _gameGonePopup != null;
    public bool GameEndHandled => _gameEndHandled;

    /// <summary>Builds the scene: its root, the manager and the screen laid out by the template.</summary>
    public static InGameSceneManager BuildScene(Device device) => BuildScene(device, new InGameSceneManager(), SceneNames.InGameScene);

    public static T BuildScene<T>(Device device, T manager, string sceneName) where T : InGameSceneManager
    {
        SceneRegistry.Build(device, sceneName, manager);
        manager._hud = InGameHud.Build(manager.Root!);
        return manager;
    }

    // ---- the screen as the controller reaches it ----

    public IRoundPanel? RoundList => _hud?.RoundList;
    public IScreenText? DartHint => ScreenWidgets.Text(_hud?.DartHint);
    public IPlayerPanel? PlayerPanel => _hud?.PlayerPanel;
    public IDartRecordPanel? RecordPanel => _hud?.RecordPanel;
    public ICricketPanel? CricketPanel => _hud?.CricketPanel;
    public IDartboardView? Dartboard => _hud?.Dartboard;
    public IScreenText? DartTimerUI => ScreenWidgets.Text(_hud?.DartTimer);
    public IMainScore? CurScore => _hud?.CurScore;
    public IScreenPart? RemoveDarts => ScreenWidgets.Part(_hud?.RemoveDarts);
    public void PlaySound(SoundType sound) => GameScreenOutputs.PlaySound(sound);
    public string Translate(string key) => GameScreenOutputs.Translate(key);
    public void ShowCricketMarks(IReadOnlyList<int> marks) => GameScreenOutputs.ShowCricketMarks(marks);

    // ---- set-up ----

    public override void InitializeScene()
    {
        base.InitializeScene();
        _hud ??= InGameHud.Build(_root ?? GameObject);

        _isOnlineBattle = GameUtility.GetLobbyMode() == LobbyMode.Online;
        if (!_isOnlineBattle) _hud.MessageButton?.GameObject.SetActive(false);
        _messagePanel = _isOnlineBattle ? new MessagePanelController(PhotonInterface.SendChatMessage) : null;
        _cameraController = new Camera.CameraController(Camera.DeviceCamera.Current, PreferencesManager.GetCameraEnabled,
            () => GlobalData.PlayerProfile._playerDeviceId ?? "", () => _isOnlineBattle, PhotonInterface.SendCameraStreaming);
        if (_hud.CameraPicture is { } picture) picture.Controller = _cameraController;
        _hud.ChatPanel?.Bind(_messagePanel);
        if (_hud.MessageButton is HudIconButton chatButton && _messagePanel is { } chat) chatButton.IsOnWhen = () => chat.IsShowing;
        if (_hud.MessagePopup is { } popup) popup.Model = _messagePanel;
        if (_hud.VirtualBoard is { } virtualBoard) virtualBoard.Manager = this;

        _randomSeed = GameStartHandshake.Seed(_isOnlineBattle, _isOnlineBattle ? PhotonInterface.GetRoomName() : "", Device.Time);
        Utilities.ResetRandomSeed(_randomSeed);

        _bluetoothInterface = BluetoothInterface.GetInstance();

        var model = GameUtility.GetCoreGameModel();
        DebugUtility.Assert(model != null, "Error, game model is not set");
        // Taken before the game is made: its panels are coloured while it is made, and a match's end changes the seats.
        _colourSeats = (model as MatchGameModel)?.ColourSeats();
        var controller = model == null ? null : CoreGameFactory.CreateGameController(_isOnlineBattle, model, this);
        // A match whose list holds no game it can play has nothing to run.
        if (controller is MatchGameController { CurGameController: null }) controller = null;
        if (controller == null)
        {
            // Nothing to play: say so and go back rather than leave a dead screen.
            OnMissingGameModel();
            return;
        }
        _coreGameController = controller;
        controller.SetDelegate(SendPlayerAction, () => GameEndedCallback());

        SetHeader(model!.GameSetting);
        if (_hud?.DartHint is DartHintView hint)
            hint.CaptionKey = GameModeRow.Of(controller.GameModel.GameSetting.GameMode)?.HintsTarget == true ? "Lbl_Target" : "Lbl_Checkout";
        BindButtons();
        if (_hud?.RemoveDarts?.GetComponent<RemoveDartsPrompt>() is { } prompt)
            prompt.ShowButtonWhen = () => controller.GameModel.CurPlayerModel.IsHuman;

        RegisterBluetoothCallback();
        RegisterPhotonCallback();

        if (_isOnlineBattle)
        {
            var history = GameUtility.GetGameActionHistory();
            if (history != null) LoadWithHistory(history);
            else PhotonInterface.SendLoadGameSceneFinished();
        }
        else
        {
            _localTimeStamp = 0;
            StartGame(0);
        }

        _bluetoothInterface.InitializeBLE();
    }

    private int[]? _colourSeats;

    /// <summary>
    /// The seat whose colour a player of this game wears: their own seat, except in a match, where a player keeps
    /// the colour of the first game although the seats are reversed after every game.
    /// </summary>
    public int ColourSeatOf(int playerIndex) =>
        _colourSeats != null && playerIndex >= 0 && playerIndex < _colourSeats.Length ? _colourSeats[playerIndex] : playerIndex;

    /// <summary>The colour of a player of the game on screen (a player's own seat when no game screen runs).</summary>
    public static Color SeatColour(int playerIndex) =>
        HudStyle.PlayerColor(GameUtility.GetCurScene() is InGameSceneManager scene ? scene.ColourSeatOf(playerIndex) : playerIndex);

    /// <summary>
    /// The header shows the handed-over game's name and rule texts; for a match the running game's name, then
    /// which game of the match it is, then the match's games still to play.
    /// </summary>
    private void SetHeader(CoreGameSetting setting)
    {
        if (_hud?.Title is { } title) title.Text = setting.GetGameName(true);
        if (_hud == null || _hud.Rules.Count == 0) return;
        var rules = setting.GetRuleList();
        if (setting is MatchGameSetting match && match.SettingList.Count > 0)
        {
            var (number, count) = match.RunningGame;
            rules.Insert(0, string.Format(LanguageManager.GetInstance().GetStringByKey("Lbl_MatchGameNumber"), number, count));
        }
        for (int i = 0; i < _hud.Rules.Count; i++)
        {
            var label = _hud.Rules[i];
            if (i < rules.Count)
            {
                label.GameObject.SetActive(true);
                label.Text = rules[i];
            }
        }
    }

    private void BindButtons()
    {
        if (_hud == null) return;
        if (_hud.SettingsButton is { } settings) settings.Clicked += ShowInGameSettingPopup;
        if (_hud.RemoveDartsButton is { } remove) remove.Clicked += OnRemoveDartsPressed;
        if (_hud.FullScreenButton is { } full) full.Clicked += OnFullScreenButtonPressed;
        if (_hud.MessageButton is { } message) message.Clicked += ShowHideMessagePanel;
        if (_hud.UndoButton is { } undo)
        {
            undo.Clicked += OnUndoButtonPressed;
            undo.GameObject.SetActive(HasUndo);
        }
    }

    /// <summary>No game was handed over (or its mode cannot be played): an error, then back to the lobby.</summary>
    protected virtual void OnMissingGameModel()
    {
        Device.Log.Error("the game screen opened without a game to play");
        if (PopupManager.GetInstance().ShowErrorPopup(this, MissingModelKey, false))
            _missingModelPopup = PopupManager.GetInstance().PopupList.LastOrDefault();
        else
            LeaveToLobby();
    }

    private void LeaveToLobby()
    {
        var target = Device.Scene.IsRegistered(SceneNames.GameLobbyScene) ? SceneNames.GameLobbyScene : ZovApp.FirstScene;
        LoadSceneAsync(target);
    }

    public virtual void StartGame(int timeStamp) => _coreGameController?.StartGame(_randomSeed, timeStamp);

    /// <summary>A rejoin: the controller replays the handed-over log when it starts.</summary>
    public virtual void LoadWithHistory(List<PhotonActionModel> history)
    {
        if (_coreGameController == null) return;
        _coreGameController.History = history;
        StartGame(history.Count > 0 ? history[0]._photonTimeStamp : PhotonInterface.ServerTimestamp());
    }

    // ---- the frame ----

    protected override void Update()
    {
        var controller = _coreGameController;
        if (controller == null) return;
        float dt = Device.DeltaTime;

        if (_hud?.LoadingLayer is { } cover && (_hud.ThemedBackground?.IsLoadComplete ?? true))
        {
            cover.Destroy();
            _hud.LoadingLayer = null;
        }

        if (_start.Tick(dt, PhotonInterface.IsMasterClient(), controller.GameModel.PlayerList.Count)) PhotonInterface.SendStartGame();

        _localTimeStamp += dt * 1000.0;
        if (_isOnlineBattle) _localTimeStamp = PhotonInterface.ServerTimestamp();
        controller.GameCycle(unchecked((int)(long)_localTimeStamp));
        CameraStep(controller.GameModel.CurPlayerModel, dt);
        _messagePanel?.Update(dt);

        if (_isOnlineBattle) WatchRoomLink();
    }

    /// <summary>The room's link is quiet or being opened again: the banner says so, and nobody is told of a loss yet.</summary>
    public bool ReconnectingShown => _hud?.ReconnectingNotice?.ActiveSelf == true;

    /// <summary>A fresh connection after a loss rejoins the room and rebuilds the game from the log it gets.</summary>
    private bool _rejoining;

    /// <summary>
    /// A link gone quiet shows the reconnecting banner; a lost connection is opened again by the room session, and
    /// once it is, this screen rejoins its room. Only a loss that cannot be repaired (the connection cannot be
    /// opened again, or the room is gone) shows the lost-connection error, once.
    /// </summary>
    private void WatchRoomLink()
    {
        if (_photonDisconnected) return;
        bool reconnecting = PhotonInterface.IsReconnecting();
        if (_hud?.ReconnectingNotice is { } notice && notice.ActiveSelf != reconnecting) notice.SetActive(reconnecting);
        if (PhotonInterface.IsInRoom()) _rejoining = false;
        var room = PhotonInterface.RoomToRejoin();
        if (room.Length > 0 && !_rejoining)
        {
            _rejoining = true;
            PhotonInterface.RejoinRoom(GlobalData.PlayerProfile, room, RejoinedCallback, why =>
            {
                _rejoining = false;
                PhotonInterface.Room.GiveUpRejoin();
                if (why.StartsWith(RoomGoneCode, StringComparison.Ordinal)) GameGone();
            });
        }
        if (reconnecting) return;
        if (!(PhotonInterface.IsConnected() && PhotonInterface.IsInRoom()))
        {
            _photonDisconnected = true;
            _hud?.ReconnectingNotice?.SetActive(false);
            PopupManager.GetInstance().ShowErrorPopup("Lbl_PhotonDisconnected", true);
        }
    }

    /// <summary>The room service's "no room of that name": the room, and its game, are gone for good.</summary>
    private const string RoomGoneCode = "32758:";

    /// <summary>Shown when a game's room could not be brought back; closing it goes to the lobby.</summary>
    public const string GameGoneKey = "Lbl_OnlineGameEnded";
    private GeneralPopup? _gameGonePopup;

    /// <summary>
    /// The game could not be brought back (the service ended it): the player is told and goes back to the lobby,
    /// with nothing posted; what was posted before stays.
    /// </summary>
    private void GameGone()
    {
        _photonDisconnected = true;
        _hud?.ReconnectingNotice?.SetActive(false);
        PhotonInterface.LeaveRoom();
        if (PopupManager.GetInstance().ShowErrorPopup(this, GameGoneKey, false))
            _gameGonePopup = PopupManager.GetInstance().PopupList.LastOrDefault();
        else
            LeaveToLobby();
    }

    /// <summary>Back in the room after a lost connection: the master's log rebuilds the game where this one is behind.</summary>
    private void RejoinedCallback(PhotonRPCBaseModel model, List<PhotonActionModel> history)
    {
        if (!IsAlive) return;
        PhotonResponseActionCallback(model, history);
    }

    /// <summary>The camera view follows the current player; offline it shows only a real player or guest while the camera setting is on.</summary>
    private void CameraStep(PlayerInGameModel? current, float dt)
    {
        if (_cameraController is not { } camera) return;
        camera.SetCameraSource(current);
        if (!_isOnlineBattle) camera.EnableCameraView(current is { IsHuman: true } && PreferencesManager.GetCameraEnabled());
        camera.Cycle(dt);
    }

    // ---- board reports and actions ----

    /// <summary>
    /// A report from the board, the virtual board or the screen's own buttons. Only darts, misses and the
    /// next-player button become actions, and only for a player of this device; a dart during the controller's
    /// pause is held by the controller until the pause ends.
    /// </summary>
    public virtual void BluetoothResponseCallback(BluetoothResponse action)
    {
        var controller = _coreGameController;
        // Before the start the controller decides: online it holds a dart thrown before the room's start signal.
        if (controller == null || _gameEndHandled) return;
        if (action._type is not (BluetoothResponseType.Key or BluetoothResponseType.Next or BluetoothResponseType.Outboard)) return;
        controller.TakeBoardResponse(action);
    }

    /// <summary>Offline the record is stamped with the scene's clock and applied at once; online it goes to the room and is applied on its echo.</summary>
    public virtual void SendPlayerAction(PhotonActionModel model)
    {
        var controller = _coreGameController;
        if (controller == null || model == null) return;
        if (!_isOnlineBattle)
        {
            model._photonTimeStamp = unchecked((int)(long)_localTimeStamp);
            controller.ResponseReceived(model);
            return;
        }
        controller.NoteSent(model);
        PhotonInterface.SendAction(model);
    }

    public void OnRemoveDartsPressed() => BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));

    // ---- the end ----

    /// <summary>The game is over: the master posts the result (offline it counts as posted), then the result is shown.</summary>
    public virtual void GameEndedCallback()
    {
        // A replay of a log that ends the game (an undo near the end, a resynchronisation) must not post or
        // show the result a second time.
        if (_gameEndHandled || _coreGameController == null) return;
        _gameEndHandled = true;
        _gameEndedAt = Device.Time;
        if (GameUtility.IsOffline || !PhotonInterface.IsMasterClient())
        {
            OnFinishGameCallback(ApiResponseBaseModel.Ok());
            return;
        }
        NetworkInterface.FinishGame(PhotonInterface.GetRoomName(), _coreGameController.GetFinishGameModel(true), "0000-00-00 00:00:00", OnFinishGameCallback);
    }

    public void OnFinishGameCallback(ApiResponseBaseModel model)
    {
        if (!IsAlive) return;
        if (model.result != ApiResponseCode.OK)
        {
            // The result stays unposted and unshown; the settings popup's quit still leads back to the lobby.
            PopupManager.GetInstance().ShowErrorPopup(model.result, false);
            return;
        }
        if (!_isOnlineBattle)
        {
            UpdateProfileFinishedCallback();
            return;
        }
        if (PhotonInterface.IsMasterClient()) PhotonInterface.SetRoomOpen(true);
        NetworkInterface.UpdateProfile(UpdateProfileFinishedCallback);
    }

    public virtual void UpdateProfileFinishedCallback()
    {
        if (!IsAlive || _resultShown || _coreGameController == null || _leaving) return;
        double wait = _gameEndedAt + RESULT_DELAY - Device.Time;
        if (wait > 0)
        {
            _resultWait ??= StartCoroutine(ShowResultAfter(wait));
            return;
        }
        _resultShown = true;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.GameEnd, out var popup) && popup is GameEndPopup result)
            FillGameEndPopup(result, _coreGameController);
    }

    /// <summary>Fills the result popup; a game with a result of its own (the ships left) fills it its way.</summary>
    protected virtual void FillGameEndPopup(GameEndPopup popup, CoreGameController controller) =>
        popup.RefreshByFinishGameModel(controller.GetFinishGameModel(false));

    private System.Collections.IEnumerator ShowResultAfter(double seconds)
    {
        yield return new WaitForSeconds(seconds);
        _resultWait = null;
        UpdateProfileFinishedCallback();
    }

    /// <summary>Back to the lobby, handing over the finished (or abandoned) game.</summary>
    protected virtual void EndTheGame()
    {
        if (_leaving) return;
        _leaving = true;
        GameUtility.SetIsFinishGame(true);
        // A match hands over the match itself, so the lobby knows a match has ended and not one of its games.
        GameUtility.SetLastGameModel(_coreGameController is MatchGameController { MatchGameModel: { } match } ? match : _coreGameController?.GameModel);
        LeaveToLobby();
    }

    /// <summary>
    /// After a match game's result: the match's next game on a freshly loaded scene. False when this was no
    /// match or its last game.
    /// </summary>
    private bool TryLoadNextMatchGame()
    {
        if (_leaving || _coreGameController is not MatchGameController match || match.NextGameModel() is not { } next) return false;
        _leaving = true;
        GameUtility.SetCoreGameModel(next);
        LoadSceneAsync(GameConstants.gameConfig[next.GameSetting.GameMode]._inGameSceneName);
        return true;
    }

    // ---- popups ----

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        if (ReferenceEquals(sender, _missingModelPopup) || ReferenceEquals(sender, _gameGonePopup))
        {
            _missingModelPopup = _gameGonePopup = null;
            LeaveToLobby();
            return;
        }
        var controller = _coreGameController;
        switch (sender)
        {
            case GameEndPopup:
                if (!TryLoadNextMatchGame()) EndTheGame();
                break;
            case InGameSettingPopup { ShouldQuit: true }:
                EndTheGame();
                break;
            case BluetoothErrorPopup board:
                if (board.IsRetry)
                {
                    if (!_isBluetoothInit) _bluetoothInterface?.InitializeBLE();
                    else if (_hud?.VirtualBluetooth is { ActiveInHierarchy: true }) { }
                    else _bluetoothInterface?.Connect(false);
                }
                else if (!_isOnlineBattle) EndTheGame();
                break;
            case InGameNextReversePopup choice when controller != null:
                if (choice.IsNext && controller.IsBluetoothSignalValid())
                    BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
                else if (choice.IsReverse) OnUndoButtonPressed();
                break;
        }
    }

    // ---- buttons ----

    public void ShowInGameSettingPopup()
    {
        if (_coreGameController == null || IsOpen(PopupIndex.InGameSetting)) return;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.InGameSetting, out var popup))
            (popup as InGameSettingPopup)?.Init(_isOnlineBattle, _coreGameController.GameModel.IsGameEnd());
    }

    public void OnFullScreenButtonPressed()
    {
        if (_coreGameController == null || IsOpen(PopupIndex.InGameNextReverse)) return;
        if (!HasUndo) return;
        PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.InGameNextReverse);
    }

    /// <summary>The chat button: slides the chat panel in or out.</summary>
    public void ShowHideMessagePanel() => _messagePanel?.Trigger();

    /// <summary>
    /// Undoes the last action of this device's player, as the next/undo choice's undo does: online through the
    /// room, offline at once. Nothing happens while the controller takes no action from this device.
    /// </summary>
    public void OnUndoButtonPressed()
    {
        var controller = _coreGameController;
        if (controller == null || !HasUndo || !controller.IsBluetoothSignalValid() || _gameEndHandled) return;
        if (_isOnlineBattle) PhotonInterface.SendReverseAction();
        else controller.ReverseThrow(PhotonRPCBaseModel.ForSignedIn());
    }

    /// <summary>The party games have their own turn flow: no next/undo choice and no undo.</summary>
    private bool HasUndo => _coreGameController?.GameModel.GameSetting.GameMode is not { } mode || GameModeRow.Of(mode)?.Undo != false;

    // ---- keys ----

    /// <summary>
    /// Beside the keys of every scene: Backspace opens the next/undo choice and Enter or Space passes to the
    /// next player, as the board's button does; neither reaches the game while a popup is open.
    /// </summary>
    public override bool OnKeyPressed(Key key)
    {
        if (base.OnKeyPressed(key)) return true;
        if (TopmostPopup() != null) return false;
        switch (key)
        {
            case Key.Backspace:
                OnFullScreenButtonPressed();
                return true;
            case Key.Enter or Key.Space:
                OnRemoveDartsPressed();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Escape on the game screen opens its settings, where the way out of the game is.</summary>
    protected override bool OnEscapeWithoutPopup()
    {
        ShowInGameSettingPopup();
        return true;
    }

    private static bool IsOpen(PopupIndex index) =>
        PopupManager.GetInstance().PopupList.Any(p => p.IsAlive && !p.IsClosing && p.Index == index);

    // ---- background and invitations ----

    /// <summary>
    /// Coming back (the window restored) during an online game whose room connection is gone leads to the
    /// login, which rejoins; a local game simply goes on.
    /// </summary>
    public override void OnPauseChanged(bool pause)
    {
        if (pause || !_isOnlineBattle || GameUtility.IsOffline) return;
        if (PhotonInterface.IsConnected()) return;
        LoadSceneAsync(SceneNames.LoginScene);
    }

    public override void OnReceiveinvitationCallback(InviteModel model)
    {
        if (_isOnlineBattle) return;
        base.OnReceiveinvitationCallback(model);
    }

    protected override void OnDestroy()
    {
        UnregisterBluetoothCallback();
        UnregisterPhotonCallback();
        _cameraController?.Stop();
        base.OnDestroy();
    }
}
