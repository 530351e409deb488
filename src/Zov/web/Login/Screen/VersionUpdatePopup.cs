using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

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
