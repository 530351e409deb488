/*
 * Copies the signed-in player's profile from GlobalData into the header's widgets, and builds
 * those widgets. Build creates the bar and fills the internal fields; Start then hooks the icon
 * button and calls UpdateHud, which writes all the values. Nothing here watches the profile, so
 * code that changes it must call UpdateHud for the header to follow. A press on the icon opens the
 * profile popup with this controller as its delegate, and the popup's closing refreshes the name
 * alone.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// The header of the main menu (and of the shop): the signed-in player's icon (their initial in a colour until
/// profile pictures exist), display name, rank, coins and gold. Pressing the icon opens the player's profile;
/// the name is read again when that popup has closed.
/// </summary>
public class MainHudController : Component, PopupDelegate
{
    /// <summary>
    /// Build fills these fields, but each use checks for null: a header without one of the widgets
    /// skips it, and the text getters below then return an empty string.
    /// </summary>
    internal PlayerAvatar? _iconImage;
    internal GeneralButton? _iconButton;
    internal GeneralText? _playerNameText;
    internal KeyedValueText? _rankText;
    internal Label? _coinsText;
    internal Label? _goldText;

    public string NameText => _playerNameText?.Text ?? "";
    public string RankText => _rankText?.DisplayText ?? "";
    public string CoinsText => _coinsText?.Text ?? "";
    public string GoldText => _goldText?.Text ?? "";
    public string IconInitial => _iconImage?.Initial ?? "";
    public GeneralButton? IconButton => _iconButton;

    protected override void Start()
    {
        if (_iconButton != null) _iconButton.Clicked += OnPressedPlayerProfileButton;
        UpdateHud();
    }

    public void UpdateHud()
    {
        var player = GlobalData.PlayerProfile;
        if (_iconImage != null)
        {
            // The initial of the name as the player reads it (the local player's name is a language key).
            _iconImage.Initial = PlayerAvatar.InitialOf(LanguageManager.GetInstance().GetStringByKey(player._displayName ?? ""));
            _iconImage.Color = IconColour(player._iconId);
        }
        RefreshName();
        if (_rankText != null)
        {
            _rankText.Separator = Web.ProfileManager.RankSeparator;
            // Key and number are stored apart because the label looks the key up on each draw, so
            // a change of language needs no new call here.
            _rankText.Set("Lbl_Rank", player._ranking.ToString(CultureInfo.InvariantCulture));
        }
        if (_coinsText != null) _coinsText.Text = player._silver.ToString(CultureInfo.InvariantCulture);
        if (_goldText != null) _goldText.Text = player._gold.ToString(CultureInfo.InvariantCulture);
    }

    private void RefreshName()
    {
        // The name is handed over as stored, unlike the initial in UpdateHud, which is looked up
        // as a language key first.
        if (_playerNameText != null) _playerNameText.Text = GlobalData.PlayerProfile._displayName ?? "";
    }

    /// <summary>A colour that stays with the player's icon id, so a player keeps one colour.</summary>
    public static Color IconColour(string? iconId)
    {
        int hash = 0;
        // A hand-written hash, because string.GetHashCode can differ from one run to the next.
        // "ab" gives 97 * 31 + 98 = 3105, and 3105 % 8 picks colour 1; a null or empty id gives
        // colour 0.
        foreach (char ch in iconId ?? "") hash = unchecked(hash * 31 + ch);
        // The remainder is taken before Abs: it lies between -7 and 7, whereas Abs of int.MinValue
        // itself would throw.
        return HudStyle.PlayerColor(Math.Abs(hash % 8));
    }

    public void OnPressedPlayerProfileButton()
    {
        PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.PlayerProfile, out var popup);
        (popup as PlayerProfilePopup)?.Init(GlobalData.PlayerProfile, GlobalData.PlayerGameProfile);
    }

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }

    /// <summary>The player may have changed the name in the profile.</summary>
    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        // Checked by index, so another popup that closes with this delegate leaves the name alone.
        if (sender.Index == PopupIndex.PlayerProfile) RefreshName();
    }

    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    // ---- the header's look ----

    internal static MainHudController Build(GameObject parent)
    {
        var device = parent.Device;
        var bar = WidgetFactory.Node(parent, "MainHud", 0f, 0f, Canvas.Width, 170f);
        bar.AddComponent<MenuHeaderBar>();
        var hud = bar.AddComponent<MainHudController>();
        var icon = WidgetFactory.Node(bar, "IconButton", 40f, 22f, 126f, 126f);
        var button = icon.AddComponent<GeneralButton>();
        // The button stays transparent so that the avatar on its child shows; 63 is half of the
        // 126 side, which makes its shape a circle.
        button.Color = Color.Transparent;
        button.CornerRadius = 63f;
        hud._iconButton = button;
        var avatar = new GameObject(device, "Icon", icon);
        avatar.Rect.Stretch = true;
        hud._iconImage = avatar.AddComponent<PlayerAvatar>();
        hud._playerNameText = WidgetFactory.TextAt(bar, "PlayerName", "", 190f, 26f, 620f, 64f, 50f, TextAlign.Left);
        hud._playerNameText.Shadow = UiTheme.Shadow;
        var rank = WidgetFactory.Node(bar, "Rank", 190f, 94f, 520f, 48f).AddComponent<KeyedValueText>();
        rank.FontSize = 34f;
        rank.Align = TextAlign.Left;
        rank.Color = UiTheme.Accent;
        hud._rankText = rank;
        // Each wallet is 280 wide, so coins end at Width - 360, 30 before gold starts, and gold
        // ends 50 short of the right edge.
        hud._coinsText = Wallet(bar, "Coins", Canvas.Width - 640f, Color.FromBytes(214, 222, 236), Color.FromBytes(130, 140, 160));
        hud._goldText = Wallet(bar, "Gold", Canvas.Width - 330f, Color.FromBytes(255, 206, 72), Color.FromBytes(190, 120, 20));
        return hud;
    }

    private static Label Wallet(GameObject bar, string name, float x, Color coin, Color rim)
    {
        // A radius of 38 is half the height, which rounds the ends fully. Inside, the coin covers
        // 10 to 70 and the value 84 to 260; right alignment lets longer numbers grow towards the
        // coin.
        var pill = WidgetFactory.Panel(bar, name, x, 50f, 280f, 76f, Color.FromBytes(8, 12, 28, 200), 38f, UiTheme.PanelOutline);
        var mark = WidgetFactory.Node(pill.GameObject, "Coin", 10f, 8f, 60f, 60f).AddComponent<CoinMark>();
        mark.Face = coin;
        mark.Rim = rim;
        var value = WidgetFactory.Node(pill.GameObject, "Value", 84f, 6f, 176f, 64f).AddComponent<Label>();
        value.FontSize = 40f;
        value.Align = TextAlign.Right;
        value.Color = UiTheme.Text;
        return value;
    }
}
