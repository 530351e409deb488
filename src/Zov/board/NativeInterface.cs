/*
 * Forwards the app's requests to the host activity by method name and shields callers from a
 * missing or throwing host. The activity is held per device, so Setup must run first, and again
 * after Install. Each forwarded call ends in Invoke, which logs failures and reports whether the
 * host was reached. On top of it, CallVoid ignores the outcome, CallValue turns the answer into a
 * typed value or a fallback, and CallOrFail posts a failure message to NativeObjectControl when
 * the host was not reached.
 */
using Zov.Core;
using Zov.Engine;

namespace Zov.Board;

/// <summary>
/// The gateway into the host side of the app: calls by name on the activity that <see cref="Setup"/> finds.
/// A call before <see cref="Setup"/> has no activity to reach and returns its failure value; a call whose
/// answer comes back as a message also gets that message's failure form, so nobody waits for ever.
/// </summary>
public static class NativeInterface
{
    /// <summary>
    /// The holder is looked up on the current device at each access, so switching devices also
    /// switches the activity, and a new device starts without one.
    /// </summary>
    private sealed class State { public INativeActivity? Activity; }
    private static State S => Device.Current.Service<State>();

    /// <summary>The running activity; null until <see cref="Setup"/> has run.</summary>
    public static INativeActivity? jo => S.Activity;

    /// <summary>Makes sure the receiver exists and, the first time, takes the device's activity.</summary>
    public static void Setup()
    {
        NativeObjectControl.GetInstance();
        var s = S;
        // Repeated calls keep the activity already taken; only Install clears it.
        if (s.Activity != null) return;
        var device = Device.Current;
        // An activity installed on the device wins; the desktop one is created only when there is
        // none.
        s.Activity = device.TryGet<INativeActivity>(out var installed) ? installed : device.GetOrAdd<INativeActivity>(() => new DesktopNativeActivity(device));
    }

    /// <summary>Puts a host activity in place for this device (tests script flows with one).</summary>
    public static void Install(Device device, INativeActivity activity)
    {
        // The cached activity is dropped so that the next Setup picks up the new one. Until then
        // jo is null and calls on this device take their failure path.
        device.Set(activity);
        device.Service<State>().Activity = null;
    }

    // ---- Bluetooth and storage ----

    public static bool IsBluetoothEnabled() => CallValue("IsBluetoothEnabled", false);

    /// <summary>Free storage in bytes where downloads are kept; 0 when unknown, so a download then refuses to start.</summary>
    public static long GetAvailableSpace() => CallValue("GetAvailableStorage", 0L);

    // ---- WeChat ----

    public static void LoginToWeChat(string appId)
    {
        DebugUtility.Log("LoginToWeChat");
        // The fallback text is the same code the desktop host sends, so the receiver handles both
        // cases alike.
        CallOrFail("wxLogin", "OnWXLoginFailed", DesktopNativeActivity.WeChatUnavailableCode, appId);
    }

    public static void WxPay(string appId, string partnerId, string prepayId) =>
        CallOrFail("wxPay", "OnWXPayFailed", "", appId, partnerId, prepayId);

    // ---- store billing ----

    public static void IabInit(string key) => CallOrFail("iabInit", "OnSetupFailed", NotSetUp, key);

    /// <summary>
    /// False covers both a host that says no and a host that could not be reached.
    /// </summary>
    public static bool IabIsInit()
    {
        Device.Current.Log.Info("jo is null " + (jo == null).ToString());
        return CallValue("iabIsInit", false);
    }

    public static void IabRefreshInventory(string? payload = null) =>
        CallOrFail("iabRefreshInventory", "OnRefreshInventoryFailed", NotSetUp);

    /// <summary>
    /// The failure record is built before the call, whether or not it is needed, and carries the
    /// sku so the receiver can tell which product failed.
    /// </summary>
    public static void IabPurchase(string sku, string payload) =>
        CallOrFail("iabPurchase", "OnPurchaseFailed", FailureJson(sku), sku, payload);

    public static void IabConsume(string sku) => CallOrFail("iabConsume", "OnConsumeFailed", FailureJson(sku), sku);

    /// <summary>
    /// The outer array keeps the names together as one argument. A string[] passed directly would
    /// be taken as the params array itself, and each name would become a separate argument. The
    /// fallback here is the normal finished message with no products.
    /// </summary>
    public static void IabGetSkuDetails(string[] skus) =>
        CallOrFail("iabGetSkuDetails", "OnGetSkuDetailsFinished", "{\"products\":[]}", new object?[] { skus ?? Array.Empty<string>() });

    /// <summary>
    /// Both finalize calls come down to an inventory refresh, so their outcome arrives as that
    /// refresh's messages.
    /// </summary>
    public static void IabFinalizePurchase(IabPurchaseObject? purchase) => IabRefreshInventory();
    public static void IabFinalizeConsumption() => IabRefreshInventory();

    /// <summary>
    /// The answer is returned directly as JSON, not sent as a message. A record that parses can
    /// still describe a failure, as the desktop host's does, so check HasError before using it.
    /// </summary>
    public static IabPurchaseObject? IabGetPurchase(string sku)
    {
        var json = CallValue<string?>("iabGetPurchase", null, sku);
        return JsonHelper.TryFromJson<IabPurchaseObject>(json, out var p, out _) ? p.Normalized() : null;
    }

    public static void IabConsumeMultiple(string[] skus) =>
        CallOrFail("iabConsumeMultiple", "OnConsumeMultipleFailed", NotSetUp, new object?[] { skus ?? Array.Empty<string>() });

    public static void IabSetRestorableSkus(string[] skus) { }

    // ---- dialogs, permissions ----

    public static void Alert1(string Title, string Message, string BtnText, int CallbackValue) =>
        CallVoid("AlertDialog", Title, Message, BtnText, CallbackValue);

    /// <summary>
    /// The three alerts share one host method name, so the host can tell them apart only by
    /// argument count: 4, 6 or 8, with the texts first and the callback values after them.
    /// </summary>
    public static void Alert2(string Title, string Message, string BtnTextPositive, string BtnTextNegative,
        int CallbackValuePositive, int CallbackValueNegative) =>
        CallVoid("AlertDialog", Title, Message, BtnTextPositive, BtnTextNegative, CallbackValuePositive, CallbackValueNegative);

    public static void Alert3(string Title, string Message, string BtnTextPositive, string BtnTextNegative, string BtnTextNeutral,
        int CallbackValuePositive, int CallbackValueNegative, int CallbackValueNeutral) =>
        CallVoid("AlertDialog", Title, Message, BtnTextPositive, BtnTextNegative, BtnTextNeutral,
            CallbackValuePositive, CallbackValueNegative, CallbackValueNeutral);

    /// <summary>
    /// The desktop host expects a string[] as its first argument. Without the outer array it would
    /// find a single string there and report an empty granted list.
    /// </summary>
    public static void RequestRuntimePermissions(string[] permissions) =>
        CallVoid("RequestRuntimePermissions", new object?[] { permissions ?? Array.Empty<string>() });

    public static void RequestBluetooth() => CallOrFail("RequestBluetooth", "OnRequestBluetoothFailed", "");

    // ---- push and game service ----

    public static bool IsServicesAvailable() => CallValue("checkGooglePlayServices", false);
    public static void RegisterPushService(string SenderId) => CallOrFail("gcmRegister", "OnPushRegistrationFailed", "", SenderId);
    public static void UnregisterPushService(string SenderId) => CallOrFail("gcmUnregister", "OnPushUnregistrationFailed", "", SenderId);

    /// <summary>The push client's registration id of this device; null when there is none.</summary>
    public static string? GetPushRegistrationId() => CallValue<string?>("getPushRegistrationId", null);

    public static void GameServiceConnect() => CallVoid("gameServiceConnect");
    public static void GameServiceDisconnect() => CallVoid("gameServiceDisconnect");
    public static void GameServiceAuthenticate() { }
    public static void GameServiceAchievementUnlock(string AchievementId) => CallVoid("gameServiceAchievementUnlock", AchievementId);
    public static void GameServiceAchievementIncrement(string AchievementId, int Step, int Total) =>
        CallVoid("gameServiceAchievementIncrement", AchievementId, Step);
    public static void GameServiceAchievementReveal(string AchievementId) => CallVoid("gameServiceAchievementReveal", AchievementId);
    public static void GameServiceAchievementSetSteps(string AchievementId, int Step, int Total) =>
        CallVoid("gameServiceAchievementSetSteps", AchievementId, Step);
    public static void GameServiceShowAchievements() => CallVoid("gameServiceShowAchievements");
    public static bool GameServiceIsConnected() => CallValue("gameServiceIsConnected", false);

    public static string Marco(string s1, string s2) => CallValue("marco", "", s1, s2) ?? "";
    public static string Polo(string s1, string s2) => CallValue("polo", "", s1, s2) ?? "";

    // ---- calls ----

    private const string NotSetUp = "the store is not set up";

    /// <summary>
    /// The record has success false and the error text set, in the same JSON shape as the desktop
    /// host's purchase failures.
    /// </summary>
    private static string FailureJson(string sku) => JsonHelper.ToJson(IabPurchaseObject.Failure(NotSetUp, sku));

    /// <summary>
    /// A null result alone is ambiguous, since many host methods return nothing; reached separates
    /// that from a call that failed.
    /// </summary>
    private static object? Invoke(string method, object?[] args, out bool reached)
    {
        reached = false;
        var activity = jo;
        var log = Device.Current.Log;
        if (activity == null)
        {
            log.Warn($"{method} called before the native bridge was set up");
            return null;
        }
        try
        {
            var result = activity.Call(method, args);
            // Set only after the call has returned, so a throwing host counts as not reached.
            reached = true;
            return result;
        }
        catch (Exception e)
        {
            // The arguments stay out of the log line because they can hold a purchase payload.
            log.Error($"native call {method} failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A failure here leaves only a log entry; no message follows.
    /// </summary>
    private static void CallVoid(string method, params object?[] args) => Invoke(method, args, out _);

    private static T CallValue<T>(string method, T failure, params object?[] args)
    {
        var result = Invoke(method, args, out var reached);
        // A null answer counts as a failure even when the host was reached.
        if (!reached || result == null) return failure;
        try
        {
            if (result is T t) return t;
            // Hosts may answer with a related type: an int 5 becomes 5L where a long is wanted,
            // while the text "abc" fails to convert and gives the fallback with a warning.
            // Nullable types are unwrapped first because ChangeType cannot convert to them.
            return (T)Convert.ChangeType(result, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            Device.Current.Log.Warn($"native call {method} answered with a {result.GetType().Name}");
            return failure;
        }
    }

    /// <summary>Calls a method whose answer is a message; when the call cannot be made, that message's failure comes instead.</summary>
    private static void CallOrFail(string method, string failureMessage, string failureText, params object?[] args)
    {
        Invoke(method, args, out var reached);
        // Once the host has taken the call, sending the answer is its job; a failure posted here
        // as well could give the receiver two answers.
        if (reached) return;
        var device = Device.Current;
        // Posting defers the message instead of delivering it inside the call, the same route the
        // desktop host's own messages take.
        device.Post(() => NativeObjectControl.GetInstance().ReceiveMessage(failureMessage, failureText));
    }
}
