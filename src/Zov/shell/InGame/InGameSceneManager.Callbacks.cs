using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>The board link's and the room's events as the game screen handles them.</summary>
public partial class InGameSceneManager
{
    // ---- board link ----

    public void RegisterCallback()
    {
        RegisterBluetoothCallback();
        RegisterPhotonCallback();
    }

    public void UnregisterCallback()
    {
        UnregisterBluetoothCallback();
        UnregisterPhotonCallback();
    }

    public void RegisterBluetoothCallback()
    {
        if (_bluetoothRegistered) return;
        var link = _bluetoothInterface ??= BluetoothInterface.GetInstance();
        link._bluetoothResponseDelegate += BluetoothResponseCallback;
        link._bluetoothInitializedDelegate += BluetoothInitializedCallback;
        link._bluetoothDeinitializedDelegate += BluetoothDeinitializedCallback;
        link._deviceConnectedDelegate += BluetoothConnectedCallback;
        link._deviceDisconnectedDelegate += BluetoothDisconnectedCallback;
        _bluetoothRegistered = true;
    }

    public void UnregisterBluetoothCallback()
    {
        if (!_bluetoothRegistered || _bluetoothInterface == null) return;
        var link = _bluetoothInterface;
        link._bluetoothResponseDelegate -= BluetoothResponseCallback;
        link._bluetoothInitializedDelegate -= BluetoothInitializedCallback;
        link._bluetoothDeinitializedDelegate -= BluetoothDeinitializedCallback;
        link._deviceConnectedDelegate -= BluetoothConnectedCallback;
        link._deviceDisconnectedDelegate -= BluetoothDisconnectedCallback;
        _bluetoothRegistered = false;
    }

    public void BluetoothInitializedCallback(ERROR error, string? message)
    {
        if (!IsAlive) return;
        if (error != ERROR.None)
        {
            Device.Log.Warn($"board link not initialised: {error} {message}");
            return;
        }
        _bluetoothInterface?.Connect(false);
    }

    public void BluetoothDeinitializedCallback() { }

    public void BluetoothConnectedCallback(DartBoardVersion version)
    {
        if (!IsAlive) return;
        _isBluetoothInit = true;
        _isBluetoothConnected = true;
        if (_coreGameController != null)
        {
            _coreGameController.IsBluetoothConnected = true;
            _coreGameController.LEDInit();
        }
        _bluetoothInterface?.ToggleRgbLed(PreferencesManager.GetSideLED(), false);
    }

    public void BluetoothDisconnectedCallback(ERROR error, string? message)
    {
        if (!IsAlive) return;
        _isBluetoothInit = true;
        _isBluetoothConnected = false;
        if (_coreGameController != null) _coreGameController.IsBluetoothConnected = false;
        // A disconnection the player asked for (from the settings) is no failure.
        if (error == ERROR.None) return;
        // One board error at a time: a second failure while it is up says nothing new.
        if (IsOpen(PopupIndex.BluetoothError)) return;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.BluetoothError, out var popup))
            (popup as BluetoothErrorPopup)?.Init(_isOnlineBattle);
    }

    // ---- room ----

    /// <summary>The room's events while this scene listens to them; disposed when it stops (its destroy included).</summary>
    private RoomEvents? _roomEvents;

    /// <summary>The room's events this scene listens on, for a game's own channels; null while it does not listen.</summary>
    protected RoomEvents? RoomEvents => _roomEvents;

    public virtual void RegisterPhotonCallback()
    {
        if (_roomEvents != null) return;
        var room = _roomEvents = PhotonInterface.OpenEvents();
        room.RecordArrived += PhotonPlayerActionCallback;
        room.RecordReversed += PhotonPlayerReverseActionCallback;
        room.SceneLoaded += PhotonPlayerReadyToStartCallback;
        room.GameStarted += PhotonPlayerStartGameCallback;
        room.PlayerLeft += PhotonPlayerDisconnectedCallback;
        room.PlayerBack += PhotonPlayerReconnectedCallback;
        room.PlayerAway += PhotonPlayerAwayCallback;
        room.DartsGivenBack += PhotonDartsGivenBackCallback;
        room.PlayerLeftGame += PhotonOtherPlayerReceivePlayerDisconnectCallback;
        room.PlayerJoined += PhotonPlayerReconnectCallback;
        room.LogRequested += PhotonRequestActionCallback;
        room.LogArrived += PhotonResponseActionCallback;
        room.ChatArrived += PhotonPlayerMessageCallback;
        room.CameraFrame += PhotonPlayerCameraDataCallback;
        room.CameraStreamURL += PhotonPlayerCameraEnabledCallback;
        room.DeliveryGap += PhotonDeliveryGapCallback;
    }

    public virtual void UnregisterPhotonCallback()
    {
        _roomEvents?.Dispose();
        _roomEvents = null;
    }

    public void PhotonPlayerActionCallback(PhotonActionModel model) => _coreGameController?.ResponseReceived(model);

    public void PhotonPlayerReverseActionCallback(PhotonRPCBaseModel model) => _coreGameController?.ReverseThrow(model);

    /// <summary>On the master: a device has loaded the scene. A late one gets the log; otherwise the count may start the game.</summary>
    public void PhotonPlayerReadyToStartCallback(PhotonRPCBaseModel model)
    {
        var controller = _coreGameController;
        if (controller == null || !PhotonInterface.IsMasterClient()) return;
        switch (_start.DeviceReady(controller.GameModel.PlayerList.Count, _gameEndHandled, controller.IsGameStarted))
        {
            case GameStartHandshake.Reply.SendLog:
                controller.SendLogTo(model._playerDeviceId, answering: true);
                break;
            case GameStartHandshake.Reply.Start:
                PhotonInterface.SendStartGame();
                break;
        }
    }

    public void PhotonPlayerStartGameCallback(PhotonRPCBaseModel model)
    {
        _start.Started();
        StartGame(model._photonTimeStamp);
    }

    /// <summary>On the master: a player left; the web service hears of it, no reply awaited.</summary>
    public void PhotonPlayerDisconnectedCallback(PlayerProfileModel playerProfile)
    {
        if (!PhotonInterface.IsMasterClient()) return;
        NetworkInterface.NotifyPlayerDisconnect(playerProfile._playerDeviceId ?? "", null);
    }

    public void PhotonOtherPlayerReceivePlayerDisconnectCallback(PlayerProfileModel playerProfile)
    {
        if (_coreGameController == null || !PhotonInterface.IsMasterClient()) return;
        _coreGameController.PlayerLeft(playerProfile._playerDeviceId ?? "");
        ShowFormattedAlert("Lbl_PlayerLeft", playerProfile._displayName ?? "");
    }

    /// <summary>On the master: a player came back into the room; it gets the log, then every device hears it is back.</summary>
    public void PhotonPlayerReconnectCallback(PlayerProfileModel profile)
    {
        if (_coreGameController == null || !PhotonInterface.IsMasterClient()) return;
        var deviceId = profile._playerDeviceId ?? "";
        PhotonInterface.SendRejoinResult(deviceId, _coreGameController.ActionList);
        PhotonInterface.SendPlayerReconnected(deviceId);
    }

    public void PhotonPlayerReconnectedCallback(PhotonRPCBaseModel model, string playerDeviceId)
    {
        var controller = _coreGameController;
        if (controller == null) return;
        var player = controller.GameModel.PlayerList.FirstOrDefault(p => p.PlayerId == playerDeviceId);
        // A notice about a device whose player is not in this game concerns nobody here.
        if (player == null) return;
        controller.PlayerRejoin(playerDeviceId);
        ShowFormattedAlert("Lbl_PlayerBack", player.PlayerName);
    }

    /// <summary>A player's connection went while the room keeps its place: it is reconnecting, not gone.</summary>
    public void PhotonPlayerAwayCallback(PlayerProfileModel profile)
    {
        var controller = _coreGameController;
        if (controller == null) return;
        var player = controller.GameModel.PlayerList.FirstOrDefault(p => p.PlayerId == profile._playerId);
        if (player == null) return;
        ShowFormattedAlert("Lbl_PlayerReconnecting", player.PlayerName);
    }

    /// <summary>Back after the room dropped this player for good: what the board threw meanwhile does not count, and the player is told.</summary>
    public void PhotonDartsGivenBackCallback(int records)
    {
        // The records the connection could not send are mostly the darts the log holds in flight: one count.
        int darts = Math.Max(records, _coreGameController?.GiveBackHeldDarts() ?? 0);
        if (darts > 0) ShowFormattedAlert("Lbl_DartsGivenBack", darts.ToString(CultureInfo.InvariantCulture));
    }

    public void PhotonRequestActionCallback(PhotonRPCBaseModel model)
    {
        if (_coreGameController == null) return;
        // The room echoes the request to the asker too. Its own log is the one with the gap: answering itself
        // would have it adopt that log again after the good ones and lose what it had just repaired.
        if (model._playerDeviceId == (GlobalData.PlayerProfile._playerId ?? "")) return;
        _coreGameController.HeardLogRequest(model._playerDeviceId, (model as PhotonLogRequestModel)?.Digest);
    }

    /// <summary>
    /// A log from another device (a late start, a repair). It is adopted and replayed only where it loses
    /// nothing this device holds that still stands, and never once the end was announced: a shorter or older
    /// log would take the game back into play behind a result already posted. Where this device's log wins,
    /// the sender gets it.
    /// </summary>
    public virtual void PhotonResponseActionCallback(PhotonRPCBaseModel model, List<PhotonActionModel> actions)
    {
        var controller = _coreGameController;
        if (controller == null) return;
        if (!controller.IsGameStarted)
        {
            _start.Started();
            StartGame(model._photonTimeStamp);
        }
        controller.TakeLogAnswer(model._playerDeviceId, actions ?? new List<PhotonActionModel>());
    }

    /// <summary>The room saw a message to this device go missing: the log may have lost a record.</summary>
    public void PhotonDeliveryGapCallback() => _coreGameController?.AskForLog();

    /// <summary>Darts of this device's board that will never count: the player hears of it.</summary>
    public void ShowDartsGivenBack(int darts)
    {
        if (!IsAlive || darts <= 0) return;
        ShowFormattedAlert("Lbl_DartsGivenBack", darts.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A chat line from the player signed in on the sending device; lines from anyone else are ignored.</summary>
    public void PhotonPlayerMessageCallback(PhotonRPCBaseModel model, string msg)
    {
        var controller = _coreGameController;
        if (controller == null) return;
        var players = controller.GameModel.PlayerList;
        int index = players.FindIndex(p => p.PlayerId == model._playerDeviceId);
        if (index < 0) return;
        AddChatMessage(index, players[index].PlayerName, msg ?? "");
    }

    /// <summary>Where a chat line goes: the chat panel.</summary>
    protected virtual void AddChatMessage(int playerIndex, string playerName, string message) =>
        _messagePanel?.AddMessage(playerIndex, playerName, message);

    /// <summary>A camera frame from the room, for the camera view.</summary>
    public void PhotonPlayerCameraDataCallback(string playerId, Camera.LocalCameraDataStruct data) =>
        _cameraController?.UpdateTextureByByteArray(playerId, data);

    /// <summary>A device switched its camera: every player of that device shows or hides its picture from now on.</summary>
    public void PhotonPlayerCameraEnabledCallback(string playerDeviceId, bool isCameraEnable, string url)
    {
        var controller = _coreGameController;
        if (controller == null || string.IsNullOrEmpty(playerDeviceId)) return;
        foreach (var p in controller.GameModel.PlayerList)
            if (p.PlayerDeviceId == playerDeviceId) p._isCameraEnabled = isCameraEnable;
    }

    private static void ShowFormattedAlert(string key, string name)
    {
        var format = LanguageManager.GetInstance().GetStringByKey(key);
        string text;
        try { text = string.Format(CultureInfo.InvariantCulture, format, name); }
        catch (FormatException) { text = $"{format} {name}"; }
        PopupManager.GetInstance().ShowAlertPopup(text);
    }
}
