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

    /// <summary>The shortest user name and password the service takes.</summary>
    public const int MinNameLength = 3;
    public const int MinPasswordLength = 4;

    public enum Field { None, Name, Password, Email, DisplayName }

    /// <summary>
    /// The first field, in the form's order, that the service would refuse: a name or password too short, an
    /// e-mail that is not of the form name@domain (it may be left empty), an empty display name.
    /// </summary>
    public static Field FirstWrongField(string name, string password, string email, string displayName)
    {
        if (name.Trim().Length < MinNameLength) return Field.Name;
        if (password.Length < MinPasswordLength) return Field.Password;
        if (email.Trim() is { Length: > 0 } e && !IsEmail(e)) return Field.Email;
        if (displayName.Trim().Length == 0) return Field.DisplayName;
        return Field.None;
    }

    private static bool IsEmail(string e)
    {
        int at = e.IndexOf('@');
        if (at <= 0 || at != e.LastIndexOf('@') || e.Any(char.IsWhiteSpace)) return false;
        // A name on each side of one "@"; a domain without a dot is still an address on a home network.
        return at < e.Length - 1;
    }
}

/// <summary>
/// A prompt for one missing account value: a field and confirm (Enter in the field confirms too). It sends
/// modify_info and closes only once the service has taken the value; an error keeps it open.
/// </summary>
public abstract class AccountPromptPopup : GeneralPopup
{
    protected KeyedTextInput? _inputField;
    protected Button? _confirmButton;

    internal void SetParts(KeyedTextInput input, Button confirm)
    {
        _inputField = input;
        _confirmButton = confirm;
        BindButton(confirm);
        input.Submitted += _ => { if (AcceptsInput) OnButtonPressed(confirm.GameObject); };
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_confirmButton != null && ReferenceEquals(sender, _confirmButton.GameObject)) Confirm(_inputField?.Text ?? "");
    }

    protected abstract void Confirm(string typed);

    /// <summary>Sends the stored profile with <paramref name="change"/> applied; on success stores it and closes.</summary>
    protected void Send(Func<PlayerProfileModel, PlayerProfileModel> change)
    {
        var wanted = change(GlobalData.PlayerProfile);
        NetworkInterface.ChangeProfileDetails(wanted._email ?? "", wanted._displayName ?? "", wanted._age, wanted._showProfile,
            PopupManager.GetInstance().ShowCallbackLoadingPopup<ApiResponseBaseModel>(reply =>
            {
                if (!AccountReplies.Accept(reply)) return;
                GlobalData.PlayerProfile = change(GlobalData.PlayerProfile);
                TriggerClose();
            }));
    }
}

/// <summary>Asks for a display name when the account has none.</summary>
public class ChangeNamePopup : AccountPromptPopup
{
    public KeyedTextInput? NameInputField => _inputField;

    protected override void Confirm(string typed) => Send(p => { p._displayName = typed; return p; });
}

/// <summary>Asks for the player's age (1 to 99); a wrong age gets the error popup and sends nothing.</summary>
public class ChangeAgePopup : AccountPromptPopup
{
    public KeyedTextInput? AgeInputField => _inputField;

    protected override void Confirm(string typed)
    {
        if (!AccountRules.TryReadAge(typed, out var age))
        {
            PopupManager.GetInstance().ShowErrorPopup(ApiResponseCode.API_INVALID_PARAMS, false);
            return;
        }
        Send(p => { p._age = age; return p; });
    }
}

/// <summary>
/// How registration and the name and age prompts read a reply: the codes a player can act on get their own
/// error popup, any other failure the unknown-error popup with its code.
/// </summary>
internal static class AccountReplies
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
