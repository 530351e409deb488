/*
 * Fills a player's profile page and switches it between the normal view and the account panel. The
 * fields must be assigned before Bind, which skips a button that is still null, and Bind should
 * run once because each call adds the click handlers again. InitWithPlayerProfile can be repeated:
 * it rebuilds the rows and returns to the normal view. It also hands the account panel
 * OnAccountListFinishUpdate as the callback that closes the panel.
 */
using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Training;

using static Zov.Web.AccountPopupTemplates;

namespace Zov.Web;

/// <summary>
/// The profile view: name, rank, avatar and a row per statistic; for the signed-in player the account button
/// (online only) and logout.
/// </summary>
public class PlayerInfoController : Component
{
    internal PopupText? _playerNameText;
    internal PopupText? _playerRankText;
    internal AvatarImage? _playerIcon;
    internal GameObject? _tableViewContent;
    internal GameObject? _normalView;
    internal AccountListController? _accountListController;
    internal Button? _accountButton;
    internal Button? _logoutButton;

    public string NameText => _playerNameText?.Key ?? "";
    public string RankText => _playerRankText?.Key ?? "";
    /// <summary>
    /// Reads the rows from the live children, so a profile without statistics yields the single key
    /// "Lbl_NoStatistics" and not an empty sequence.
    /// </summary>
    public IEnumerable<string> StatRows => _tableViewContent?.Children.Select(c => c.GetComponent<PopupText>()?.Key ?? "") ?? Enumerable.Empty<string>();
    public bool AccountButtonShown => _accountButton?.GameObject.ActiveSelf ?? false;
    public bool LogoutButtonShown => _logoutButton?.GameObject.ActiveSelf ?? false;
    public bool AccountPanelShown => _accountListController?.GameObject.ActiveSelf ?? false;
    public AccountListController? AccountList => _accountListController;

    internal void Bind()
    {
        if (_accountButton != null) _accountButton.Clicked += () =>
        {
            _normalView?.SetActive(false);
            _accountListController?.GameObject.SetActive(true);
        };
        if (_logoutButton != null) _logoutButton.Clicked += () =>
        {
            // The logout comes before the scene change; with no current scene, only the logout
            // takes place.
            AccountManager.GetInstance().PlayerPrefLogout();
            GameUtility.GetCurScene()?.LoadSceneAsync(SceneNames.LoginScene);
        };
    }

    public void InitWithPlayerProfile(PlayerProfileModel playerModel, PlayerGameProfileModel gameProfileModel)
    {
        var lang = LanguageManager.GetInstance();
        if (_playerNameText != null) _playerNameText.Key = playerModel._displayName ?? "";
        if (_playerRankText != null) _playerRankText.Key = ProfileManager.RankText(playerModel._ranking);
        if (_playerIcon != null)
        {
            // The name is set above as a text key, so the initial is taken from the looked-up
            // string and not from the raw value.
            _playerIcon.Initial = Shell.PlayerAvatar.InitialOf(lang.GetStringByKey(playerModel._displayName ?? ""));
            _playerIcon.Picture = ProfileManager.GetInstance().GetProfileIcon(_playerIcon, playerModel._iconId);
        }
        if (_tableViewContent != null)
        {
            // ToList takes a snapshot, so the loop does not depend on the child collection staying
            // unchanged while rows are destroyed.
            foreach (var row in _tableViewContent.Children.ToList()) row.Destroy();
            int i = 0;
            var entries = gameProfileModel._dict?.Values ?? Enumerable.Empty<GameProfileStruct>();
            // Statistics come from games played online: an empty table says so rather than stay blank.
            if (!entries.Any())
            {
                var none = Text(_tableViewContent, "NoStatistics", "Lbl_NoStatistics", 280f, 30f, 540f, 100f, 32f, PopupStyle.Muted);
                none.Align = Engine.Rendering.TextAlign.Left;
            }
            foreach (var entry in entries)
            {
                // The invariant culture keeps the decimal point the same whatever the system's
                // locale.
                var text = lang.GetStringByKey(entry._label) + " : " + entry.profileValue.ToString("G", CultureInfo.InvariantCulture);
                // Rows are 56 apart and 50 high, leaving a gap of 6: the first is centred at 30,
                // the third at 30 + 56 * 2 = 142.
                var t = Text(_tableViewContent, "GameProfileLabel", text, 280f, 30f + 56f * i, 540f, 50f, 32f, PopupStyle.Body);
                t.Align = Engine.Rendering.TextAlign.Left;
                i++;
            }
        }
        _normalView?.SetActive(true);
        _accountListController?.InitWithPlayerProfile(playerModel, OnAccountListFinishUpdate);
        _accountListController?.GameObject.SetActive(false);
        // Compares ids to tell the signed-in player from others. Offline, the player's own profile
        // keeps logout but loses the account button; another player's profile shows neither.
        bool own = playerModel._playerId == GlobalData.PlayerProfile._playerId;
        _accountButton?.GameObject.SetActive(own && !GameUtility.IsOffline);
        _logoutButton?.GameObject.SetActive(own);
    }

    /// <summary>
    /// Reads the name from GlobalData and not from the model given at init, so the page shows what
    /// the signed-in profile holds now. Rank, picture and statistics stay as they were.
    /// </summary>
    public void OnAccountListFinishUpdate()
    {
        _normalView?.SetActive(true);
        _accountListController?.GameObject.SetActive(false);
        if (_playerNameText != null) _playerNameText.Key = GlobalData.PlayerProfile._displayName ?? "";
    }
}
