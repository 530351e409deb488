/*
 * Runs the game lobby: it builds the widget tree, routes list, button, key and popup events, and
 * starts the chosen game. BuildScene creates the controllers and stores them in the fields, and
 * InitializeScene then hooks up the list, picks the mode and fills the rows. A selected row feeds
 * the details and the preview, and the action button leads from there to the waiting room popup.
 * When that popup closes, its ShouldStartGame decides between starting and leaving. The lobby mode
 * chooses the local or the online branch at these steps, and GetCurSetting gives the waiting room
 * and a local start the setting to play.
 */
using System.Numerics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The game lobby, where every game but the training sessions is set up and started. Local: the list of
/// games this console plays, the waiting room with the signed-in player, guests and computer players, and the
/// game on this device. Online: the rooms of the room service and the simulated ones; a join or a new room
/// opens the waiting room, and the game starts on every device of the room.
/// </summary>
public partial class GameLobbySceneManager : SceneManager
{
    /// <summary>
    /// InitializeScene reduces this to Local or Online; the start button, the popup delegates and
    /// the online reconnect all branch on it.
    /// </summary>
    internal LobbyMode _lobbyMode = LobbyMode.Local;
    /// <summary>
    /// This and the fields below stay null until BuildScene assigns them, which is why their uses
    /// test for null.
    /// </summary>
    internal GamePreviewController? _gamePreviewController;
    internal GameListController? _gameRoomListController;
    internal GameDetailController? _gameDetailController;
    internal LobbyButton? _button;
    internal GeneralButton? _backButton;
    internal GeneralButton? _instructionButton;

    public LobbyMode Mode => _lobbyMode;
    public GameListController? List => _gameRoomListController;
    public GameDetailController? Details => _gameDetailController;
    public GamePreviewController? Preview => _gamePreviewController;
    public LobbyButton? ActionButton => _button;
    /// <summary>The waiting room open over the lobby, if any.</summary>
    public WaitingRoomPopup? WaitingRoom { get; private set; }

    public override void InitializeScene()
    {
        base.InitializeScene();
        var list = _gameRoomListController;
        // The callbacks go in before either initializer fills the list, so that a selection
        // reported while filling can reach OnGameSelected.
        list?.SetDelegate(OnGameSelected, OnRefreshOnlineRoom, OnCreateRoomOrCancel);
        // A mode other than Online falls back to Local, so the later tests have just two cases to
        // tell apart.
        _lobbyMode = GameUtility.GetLobbyMode() == LobbyMode.Online ? LobbyMode.Online : LobbyMode.Local;
        // Disabled before the lists are filled: a row selected by the initializers enables the
        // button again through OnGameSelected, and doing this afterwards would undo that.
        SetButton(false);
        if (_lobbyMode == LobbyMode.Online) InitializeOnline();
        else InitializeLocal();

        // An invite comes after the list is filled, because JoinInvitedRoom selects the room's row
        // by its name before it joins.
        if (GameUtility.GetInviteModel() is { } invite) JoinInvitedRoom(invite);
        PreloadImage();
        if (BluetoothInterface.GetInstance() is { IsDeviceConnected: true } board)
            board.SendCommand(BLEPresetCommands.LED_SEGMENT_ALL_ON, false);
        if (_button != null) Device.Service<EventSystem>().SetKeyboardFocus(_button);
    }

    private void InitializeLocal()
    {
        // Each early return below leaves the plain list showing. Only a finished, replayable game
        // goes on to select its row and reopen the waiting room with the same players.
        SetButtonLabel("Lbl_Start");
        _gameRoomListController?.ReloadGameList(false);
        if (!GameUtility.GetIsFinishGame()) return;
        var last = GameUtility.GetLastGameModel();
        // After a match only the list shows: its next match is put together anew. A practice also hands its
        // game over when the player leaves it; that game is the training home's, not one to play again here.
        if (last == null || last.GameSetting.GameMode == GameMode.MatchGame) return;
        // The last game may have a mode that the local list does not offer; then there is no row
        // to select and nothing is reopened.
        if (!GameUtility.GetAvailableGameMode(false).Contains(last.GameSetting.GameMode)) return;
        // The row is selected before the two reloads. A selection that reaches OnGameSelected
        // fills the details from the row's own setting, which would replace the finished game's
        // setting if it came last.
        _gameRoomListController?.SelectItemByGameMode(last.GameSetting.GameMode);
        // The finished game's own setting keeps the options the players chose.
        _gameDetailController?.Reload(last.GameSetting);
        _gamePreviewController?.Reload(last.GameSetting);
        var players = new List<PlayerProfileModel>();
        // Ids of the profiles rebuilt so far, compared ordinally. The guest and computer player
        // factories receive it, so with a real player first, the guest after them is created with
        // that player's id already in the set.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        // Turns the finished game's players back into profiles, in the same order. A player type
        // that none of the branches names is left out by the continue.
        foreach (var p in last.PlayerList)
        {
            PlayerProfileModel profile;
            if (p.PlayerType == PlayerType.Real) profile = GlobalData.PlayerProfile;
            else if (p.PlayerType == PlayerType.Guest) profile = PlayerProfileFactory.CreateGuestProfile(p.PlayerName, taken);
            else if (p.PlayerType is PlayerType.AIEasy or PlayerType.AINormal or PlayerType.AIExpert)
                profile = PlayerProfileFactory.CreateAIProfile(p.PlayerType, p.PlayerName, taken);
            else continue;
            taken.Add(profile._playerId ?? "");
            players.Add(profile);
        }
        // With every player left out, the signed-in player alone takes the room, so the popup does
        // not get an empty list.
        if (players.Count == 0) players.Add(GlobalData.PlayerProfile);
        // This must follow the details reload: ShowWaitingPopup takes its setting from
        // GetCurSetting, which reads the details here.
        ShowWaitingPopup(players, true);
    }

    /// <summary>Loads every game's preview pictures once, so the first selection of a row does not wait.</summary>
    public void PreloadImage()
    {
        // The pictures are drawn in code from their paths: nothing to load ahead.
    }

    // ---- list events ----

    public void OnGameSelected(GameObject? sender)
    {
        // No sender, or an object that is not a row, counts as no selection: the button is
        // disabled and both right-hand panels are emptied.
        var row = sender?.GetComponent<GameListObjectModel>();
        if (row == null)
        {
            SetButton(false);
            _gameDetailController?.ReloadEmpty();
            _gamePreviewController?.ReloadEmpty();
            return;
        }
        // Enabled even for a row without a setting; pressing it then brings the unavailable alert
        // instead of a waiting room.
        SetButton(true);
        _gameDetailController?.ReloadMode(row.GameMode, row.Setting);
        _gamePreviewController?.ReloadMode(row.GameMode);
    }

    /// <summary>The match while the list shows its games, else the setting the details show.</summary>
    public CoreGameSetting? GetCurSetting()
    {
        var list = _gameRoomListController;
        // While match games show, a missing match gives null and does not fall back to the
        // details, so no single game is started in place of the match.
        if (list is { IsMatchGame: true }) return list.MatchGameSetting;
        return _gameDetailController?.CurrentGameSetting;
    }

    // ---- buttons ----

    public void StartButtonPressed()
    {
        var list = _gameRoomListController;
        if (list == null) return;
        if (_lobbyMode == LobbyMode.Online)
        {
            OnlineStartButtonPressed();
            return;
        }
        if (list.IsMatchGame)
        {
            if (list.MatchGameSetting is not { } match) return;
            // The match needs an odd number of games: 2 % 2 is 0 and brings the alert, as does an
            // empty list, while 3 % 2 is 1 and opens the waiting room.
            if (match.SettingList.Count % 2 == 0) PopupManager.GetInstance().ShowAlertPopup("Lbl_MustBeOddNumber");
            else ShowWaitingPopup(new List<PlayerProfileModel> { GlobalData.PlayerProfile }, true);
            return;
        }
        var row = list.SelectedItem;
        if (row == null) return;
        // The match row needs two steps: this press swaps the list to the match's games, and a
        // later press is handled by the IsMatchGame branch above.
        if (row.Setting is MatchGameSetting)
        {
            list.ReloadMatchGameList();
            return;
        }
        // A null setting does not match the type test above, so games that cannot be played here
        // end up in this branch.
        if (row.Setting == null)
        {
            PopupManager.GetInstance().ShowAlertPopup(GameDetailController.UnavailableKey);
            return;
        }
        ShowWaitingPopup(new List<PlayerProfileModel> { GlobalData.PlayerProfile }, true);
    }

    public void OnBackButtonPressed()
    {
        DebugUtility.Log("GameLobbySceneManager OnBackButtonPressed");
        LoadSceneAsync(SceneNames.MainScene);
    }

    public void OnInstructionButtonPressed()
    {
        // The mode comes from the details rather than from a setting, so a game that has no
        // setting can still show its help.
        var details = _gameDetailController;
        // The match has its help too, though its details show no options of their own.
        if (details == null || details.IsEmpty || details.ShownMode is not { } mode) return;
        if (!PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.GameInstruction, out var popup)) return;
        (popup as GameInstructionPopup)?.Init(mode);
    }

    // ---- the waiting room ----

    public void ShowWaitingPopup(List<PlayerProfileModel> playerList, bool isHost)
    {
        // Without a current setting no popup opens and the caller is not told, so the details or
        // the match must be filled before this call.
        var setting = GetCurSetting();
        if (setting == null) return;
        if (!PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.WaitingRoom, out var popup)) return;
        if (popup is not WaitingRoomPopup room) return;
        // Set before Init, so code that runs during it already sees an open room. While this is
        // set, the online Update does not try to reconnect.
        WaitingRoom = room;
        room.Init(isHost, _lobbyMode == LobbyMode.Online, playerList, setting);
    }

    /// <summary>
    /// Acts on the waiting room's outcome as it closes. A local start builds the game at once; an
    /// online start only sends the message, and the game is built when OnReceivedChangeScene gets
    /// it. Leaving a local room needs no further step.
    /// </summary>
    public override void PopupTriggerCloseDelegate(GeneralPopup sender)
    {
        base.PopupTriggerCloseDelegate(sender);
        if (sender is not WaitingRoomPopup room) return;
        if (room.ShouldStartGame)
        {
            if (_lobbyMode == LobbyMode.Online) OnlineStartFromWaitingRoom(room);
            else if (GetCurSetting() is { } setting) StartGame(setting, room.PlayerInGameModelList);
        }
        else if (_lobbyMode == LobbyMode.Online) OnlineLeaveFromWaitingRoom();
    }

    public override void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        base.PopupHideFinishedDelegate(sender);
        if (sender is not WaitingRoomPopup) return;
        // Clears the property only for the room it refers to, so a newer waiting room opened while
        // this one was hiding stays tracked.
        if (ReferenceEquals(sender, WaitingRoom)) WaitingRoom = null;
        if (_lobbyMode == LobbyMode.Online) OnlineWaitingRoomHidden();
    }

    /// <summary>Builds the game with the players in slot order and loads its scene.</summary>
    public void StartGame(CoreGameSetting setting, List<PlayerInGameModel> modelList)
    {
        // Both the model and the mode's config are needed. If either is missing, the alert shows,
        // no model is stored and the lobby stays.
        var model = CoreGameFactory.CreateGameModel(setting, modelList);
        if (model == null || !GameConstants.TryGetConfig(setting.GameMode, out var config))
        {
            PopupManager.GetInstance().ShowAlertPopup(GameDetailController.UnavailableKey);
            return;
        }
        // The model is stored before the load is requested, so that the game scene can find it.
        GameUtility.SetCoreGameModel(model);
        LoadSceneAsync(SceneNames.Canonical(config._inGameSceneName));
    }

    // ---- keys ----

    public override bool OnKeyPressed(Key key)
    {
        if (base.OnKeyPressed(key)) return true;
        // Arrow keys must not move the selection behind an open popup or during a scene change;
        // false reports the key as unhandled.
        if (_isLoadingScene || PopupManager.GetInstance().PopupList.Count > 0) return false;
        switch (key)
        {
            case Key.Up: _gameRoomListController?.MoveSelection(-1); return true;
            case Key.Down: _gameRoomListController?.MoveSelection(1); return true;
        }
        return false;
    }

    /// <summary>
    /// Escape steps back one level: from the match's games or room creation it acts as the
    /// create-or-cancel button, otherwise it leaves for the main scene. It reports the key as
    /// handled in both cases.
    /// </summary>
    protected override bool OnEscapeWithoutPopup()
    {
        var list = _gameRoomListController;
        if (list != null && (list.IsMatchGame || list.IsCreatingOnlineRoom)) list.OnCreateRoomOrCancelButtonPressed();
        else OnBackButtonPressed();
        return true;
    }

    private void SetButton(bool enabled)
    {
        if (_button != null) _button.Interactable = enabled;
    }

    private void SetButtonLabel(string key)
    {
        // The label is given a text key, not finished text; a button whose label is not a
        // GeneralText is left as it is.
        if (_button?.ButtonText is GeneralText text) text.Text = key;
    }

    // ---- the scene ----

    public const float ListX = 60f, ListY = 140f, ListHeight = 770f;
    public const float RightX = 940f, RightWidth = 920f;
    /// <summary>
    /// The preview ends at 140 + 300 = 440, 20 above DetailY. Change these values together or the
    /// two panels overlap.
    /// </summary>
    public const float PreviewY = 140f, PreviewHeight = 300f;
    public const float DetailY = 460f;
    public const int MenuCount = 5;

    public static GameLobbySceneManager BuildScene(Device device)
    {
        var manager = SceneRegistry.Build(device, SceneNames.GameLobbyScene, new GameLobbySceneManager());
        var ui = manager.Root!;
        var bg = new GameObject(device, "Background", ui);
        bg.Rect.Stretch = true;
        bg.AddComponent<LobbyBackdrop>();

        WidgetFactory.TextAt(ui, "Title", "Lbl_GameLobby", 0f, 30f, Canvas.Width, 90f, UiTheme.TitleSize).Shadow = UiTheme.Shadow;
        var back = WidgetFactory.Button(ui, "BackButton", "Lbl_Back", 60f, 30f, 240f, 88f, GeneralButton.ButtonTypes.CancelButton);
        back.Color = UiTheme.ToggleNormal;
        back.Clicked += manager.OnBackButtonPressed;
        manager._backButton = back;

        // The list: a clipped viewport over the rows, the indicator drawn above them.
        float listWidth = GameListController.IndicatorWidth + GameListObjectModel.RowWidth;
        var viewport = WidgetFactory.Node(ui, "GameList", ListX, ListY, listWidth, ListHeight);
        var scroll = viewport.AddComponent<LobbyListScroll>();
        var content = WidgetFactory.Node(viewport, "Content", 0f, 0f, listWidth, 0f);
        scroll.Content = content;
        var list = viewport.AddComponent<GameListController>();
        list.Content = content;
        list.Scroll = scroll;
        // Sized like a row's card beside the indicator column: 760 - 12 = 748 wide and 110 - 12 =
        // 98 high. It starts hidden, as does the add button below.
        var create = LobbyButtonAt(content, "CreateRoomOrCancelButton", "Lbl_CreateRoom", GameListController.IndicatorWidth + GameListObjectModel.Inset,
            GameListObjectModel.Inset, GameListObjectModel.RowWidth - 2 * GameListObjectModel.Inset, GameListObjectModel.RowHeight - 2 * GameListObjectModel.Inset);
        create.Image = GameListController.CreateRoomImage;
        create.Clicked += list.OnCreateRoomOrCancelButtonPressed;
        create.GameObject.SetActive(false);
        list.CreateRoomOrCancelButton = create;
        var add = LobbyButtonAt(content, "AddMatchGameButton", "Lbl_Add", 0f, 0f, GameListObjectModel.RowWidth - 2 * GameListObjectModel.Inset,
            GameListObjectModel.RowHeight - 2 * GameListObjectModel.Inset);
        add.Image = GameListController.CreateRoomImage;
        add.Color = UiTheme.Confirm;
        add.Clicked += list.OnAddMatchGamePressed;
        add.GameObject.SetActive(false);
        list.AddMatchGameButton = add;
        var indicatorObj = new GameObject(device, "SelectIndicator", content);
        // Parked at HiddenY until a row is selected. Its height is 106, slightly less than the 110
        // of a row.
        indicatorObj.Rect.Set(listWidth / 2f, SelectIndicatorObjectModel.HiddenY, listWidth, GameListObjectModel.RowHeight - 4f);
        indicatorObj.AddComponent<LobbyIndicator>();
        list.SelectIndicator = indicatorObj.AddComponent<SelectIndicatorObjectModel>();
        list.SelectIndicator.Hide();
        manager._gameRoomListController = list;

        // Lines up with the rows, past the indicator column, and starts at 140 + 770 + 26 = 936,
        // just below the viewport.
        var start = LobbyButtonAt(ui, "ActionButton", "Lbl_Start", ListX + GameListController.IndicatorWidth, ListY + ListHeight + 26f,
            GameListObjectModel.RowWidth, 110f);
        start.Image = LobbyImages.Start;
        start.Color = UiTheme.Confirm;
        start.ButtonType = GeneralButton.ButtonTypes.ConfirmButton;
        start.Clicked += manager.StartButtonPressed;
        manager._button = start;

        // The preview: the blurred copy drifts behind the picture inside a clipped frame.
        var frame = WidgetFactory.Node(ui, "Preview", RightX, PreviewY, RightWidth, PreviewHeight);
        var clip = frame.AddComponent<ClipPanel>();
        clip.CornerRadius = 28f;
        // Larger than the frame, by 60 at the left and right and 40 at the top and bottom. That
        // margin exceeds the MaxOffset of 40 and 30 set below, so a drift within those limits does
        // not uncover the frame's edge.
        var blur = WidgetFactory.Node(frame, "Background", -60f, -40f, RightWidth + 120f, PreviewHeight + 80f).AddComponent<PreviewArt>();
        var picture = WidgetFactory.Node(frame, "Picture", 70f, 30f, RightWidth - 140f, PreviewHeight - 60f).AddComponent<PreviewArt>();
        var preview = frame.AddComponent<GamePreviewController>();
        preview.GameBackground = blur;
        preview.GamePreview = picture;
        preview.MaxOffset = new Vector3(40f, 30f, 0f);
        manager._gamePreviewController = preview;

        // The details: icon, title, instruction button, the note for games not playable here, the option menus.
        var detailsObj = WidgetFactory.Node(ui, "Details", RightX, DetailY, RightWidth, 620f);
        var details = detailsObj.AddComponent<GameDetailController>();
        details.GameIcon = WidgetFactory.Node(detailsObj, "Icon", 0f, 0f, 96f, 96f).AddComponent<GameIcon>();
        details.GameTitle = WidgetFactory.TextAt(detailsObj, "GameTitle", "", 116f, 0f, RightWidth - 240f, 96f, 52f, TextAlign.Left);
        details.GameTitle.Shadow = UiTheme.Shadow;
        var help = WidgetFactory.Button(detailsObj, "InstructionButton", "", RightWidth - 92f, 8f, 80f, 80f);
        help.ButtonText = null;
        var mark = WidgetFactory.Text(help.GameObject, "Label", "?", 48f);
        mark.Shadow = UiTheme.Shadow;
        // The "?" label replaces the one the factory made for the empty key. A corner radius of 40
        // on an 80 by 80 button makes it round.
        help.ButtonText = mark;
        help.CornerRadius = 40f;
        help.Clicked += manager.OnInstructionButtonPressed;
        manager._instructionButton = help;
        details.UnavailableNote = WidgetFactory.TextAt(detailsObj, "Unavailable", GameDetailController.UnavailableKey, 0f, 150f, RightWidth, 160f, 44f);
        details.UnavailableNote.Color = UiTheme.Accent;
        details.UnavailableNote.GameObject.SetActive(false);
        // The option rows are made once and hidden, in top to bottom order. The last starts at 115
        // + 400 = 515, and a sixth would start at 615, almost at the end of the 620 high panel.
        for (int i = 0; i < MenuCount; i++)
        {
            var row = WidgetFactory.SettingsRow(detailsObj, $"Menu{i}", 0f, 115f + 100f * i, RightWidth);
            row.GameObject.SetActive(false);
            details.SelectMenus.Add(row);
        }
        manager._gameDetailController = details;
        return manager;
    }

    /// <summary>
    /// Gives the lobby's buttons a common look; callers then override the colour where needed. The
    /// label must be stored in ButtonText, since SetButtonLabel rewrites it there.
    /// </summary>
    private static LobbyButton LobbyButtonAt(GameObject parent, string name, string key, float x, float y, float w, float h)
    {
        var obj = WidgetFactory.Node(parent, name, x, y, w, h);
        var button = obj.AddComponent<LobbyButton>();
        button.Color = UiTheme.Primary;
        button.CornerRadius = 24f;
        var label = WidgetFactory.Text(obj, "Label", key, 42f);
        label.Shadow = UiTheme.Shadow;
        button.ButtonText = label;
        return button;
    }
}
