using System.Globalization;
using Zov.Core;
using Zov.Shell;
using Zov.Web;

namespace Zov.Party;

/// <summary>
/// The lobby's level row of a Vovo Vozi game: it shows the level the game starts at and, on its reset option,
/// asks whether to start again from level 1, then resets at once offline or through the web service (behind
/// the loading popup) online.
/// </summary>
public sealed class VovoVoziGameSettingMenu : PopupDelegate
{
    private readonly VovoVoziGameSetting _setting;
    private SelectMenuController? _menu;
    private ConfirmPopup? _confirm;

    public VovoVoziGameSettingMenu(VovoVoziGameSetting setting) => _setting = setting;

    /// <summary>The setting's rows as the lobby shows them: the level's number in the title, the reset behind a question.</summary>
    public List<GameSettingMenu_Struct> Rows()
    {
        var rows = _setting.GetGameSettingMenuList();
        var level = rows[0];
        level._title = LanguageManager.GetInstance().GetStringByKey(level._title) + " " +
            _setting.StartingLevel.ToString(CultureInfo.InvariantCulture);
        level._callback = AskReset;
        rows[0] = level;
        return rows;
    }

    /// <summary>Asks whether to start again from level 1.</summary>
    private void AskReset(object? menu, int index)
    {
        if (menu is SelectMenuController select) _menu = select;
        if (PopupManager.GetInstance().ShowGamePopup(this, PopupIndex.Confirm, out var popup) && popup is ConfirmPopup confirm)
        {
            confirm.SetText("Lbl_ConfirmResetVovoVozi");
            _confirm = confirm;
        }
    }

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }

    public void PopupTriggerCloseDelegate(GeneralPopup sender) { }

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender is not ConfirmPopup { IsConfirmed: true } confirm || !ReferenceEquals(confirm, _confirm)) return;
        _confirm = null;
        if (GameUtility.IsOffline)
        {
            Reset();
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
        Reset();
    }

    private void Reset()
    {
        _setting.ResetToFirstLevel();
        if (_menu is { IsAlive: true } menu) menu.Reload(Rows()[0]);
    }
}
