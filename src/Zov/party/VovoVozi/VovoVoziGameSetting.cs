using Zov.Core;
using Zov.Shell;
using Zov.Protocol;
using Zov.Web;

namespace Zov.Party;

/// <summary>
/// The options of a Vovo Vozi game: only the level it starts at, which is the signed-in player's own (kept in
/// the profile and on the web service). Its one settings row shows the level and offers to start again at 1.
/// </summary>
public class VovoVoziGameSetting : CoreGameSetting, PopupDelegate
{
    public const int LastLevel = 24;

    public int _startingLevel;
    private SelectMenuController? _resetMenu;
    private ConfirmPopup? _resetConfirm;

    public VovoVoziGameSetting()
    {
        _startingScore = 0;
        _gameMode = GameMode.VovoVozi;
        _maxPlayer = 2;
        _startingLevel = ProfileLevel();
    }

    /// <summary>
    /// The level a new game starts at. A profile without a level (0) starts at 1, and so does one past the
    /// last level: a won game has nothing left to play.
    /// </summary>
    public static int ProfileLevel()
    {
        int level = GlobalData.PlayerProfile._vovoVoziLevel;
        return level < 1 || level > LastLevel ? 1 : level;
    }

    public int StartingLevel => _startingLevel;

    /// <summary>Keeps a level in the signed-in player's profile.</summary>
    public static void StoreLevel(int level)
    {
        var profile = GlobalData.PlayerProfile;
        profile._vovoVoziLevel = level;
        GlobalData.PlayerProfile = profile;
    }

    public override void RandomSetting() { }

    public override void InitRuleListFunc() => _ruleListFunc = new List<Func<string>>();

    public override List<GameSettingMenu_Struct> GetGameSettingMenuList()
    {
        _startingLevel = ProfileLevel();
        var title = LanguageManager.GetInstance().GetStringByKey("Lbl_Level") + " " + _startingLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new List<GameSettingMenu_Struct> { new(title, (int)_bullSetting, ResetLevel, "Lbl_Reset") };
    }

    /// <summary>Asks whether to start again from level 1.</summary>
    public void ResetLevel(object? menu, int index)
    {
        if (menu is SelectMenuController select) _resetMenu = select;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup) && popup is ConfirmPopup confirm)
        {
            confirm.SetText("Lbl_ConfirmResetVovoVozi");
            _resetConfirm = confirm;
        }
    }

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }

    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    /// <summary>A confirmed reset: at once offline, through the web service (behind the loading popup) online.</summary>
    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender is not ConfirmPopup { IsConfirmed: true } confirm || !ReferenceEquals(confirm, _resetConfirm)) return;
        _resetConfirm = null;
        if (GameUtility.IsOffline)
        {
            ResetSucceeded(ApiResponseBaseModel.Ok());
            return;
        }
        NetworkInterface.VovoVoziResetLevel(PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(OnResetReply));
    }

    /// <summary>
    /// Only a reply that says the service reset the level resets it here: otherwise the next sign-in would
    /// bring the old level back. A failure shows its error and keeps the level.
    /// </summary>
    private void OnResetReply(ApiResponseBaseModel reply)
    {
        if (reply.result != ApiResponseCode.OK)
        {
            PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
            return;
        }
        ResetSucceeded(reply);
    }

    public void ResetSucceeded(ApiResponseBaseModel reply)
    {
        VovoVoziGameSetting.StoreLevel(1);
        _startingLevel = 1;
        if (_resetMenu is { IsAlive: true } menu) menu.Reload(GetGameSettingMenuList()[0]);
    }

    public override CoreGameSetting CreateSettingByJson(string json) => ReadSettingJson<VovoVoziGameSetting>(json);
}
