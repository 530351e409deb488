using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>A text field whose grey hint is a language key, shown translated.</summary>
public sealed class KeyedTextInput : TextInput
{
    public string PlaceholderKey { get; set; } = "";

    public override string Placeholder
    {
        get => PlaceholderKey.Length == 0 ? "" : LanguageManager.GetInstance().GetStringByKey(PlaceholderKey);
        set => PlaceholderKey = value ?? "";
    }
}

/// <summary>The checks the account screens make before anything is sent.</summary>
public static class AccountRules
{
    public const int MinAge = 1;
    public const int MaxAge = 99;

    /// <summary>An age typed as a whole number from 1 to 99; anything else (empty, 0, 100, letters) is refused.</summary>
    public static bool TryReadAge(string text, out int age) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out age) && age >= MinAge && age <= MaxAge;
}

/// <summary>
/// Asks for a display name when the account has none. It sends modify_info with the stored e-mail, age and
/// show-profile flag, and closes only once the service has taken the name (an error keeps it open).
/// </summary>
public class ChangeNamePopup : GeneralPopup
{
    protected KeyedTextInput? _nameInputField;
    protected Button? _confirmButton;

    public KeyedTextInput? NameInputField => _nameInputField;

    internal void SetParts(KeyedTextInput name, Button confirm)
    {
        _nameInputField = name;
        _confirmButton = confirm;
        BindButton(confirm);
        name.Submitted += _ => { if (AcceptsInput) OnButtonPressed(confirm.GameObject); };
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_confirmButton == null || !ReferenceEquals(sender, _confirmButton.GameObject)) return;
        var name = _nameInputField?.Text ?? "";
        var me = GlobalData.PlayerProfile;
        NetworkInterface.ChangeProfileDetails(me._email ?? "", name, me._age, me._showProfile,
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply => ChangeNameCallback(reply, name)));
    }

    private void ChangeNameCallback(ApiResponseBaseModel reply, string name)
    {
        if (!AccountPopupReplies.Accept(reply)) return;
        var me = GlobalData.PlayerProfile;
        me._displayName = name;
        GlobalData.PlayerProfile = me;
        TriggerClose();
    }
}

/// <summary>Asks for the player's age (1 to 99); a wrong age gets the error popup and sends nothing.</summary>
public class ChangeAgePopup : GeneralPopup
{
    protected KeyedTextInput? _ageInputField;
    protected Button? _confirmButton;

    public KeyedTextInput? AgeInputField => _ageInputField;

    internal void SetParts(KeyedTextInput age, Button confirm)
    {
        _ageInputField = age;
        _confirmButton = confirm;
        BindButton(confirm);
        age.Submitted += _ => { if (AcceptsInput) OnButtonPressed(confirm.GameObject); };
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_confirmButton == null || !ReferenceEquals(sender, _confirmButton.GameObject)) return;
        if (!AccountRules.TryReadAge(_ageInputField?.Text ?? "", out var age))
        {
            PopupManager.GetInstance().ShowErrorPopup(ApiResponseCode.API_INVALID_PARAMS, false);
            return;
        }
        var me = GlobalData.PlayerProfile;
        NetworkInterface.ChangeProfileDetails(me._email ?? "", me._displayName ?? "", age, me._showProfile,
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply => ChangeProfileCallback(reply, age)));
    }

    private void ChangeProfileCallback(ApiResponseBaseModel reply, int age)
    {
        if (!AccountPopupReplies.Accept(reply)) return;
        var me = GlobalData.PlayerProfile;
        me._age = age;
        GlobalData.PlayerProfile = me;
        TriggerClose();
    }
}

/// <summary>How the name and age prompts read a modify_info reply.</summary>
internal static class AccountPopupReplies
{
    public static bool Accept(ApiResponseBaseModel reply)
    {
        switch (reply.result)
        {
            case ApiResponseCode.OK:
                return true;
            case ApiResponseCode.SVR_NO_RESPONSE:
            case ApiResponseCode.API_INVALID_PARAMS:
            case ApiResponseCode.ACC_DUPLICATE_USERNAME:
            case ApiResponseCode.ACC_DUPLICATE_EMAIL:
            case ApiResponseCode.ACC_DUPLICATE_DISPLAY_NAME:
                PopupManager.GetInstance().ShowErrorPopup(reply.result, false);
                return false;
            default:
                PopupManager.GetInstance().ShowUnknownErrorPopup(reply.result, false);
                return false;
        }
    }
}

/// <summary>
/// The app is too old for the service: play offline as the local player, or open the download page. The
/// update button shows only when a download page is set, and only an http or https page is opened.
/// </summary>
public class VersionUpdatePopup : GeneralPopup
{
    public const string UpdateUrlName = "ZOV_UPDATE_URL";

    protected Button? _offlineModeButton;
    protected Button? _updateButton;

    public Button? UpdateButton => _updateButton;

    internal void SetParts(Button offline, Button update)
    {
        _offlineModeButton = offline;
        _updateButton = update;
        BindButton(offline);
        BindButton(update);
        update.GameObject.SetActive(UpdatePage() != null);
    }

    /// <summary>The download page from the environment, when it is an http or https address.</summary>
    public static Uri? UpdatePage() => SafeWebAddress(Environment.GetEnvironmentVariable(UpdateUrlName));

    public static Uri? SafeWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    public override void OnButtonPressed(GameObject sender)
    {
        if (_offlineModeButton != null && ReferenceEquals(sender, _offlineModeButton.GameObject))
        {
            AccountManager.GetInstance().LocalLogin();
            GameUtility.GetCurScene()?.LoadSceneAsync(SceneNames.MainScene);
        }
        else if (_updateButton != null && ReferenceEquals(sender, _updateButton.GameObject) && UpdatePage() is { } page)
            SystemBrowser.Open(page);
    }
}

/// <summary>Opens a web page in the desktop's browser: xdg-open with the address as its one argument, never a shell.</summary>
public static class SystemBrowser
{
    /// <summary>Replaces the launcher (tests record what would be opened).</summary>
    public sealed class Launcher
    {
        public Action<Uri> Open = Launch;
    }

    public static void Open(Uri page)
    {
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps) return;
        Device.Current.Service<Launcher>().Open(page);
    }

    private static void Launch(Uri page)
    {
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(page.AbsoluteUri);
            using var _ = System.Diagnostics.Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Device.Current.Log.Info($"no browser could be started: {e.GetType().Name}");
        }
    }
}
