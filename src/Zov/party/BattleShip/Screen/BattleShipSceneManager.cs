using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The battleship scene. Before the first dart every player's fleet must be known on every device: offline
/// the signed-in player places one and the opponent gets a random one; online the controller trades the
/// fleets with the room on the channels it registers while this scene listens, and tells the scene when to
/// start and when to open the placement. The scene carries the special shots from the HUD to the controller
/// and shows the ships left at the end.
/// </summary>
public class BattleShipSceneManager : InGameSceneManager, BattleShipInGameUIInterface
{
    internal RadarBoardController? _leftRadar, _rightRadar;
    internal BattleShipPlayerObjectModel? _leftPlayer, _rightPlayer;
    internal Label? _battleShipStatusText, _roundTxt;
    internal BattleShipHudController? _battleShipHud;
    internal BattleShipStatusLightObjectModel? _statusLight;
    internal GameObject? _waitingLayer;
    protected bool _setupCompleted;
    protected BattleShipSpecialPopup? _battleShipSpecialPopup;
    protected BattleShipSelectionPopup? _selectionPopup;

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
    public bool IsRejoin => BattleShipController?.IsRejoin == true;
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
        if (!IsRejoin) OpenSelectionPopup();
    }

    void BattleShipInGameUIInterface.OpenFleetPlacement() => OpenSelectionPopup();

    bool BattleShipInGameUIInterface.IsPlacingFleet => SelectionPopup != null;

    /// <summary>The controller has taken fleets from the room: the game starts once every one is known.</summary>
    void BattleShipInGameUIInterface.StartBattle(int startTime)
    {
        CheckIfSetupComplete();
        StartGame(startTime);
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
    public override void LoadWithHistory(List<PhotonActionModel> history) => BattleShipController?.Rejoin(history);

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
                else if (controller.SpecialThrowerDevice == ThisDevice) controller.SendSpecial(-1);
                break;
        }
    }

    /// <summary>The signed-in player's fleet is placed: online it goes to the room, offline the game starts.</summary>
    private void FleetPlaced(List<List<KEY_IDS>> fleet)
    {
        if (_isOnlineBattle)
        {
            BattleShipController?.SendOwnFleet(fleet);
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
        if (_isOnlineBattle) controller.SendSpecial(index);
        else controller.TryArmSpecial(ThisDevice, index);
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

    /// <summary>A log that comes before the game could start (a late scene) waits for the fleets like a rejoin's.</summary>
    public override void PhotonResponseActionCallback(PhotonRPCBaseModel model, List<PhotonActionModel> actions)
    {
        var controller = _coreGameController;
        if (controller == null) return;
        if (!controller.IsGameStarted && !_setupCompleted)
        {
            BattleShipController?.WaitForFleets(actions);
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
        controller.WhileSettingUp(Device.DeltaTime);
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

    /// <summary>The game's own calls reach its controller for as long as this scene listens to the room.</summary>
    public override void RegisterPhotonCallback()
    {
        base.RegisterPhotonCallback();
        BattleShipController?.ListenToRoom();
    }

    public override void UnregisterPhotonCallback()
    {
        BattleShipController?.StopListening();
        base.UnregisterPhotonCallback();
    }
}
