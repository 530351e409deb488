/*
 * Turns named text messages from the native side into typed callbacks for the game. ReceiveMessage
 * looks the name up in a static table and calls the matching method on this instance, which parses
 * the text where it carries JSON and then invokes a delegate. Those delegates sit in one Events
 * object fetched from the current device, and the static events write to that same object, so a
 * subscriber must register while the device that will receive the message is current. Single
 * purchase and consumption messages share helpers that turn unreadable text into a failure record,
 * and the push client's own two messages are translated into the ordinary push methods.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zov.Core;
using Zov.Engine;

namespace Zov.Board;

/// <summary>
/// The receiver of the Android side's messages, addressed by the name "NativeObjectControl" and a method name
/// with one text. Each method reads its text and raises its event; a message whose event has no subscriber
/// is dropped unread. The events are static in form and belong to the current device.
/// </summary>
/// <remarks>
/// A purchase message that cannot be read still ends the purchase: the failure event is raised with an error
/// text, so a buyer never waits for an answer that will not come. Purchase receipts, signatures and payloads
/// are never logged; only the product and the outcome are.
/// </remarks>
public sealed class NativeObjectControl : MonoSingleton<NativeObjectControl>
{
    /// <summary>
    /// Also part of the test for the push client's start tag in IsPushStartOrResume, so changing
    /// this text changes which tags trigger a registration.
    /// </summary>
    public const string ReceiverName = "NativeObjectControl";

    /// <summary>The tag a push client sends when it has resumed.</summary>
    public const string PushResumedTag = "resumed";

    /// <summary>
    /// Holds the subscribers of one device. These are plain delegate fields rather than events
    /// because the enclosing class has to invoke them, which C# does not allow for an event
    /// declared in another type. A field is null until someone subscribes and again after the last
    /// one leaves, hence the null checks at each call.
    /// </summary>
    private sealed class Events
    {
        public Action<string>? NativeAlertDialogCallback;
        /// <summary>
        /// Arguments in order: granted permissions, then refused ones.
        /// </summary>
        public Action<List<string>, List<string>>? NativeRequestPermissionsFinishedCallback;
        public Action? NativeRequestBluetoothSuccessCallback;
        public Action? NativeRequestBluetoothFailedCallback;
        public Action? GameServiceConnectedCallback;
        public Action? GameServiceConnectionFailedCallback;
        public Action? GameServiceAchievementsNotAvailableCallback;
        public Action? GameServiceNeedAuthenticationCallback;
        public Action? IabBillingSupportedCallback;
        public Action? IabBillingNotSupportedCallback;
        public Action? IabSetupFinishedCallback;
        public Action<string>? IabSetupFailedCallback;
        public Action? IabRefreshInventoryFinishedCallback;
        public Action<string>? IabRefreshInventoryFailedCallback;
        public Action<IabPurchaseObject>? IabPurchaseFinishedCallback;
        /// <summary>
        /// Raised for a failure reported by the store and also for a finished or failed message
        /// that could not be read; in the unreadable case the record is built here and holds an
        /// error text instead of purchase data.
        /// </summary>
        public Action<IabPurchaseObject>? IabPurchaseFailedCallback;
        public Action<IabPurchaseObject>? IabConsumeFinishedCallback;
        public Action<IabPurchaseObject>? IabConsumeFailedCallback;
        /// <summary>
        /// Arguments in order: purchases consumed, then purchases whose consumption failed. Either
        /// list may be empty.
        /// </summary>
        public Action<List<IabPurchaseObject>, List<IabPurchaseObject>>? IabConsumeMultipleFinishedCallback;
        public Action<string>? IabConsumeMultipleFailedCallback;
        public Action<string>? IabGetSkuDetailsCallback;
        public Action<string>? WXLoginSuccessCallback;
        public Action<string>? WXLoginFailedCallback;
        public Action? WXPaySuccessCallback;
        public Action? WXPayFailedCallback;
        public Action<string>? PushRegistrationSuccessCallback;
        public Action? PushRegistrationFailedCallback;
        public Action? PushUnregistrationSuccessCallback;
        public Action? PushUnregistrationFailedCallback;
        public Action<PushMessageObject>? PushMessageReceivedCallback;
    }

    /// <summary>
    /// Looked up again on each use, so it follows a change of the current device. A handler removed
    /// while another device is current is not found there, and the removal does nothing without an
    /// error.
    /// </summary>
    private static Events E => Device.Current.Service<Events>();

    /// <summary>
    /// This and the events below forward to the field of the same name. Adding the same handler
    /// twice makes it run twice, and each removal takes away one of them.
    /// </summary>
    public static event Action<string>? NativeAlertDialogCallback { add => E.NativeAlertDialogCallback += value; remove => E.NativeAlertDialogCallback -= value; }
    public static event Action<List<string>, List<string>>? NativeRequestPermissionsFinishedCallback { add => E.NativeRequestPermissionsFinishedCallback += value; remove => E.NativeRequestPermissionsFinishedCallback -= value; }
    public static event Action? NativeRequestBluetoothSuccessCallback { add => E.NativeRequestBluetoothSuccessCallback += value; remove => E.NativeRequestBluetoothSuccessCallback -= value; }
    public static event Action? NativeRequestBluetoothFailedCallback { add => E.NativeRequestBluetoothFailedCallback += value; remove => E.NativeRequestBluetoothFailedCallback -= value; }
    public static event Action? GameServiceConnectedCallback { add => E.GameServiceConnectedCallback += value; remove => E.GameServiceConnectedCallback -= value; }
    public static event Action? GameServiceConnectionFailedCallback { add => E.GameServiceConnectionFailedCallback += value; remove => E.GameServiceConnectionFailedCallback -= value; }
    public static event Action? GameServiceAchievementsNotAvailableCallback { add => E.GameServiceAchievementsNotAvailableCallback += value; remove => E.GameServiceAchievementsNotAvailableCallback -= value; }
    public static event Action? GameServiceNeedAuthenticationCallback { add => E.GameServiceNeedAuthenticationCallback += value; remove => E.GameServiceNeedAuthenticationCallback -= value; }
    public static event Action? IabBillingSupportedCallback { add => E.IabBillingSupportedCallback += value; remove => E.IabBillingSupportedCallback -= value; }
    public static event Action? IabBillingNotSupportedCallback { add => E.IabBillingNotSupportedCallback += value; remove => E.IabBillingNotSupportedCallback -= value; }
    public static event Action? IabSetupFinishedCallback { add => E.IabSetupFinishedCallback += value; remove => E.IabSetupFinishedCallback -= value; }
    public static event Action<string>? IabSetupFailedCallback { add => E.IabSetupFailedCallback += value; remove => E.IabSetupFailedCallback -= value; }
    public static event Action? IabRefreshInventoryFinishedCallback { add => E.IabRefreshInventoryFinishedCallback += value; remove => E.IabRefreshInventoryFinishedCallback -= value; }
    public static event Action<string>? IabRefreshInventoryFailedCallback { add => E.IabRefreshInventoryFailedCallback += value; remove => E.IabRefreshInventoryFailedCallback -= value; }
    public static event Action<IabPurchaseObject>? IabPurchaseFinishedCallback { add => E.IabPurchaseFinishedCallback += value; remove => E.IabPurchaseFinishedCallback -= value; }
    public static event Action<IabPurchaseObject>? IabPurchaseFailedCallback { add => E.IabPurchaseFailedCallback += value; remove => E.IabPurchaseFailedCallback -= value; }
    public static event Action<IabPurchaseObject>? IabConsumeFinishedCallback { add => E.IabConsumeFinishedCallback += value; remove => E.IabConsumeFinishedCallback -= value; }
    public static event Action<IabPurchaseObject>? IabConsumeFailedCallback { add => E.IabConsumeFailedCallback += value; remove => E.IabConsumeFailedCallback -= value; }
    public static event Action<List<IabPurchaseObject>, List<IabPurchaseObject>>? IabConsumeMultipleFinishedCallback { add => E.IabConsumeMultipleFinishedCallback += value; remove => E.IabConsumeMultipleFinishedCallback -= value; }
    public static event Action<string>? IabConsumeMultipleFailedCallback { add => E.IabConsumeMultipleFailedCallback += value; remove => E.IabConsumeMultipleFailedCallback -= value; }
    public static event Action<string>? IabGetSkuDetailsCallback { add => E.IabGetSkuDetailsCallback += value; remove => E.IabGetSkuDetailsCallback -= value; }
    public static event Action<string>? WXLoginSuccessCallback { add => E.WXLoginSuccessCallback += value; remove => E.WXLoginSuccessCallback -= value; }
    public static event Action<string>? WXLoginFailedCallback { add => E.WXLoginFailedCallback += value; remove => E.WXLoginFailedCallback -= value; }
    public static event Action? WXPaySuccessCallback { add => E.WXPaySuccessCallback += value; remove => E.WXPaySuccessCallback -= value; }
    public static event Action? WXPayFailedCallback { add => E.WXPayFailedCallback += value; remove => E.WXPayFailedCallback -= value; }
    public static event Action<string>? PushRegistrationSuccessCallback { add => E.PushRegistrationSuccessCallback += value; remove => E.PushRegistrationSuccessCallback -= value; }
    public static event Action? PushRegistrationFailedCallback { add => E.PushRegistrationFailedCallback += value; remove => E.PushRegistrationFailedCallback -= value; }
    public static event Action? PushUnregistrationSuccessCallback { add => E.PushUnregistrationSuccessCallback += value; remove => E.PushUnregistrationSuccessCallback -= value; }
    public static event Action? PushUnregistrationFailedCallback { add => E.PushUnregistrationFailedCallback += value; remove => E.PushUnregistrationFailedCallback -= value; }
    public static event Action<PushMessageObject>? PushMessageReceivedCallback { add => E.PushMessageReceivedCallback += value; remove => E.PushMessageReceivedCallback -= value; }

    /// <summary>
    /// Maps a message name to its method. Each entry takes the receiver as an argument, so one
    /// static table serves whichever instance gets the message. Names match by exact case:
    /// "recvNotification" is found, "RecvNotification" is not. A new message method needs an entry
    /// here before it can be reached by name.
    /// </summary>
    private static readonly Dictionary<string, Action<NativeObjectControl, string>> Methods = new(StringComparer.Ordinal)
    {
        ["OnAlertDialogButtonClicked"] = (r, t) => r.OnAlertDialogButtonClicked(t),
        ["OnRequestPermissionsFinished"] = (r, t) => r.OnRequestPermissionsFinished(t),
        ["OnRequestBluetoothSuccess"] = (r, t) => r.OnRequestBluetoothSuccess(t),
        ["OnRequestBluetoothFailed"] = (r, t) => r.OnRequestBluetoothFailed(t),
        ["OnGameServiceConnected"] = (r, t) => r.OnGameServiceConnected(t),
        ["OnGameServiceConnectionFailed"] = (r, t) => r.OnGameServiceConnectionFailed(t),
        ["OnAchievementsNotAvailable"] = (r, t) => r.OnAchievementsNotAvailable(t),
        ["OnGameServiceNeedAuthentication"] = (r, t) => r.OnGameServiceNeedAuthentication(t),
        ["OnBillingSupported"] = (r, t) => r.OnBillingSupported(t),
        ["OnBillingNotSupported"] = (r, t) => r.OnBillingNotSupported(t),
        ["OnSetupFinished"] = (r, t) => r.OnSetupFinished(t),
        ["OnSetupFailed"] = (r, t) => r.OnSetupFailed(t),
        ["OnRefreshInventoryFinished"] = (r, t) => r.OnRefreshInventoryFinished(t),
        ["OnRefreshInventoryFailed"] = (r, t) => r.OnRefreshInventoryFailed(t),
        ["OnPurchaseFinished"] = (r, t) => r.OnPurchaseFinished(t),
        ["OnPurchaseFailed"] = (r, t) => r.OnPurchaseFailed(t),
        ["OnConsumeFinished"] = (r, t) => r.OnConsumeFinished(t),
        ["OnConsumeFailed"] = (r, t) => r.OnConsumeFailed(t),
        ["OnConsumeMultipleFinished"] = (r, t) => r.OnConsumeMultipleFinished(t),
        ["OnConsumeMultipleFailed"] = (r, t) => r.OnConsumeMultipleFailed(t),
        ["OnGetSkuDetailsFinished"] = (r, t) => r.OnGetSkuDetailsFinished(t),
        ["OnWXLoginSuccess"] = (r, t) => r.OnWXLoginSuccess(t),
        ["OnWXLoginFailed"] = (r, t) => r.OnWXLoginFailed(t),
        ["OnWXPaySuccess"] = (r, t) => r.OnWXPaySuccess(t),
        ["OnWXPayFailed"] = (r, t) => r.OnWXPayFailed(t),
        ["OnPushRegistrationSuccess"] = (r, t) => r.OnPushRegistrationSuccess(t),
        ["OnPushRegistrationFailed"] = (r, t) => r.OnPushRegistrationFailed(t),
        ["OnPushUnregistrationSuccess"] = (r, t) => r.OnPushUnregistrationSuccess(t),
        ["OnPushUnregistrationFailed"] = (r, t) => r.OnPushUnregistrationFailed(t),
        ["OnPushMessageReceived"] = (r, t) => r.OnPushMessageReceived(t),
        ["recvNotification"] = (r, t) => r.recvNotification(t),
        ["onPushCallback"] = (r, t) => r.onPushCallback(t),
    };

    /// <summary>The message method names the receiver answers to.</summary>
    public static IReadOnlyCollection<string> MessageNames => Methods.Keys;

    /// <summary>Delivers one message by method name, as the Android side does. Returns false for an unknown name.</summary>
    public bool ReceiveMessage(string method, string? text)
    {
        // The null test comes first because a dictionary lookup throws on a null key.
        if (method == null || !Methods.TryGetValue(method, out var call))
        {
            Device.Log.Warn($"{ReceiverName} has no message \"{method}\"");
            return false;
        }
        // A missing text becomes an empty one, so methods reached this way do not see null. The
        // true that follows means the name was known; it is returned even if the text was
        // unreadable or nobody was subscribed. An exception thrown by a subscriber passes through
        // to the caller.
        call(this, text ?? "");
        return true;
    }

    private EngineLog Log => Device.Log;

    // ---- dialogs, permissions, Bluetooth, game service ----

    public void OnAlertDialogButtonClicked(string value) => E.NativeAlertDialogCallback?.Invoke(value);

    /// <summary>
    /// Parses the answer and hands over both lists. Unreadable text is logged and the subscriber is
    /// not called, as this event has no failure counterpart.
    /// </summary>
    public void OnRequestPermissionsFinished(string json)
    {
        // Read once, so the delegate tested for null is the one invoked, and parsing is skipped
        // when nobody listens.
        var handler = E.NativeRequestPermissionsFinishedCallback;
        if (handler == null) return;
        if (!JsonHelper.TryFromJson<NativeRequestPermissionResultObject>(json, out var result, out var error))
        {
            Log.Warn($"permission result cannot be read: {error}");
            return;
        }
        // A null list is replaced by an empty one so subscribers can loop over both without a
        // check: granted ["A"] with ungranted null arrives as a list of one and an empty list.
        handler(result.granted ?? new List<string>(), result.ungranted ?? new List<string>());
    }

    public void OnRequestBluetoothSuccess(string _) => E.NativeRequestBluetoothSuccessCallback?.Invoke();
    public void OnRequestBluetoothFailed(string _) => E.NativeRequestBluetoothFailedCallback?.Invoke();
    public void OnGameServiceConnected(string _) => E.GameServiceConnectedCallback?.Invoke();
    public void OnGameServiceConnectionFailed(string _) => E.GameServiceConnectionFailedCallback?.Invoke();
    public void OnAchievementsNotAvailable(string _) => E.GameServiceAchievementsNotAvailableCallback?.Invoke();
    public void OnGameServiceNeedAuthentication(string _) => E.GameServiceNeedAuthenticationCallback?.Invoke();

    // ---- store billing ----

    public void OnBillingSupported(string _) => E.IabBillingSupportedCallback?.Invoke();
    public void OnBillingNotSupported(string _) => E.IabBillingNotSupportedCallback?.Invoke();
    public void OnSetupFinished(string _) => E.IabSetupFinishedCallback?.Invoke();
    public void OnSetupFailed(string error) => E.IabSetupFailedCallback?.Invoke(error);
    public void OnRefreshInventoryFinished(string _) => E.IabRefreshInventoryFinishedCallback?.Invoke();
    public void OnRefreshInventoryFailed(string error) => E.IabRefreshInventoryFailedCallback?.Invoke(error);

    /// <summary>
    /// Does not go through PurchaseMessage, because the outcome is logged here even when nobody is
    /// subscribed; the text is therefore read in every case.
    /// </summary>
    public void OnPurchaseFinished(string json)
    {
        var read = ReadPurchase(json, out var purchase, out var error);
        // The purchase is non-null whenever read is true, which the null-forgiving marks rely on.
        // The flag is lowered because bool prints as "True" or "False"; a record with an error
        // logs success=false.
        Log.Info(read
            ? $"OnPurchaseFinished: sku={purchase!.sku} success={(!purchase.HasError).ToString().ToLowerInvariant()}"
            : $"OnPurchaseFinished: unreadable message ({error})");
        // The choice depends on readability, not on the outcome: a readable record with HasError
        // set still goes to the finished event, so its subscribers must check HasError. Unreadable
        // text goes to the failed event as a generated record.
        if (read) E.IabPurchaseFinishedCallback?.Invoke(purchase!);
        else E.IabPurchaseFailedCallback?.Invoke(Unreadable("purchase", error));
    }

    /// <summary>
    /// The same delegate serves as handler and as fallback, so a subscriber gets one call either
    /// way: the store's record if it can be read, a generated failure if not.
    /// </summary>
    public void OnPurchaseFailed(string json) =>
        PurchaseMessage(E.IabPurchaseFailedCallback, E.IabPurchaseFailedCallback, "purchase", json);

    /// <summary>
    /// A readable record goes to the finished event whatever its HasError says; unreadable text
    /// goes to the failed event.
    /// </summary>
    public void OnConsumeFinished(string json) =>
        PurchaseMessage(E.IabConsumeFinishedCallback, E.IabConsumeFailedCallback, "consumption", json);

    public void OnConsumeFailed(string json) =>
        PurchaseMessage(E.IabConsumeFailedCallback, E.IabConsumeFailedCallback, "consumption", json);

    /// <summary>
    /// Splits one batch answer into consumed and failed purchases. The failed event is kept for a
    /// batch that cannot be read as a whole; single failures travel in the second list of the
    /// finished event.
    /// </summary>
    public void OnConsumeMultipleFinished(string json)
    {
        var handler = E.IabConsumeMultipleFinishedCallback;
        var failed = E.IabConsumeMultipleFailedCallback;
        // Either subscriber is reason enough to read the text, since the failed one must hear
        // about an unreadable batch even when nobody awaits the finished one.
        if (handler == null && failed == null) return;
        // The parse result is tested first, so list is touched only after a successful read. Text
        // that parses but has no purchase list counts as unreadable too, and "no purchases" stands
        // in when the reader gave no error.
        if (!JsonHelper.TryFromJson<IabPurchaseObjectList>(json, out var list, out var error) || list.purchases == null)
        {
            Log.Warn($"OnConsumeMultipleFinished: unreadable message ({error ?? "no purchases"})");
            failed?.Invoke($"unreadable consumption result: {error ?? "no purchases"}");
            return;
        }
        // Null entries are dropped before Normalized is called on them. ToList fixes the result,
        // so the log line and both filters below work on the same records without normalizing
        // again.
        var records = list.purchases.Where(p => p != null).Select(p => p.Normalized()).ToList();
        Log.Info($"OnConsumeMultipleFinished: {string.Join(", ", records.Select(p => $"{p.sku}={(p.HasError ? "failed" : "consumed")}"))}");
        // Keeps the received order within each list. For A without error, a null entry and B with
        // an error, the lists are [A] and [B] and the log reads "A=consumed, B=failed". An empty
        // batch still raises the event, with two empty lists.
        handler?.Invoke(records.Where(p => !p.HasError).ToList(), records.Where(p => p.HasError).ToList());
    }

    public void OnConsumeMultipleFailed(string error) => E.IabConsumeMultipleFailedCallback?.Invoke(error);

    /// <summary>The product details are passed on as received; the shop's purchase manager reads them.</summary>
    public void OnGetSkuDetailsFinished(string json) => E.IabGetSkuDetailsCallback?.Invoke(json);

    // ---- WeChat ----

    public void OnWXLoginSuccess(string code) => E.WXLoginSuccessCallback?.Invoke(code);
    /// <summary>
    /// The code is handed over as text, without being parsed as a number.
    /// </summary>
    public void OnWXLoginFailed(string errorCode) => E.WXLoginFailedCallback?.Invoke(errorCode);
    public void OnWXPaySuccess(string _) => E.WXPaySuccessCallback?.Invoke();
    public void OnWXPayFailed(string _) => E.WXPayFailedCallback?.Invoke();

    // ---- push ----

    public void OnPushRegistrationSuccess(string id) => E.PushRegistrationSuccessCallback?.Invoke(id);
    public void OnPushRegistrationFailed(string _) => E.PushRegistrationFailedCallback?.Invoke();
    public void OnPushUnregistrationSuccess(string _) => E.PushUnregistrationSuccessCallback?.Invoke();
    public void OnPushUnregistrationFailed(string _) => E.PushUnregistrationFailedCallback?.Invoke();

    /// <summary>
    /// Final step for both push routes: the message of this name, and recvNotification after its
    /// key is renamed.
    /// </summary>
    public void OnPushMessageReceived(string json)
    {
        // Logged before the subscriber check, so a push leaves a trace even when nobody listens.
        Log.Info("Android push received: " + json);
        var handler = E.PushMessageReceivedCallback;
        if (handler == null) return;
        // Empty text counts as a push without content: the subscriber gets type 0 and empty
        // strings. Text of blanks alone is not caught here and goes to the reader.
        if (string.IsNullOrEmpty(json)) { handler(new PushMessageObject()); return; }
        if (!JsonHelper.TryFromJson<PushMessageObject>(json, out var message, out var error))
        {
            Log.Warn($"push message cannot be read: {error}");
            return;
        }
        // Replaces a null title, message or destination by an empty string before subscribers see
        // them.
        handler(message.Normalized());
    }

    /// <summary>
    /// A notification of the push client, which names the message text "content": that key (and only the key,
    /// never a value that happens to hold the word) becomes "message".
    /// </summary>
    public void recvNotification(string json) => OnPushMessageReceived(RenameContentKey(json));

    /// <summary>
    /// Returns the input text itself unless it is a JSON object with a top-level "content" key;
    /// just then is it rewritten. Keys of nested objects are left alone.
    /// </summary>
    internal static string RenameContentKey(string json)
    {
        // Null has to leave here, as the parser would throw an exception for it that the catch
        // below does not cover. OnPushMessageReceived accepts null as empty text.
        if (string.IsNullOrWhiteSpace(json)) return json;
        try
        {
            // Arrays, plain values and the literal null are not a JsonObject and go back
            // unchanged.
            if (JsonNode.Parse(json) is not JsonObject obj || !obj.ContainsKey("content")) return json;
            var content = obj["content"];
            // Must come before the assignment: a JSON node can have one parent, and adding it
            // while it is still attached throws.
            obj.Remove("content");
            // An existing "message" wins and the content is discarded. {"type":1,"content":"hi"}
            // becomes {"type":1,"message":"hi"}, while {"content":"a","message":"b"} becomes
            // {"message":"b"}.
            if (!obj.ContainsKey("message")) obj["message"] = content;
            return obj.ToJsonString();
        }
        catch (JsonException)
        {
            // Left as it came: the reader reports it as unreadable.
            return json;
        }
    }

    /// <summary>
    /// A tag of the push client: the one that reports its start (it names this receiver and this method) and the
    /// one that reports that it resumed both fetch the registration id; every other tag is ignored.
    /// </summary>
    public void onPushCallback(string tag)
    {
        if (!IsPushStartOrResume(tag)) return;
        // The id is asked for on each start and each resume, so subscribers may hear of a
        // registration more than once. The result is passed through the ordinary registration
        // methods, and a null or empty id counts as a failure.
        var id = NativeInterface.GetPushRegistrationId();
        if (string.IsNullOrEmpty(id)) OnPushRegistrationFailed("");
        else OnPushRegistrationSuccess(id);
    }

    internal static bool IsPushStartOrResume(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return false;
        // Surrounding blanks and letter case do not matter here: " Resumed " matches, "resumed
        // now" does not.
        if (tag.Trim().Equals(PushResumedTag, StringComparison.OrdinalIgnoreCase)) return true;
        // Both names must occur with exact case, at any position:
        // "NativeObjectControl.onPushCallback" matches, "NativeObjectControl" alone does not.
        // Because of nameof, renaming the method also changes the tag that is recognised.
        return tag.Contains(ReceiverName, StringComparison.Ordinal) && tag.Contains(nameof(onPushCallback), StringComparison.Ordinal);
    }

    // ---- helpers ----

    private static bool ReadPurchase(string json, out IabPurchaseObject? purchase, out string? error)
    {
        // On success purchase is set and normalized; on failure it is null and error may hold the
        // reason. Callers must test the result before using purchase.
        if (JsonHelper.TryFromJson<IabPurchaseObject>(json, out var p, out error)) { purchase = p.Normalized(); return true; }
        purchase = null;
        return false;
    }

    /// <summary>
    /// Shared path of the single-purchase messages. The caller passes the delegates as they are at
    /// that moment, so a subscription changed during reading does not affect this delivery.
    /// </summary>
    private void PurchaseMessage(Action<IabPurchaseObject>? handler, Action<IabPurchaseObject>? failed, string what, string json)
    {
        if (handler == null && failed == null) return;
        if (!ReadPurchase(json, out var purchase, out var error))
        {
            Log.Warn($"{what} message cannot be read ({error})");
            // The failed subscriber gets a generated record, which lets it end the pending
            // operation although no purchase data is known.
            failed?.Invoke(Unreadable(what, error));
            return;
        }
        // With a failed subscriber alone, a readable record ends here without a call, since failed
        // is meant for unreadable text.
        handler?.Invoke(purchase!);
    }

    /// <summary>
    /// Builds the record for text that could not be read: for "purchase" without a reader error the
    /// text is "unreadable purchase message: no text".
    /// </summary>
    private static IabPurchaseObject Unreadable(string what, string? error) =>
        IabPurchaseObject.Failure($"unreadable {what} message: {error ?? "no text"}");
}
