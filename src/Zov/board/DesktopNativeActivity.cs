using Zov.Engine;

namespace Zov.Board;

/// <summary>
/// The host side on a desktop: Bluetooth from the board backend, free space from the file system, and
/// stand-ins for the store, WeChat, push and the game service that answer "not available" through the same
/// messages the real host would send. A test scripts a flow by replacing a method's handler.
/// </summary>
public sealed class DesktopNativeActivity : INativeActivity
{
    /// <summary>The WeChat answer for "this client cannot sign in with WeChat".</summary>
    public const string WeChatUnavailableCode = "-5";
    public const string NotAvailable = "not available on this computer";

    private readonly Device _device;
    private readonly Dictionary<string, Func<object?[], object?>> _scripts = new(StringComparer.Ordinal);

    public DesktopNativeActivity(Device device) { _device = device; }

    /// <summary>Where downloaded content is kept; free space is measured on its file system.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>The push client's registration id; none on a desktop.</summary>
    public string? PushRegistrationId { get; set; }

    /// <summary>Every call made, in order, with its arguments (for tests and diagnostics).</summary>
    public List<(string method, object?[] args)> Calls { get; } = new();

    /// <summary>Replaces a method's answer; the handler may send messages back with <see cref="SendMessage"/>.</summary>
    public void Script(string method, Func<object?[], object?> handler) => _scripts[method] = handler;

    /// <summary>Sends a message to the receiver, delivered on the main thread in the next frame.</summary>
    public void SendMessage(string method, string text) =>
        _device.Post(() => NativeObjectControl.GetInstance().ReceiveMessage(method, text));

    public static string DefaultDataFolder()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "zov");
    }

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (_scripts.TryGetValue(method, out var scripted)) return scripted(args);
        switch (method)
        {
            case "IsBluetoothEnabled": return BluetoothPowered();
            case "GetAvailableStorage": return FreeSpace(DataFolder);
            case "RequestBluetooth":
                SendMessage(BluetoothPowered() ? "OnRequestBluetoothSuccess" : "OnRequestBluetoothFailed", "");
                return null;
            case "RequestRuntimePermissions":
                // A desktop has no runtime permissions to refuse.
                var granted = args.Length > 0 && args[0] is string[] names ? names.ToList() : new List<string>();
                SendMessage("OnRequestPermissionsFinished", JsonHelper.ToJson(new NativeRequestPermissionResultObject { granted = granted }));
                return null;

            case "wxLogin": SendMessage("OnWXLoginFailed", WeChatUnavailableCode); return null;
            case "wxPay": SendMessage("OnWXPayFailed", ""); return null;

            case "iabInit":
                SendMessage("OnBillingNotSupported", "");
                SendMessage("OnSetupFailed", "billing is " + NotAvailable);
                return null;
            case "iabIsInit": return false;
            case "iabRefreshInventory": SendMessage("OnRefreshInventoryFailed", "billing is " + NotAvailable); return null;
            case "iabPurchase":
                SendMessage("OnPurchaseFailed", JsonHelper.ToJson(Unavailable(Arg(args, 0), Arg(args, 1))));
                return null;
            case "iabConsume": SendMessage("OnConsumeFailed", JsonHelper.ToJson(Unavailable(Arg(args, 0), ""))); return null;
            case "iabGetSkuDetails": SendMessage("OnGetSkuDetailsFinished", "{\"products\":[]}"); return null;
            case "iabGetPurchase": return JsonHelper.ToJson(Unavailable(Arg(args, 0), ""));
            case "iabConsumeMultiple": SendMessage("OnConsumeMultipleFailed", "billing is " + NotAvailable); return null;

            case "gcmRegister": SendMessage("OnPushRegistrationFailed", ""); return null;
            case "gcmUnregister": SendMessage("OnPushUnregistrationFailed", ""); return null;
            case "getPushRegistrationId": return PushRegistrationId;
            case "checkGooglePlayServices": return false;

            case "gameServiceConnect": SendMessage("OnGameServiceConnectionFailed", ""); return null;
            case "gameServiceShowAchievements": SendMessage("OnAchievementsNotAvailable", ""); return null;
            case "gameServiceIsConnected": return false;
            case "gameServiceDisconnect":
            case "gameServiceAchievementUnlock":
            case "gameServiceAchievementIncrement":
            case "gameServiceAchievementReveal":
            case "gameServiceAchievementSetSteps":
                return null;

            // No dialog of the host's own on a desktop: the app's popups serve instead.
            case "AlertDialog": return null;
            case "marco": return "polo";
            case "polo": return "marco";
            default:
                _device.Log.Warn($"the desktop host has no method \"{method}\"");
                return null;
        }
    }

    private bool BluetoothPowered() => !_device.TryGet<IBluetoothAdapterState>(out var adapter) || adapter.IsPowered;

    private static IabPurchaseObject Unavailable(string sku, string payload) =>
        new() { sku = sku, payload = payload, error = "billing is " + NotAvailable, success = false };

    private static string Arg(object?[] args, int i) => i < args.Length ? args[i]?.ToString() ?? "" : "";

    /// <summary>Free bytes on the file system that holds <paramref name="folder"/> (or its nearest existing parent).</summary>
    public static long FreeSpace(string folder)
    {
        try
        {
            var dir = Path.GetFullPath(folder);
            while (!Directory.Exists(dir))
            {
                var parent = Path.GetDirectoryName(dir);
                if (string.IsNullOrEmpty(parent) || parent == dir) return 0;
                dir = parent;
            }
            return new DriveInfo(dir).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }
}
