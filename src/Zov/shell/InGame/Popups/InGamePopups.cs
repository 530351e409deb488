/*
 * Holds the game screen's popups for the result, the undo or next choice, a lost board and the
 * settings, along with the row component the result lists. The popups get their widgets through
 * SetParts, and the result, board error and settings popups are then filled or adjusted by Refresh
 * or Init before they are of use. A press stores its answer in a flag first and then triggers the
 * close, so the answer can be read once the popup is closing. Leaving through the settings takes a
 * detour: a confirmation popup opens, and its hide callback sets the flag.
 */
using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Animation;
using Zov.Engine.UI;
using Zov.Training;

namespace Zov.Shell;

/// <summary>The result of a finished game: one row per player, the winner's row marked.</summary>
public class GameEndPopup : GeneralPopup
{
    /// <summary>
    /// The same constant registers the row's builder among the templates, so the path that is
    /// copied from and the one that is built stay equal.
    /// </summary>
    public const string PlayerResultPath = PopupFactory.Folder + "InGame/GameEndPopup/PlayerResult";

    protected PopupText? _content;
    protected GameObject? _resultList;
    private readonly List<PlayerResultObjectModel> _rows = new();

    public IReadOnlyList<PlayerResultObjectModel> Rows => _rows;
    public GameObject? ResultList => _resultList;

    internal void SetParts(PopupText content, GameObject resultList, Button ok)
    {
        _content = content;
        _resultList = resultList;
        SetCloseButton(ok);
    }

    public void RefreshByFinishGameModel(FinishGameModel model)
    {
        // A missing model empties the list instead of leaving the previous game's rows on show.
        if (model == null) { ClearRows(); return; }
        Refresh(GameResultRow.ListOf(model));
    }

    /// <summary>The battleship result: the ships each player still has afloat.</summary>
    public void RefreshByFinishGameModelForBattleShip(FinishGameModel model, Party.BattleShipGameModel gameModel)
    {
        if (model == null || gameModel == null) { ClearRows(); return; }
        // The list runs parallel to PlayerList: entry 0 is the first player's count, entry 1 the
        // second's.
        var afloat = new List<int>(gameModel.PlayerList.Count);
        for (int i = 0; i < gameModel.PlayerList.Count; i++) afloat.Add(gameModel.BattleShipPlayer(i).ShipsAfloat);
        Refresh(GameResultRow.ListOfBattleShip(model, afloat));
    }

    /// <summary>Draws the rows, one after the other, the winner's marked.</summary>
    public void Refresh(IReadOnlyList<GameResultRow> rows)
    {
        // Old rows go first, so calling Refresh again replaces the result rather than adding to
        // it.
        ClearRows();
        if (_resultList == null) return;
        for (int i = 0; i < rows.Count; i++) MakeRow(i, rows.Count)?.Init(rows[i], i);
        // A separate pass after the rows are filled, since Init switches the stars off and would
        // cancel an earlier highlight.
        for (int i = 0; i < rows.Count && i < _rows.Count; i++)
            if (rows[i].IsWinner) _rows[i].SetHighlight(true);
    }

    private PlayerResultObjectModel? MakeRow(int index, int count)
    {
        var obj = Device.Resources.Instantiate(PlayerResultPath, _resultList);
        var row = obj?.GetComponent<PlayerResultObjectModel>();
        if (obj == null || row == null)
        {
            Device.Log.Error($"result row template \"{PlayerResultPath}\" is missing");
            obj?.Destroy();
            return null;
        }
        // Names count from 1 while the index counts from 0, so index 0 becomes PlayerResult1.
        obj.Name = "PlayerResult" + (index + 1).ToString(CultureInfo.InvariantCulture);
        InGamePopupTemplates.PlaceResultRow(obj, _resultList!, index, count);
        // Must be set before Init starts the entrance. Rows 0, 1 and 2 wait 0, 0.12 and 0.24
        // seconds.
        row.EntranceDelay = 0.12f * index;
        _rows.Add(row);
        return row;
    }

    private void ClearRows()
    {
        // Rows that were already destroyed, for instance together with their parent, are skipped.
        foreach (var row in _rows) if (row.IsAlive) row.GameObject.Destroy();
        _rows.Clear();
    }
}

/// <summary>One player's row of the result: name, icon, final score, rate and awards; stars for the winner.</summary>
public class PlayerResultObjectModel : Component
{
    public const string ShowResultTrigger = "ShowResult";
    public const string IsHighlightParameter = "IsHighlight";
    public const string AwardPath = PopupFactory.Folder + "InGame/GameEndPopup/Award";

    /// <summary>
    /// These parts are assigned by the template builder. The methods check each for null before
    /// use, so a row lacking a part still shows the others.
    /// </summary>
    internal GameObject? _stars;
    internal PlayerAvatar? _icon;
    internal Label? _name;
    internal Label? _finalScore;
    internal PopupText? _finalScoreTitle;
    internal PopupText? _mprPPDTitle;
    internal Label? _mprPPD;
    internal GameObject? _awardContent;
    internal Animator? _animator;
    private readonly List<AwardObjectModel> _awards = new();

    /// <summary>Seconds the entrance waits, so the rows come in one after the other.</summary>
    public float EntranceDelay { get; set; }
    public bool IsHighlighted { get; private set; }
    public string NameText => _name?.Text ?? "";
    public string FinalScoreText => _finalScore?.Text ?? "";
    public string RateTitleKey => _mprPPDTitle?.Key ?? "";
    public string RateText => _mprPPD?.Text ?? "";
    /// <summary>
    /// False both when the stars are switched off and when the row has none.
    /// </summary>
    public bool StarsShown => _stars is { ActiveSelf: true };
    public IReadOnlyList<AwardObjectModel> Awards => _awards;

    /// <summary>Draws a row; the avatar and seat colour are those of the player's card on the game screen.</summary>
    public void Init(GameResultRow row, int playerIndex)
    {
        // Starts the entrance that fades the row in after EntranceDelay, which the popup has set
        // by now.
        _animator?.SetTrigger(ShowResultTrigger);
        string name = PlayerNames.Shown(row.PlayerName);
        if (_icon != null) { _icon.Color = InGameSceneManager.SeatColour(playerIndex); _icon.Initial = PlayerAvatar.InitialOf(name); }
        if (_name != null) _name.Text = name;
        if (_finalScore != null) _finalScore.Text = row.Score.ToString(CultureInfo.InvariantCulture);
        if (_finalScoreTitle != null) _finalScoreTitle.Key = row.ScoreTitleKey;
        if (_mprPPDTitle != null) _mprPPDTitle.Key = row.RateTitleKey;
        // One decimal with a point in every culture: 23.46 reads "23.5". A player without a rate
        // gets an empty text, not a zero.
        if (_mprPPD != null) _mprPPD.Text = row.Rate is { } rate ? rate.ToString("0.0", CultureInfo.InvariantCulture) : "";
        // Awards are appended and earlier ones are not removed, so Init is meant to run once per
        // row; Refresh makes new rows each time.
        foreach (var award in row.Awards) AddAward(award.LabelKey, award.Count);
        _stars?.SetActive(false);
    }

    /// <summary>
    /// Call after Init, which hides the stars again but leaves IsHighlighted as it was.
    /// </summary>
    public void SetHighlight(bool highlight)
    {
        IsHighlighted = highlight;
        _stars?.SetActive(highlight);
        _animator?.SetBool(IsHighlightParameter, highlight);
    }

    private void AddAward(string labelKey, float value)
    {
        if (_awardContent == null) return;
        var obj = Device.Resources.Instantiate(AwardPath, _awardContent);
        var award = obj?.GetComponent<AwardObjectModel>();
        if (obj == null || award == null) { obj?.Destroy(); return; }
        // The count before adding is the new award's slot, so a failed copy, which returns above,
        // leaves no gap.
        InGamePopupTemplates.PlaceAwardRow(obj, _awards.Count);
        award.Init(labelKey, value);
        _awards.Add(award);
    }
}

/// <summary>The small choice of the game screen: undo the last action or pass to the next player.</summary>
public class InGameNextReversePopup : GeneralPopup
{
    /// <summary>
    /// Both flags start false, and a press beside the buttons leaves them so. The opener has to
    /// treat neither being set as "no choice made".
    /// </summary>
    protected bool _isNext;
    protected bool _isReverse;
    protected Button? _reverseButton;
    protected Button? _nextButton;

    /// <summary>
    /// Switches off the dimming flag inherited from the base popup, so that the game behind stays
    /// visible.
    /// </summary>
    public InGameNextReversePopup() { _needDim = false; }

    public bool IsNext => _isNext;
    public bool IsReverse => _isReverse;
    public Button? ReverseButton => _reverseButton;
    public Button? NextButton => _nextButton;

    internal void SetParts(Button reverse, Button next, Button dismiss)
    {
        _reverseButton = reverse;
        _nextButton = next;
        BindButton(reverse);
        BindButton(next);
        // A press beside the choice closes it without a choice.
        dismiss.Clicked += () => { if (AcceptsInput) TriggerClose(); };
    }

    public override void OnButtonPressed(GameObject sender)
    {
        // Compares object identity, not names. The flag is set before the close is triggered, so
        // it is ready for whoever reacts to the closing.
        if (_nextButton != null && ReferenceEquals(sender, _nextButton.GameObject)) _isNext = true;
        else if (_reverseButton != null && ReferenceEquals(sender, _reverseButton.GameObject)) _isReverse = true;
        TriggerClose();
    }
}

/// <summary>The board cannot be reached: retry, or (offline only) leave the game.</summary>
public class BluetoothErrorPopup : GeneralPopup
{
    /// <summary>
    /// False until retry is pressed, so closing in another way counts as not retrying.
    /// </summary>
    protected bool _isRetry;
    protected Button? _retryButton;
    protected Button? _quitButton;
    private float _cardHeight;
    private float _cardWidth;

    public bool IsRetry => _isRetry;
    public Button? RetryButton => _retryButton;
    public Button? QuitButton => _quitButton;

    internal void SetParts(Button retry, Button quit, float cardWidth, float cardHeight)
    {
        _retryButton = retry;
        _quitButton = quit;
        // Kept for Init, which needs the card's size to centre a single button.
        _cardWidth = cardWidth;
        _cardHeight = cardHeight;
        BindButton(retry);
        BindButton(quit);
    }

    public void Init(bool isOnline)
    {
        // Offline the two buttons stay side by side as the template placed them.
        if (!isOnline) return;
        // An online game goes on without the board, so the only choice is to try again.
        _quitButton?.GameObject.SetActive(false);
        // On the 1000 by 620 card this puts the button at (500, 470), centred and somewhat higher
        // than its place in the pair.
        if (_retryButton != null)
            _retryButton.Rect.Position = new System.Numerics.Vector2(_cardWidth / 2f, _cardHeight / 2f + 160f);
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_retryButton != null && ReferenceEquals(sender, _retryButton.GameObject)) _isRetry = true;
        else if (_quitButton != null && ReferenceEquals(sender, _quitButton.GameObject)) _isRetry = false;
        TriggerClose();
    }
}

/// <summary>
/// The in-game settings: music, effects, the board, its lights and the camera, and the way out of the game.
/// Leaving asks for a confirmation; an online game cannot be left before its end.
/// </summary>
public class InGameSettingPopup : GeneralPopup, PopupDelegate
{
    /// <summary>
    /// Together these two decide whether quitting is allowed: it is refused only while an online
    /// battle is still running.
    /// </summary>
    protected bool _isOnlineBattle;
    protected bool _isGameEnded;
    protected bool _shouldQuit;
    protected GameObject? _mainLEDSetting;
    protected GameObject? _sideLEDSetting;
    protected GameObject? _content;
    protected Button? _quitButton;

    public bool ShouldQuit => _shouldQuit;
    public GameObject? Content => _content;
    public GameObject? MainLEDSetting => _mainLEDSetting;
    public GameObject? SideLEDSetting => _sideLEDSetting;
    public Button? QuitButton => _quitButton;

    private GameObject? _panel;

    internal void SetParts(GameObject content, Button quit, GameObject panel)
    {
        _content = content;
        _quitButton = quit;
        _panel = panel;
        // Wired to its own handler and not through BindButton, as a press must ask for
        // confirmation first and keep this popup open.
        quit.Clicked += () => { if (AcceptsInput) OnQuitButtonPressed(); };
    }

    protected override void Update()
    {
        // The card follows its rows: hidden light rows leave no empty band above the quit button.
        if (_content == null || _panel == null || _quitButton == null) return;
        // The rows are laid out before their height is read, so a light row shown or hidden counts
        // at once. Without a stack the content's own height is used.
        var stack = _content.GetComponent<RowStack>();
        stack?.Layout();
        float rows = stack?.ContentHeight ?? _content.Rect.Size.Y;
        float top = _content.Rect.Position.Y;
        // With the rows starting at 140 and 600 high, the card becomes 930 high and the quit
        // button's centre lies at 836, which keeps 94 units from there to the card's edge.
        _panel.Rect.Size = new System.Numerics.Vector2(_panel.Rect.Size.X, top + rows + 190f);
        _quitButton.Rect.Position = new System.Numerics.Vector2(_panel.Rect.Size.X / 2f, top + rows + 96f);
    }

    public void Init(bool isOnlineBattle, bool isGameEnded)
    {
        _isOnlineBattle = isOnlineBattle;
        _isGameEnded = isGameEnded;
        if (_content == null) return;
        // Walks a copy, because destroying a child may change the list being read. Clearing first
        // lets Init run again without doubling the rows.
        foreach (var child in _content.Children.ToArray()) child.Destroy();
        CreateSettingItem(SettingItem_Type.BGM);
        CreateSettingItem(SettingItem_Type.SFX);
        CreateBluetoothSettingItem();
        // The two light rows are remembered, as they are shown or hidden with the board's
        // connection.
        _mainLEDSetting = CreateSettingItem(SettingItem_Type.MainLED);
        _sideLEDSetting = CreateSettingItem(SettingItem_Type.SideLED);
        CreateSettingItem(SettingItem_Type.Camera);
        // Sets the starting state from the current connection; later changes arrive through the
        // callback given to the Bluetooth row.
        ShowLEDRows(BluetoothInterface.GetInstance().IsDeviceConnected);
    }

    /// <summary>A row of the shared settings table, as the settings screen shows it.</summary>
    public GameObject? CreateSettingItem(SettingItem_Type type) =>
        _content == null ? null : SettingTemplates.CreateSettingItem(_content, type).GameObject;

    public GameObject? CreateBluetoothSettingItem() =>
        _content == null ? null : SettingTemplates.CreateBluetoothSetting(_content, OnBluetoothStatusChangedCallback).GameObject;

    public void OnBluetoothStatusChangedCallback(bool isConnected)
    {
        ShowLEDRows(isConnected);
        // Growing the content by a unit makes the list lay its rows out again.
        if (_content != null) _content.Rect.Size += new System.Numerics.Vector2(0f, 1f);
    }

    private void ShowLEDRows(bool shown)
    {
        // The rows are hidden, not destroyed, so they come back when the board reconnects. Before
        // they exist the call does nothing.
        _mainLEDSetting?.SetActive(shown);
        _sideLEDSetting?.SetActive(shown);
    }

    public void OnQuitButtonPressed()
    {
        // Online and running gives an alert and nothing else; an offline game, or an online one
        // that has ended, goes on to the confirmation.
        if (_isOnlineBattle && !_isGameEnded)
        {
            PopupManager.GetInstance().ShowAlertPopup("Lbl_OnlineNoQuit");
            return;
        }
        // Passing this popup as delegate brings the answer back to PopupHideFinishedDelegate. If
        // the confirmation can't be shown, no text is set and nothing is quit.
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup))
            (popup as ConfirmPopup)?.SetText("Lbl_ConfirmQuit");
    }

    /// <summary>
    /// Required by the delegate interface; nothing needs doing when the confirmation appears.
    /// </summary>
    public void PopupShowFinishedDelegate(GeneralPopup sender) { }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        // Continues only for a confirmation that was accepted; after a refusal the settings remain
        // open and ShouldQuit stays false.
        if (sender.Index != PopupIndex.Confirm || sender is not ConfirmPopup { IsConfirmed: true }) return;
        // Set before closing, so the closing popup already carries the decision.
        _shouldQuit = true;
        TriggerClose();
    }

    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }
}
