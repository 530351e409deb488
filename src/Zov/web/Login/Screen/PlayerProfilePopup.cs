/*
 * Builds a popup with a profile tab and a friends tab, and shows one of them at a time. Build must
 * run before Init, because Init passes the data to the controller that Build creates and does
 * nothing while it is null. The menu reports a chosen index to OnToggleMenuCallback, which turns
 * one tab's object on and the other off. The account panel is built inside the profile tab, so it
 * is hidden along with it.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Training;

using static Zov.Web.AccountPopupTemplates;

namespace Zov.Web;

/// <summary>A player's profile in two tabs: the profile view and the friends tab.</summary>
public class PlayerProfilePopup : GeneralPopup
{
    internal PlayerInfoController? _playerInfoController;
    internal GameObject? _friendListController;
    internal ChoiceMenu? _menu;

    public PlayerInfoController? Info => _playerInfoController;
    public bool FriendsTabShown => _friendListController?.ActiveSelf ?? false;

    public void Init(PlayerProfileModel playerModel, PlayerGameProfileModel gameProfileModel) =>
        _playerInfoController?.InitWithPlayerProfile(playerModel, gameProfileModel);

    /// <summary>
    /// Index 0 is the profile and any other value the friends tab, which relies on the order in
    /// which Build adds the tabs to the menu.
    /// </summary>
    public void OnToggleMenuCallback(int index)
    {
        _playerInfoController?.GameObject.SetActive(index == 0);
        _friendListController?.SetActive(index != 0);
    }

    internal void Build(GameObject panel, float W, float H)
    {
        var menu = Child(panel, "Menu", W / 2f, 70f, 600f, 84f).AddComponent<ChoiceMenu>();
        var tab0 = Button(menu.GameObject, "ProfileTab", 150f, 42f, 290f, 80f, "Lbl_Profile", true);
        var tab1 = Button(menu.GameObject, "FriendsTab", 450f, 42f, 290f, 80f, "Lbl_Friends", false);
        menu.Add(tab0);
        menu.Add(tab1);
        menu.Selected += OnToggleMenuCallback;
        _menu = menu;

        // Positions are centres within the parent. With H = 860 the tab area is 740 high and
        // centred at 490, so it runs from 120 to the panel's bottom edge, clear of the menu.
        var infoObj = Child(panel, "PlayerInfo", W / 2f, H / 2f + 60f, W, H - 120f);
        var info = infoObj.AddComponent<PlayerInfoController>();
        var normal = Child(infoObj, "NormalView", W / 2f, (H - 120f) / 2f, W, H - 120f);
        info._normalView = normal;
        info._playerIcon = Child(normal, "PlayerIcon", 200f, 140f, 200f, 200f).AddComponent<AvatarImage>();
        info._playerNameText = Text(normal, "PlayerName", "", 200f, 290f, 340f, 60f, 40f, PopupStyle.Title);
        info._playerRankText = Text(normal, "PlayerRank", "", 200f, 350f, 340f, 50f, 32f, PopupStyle.Muted);
        // The sums are edge plus half size: the left edge is 420 and the top 40. With H = 860 the
        // table is 580 high and ends at 620.
        info._tableViewContent = Child(normal, "TableContent", 420f + 280f, 40f + (H - 280f) / 2f, 560f, H - 280f);
        info._accountButton = Button(normal, "AccountButton", 200f, H - 300f, 300f, 90f, "Lbl_Account", false);
        var logout = Button(normal, "LogoutButton", 200f, H - 190f, 300f, 90f, "Lbl_Logout", false);
        logout.Color = PopupStyle.Danger;
        logout.CaptionColor = Engine.Rendering.Color.White;
        info._logoutButton = logout;

        var accountObj = Child(infoObj, "AccountList", W / 2f, (H - 120f) / 2f, W, H - 120f);
        var account = accountObj.AddComponent<AccountListController>();
        // Leaves 200 free on each side of a field: W = 1300 gives a width of 900.
        float fw = W - 400f;
        // Each field says what it holds above it: once filled, a field's own hint is gone.
        Caption(accountObj, "DisplayNameCaption", "Lbl_DisplayName", 40f, fw);
        account._displayName = Field(accountObj, "DisplayNameInputField", "Lbl_DisplayName", W / 2f, 100f, fw);
        Caption(accountObj, "EmailCaption", "Lbl_Email", 190f, fw);
        account._email = Field(accountObj, "EmailInputField", "Lbl_Email", W / 2f, 250f, fw);
        Caption(accountObj, "VisibilityCaption", "Lbl_ProfileVisibility", 340f, fw);
        var vis = Child(accountObj, "Visibility", W / 2f, 400f, fw, 88f).AddComponent<ChoiceMenu>();
        // Each option is centred in its half and is 12 narrower than it. At a width of 900 they
        // span 6 to 444 and 456 to 894. Public is added first and private second, which sets their
        // order in the menu.
        vis.Add(Button(vis.GameObject, "PublicOption", fw / 4f, 44f, fw / 2f - 12f, 88f, "Lbl_Public", false));
        vis.Add(Button(vis.GameObject, "PrivateOption", 3f * fw / 4f, 44f, fw / 2f - 12f, 88f, "Lbl_Private", false));
        account._optionMenuController = vis;
        account._cancelButton = Button(accountObj, "CancelButton", W / 2f - 220f, H - 240f, 380f, 100f, "Lbl_Cancel", false);
        account._updateButton = Button(accountObj, "UpdateButton", W / 2f + 220f, H - 240f, 380f, 100f, "Lbl_Update", true);
        account.Bind();
        info._accountListController = account;
        // Binding waits until the buttons and the account panel are in place, since a button still
        // null at this point would get no handler.
        info.Bind();
        accountObj.SetActive(false);
        _playerInfoController = info;

        var friends = Child(panel, "FriendList", W / 2f, H / 2f + 60f, W, H - 120f);
        Text(friends, "Empty", "Lbl_NoFriends", W / 2f, (H - 120f) / 2f, W - 200f, 80f, 40f, PopupStyle.Muted);
        // Starts hidden to match the menu, whose profile tab is created as the highlighted one.
        friends.SetActive(false);
        _friendListController = friends;

        var close = Child(panel, "CloseButton", W - 56f, 56f, 64f, 64f).AddComponent<PopupCloseButton>();
        SetCloseButton(close);

        // Uses the same centre and width as the field below, so their left edges line up. Callers
        // pass a y 60 above the field's own, such as 190 for the email field at 250.
        void Caption(GameObject parent, string name, string key, float y, float width)
        {
            var caption = Text(parent, name, key, W / 2f, y, width, 44f, 30f, PopupStyle.Muted);
            caption.Align = Engine.Rendering.TextAlign.Left;
        }
    }
}
