using System.Globalization;
using System.Numerics;
using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>
/// Opens popups by index for an opener, keeps the list of open popups, owns the dim layer behind dimmed popups,
/// and closes and destroys them. It hears every popup event before the opener, so its bookkeeping (list, dim
/// layer, restart after an error) is done before an opener sees a close.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>, PopupDelegate
{
    public const string UnknownErrorKey = "Lbl_UnknownError";
    public const string SessionExpiredKey = "Lbl_SYS_SESSION_EXP";

    private readonly List<GeneralPopup> _popupList = new();
    private GameObject? _root;
    private GameObject? _dimLayer;

    /// <summary>Raised with the popup's index name for every popup opened ("SessionIdExpired" for the session shortcut).</summary>
    public event Action<string>? PopupRequested;

    /// <summary>The open popups that went through the list, oldest first; the last is on top.</summary>
    public IReadOnlyList<GeneralPopup> PopupList => _popupList;
    public GameObject? Root => _root;
    public GameObject? DimLayerObject => _dimLayer is { IsDestroyed: false } d ? d : null;
    /// <summary>The dim layer exists, is active and lies under the root.</summary>
    public bool IsDimLayerShown => DimLayerObject is { ActiveSelf: true } d && _root != null && ReferenceEquals(d.Parent, _root);
    /// <summary>Some listed popup that needs the dim layer is open and not on its way out.</summary>
    public bool HasDimmedPopupShowing => _popupList.Any(p => p.IsAlive && p.NeedDim && !p.IsClosing);

    /// <summary>The current scene's UI root, under which every popup and the dim layer are placed.</summary>
    public void SetRoot(GameObject? root)
    {
        _root = root;
        // Popups of a scene that ended without a switch (a direct load) are gone; keep the list honest.
        _popupList.RemoveAll(p => !p.IsAlive);
    }

    // ---- opening ----

    public bool ShowGamePopup(PopupDelegate? target, PopupIndex index) => ShowGamePopup(target, index, out _);

    public bool ShowGamePopup(PopupDelegate? target, PopupIndex index, out GeneralPopup? popup)
    {
        popup = PopupFactory.CreatePopup(index);
        if (popup == null) return false;
        _popupList.Add(popup);
        popup.SetDelegateFunctions(this);
        if (target != null) popup.SetDelegateFunctions(target);
        if (_root != null && !_root.IsDestroyed)
        {
            popup.GetPrefabObject().SetParent(_root);
            PlaceDimLayer(null);
        }
        else DebugUtility.Assert(false, "Root is not set");
        PopupRequested?.Invoke(index.ToString());
        popup.PlayShowAnimation();
        return true;
    }

    /// <summary>Opens a popup that no one listens to: no list, no dim layer; it destroys itself once hidden.</summary>
    public bool ShowGamePopupWithoutAddingToList(PopupIndex index, out GeneralPopup? popup)
    {
        popup = PopupFactory.CreatePopup(index);
        if (popup == null) return false;
        if (_root != null && !_root.IsDestroyed) popup.GetPrefabObject().SetParent(_root);
        else DebugUtility.Assert(false, "Root is not set");
        PopupRequested?.Invoke(index.ToString());
        popup.PlayShowAnimation();
        return true;
    }

    // ---- shortcuts ----

    public bool ShowErrorPopup(PopupDelegate? target, string errorStr, bool needRestart)
    {
        if (!ShowGamePopup(target, PopupIndex.Error, out var popup)) return false;
        if (popup is ErrorPopup error)
        {
            error.SetText(errorStr);
            error.SetNeedRestart(needRestart);
        }
        return true;
    }

    public bool ShowErrorPopup(string errorStr, bool needRestart) => ShowErrorPopup(null, errorStr, needRestart);

    /// <summary>The error popup of a result code: "Lbl_" and the code's name, or its number when it has none.</summary>
    public bool ShowErrorPopup<TCode>(TCode errorCode, bool needRestart) where TCode : struct, Enum =>
        ShowErrorPopup(ErrorKey(errorCode), needRestart);

    /// <summary>The unknown-error text with the code's number in its first placeholder.</summary>
    public bool ShowUnknownErrorPopup<TCode>(TCode errorCode, bool needRestart) where TCode : struct, Enum =>
        ShowErrorPopup(UnknownErrorText(Convert.ToInt64(errorCode, CultureInfo.InvariantCulture)), needRestart);

    public bool ShowSessionIdExpiredPopup()
    {
        PopupRequested?.Invoke("SessionIdExpired");
        return ShowErrorPopup(SessionExpiredKey, true);
    }

    public bool ShowAlertPopup(string alertMsg)
    {
        if (!ShowGamePopupWithoutAddingToList(PopupIndex.Alert, out var popup)) return false;
        (popup as AlertPopup)?.SetMsg(alertMsg);
        return true;
    }

    /// <summary>The damage number of a hit, shown at a canvas position outside the list.</summary>
    public bool ShowVovoVoziDamagePopup(int damage, Vector2 worldPos)
    {
        if (!ShowGamePopupWithoutAddingToList(PopupIndex.VovoVoziDamage, out var popup) || popup == null) return false;
        if (popup is Party.VovoVoziDamagePopup number) number.SetDamage(damage);
        else if (popup is PlaceholderPopup placeholder) placeholder.SetTitle(damage.ToString(CultureInfo.InvariantCulture));
        var obj = popup.GetPrefabObject();
        var parentRect = obj.Parent?.Rect.WorldRect ?? new Engine.Rendering.RectF(0, 0, Engine.Rendering.Canvas.Width, Engine.Rendering.Canvas.Height);
        obj.Rect.Stretch = false;
        obj.Rect.Size = Vector2.Zero;
        obj.Rect.Position = worldPos - new Vector2(parentRect.X, parentRect.Y);
        return true;
    }

    /// <summary>
    /// Opens the callback loading popup and returns a callback to hand to the operation it waits for: it calls
    /// <paramref name="callback"/> (when set) with the result and then closes the popup.
    /// </summary>
    public Action<T> ShowCallbackLoadingPopup<T>(Action<T>? callback)
    {
        if (!ShowGamePopup(null, PopupIndex.CallbackLoading, out var popup) || popup is not CallbackLoadingPopup loading)
            return result => callback?.Invoke(result);
        loading.Init(callback);
        return loading.Wrap<T>();
    }

    public Action<T1, T2> ShowCallbackLoadingPopup<T1, T2>(Action<T1, T2>? callback)
    {
        if (!ShowGamePopup(null, PopupIndex.CallbackLoading, out var popup) || popup is not CallbackLoadingPopup loading)
            return (a, b) => callback?.Invoke(a, b);
        loading.Init(callback);
        return loading.Wrap<T1, T2>();
    }

    /// <summary>Forgets the list, the root and the dim layer; the old scene's popups end with their scene.</summary>
    public void Reset()
    {
        _popupList.Clear();
        _root = null;
        _dimLayer = null;
    }

    public static string ErrorKey<TCode>(TCode code) where TCode : struct, Enum =>
        "Lbl_" + (Enum.IsDefined(code) ? code.ToString() : Convert.ToInt64(code, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The translated unknown-error text with the number put in. A text whose placeholders are broken still
    /// shows, with the number after it, rather than failing.
    /// </summary>
    public static string UnknownErrorText(long code) => FormatUnknownError(LanguageManager.GetInstance().GetStringByKey(UnknownErrorKey), code);

    public static string FormatUnknownError(string format, long code)
    {
        var number = code.ToString(CultureInfo.InvariantCulture);
        try
        {
            var text = string.Format(CultureInfo.InvariantCulture, format, number);
            return format.Contains("{0") ? text : $"{text} ({number})";
        }
        catch (FormatException) { return $"{format} ({number})"; }
    }

    // ---- the dim layer ----

    /// <summary>
    /// Puts the dim layer directly below the topmost listed popup that dims: one that needs it, or any popup
    /// stacked over another, so the popup below never looks as if it still took clicks. With none it goes.
    /// </summary>
    private void PlaceDimLayer(GeneralPopup? leaving)
    {
        if (_root == null || _root.IsDestroyed) return;
        var open = _popupList.Where(p => !ReferenceEquals(p, leaving) && p.IsAlive && ReferenceEquals(p.GetPrefabObject().Parent, _root)).ToList();
        GeneralPopup? top = null;
        for (int i = open.Count - 1; i >= 0 && top == null; i--)
            if (open[i].NeedDim || i > 0) top = open[i];
        if (top == null) { HideDimLayer(); return; }
        ShowDimLayer();
        var dim = DimLayerObject!;
        dim.SetParent(null);
        dim.SetParent(_root, top.GetPrefabObject().SiblingIndex);
    }

    private void ShowDimLayer()
    {
        var dim = DimLayerObject;
        if (dim != null && dim.ActiveSelf && ReferenceEquals(dim.Parent, _root)) return;
        if (dim != null)
        {
            dim.SetActive(true);
            dim.SetParent(_root);
            return;
        }
        PopupTemplates.EnsureRegistered(Device.Current);
        _dimLayer = Device.Current.Resources.Instantiate(PopupFactory.DimLayerPath, _root);
    }

    private void HideDimLayer()
    {
        var dim = DimLayerObject;
        if (dim == null) return;
        dim.SetActive(false);
        dim.SetParent(null);
    }

    // ---- the manager's own handlers: always the first ----

    public void PopupShowFinishedDelegate(GeneralPopup sender) { }

    public void PopupTriggerCloseDelegate(GeneralPopup sender) => sender.PlayHideAnimation();

    public void PopupHideFinishedDelegate(GeneralPopup sender)
    {
        if (sender.Index == PopupIndex.Error && sender is ErrorPopup { NeedRestart: true })
        {
            var scene = GameUtility.GetCurScene();
            if (scene != null && scene.IsAlive) scene.LoadSceneAsync(SceneNames.LoginScene);
            else DebugUtility.Log("restart asked with no scene manager running");
        }

        // A popup of a scene that has since been forgotten leaves this scene's dim layer alone.
        if (_popupList.Contains(sender))
        {
            PlaceDimLayer(sender);
            _popupList.Remove(sender);
        }
        sender.GetPrefabObject().Destroy();
    }
}
