using System.Globalization;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// Fetches one wallpaper or music item: asks the web service for a download, then downloads and unpacks the
/// package into the content folder, with a busy arc turning meanwhile. Cancel stops the transfer and closes.
/// At the end it says whether it worked with one OK button: confirm after success, cancel after failure. The opener reads
/// <see cref="IsSuccess"/> when it has hidden, and records the item as owned.
/// </summary>
public class DownloadPopup : GeneralPopup
{
    protected bool _isSuccess;
    protected int _itemIndex;
    protected bool _ended;
    protected bool _needsPurchase;
    protected GameObject? _loading;
    protected BusyArc? _circle;
    protected PopupText? _message;
    protected PopupButton? _confirmButton, _cancelButton;

    public bool IsSuccess => _isSuccess;
    public int ItemIndex => _itemIndex;
    /// <summary>The service sells the item before it hands out a download; the popup closed without one.</summary>
    public bool NeedsPurchase => _needsPurchase;
    public bool HasEnded => _ended;
    public bool BusyShown => _loading is { ActiveSelf: true };
    public string MessageKey => _message?.Key ?? "";
    public bool ConfirmUsable => _confirmButton?.Interactable ?? false;
    public bool CancelUsable => _cancelButton?.Interactable ?? false;
    public BusyArc? Circle => _circle;
    /// <summary>The buttons left to press, each with its caption key ("" for a hidden one).</summary>
    public (string confirm, string cancel) ButtonsShown =>
        (_confirmButton is { GameObject.ActiveSelf: true } c ? c.CaptionKey : "", _cancelButton is { GameObject.ActiveSelf: true } x ? x.CaptionKey : "");

    internal void SetParts(GameObject loading, BusyArc circle, PopupText message, PopupButton confirm, PopupButton cancel)
    {
        (_loading, _circle, _message, _confirmButton, _cancelButton) = (loading, circle, message, confirm, cancel);
        BindButton(confirm);
        BindButton(cancel);
        confirm.Interactable = false;
    }

    public void Init(int index)
    {
        _itemIndex = index;
        NetworkInterface.QueryDLC(index, OnDLCQueryCompleted);
    }

    /// <summary>Only a query the service granted downloads: a refused one has no token to fetch with.</summary>
    public void OnDLCQueryCompleted(ApiResponseBaseModel response)
    {
        if (!IsAlive || IsClosing) return;
        if (response.result == ApiResponseCode.SHP_NOT_PURCHASED)
        {
            _needsPurchase = true;
            TriggerClose();
            return;
        }
        if (response.result != ApiResponseCode.OK || response is not ApiResponseQueryDLCModel query || string.IsNullOrEmpty(query.token))
        {
            OnDownloadCompleted(ERROR.DownloadError);
            return;
        }
        NetworkInterface.RetrieveDLC(query.token, DLCManager.ContentFolder(), "/" + _itemIndex.ToString(CultureInfo.InvariantCulture),
            true, query.size, OnDownloadCompleted);
    }

    public void OnDownloadCompleted(ERROR err)
    {
        if (!IsAlive || IsClosing) return;
        _ended = true;
        _loading?.SetActive(false);
        _isSuccess = err == ERROR.None;
        if (_message != null) _message.Key = _isSuccess ? "Lbl_DownloadSuccess" : "Lbl_DownloadUnsuccessful";
        if (_confirmButton != null) _confirmButton.Interactable = _isSuccess;
        if (_cancelButton != null) _cancelButton.Interactable = !_isSuccess;
        // The end is a message with one way out: the usable button alone, in the middle, reading OK.
        var usable = _isSuccess ? _confirmButton : _cancelButton;
        var other = _isSuccess ? _cancelButton : _confirmButton;
        other?.GameObject.SetActive(false);
        if (usable != null)
        {
            usable.CaptionKey = "Lbl_OK";
            usable.GameObject.Rect.Position = new System.Numerics.Vector2(usable.GameObject.Parent!.Rect.Size.X / 2f, usable.GameObject.Rect.Position.Y);
        }
    }

    public override void OnButtonPressed(GameObject sender)
    {
        if (_confirmButton != null && ReferenceEquals(sender, _confirmButton.GameObject))
        {
            if (_confirmButton.Interactable) TriggerClose();
            return;
        }
        if (_cancelButton != null && ReferenceEquals(sender, _cancelButton.GameObject) && _cancelButton.Interactable)
        {
            if (!_ended) NetworkInterface.CancelDownload();
            TriggerClose();
        }
    }

    // ---- the template ----

    public static GameObject BuildTemplate(GameObject? parent)
    {
        const float W = 900f, H = 600f;
        var (root, panel, card) = AccountPopupTemplates.Frame(parent, "DownloadPopup", W, H);
        PopupParts.Text(panel, "Title", "Lbl_Download", W / 2f, 70f, W - 160f, 60f, 44f, PopupStyle.Title);
        var loading = PopupParts.Child(panel, "Loading", W / 2f, 240f, 200f, 200f);
        var circle = PopupParts.Child(loading, "Circle", 100f, 100f, 200f, 200f).AddComponent<BusyArc>();
        var message = PopupParts.Text(panel, "Message", "Lbl_Downloading", W / 2f, 400f, W - 160f, 70f, 38f, PopupStyle.Body);
        var cancel = PopupParts.Secondary(panel, "CancelButton", W / 2f - 190f, H - 90f, 320f, 96f, "Lbl_Cancel");
        var confirm = PopupParts.Primary(panel, "ConfirmButton", W / 2f + 190f, H - 90f, 320f, 96f, "Lbl_Confirm");
        var popup = root.AddComponent<DownloadPopup>();
        popup.SetTemplateParts(PopupAnimations.Show, PopupAnimations.Hide, card.GameObject);
        popup.SetParts(loading, circle, message, confirm, cancel);
        return root;
    }
}
