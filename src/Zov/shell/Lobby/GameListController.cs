using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;

namespace Zov.Shell;

/// <summary>
/// The lobby's list. It shows one of four row sets: the local games, the online rooms (real, then simulated),
/// the games a room can be made for (the create mode), or the games of a match being put together. It keeps
/// the selected row and its sliding indicator, runs the create-room/back button and the match's add button,
/// and tells the lobby of selections, refresh requests and create-mode changes.
/// </summary>
public sealed class GameListController : Component, PopupDelegate
{
    public const float RowPitch = 110f;
    public const string CreateRoomImage = "Graphics/General/Button/button_open_off";
    public const string BackImage = "Graphics/General/Button/button_back_off";

    private bool _isCreatingOnlineRoom;
    private bool _isMatchGame;
    private MatchGameSetting? _matchGameSetting;
    private readonly List<GameListObjectModel> _gameList = new();
    private GameListObjectModel? _selectedItem;
    private bool _createButtonShown;

    private Action<GameObject?>? _itemSelectedDelegate;
    private Action? _refreshOnlineRoomDelegate;
    private Action<bool>? _createOrCancelDelegate;

    public GameObject? Content { get; set; }
    public SelectIndicatorObjectModel? SelectIndicator { get; set; }
    public LobbyButton? CreateRoomOrCancelButton { get; set; }
    public LobbyButton? AddMatchGameButton { get; set; }
    public LobbyListScroll? Scroll { get; set; }

    public bool IsCreatingOnlineRoom => _isCreatingOnlineRoom;
    public bool IsMatchGame => _isMatchGame;
    public MatchGameSetting? MatchGameSetting => _matchGameSetting;
    public GameListObjectModel? SelectedItem => _selectedItem;
    public IReadOnlyList<GameListObjectModel> Rows => _gameList;
    public bool IsCreateRoomOrCancelButtonShown => _createButtonShown;

    public event Action<GameObject?> ItemSelected { add => _itemSelectedDelegate += value; remove => _itemSelectedDelegate -= value; }
    public event Action RefreshOnlineRoom { add => _refreshOnlineRoomDelegate += value; remove => _refreshOnlineRoomDelegate -= value; }
    public event Action<bool> CreateRoomOrCancelButtonPressed { add => _createOrCancelDelegate += value; remove => _createOrCancelDelegate -= value; }

    public void SetDelegate(Action<GameObject?> selected, Action refresh, Action<bool> createOrCancel)
    {
        _itemSelectedDelegate += selected;
        _refreshOnlineRoomDelegate += refresh;
        _createOrCancelDelegate += createOrCancel;
    }

    /// <summary>
    /// The indicator's height for a row, in the list's own upward measure: rows 110 apart below the top place,
    /// which the create-room/back button takes while it shows.
    /// </summary>
    public float IndicatorPosition(int index) => -RowPitch * index - (_createButtonShown ? 160f : 50f);

    /// <summary>Where in the content a height of <see cref="IndicatorPosition"/> lies (content y grows downward; row centres).</summary>
    public static float ContentY(float indicatorPosition) => 5f - indicatorPosition;

    // ---- rebuilding ----

    public void Reset()
    {
        foreach (var row in _gameList) row.GameObject.Destroy();
        _gameList.Clear();
        _selectedItem = null;
        SelectIndicator?.Hide();
    }

    /// <summary>The local or online game rows, one per game of the catalogue's list; the first is selected.</summary>
    public void ReloadGameList(bool isOnlineMode)
    {
        Reset();
        ShowCreateButton(isOnlineMode, "Lbl_Back", BackImage);
        AddMatchGameButton?.GameObject.SetActive(false);
        foreach (var mode in GameUtility.GetAvailableGameMode(isOnlineMode))
        {
            var row = NewRow();
            if (row == null) continue;
            GameConstants.TryGetConfig(mode, out var config);
            // A game the app cannot play yet keeps its row without a setting; the details say so.
            row.ReloadByGameMode(mode, config.CreateSetting());
            row.SetMainButtonCallback(r => OnItemPressed(r.GameObject));
            _gameList.Add(row);
        }
        Layout();
        SelectFirstAfterRebuild();
    }

    /// <summary>
    /// The room rows: rooms still listed keep their row object (and the selection); gone rooms lose theirs; new
    /// rooms are appended; playing rooms go last. The given list is consumed. Ignored in the create mode.
    /// </summary>
    public void ReloadOnlineList(List<LobbyRoomListModel> rooms)
    {
        if (_isCreatingOnlineRoom || _isMatchGame) return;
        rooms ??= new List<LobbyRoomListModel>();
        var gone = new List<GameListObjectModel>();
        foreach (var row in _gameList)
        {
            int at = string.IsNullOrEmpty(row.RoomName) ? -1 : rooms.FindIndex(r => r._roomName == row.RoomName);
            if (at < 0) { gone.Add(row); continue; }
            row.ReloadByPhotonRoomProperties(rooms[at]);
            rooms.RemoveAt(at);
        }
        foreach (var row in gone)
        {
            _gameList.Remove(row);
            row.GameObject.Destroy();
            if (ReferenceEquals(row, _selectedItem)) _selectedItem = null;
        }
        foreach (var room in rooms)
        {
            var row = NewRow();
            if (row == null) continue;
            row.ReloadByPhotonRoomProperties(room);
            row.SetMainButtonCallback(r => OnItemPressed(r.GameObject));
            _gameList.Add(row);
        }
        SortGameList();
        ShowCreateButton(true, "Lbl_CreateRoom", CreateRoomImage);
        AddMatchGameButton?.GameObject.SetActive(false);
        Layout();
        if (_selectedItem == null)
        {
            if (_gameList.Count == 0)
            {
                OnItemPressed(null);
                SelectIndicator?.Hide();
            }
            else SelectFirstAfterRebuild();
        }
        else MoveIndicator(_gameList.IndexOf(_selectedItem), immediate: true);
    }

    public void OnlineRoomListUpdated(List<LobbyRoomListModel> rooms) => ReloadOnlineList(rooms);

    /// <summary>The games of the selected match row, each with a change button, and the add button after them.</summary>
    public void ReloadMatchGameList()
    {
        if (_selectedItem?.Setting is not MatchGameSetting match) return;
        _isMatchGame = true;
        _matchGameSetting = match;
        Reset();
        ShowCreateButton(true, "Lbl_Back", BackImage);
        foreach (var setting in match.SettingList) AppendMatchRow(setting);
        AddMatchGameButton?.GameObject.SetActive(_gameList.Count < match.MaxCount);
        Layout();
        SelectFirstAfterRebuild();
    }

    private GameListObjectModel AppendMatchRow(CoreGameSetting setting)
    {
        var row = NewRow()!;
        row.ReloadMatchGameObject(setting);
        row.SetMainButtonCallback(r => OnItemPressed(r.GameObject));
        row.SetChangeButtonCallback(OnChangeMatchGamePressed);
        _gameList.Add(row);
        return row;
    }

    /// <summary>Rows of playing rooms go behind all the others; both groups keep their order.</summary>
    public void SortGameList()
    {
        var sorted = _gameList.Where(r => !r.IsPlaying).Concat(_gameList.Where(r => r.IsPlaying)).ToList();
        _gameList.Clear();
        _gameList.AddRange(sorted);
        if (Content == null) return;
        foreach (var row in _gameList) row.GameObject.SetAsLastSibling();
    }

    // ---- selection ----

    public void OnItemPressed(GameObject? sender)
    {
        var row = sender?.GetComponent<GameListObjectModel>();
        if (row != null && _gameList.Contains(row))
        {
            _selectedItem = row;
            SelectIndicator?.Show();
            MoveIndicator(_gameList.IndexOf(row), immediate: false);
        }
        _itemSelectedDelegate?.Invoke(row != null ? sender : null);
    }

    public void SelectItemByGameMode(GameMode mode)
    {
        var row = _gameList.FirstOrDefault(r => r.GameMode == mode);
        if (row != null) OnItemPressed(row.GameObject);
    }

    public void SelectItemByRoomName(string roomName)
    {
        var row = _gameList.FirstOrDefault(r => r.RoomName == roomName && !string.IsNullOrEmpty(roomName));
        if (row != null) OnItemPressed(row.GameObject);
    }

    /// <summary>Moves the selection one row up or down (the arrow keys).</summary>
    public void MoveSelection(int step)
    {
        if (_gameList.Count == 0) return;
        int at = _selectedItem == null ? 0 : Math.Clamp(_gameList.IndexOf(_selectedItem) + step, 0, _gameList.Count - 1);
        if (ReferenceEquals(_gameList[at], _selectedItem)) return;
        SoundManager.GetInstance().PlaySFX(SoundType.ButtonConfirm);
        OnItemPressed(_gameList[at].GameObject);
    }

    private void SelectFirstAfterRebuild()
    {
        if (_gameList.Count == 0)
        {
            _selectedItem = null;
            OnItemPressed(null);
            return;
        }
        _selectedItem = _gameList[0];
        OnItemPressed(_gameList[0].GameObject);
        SelectIndicator?.Show();
        MoveIndicator(0, immediate: true);
        SelectIndicator?.GameObject.SetAsLastSibling();
    }

    private void MoveIndicator(int index, bool immediate)
    {
        if (index < 0 || SelectIndicator == null) return;
        SelectIndicator.MoveTo(ContentY(IndicatorPosition(index)), immediate);
        Scroll?.EnsureVisible(ContentY(IndicatorPosition(index)) - RowPitch / 2f, RowPitch);
    }

    // ---- the match's games ----

    public void OnChangeMatchGamePressed(GameListObjectModel sender)
    {
        OnItemPressed(sender.GameObject);
        if (!PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.MatchGameOption, out var popup)) return;
        (popup as MatchGameOptionPopup)?.Init();
    }

    public void OnAddMatchGamePressed()
    {
        if (_matchGameSetting?.AddGame() is not { } setting) return;
        AppendMatchRow(setting);
        AddMatchGameButton?.GameObject.SetActive(_gameList.Count < _matchGameSetting.MaxCount);
        Layout();
    }

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }
    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender is not MatchGameOptionPopup popup || _matchGameSetting == null || _selectedItem == null) return;
        int index = _gameList.IndexOf(_selectedItem);
        if (index < 0) return;
        if (popup.ShouldRemove)
        {
            _matchGameSetting.RemoveGame(index);
            _selectedItem.GameObject.Destroy();
            _gameList.RemoveAt(index);
            _selectedItem = null;
            SelectIndicator?.Hide();
            AddMatchGameButton?.GameObject.SetActive(_gameList.Count < _matchGameSetting.MaxCount);
            Layout();
            // Nothing is selected now: the details must not go on editing the removed game, nor the start act on it.
            _itemSelectedDelegate?.Invoke(null);
        }
        else if (popup.Setting is { } setting)
        {
            _matchGameSetting.UpdateGame(index, setting);
            var row = _selectedItem;
            row.ReloadMatchGameObject(setting);
            OnItemPressed(row.GameObject);
        }
    }

    // ---- the create-room/back button ----

    public void OnCreateRoomOrCancelButtonPressed()
    {
        if (_isMatchGame)
        {
            _isMatchGame = false;
            _matchGameSetting = null;
            if (_isCreatingOnlineRoom) ReloadGameList(true);
            else ReloadGameList(false);
            return;
        }
        _isCreatingOnlineRoom = !_isCreatingOnlineRoom;
        if (!_isCreatingOnlineRoom)
        {
            Reset();
            _refreshOnlineRoomDelegate?.Invoke();
            ShowCreateButton(true, "Lbl_CreateRoom", CreateRoomImage);
        }
        else
        {
            ReloadGameList(true);
            ShowCreateButton(true, "Lbl_Back", BackImage);
        }
        _createOrCancelDelegate?.Invoke(_isCreatingOnlineRoom);
    }

    private void ShowCreateButton(bool shown, string key, string image)
    {
        _createButtonShown = shown;
        if (CreateRoomOrCancelButton is not { } button) return;
        button.GameObject.SetActive(shown);
        if (button.ButtonText is GeneralText text) text.Text = key;
        button.Image = image;
    }

    // ---- layout ----

    private GameListObjectModel? NewRow()
    {
        if (Content == null) return null;
        if (!Device.Resources.HasTemplate(GameListObjectModel.TemplatePath))
            Device.Resources.RegisterTemplate(GameListObjectModel.TemplatePath, GameListObjectModel.Build);
        return Device.Resources.Instantiate(GameListObjectModel.TemplatePath, Content)?.GetComponent<GameListObjectModel>();
    }

    /// <summary>Places the rows 110 apart (below the top place when the button shows it), the add button after them.</summary>
    private void Layout()
    {
        float top = _createButtonShown ? RowPitch : 0f;
        for (int i = 0; i < _gameList.Count; i++)
            _gameList[i].GameObject.Rect.Position = new Vector2(IndicatorWidth, top + RowPitch * i);
        if (AddMatchGameButton is { } add)
        {
            add.Rect.Position = new Vector2(IndicatorWidth + GameListObjectModel.Inset, top + RowPitch * _gameList.Count + GameListObjectModel.Inset);
            add.GameObject.SetAsLastSibling();
        }
        SelectIndicator?.GameObject.SetAsLastSibling();
        int places = _gameList.Count + (_createButtonShown ? 1 : 0) + (AddMatchGameButton is { GameObject.ActiveSelf: true } ? 1 : 0);
        if (Content != null) Content.Rect.Size = new Vector2(Content.Rect.Size.X, places * RowPitch);
        Scroll?.Clamp();
    }

    /// <summary>The strip left of the rows where the indicator's arrow sits.</summary>
    public const float IndicatorWidth = 40f;
}
