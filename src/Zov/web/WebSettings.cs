using System.Text.Json;

namespace Zov.Web;

/// <summary>
/// Where the web service is and the secrets it shares with the app. Read once at start from the environment
/// (ZOV_WEB_URL, ZOV_WEB_IMAGE_URL, ZOV_WEB_KEY, ZOV_WEB_SALT, ZOV_WECHAT_APPID, ZOV_WECHAT_SECRET,
/// ZOV_WECHAT_URL, ZOV_BILLING_KEY) or from settings.json in the user's zov config folder, which is refused unless only the
/// user can read it. No value is ever written to a log or shown: a bad setting is reported by name only, and
/// the part it belongs to is then off (the app plays offline, as the local player).
/// </summary>
public sealed class WebSettings
{
    public const string UrlName = "ZOV_WEB_URL";
    public const string ImageUrlName = "ZOV_WEB_IMAGE_URL";
    public const string KeyName = "ZOV_WEB_KEY";
    public const string SaltName = "ZOV_WEB_SALT";
    public const string WeChatAppIdName = "ZOV_WECHAT_APPID";
    public const string WeChatSecretName = "ZOV_WECHAT_SECRET";
    public const string WeChatUrlName = "ZOV_WECHAT_URL";
    public const string RoomServerName = "ZOV_ROOM_SERVER";
    public const string BillingKeyName = "ZOV_BILLING_KEY";

    private static readonly string[] Names =
        { UrlName, ImageUrlName, KeyName, SaltName, WeChatAppIdName, WeChatSecretName, WeChatUrlName, RoomServerName, BillingKeyName };

    /// <summary>No service: every web call answers at once that there is none.</summary>
    public static readonly WebSettings Offline = new();

    /// <summary>The API base (ends in "/api/"); null when the app is offline.</summary>
    public Uri? ApiBase { get; init; }
    public Uri? ImageBase { get; init; }
    public WebSecrets? Secrets { get; init; }
    public string WeChatAppId { get; init; } = "";
    public string WeChatSecret { get; init; } = "";
    public Uri? WeChatBase { get; init; }
    /// <summary>The room server's base address (its hub is under "/rooms"); null leaves online rooms off.</summary>
    public Uri? RoomServer { get; init; }
    /// <summary>The app's public key for the store's billing service, handed to the host at set-up; empty when not set.</summary>
    public string BillingKey { get; init; } = "";

    /// <summary>These settings with the room server the command line names (an http or https address), or null when it is not one.</summary>
    public WebSettings? WithRoomServer(string address) => TryHttpUri(address, out var u)
        ? new WebSettings { ApiBase = ApiBase, ImageBase = ImageBase, Secrets = Secrets, WeChatAppId = WeChatAppId, WeChatSecret = WeChatSecret, WeChatBase = WeChatBase, RoomServer = u, BillingKey = BillingKey }
        : null;

    public bool IsOnline => ApiBase != null && Secrets != null;
    /// <summary>WeChat needs its host, id and secret; without the secret it is off.</summary>
    public bool IsWeChatOn => WeChatBase != null && WeChatAppId.Length > 0 && WeChatSecret.Length > 0;

    public override string ToString() => IsOnline ? "web service set" : "offline";

    /// <summary>The settings of this run: the environment first, then the config file; problems go to <paramref name="errors"/> by name.</summary>
    public static WebSettings Load(Func<string, string?> environment, string? configFolder, TextWriter errors)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (configFolder != null) ReadFile(Path.Combine(configFolder, "settings.json"), values, errors);
        foreach (var name in Names)
            if (environment(name) is { Length: > 0 } v) values[name] = v;
        return FromValues(values, errors);
    }

    /// <summary>The settings for the running process (the real environment and the user's config folder).</summary>
    public static WebSettings LoadForProcess() =>
        Load(Environment.GetEnvironmentVariable, ConfigFolder(), Console.Error);

    public static string? ConfigFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "zov");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".config", "zov");
    }

    public static WebSettings FromValues(IReadOnlyDictionary<string, string> values, TextWriter errors)
    {
        string Get(string name) => values.TryGetValue(name, out var v) ? v.Trim() : "";
        void Bad(string name, string why) => errors.WriteLine($"zov: setting {name} {why}; ignored");

        Uri? apiBase = null, imageBase = null, weChatBase = null;
        WebSecrets? secrets = null;

        var url = Get(UrlName);
        if (url.Length > 0)
        {
            if (!TryHttpUri(url, out var u) || !u.AbsolutePath.EndsWith("/api/", StringComparison.Ordinal))
                Bad(UrlName, "is not an http or https address ending in /api/");
            else apiBase = u;
        }
        if (apiBase != null)
        {
            var key = Get(KeyName);
            var salt = Get(SaltName);
            if (!WebSecrets.IsAscii(key, WebSecrets.KeyLength)) { Bad(KeyName, $"is not {WebSecrets.KeyLength} ASCII characters"); apiBase = null; }
            else if (!WebSecrets.IsAscii(salt, WebSecrets.SaltLength)) { Bad(SaltName, $"is not {WebSecrets.SaltLength} ASCII characters"); apiBase = null; }
            else secrets = new WebSecrets(key, salt);
        }
        var image = Get(ImageUrlName);
        if (image.Length > 0)
        {
            if (TryHttpUri(image, out var u)) imageBase = u;
            else Bad(ImageUrlName, "is not an http or https address");
        }
        var weChatUrl = Get(WeChatUrlName);
        if (weChatUrl.Length > 0)
        {
            if (TryHttpUri(weChatUrl, out var u)) weChatBase = u;
            else Bad(WeChatUrlName, "is not an http or https address");
        }
        Uri? roomServer = null;
        var room = Get(RoomServerName);
        if (room.Length > 0)
        {
            if (TryHttpUri(room, out var u)) roomServer = u;
            else Bad(RoomServerName, "is not an http or https address");
        }
        return new WebSettings
        {
            RoomServer = roomServer,
            ApiBase = apiBase,
            Secrets = apiBase != null ? secrets : null,
            ImageBase = imageBase,
            WeChatBase = weChatBase,
            WeChatAppId = Get(WeChatAppIdName),
            WeChatSecret = Get(WeChatSecretName),
            BillingKey = Get(BillingKeyName),
        };
    }

    private static bool TryHttpUri(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static void ReadFile(string path, Dictionary<string, string> values, TextWriter errors)
    {
        if (!File.Exists(path)) return;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                var mode = File.GetUnixFileMode(path);
                const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                    | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
                if ((mode & others) != 0)
                {
                    errors.WriteLine($"zov: {path} can be read by others (chmod 600 it); its settings are ignored");
                    return;
                }
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!Names.Contains(p.Name)) continue;
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString() ?? "";
                else errors.WriteLine($"zov: setting {p.Name} in {path} is not a text; ignored");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"zov: {path} is not a readable settings file; its settings are ignored");
        }
    }
}
