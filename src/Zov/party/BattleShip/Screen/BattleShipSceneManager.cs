using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The battleship scene. Before the first dart every player's fleet must be known on every device: offline
/// the signed-in player places one and the opponent gets a random one; online each device sends its own to
/// the room and starts on the fleet message that completes its set-up, and a rejoining device asks the
/// master for both. The scene also carries the special shots between the HUD, the room and the controller,
/// and shows the ships left at the end.
/// </summary>
/// <remarks>
/// What comes from the room is checked before it counts: a fleet only from its player's device, once, and
/// only a legal one; a special or its cancel only from the device of the player on turn; a request for the
/// fleets only from a device of this game. A fleet message may be lost on a device that had not yet begun to
/// listen, so until the game starts each device sends its fleet again every <see cref="RESEND_SECONDS"/>,
/// and a device already playing answers such a repeat with both fleets.
/// </remarks>
public class BattleShipSceneManager : InGameSceneManager, BattleShipInGameUIInterface
{
    public const float RESEND_SECONDS = 3f;

    internal RadarBoardController? _leftRadar, _rightRadar;
    internal BattleShipPlayerObjectModel? _leftPlayer, _rightPlayer;
    internal Label? _battleShipStatusText, _roundTxt;
    internal BattleShipHudController? _battleShipHud;
    internal BattleShipStatusLightObjectModel? _statusLight;
    internal GameObject? _waitingLayer;
    protected bool _setupCompleted;
    protected BattleShipSpecialPopup? _battleShipSpecialPopup;
    protected BattleShipSelectionPopup? _selectionPopup;
    protected bool _isRejoin;
    /// <summary>The fleet this device placed and sent, kept to send again until the game starts.</summary>
    private List<List<KEY_IDS>>? _ownFleet;
    private float _resendTimer;
    private bool _bsRegistered;

    public static new BattleShipSceneManager BuildScene(Device device)
    {
        var manager = new BattleShipSceneManager();
        SceneRegistry.Build(device, SceneNames.BattleShipScene, manager);
        BattleShipScreen.Build(manager);
        return manager;
    }

    public RadarBoardController? LeftRadar => _leftRadar;
    public RadarBoardController? RightRadar => _rightRadar;
    IBattleShipRadar? BattleShipInGameUIInterface.LeftRadar => _leftRadar;
    IBattleShipRadar? BattleShipInGameUIInterface.RightRadar => _rightRadar;
    IBattleShipBadge? BattleShipInGameUIInterface.LeftPlayer => _leftPlayer;
    IBattleShipBadge? BattleShipInGameUIInterface.RightPlayer => _rightPlayer;
    IScreenText? BattleShipInGameUIInterface.BattleShipStatusText => ScreenWidgets.Text(_battleShipStatusText);
    IBattleShipHud? BattleShipInGameUIInterface.BattleShipHud => _battleShipHud;
    IBattleShipTurnLight? BattleShipInGameUIInterface.StatusLight => _statusLight;
    IScreenText? BattleShipInGameUIInterface.RoundTxt => ScreenWidgets.Text(_roundTxt);
    public BattleShipPlayerObjectModel? LeftPlayer => _leftPlayer;
    public BattleShipPlayerObjectModel? RightPlayer => _rightPlayer;
    public Label? BattleShipStatusText => _battleShipStatusText;
    public BattleShipHudController? BattleShipHud => _battleShipHud;
    public BattleShipStatusLightObjectModel? StatusLight => _statusLight;
    public Label? RoundTxt => _roundTxt;

    public BattleShipGameController? BattleShipController => _coreGameController as BattleShipGameController;
    public bool SetupCompleted => _setupCompleted;
    public bool IsRejoin => _isRejoin;
    public GameObject? WaitingLayer => _waitingLayer;
    public BattleShipSpecialPopup? SpecialPopup => _battleShipSpecialPopup;
    public BattleShipSelectionPopup? SelectionPopup => _selectionPopup is { IsAlive: true } p ? p : null;

    private static string ThisDevice => GlobalData.PlayerProfile._playerDeviceId ?? "";
    private static string SignedIn => GlobalData.PlayerProfile._playerId ?? "";

    // ---- set-up ----

    public override void InitializeScene()
    {
        base.InitializeScene();
        if (BattleShipController is not { } controller) return;
        controller.OnSpecialDartsThrowDelegate += OnSpecialDartsThrowCallback;
        controller.OnSpecialArmed += ShowSpecialPopup;
        controller.OnSpecialCancelled += CloseSpecialPopup;
        if (_battleShipHud != null) _battleShipHud._onSpecialButtonPressedDelegate += OnSpecialPressedCallback;
        controller.UpdateUI();
        if (!_isRejoin) OpenSelectionPopup();
    }

    private void OpenSelectionPopup()
    {
        if (SelectionPopup != null) return;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.BattleShipSelection, out var popup) && popup is BattleShipSelectionPopup selection)
        {
            selection.Init(_isOnlineBattle);
            _selectionPopup = selection;
        }
    }

    public override void StartGame(int timeStamp)
    {
        if (!_setupCompleted) return;
        _waitingLayer?.SetActive(false);
        base.StartGame(timeStamp);
    }

    /// <summary>A rejoin: the log waits for the fleets, which the master is asked for.</summary>
    public override void LoadWithHistory(List<PhotonActionModel> history)
    {
        _isRejoin = true;
        if (_coreGameController != null) _coreGameController.History = history;
        PhotonInterface.SendRequestShipLocations();
        _resendTimer = 0f;
    }

    public void CheckIfSetupComplete()
    {
        _setupCompleted = BattleShipController?.HasEveryFleet == true;
    }

    private PlayerBattleShipInGameModel? PlayerWithId(string id)
    {
        var model = BattleShipController?.BattleShipModel;
        if (model == null) return null;
        int i = model.PlayerList.FindIndex(p => p.PlayerId == id);
        return i < 0 ? null : model.BattleShipPlayer(i);
    }

    private bool IsGameDevice(string deviceId) =>
        BattleShipController?.GameModel.PlayerList.Any(p => p.PlayerDeviceId == deviceId && p.PlayerType == PlayerType.Real) == true;

    private void GiveRandomFleetToOthers() => BattleShipController?.GiveRandomFleetToOthers(SignedIn);

    // ---- popups ----

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        var controller = BattleShipController;
        if (controller == null) return;
        switch (sender)
        {
            case BattleShipSelectionPopup selection when selection.IsStarted && selection.IsComplete:
                if (ReferenceEquals(selection, _selectionPopup)) _selectionPopup = null;
                FleetPlaced(selection.ShipLocations.Select(s => s.ToList()).ToList());
                break;
            case BattleShipSpecialPopup special:
                if (ReferenceEquals(special, _battleShipSpecialPopup)) _battleShipSpecialPopup = null;
                if (special.CancelReceived) break;
                if (!_isOnlineBattle) controller.DisarmHere();
                else if (controller.SpecialThrowerDevice == ThisDevice)
                {
                    PhotonInterface.SendUseBattleShipSpecial(-1);
                    controller.NoteSpecialSent();
                }
                break;
        }
    }

    /// <summary>The signed-in player's fleet is placed: online it goes to the room, offline the game starts.</summary>
    private void FleetPlaced(List<List<KEY_IDS>> fleet)
    {
        if (_isOnlineBattle)
        {
            // The fleet counts when the room brings it back, on this device as on every other.
            _ownFleet = fleet;
            _resendTimer = 0f;
            PhotonInterface.SendBattleShipReady(fleet);
            return;
        }
        PlayerWithId(SignedIn)?.SetShipLocation(fleet);
        GiveRandomFleetToOthers();
        CheckIfSetupComplete();
        StartGame(unchecked((int)(long)_localTimeStamp));
    }

    protected override void FillGameEndPopup(GameEndPopup popup, CoreGameController controller)
    {
        if (controller is BattleShipGameController bs) popup.RefreshByFinishGameModelForBattleShip(controller.GetFinishGameModel(false), bs.BattleShipModel);
        else base.FillGameEndPopup(popup, controller);
    }

    // ---- specials ----

    /// <summary>A special button of the HUD; the controller says whether the player on turn here may arm it now.</summary>
    public void OnSpecialPressedCallback(int index)
    {
        var controller = BattleShipController;
        if (controller == null || _battleShipSpecialPopup != null) return;
        if (!controller.CheckSpecial(ThisDevice, index, pressedHere: true).IsAccepted) return;
        if (_isOnlineBattle)
        {
            PhotonInterface.SendUseBattleShipSpecial(index);
            controller.NoteSpecialSent();
        }
        else controller.TryArmSpecial(ThisDevice, index);
    }

    /// <summary>A special (0, 1) armed or cancelled (-1) from the room: the controller judges it, in the log's order.</summary>
    public void UseBattleShipSpecialCallback(PhotonRPCBaseModel model, int index)
    {
        if (BattleShipController is { } controller && model != null) controller.TryArmSpecial(model._playerDeviceId, index);
    }

    private void ShowSpecialPopup(int index, PlayerInGameModel thrower)
    {
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.BattleShipSpecial, out var popup) && popup is BattleShipSpecialPopup special)
        {
            special.Init(index, thrower.PlayerDeviceId == ThisDevice && thrower.IsHuman);
            _battleShipSpecialPopup = special;
        }
    }

    private void CloseSpecialPopup()
    {
        if (_battleShipSpecialPopup is not { } open) return;
        open.CancelReceived = true;
        open.TriggerClose();
    }

    public void OnSpecialDartsThrowCallback(bool hit)
    {
        if (_battleShipSpecialPopup is not { IsAlive: true } popup) return;
        if (hit) popup.TriggerHit();
        else popup.TriggerMiss();
    }

    // ---- fleets from the room ----

    /// <summary>A fleet message: it counts only from its player's device, for a fleet not yet known, and when legal.</summary>
    public void BattleShipReadyCallback(PhotonRPCBaseModel model, List<List<KEY_IDS>> shipLocations)
    {
        var controller = BattleShipController;
        if (controller == null || model == null) return;
        var verdict = controller.TryTakeFleet(model._playerId, model._playerDeviceId, shipLocations);
        if (verdict.Refusal == BattleShipRefusal.FleetKnown)
        {
            // A device still setting up sends its fleet again: it may have missed the others'.
            if (controller.IsGameStarted && model._playerDeviceId != ThisDevice) AnswerWithFleets(model._playerDeviceId);
            return;
        }
        if (!verdict.IsAccepted)
        {
            DebugUtility.Log($"battleship fleet of \"{model._playerId}\" from \"{model._playerDeviceId}\" dropped: {verdict}");
            return;
        }
        GiveRandomFleetToOthers();
        CheckIfSetupComplete();
        StartGame(model._photonTimeStamp);
    }

    private void AnswerWithFleets(string deviceId)
    {
        var controller = BattleShipController;
        if (controller == null) return;
        var game = controller.BattleShipModel;
        int start = controller.IsGameStarted ? controller.StartTime : PhotonInterface.ServerTimestamp();
        PhotonInterface.SendResponseShipLocations(deviceId, start,
            game.PlayerList.Count > 0 ? game.BattleShipPlayer(0).ShipLocations : null,
            game.PlayerList.Count > 1 ? game.BattleShipPlayer(1).ShipLocations : null);
    }

    /// <summary>On the master: a device of this game asks for the fleets; others are not answered.</summary>
    public void RequestShipLocationsCallback(PhotonRPCBaseModel model)
    {
        if (model == null || !PhotonInterface.IsMasterClient()) return;
        if (!IsGameDevice(model._playerDeviceId))
        {
            DebugUtility.Log($"battleship fleet request from \"{model._playerDeviceId}\" dropped: no device of this game");
            return;
        }
        AnswerWithFleets(model._playerDeviceId);
    }

    /// <summary>
    /// The fleets as another device of the game knows them. A fleet counts as known only when it is legal; the
    /// own fleet missing opens the placement; both known start the game at the answer's start time.
    /// </summary>
    public void ResponseShipLocationsCallback(PhotonRPCBaseModel model, int startTime, List<List<KEY_IDS>> player1Ships, List<List<KEY_IDS>> player2Ships)
    {
        var controller = BattleShipController;
        if (controller == null || model == null || controller.IsGameStarted) return;
        if (!IsGameDevice(model._playerDeviceId) || model._playerDeviceId == ThisDevice) return;
        var game = controller.BattleShipModel;
        var fleets = new[] { player1Ships, player2Ships };
        for (int i = 0; i < fleets.Length && i < game.PlayerList.Count; i++)
        {
            var verdict = controller.TryTakeFleet(game.PlayerList[i].PlayerId, null, fleets[i]);
            if (verdict.Refusal == BattleShipRefusal.IllegalFleet) DebugUtility.Log($"battleship fleet {i + 1} of the answer dropped: {verdict}");
        }
        var me = PlayerWithId(SignedIn);
        if (me != null && !me.HasFleet && _ownFleet == null) OpenSelectionPopup();
        CheckIfSetupComplete();
        StartGame(startTime);
    }

    /// <summary>A log that comes before the game could start (a late scene) waits for the fleets like a rejoin's.</summary>
    public override void PhotonResponseActionCallback(PhotonRPCBaseModel model, List<PhotonActionModel> actions)
    {
        var controller = _coreGameController;
        if (controller == null) return;
        if (!controller.IsGameStarted && !_setupCompleted)
        {
            controller.History = actions ?? new List<PhotonActionModel>();
            PhotonInterface.SendRequestShipLocations();
            return;
        }
        base.PhotonResponseActionCallback(model, actions);
    }

    // ---- the frame ----

    protected override void Update()
    {
        base.Update();
        var controller = BattleShipController;
        if (controller == null) return;
        if (_isOnlineBattle && !controller.IsGameStarted)
        {
            _resendTimer += Device.DeltaTime;
            if (_resendTimer >= RESEND_SECONDS)
            {
                _resendTimer = 0f;
                if (_ownFleet != null) PhotonInterface.SendBattleShipReady(_ownFleet);
                else if (_isRejoin && SelectionPopup == null) PhotonInterface.SendRequestShipLocations();
            }
        }
        // The specials are for the player on turn here, in person.
        var current = controller.GameModel.CurPlayerModel;
        bool mine = controller.IsGameStarted && current.PlayerDeviceId == ThisDevice && current.IsHuman && !controller.GameModel.IsRoundEnd();
        if (!mine && _battleShipHud != null)
        {
            if (_battleShipHud.Special1 != null) _battleShipHud.Special1.Interactable = false;
            if (_battleShipHud.Special2 != null) _battleShipHud.Special2.Interactable = false;
        }
    }

    // ---- room handlers ----

    public override void RegisterPhotonCallback()
    {
        base.RegisterPhotonCallback();
        if (_bsRegistered || RoomEvents is not { } room) return;
        room.Listen(PhotonRPCKey.BATTLESHIP_READY, c => BattleShipReadyCallback(c.Envelope(), c.KeyLists(1, 5)));
        room.Listen(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, c => UseBattleShipSpecialCallback(c.Envelope(), c.Int(1)));
        room.Listen(PhotonRPCKey.REQUEST_SHIP_LOCATION, c => RequestShipLocationsCallback(c.Envelope()));
        room.Listen(PhotonRPCKey.RESPONSE_SHIP_LOCATION, c => ResponseShipLocationsCallback(c.Envelope(), c.Int(1), c.KeyLists(2, 5), c.KeyLists(7, 5)));
        _bsRegistered = true;
    }

    public override void UnregisterPhotonCallback()
    {
        // The channels go with the room's events the base disposes.
        _bsRegistered = false;
        base.UnregisterPhotonCallback();
    }
}
