using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zov.Web;

/// <summary>
/// The WeChat sign-in requests: the authorisation code for an access token, then the token for the user's
/// information. They go to WeChat's OAuth host, not the web API, and do not wait for its lock. Each value is
/// escaped into its query; the token URL carries the app secret and is never logged. Each request has 30 s of
/// device time; a failure of any kind ends in <c>OnFailed</c>, exactly once.
/// </summary>
public sealed partial class NetworkManager
{
    public const double WeChatTimeoutSeconds = 30;

    public void GetWeChatInfo(string code, Action<JsonNode>? OnSuccess, Action? OnFailed)
    {
        var settings = Settings;
        if (!settings.IsWeChatOn)
        {
            if (OnFailed != null) Device.Post(OnFailed);
            return;
        }
        StartCoroutine(GetWXUserInfoAndLogin(settings, code ?? "", OnSuccess, OnFailed));
    }

    private sealed class WeChatGet
    {
        public bool Done;
        public JsonNode? Tree;
    }

    private IEnumerator GetWXUserInfoAndLogin(WebSettings settings, string code, Action<JsonNode>? OnSuccess, Action? OnFailed)
    {
        var tokenUrl = Query(settings.WeChatBase!, "sns/oauth2/access_token",
            ("appid", settings.WeChatAppId), ("secret", settings.WeChatSecret), ("code", code), ("grant_type", "authorization_code"));
        Device.Log.Info("wechat request access_token");
        var token = new WeChatGet();
        foreach (var step in Get(tokenUrl, token)) yield return step;
        if (token.Tree is not JsonObject tokenReply)
        {
            OnFailed?.Invoke();
            yield break;
        }
        // WeChat's error object has neither member; the user-info request then decides.
        var openId = Member(tokenReply, "openid").Trim();
        var accessToken = Member(tokenReply, "access_token").Trim();

        var infoUrl = Query(settings.WeChatBase!, "sns/userinfo", ("access_token", accessToken), ("openid", openId));
        Device.Log.Info("wechat request userinfo");
        var info = new WeChatGet();
        foreach (var step in Get(infoUrl, info)) yield return step;
        if (info.Tree == null)
        {
            OnFailed?.Invoke();
            yield break;
        }
        OnSuccess?.Invoke(info.Tree);
    }

    /// <summary>One GET that leaves the parsed body in <paramref name="into"/>, or null for any failure or the time-out.</summary>
    private IEnumerable<object?> Get(Uri url, WeChatGet into)
    {
        var cancel = new CancellationTokenSource();
        var device = Device;
        var http = Http;
        var token = cancel.Token;
        _ = Task.Run(async () =>
        {
            JsonNode? tree = null;
            try
            {
                using var response = await http.GetAsync(url, token).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
                if (StatusText(response).Contains("200", StringComparison.Ordinal)) tree = JsonNode.Parse(body);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or JsonException or InvalidOperationException)
            {
                tree = null;
            }
            device.Post(() =>
            {
                if (into.Done) return;
                into.Tree = tree;
                into.Done = true;
            });
        }, CancellationToken.None);

        double waited = 0;
        while (!into.Done)
        {
            waited += Device.DeltaTime;
            if (waited > WeChatTimeoutSeconds)
            {
                into.Done = true;
                into.Tree = null;
                cancel.Cancel();
                break;
            }
            yield return null;
        }
    }

    private static string Member(JsonObject o, string name) =>
        o.TryGetPropertyValue(name, out var v) && v is JsonValue value && value.TryGetValue<string>(out var s) ? s : "";

    internal static Uri Query(Uri host, string path, params (string name, string value)[] query)
    {
        var text = string.Join("&", query.Select(q => q.name + "=" + Uri.EscapeDataString(q.value)));
        var baseUri = host.AbsoluteUri.EndsWith('/') ? host : new Uri(host.AbsoluteUri + "/");
        return new Uri(baseUri, path + "?" + text);
    }
}
