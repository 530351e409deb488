using System.Collections;
using System.Globalization;
using System.Reflection;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>
/// The app's one client of the web API. Each operation hands it a key, ordered fields, a reply parser and the
/// caller's callback; it sends one enciphered, signed form post at a time (later ones wait in order), gives a
/// request 30 s of device time, checks and deciphers the reply, handles an expired session and a version
/// mismatch itself, and passes every other result to the caller on the main thread. Without a service in the
/// settings the app is offline and every call answers "no response" in the next frame without touching the
/// network.
/// </summary>
public sealed partial class NetworkManager : MonoSingleton<NetworkManager>
{
    /// <summary>Seconds of device time a web API request may take.</summary>
    public const double TimeoutSeconds = 30;

    private readonly Queue<ApiRequest> _waiting = new();
    private HttpClient? _http;

    /// <summary>True while a web API request is in flight.</summary>
    public bool ApiLock { get; private set; }

    /// <summary>Some API request is in flight or waiting for its turn.</summary>
    public bool HasOpenRequest => ApiLock || _waiting.Count > 0;

    /// <summary>The settings this device runs with: set by the app at start, by tests per device; offline when unset.</summary>
    public static WebSettings Settings =>
        Device.Current.TryGet<WebSettings>(out var s) ? s : WebSettings.Offline;

    private HttpClient Http => _http ??= CreateClient();

    private static HttpClient CreateClient()
    {
        // No redirects (a redirected post would lose its form) and no time-out of its own: the request's
        // limit runs on the device clock, and downloads have none.
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    protected override void OnDestroy()
    {
        _http?.Dispose();
        _http = null;
        base.OnDestroy();
    }

    private sealed class ApiRequest
    {
        public required string Api;
        public ApiParameters? Parameters;
        public Action<string, Action<ApiResponseBaseModel>?>? OnHttpResponse;
        public Action<ApiResponseBaseModel>? OnApiResponse;
        public bool Done;
        public bool Abandoned;
        public string? Status;
        public string Body = "";
    }

    // ---- sending ----

    /// <summary>Queues one web API request and returns at once; the reply reaches <paramref name="OnApiResponse"/> in a later frame.</summary>
    public void SendAPI(string API, ApiParameters? parameters, Action<string, Action<ApiResponseBaseModel>?>? OnHttpResponse,
        Action<ApiResponseBaseModel>? OnApiResponse)
    {
        if (!Settings.IsOnline)
        {
            // No service: say so in the next frame, so no screen waits for one the app does not have.
            if (OnApiResponse != null) Device.Post(() => OnApiResponse(Bare(ApiResponseCode.SVR_NO_RESPONSE)));
            return;
        }
        var request = new ApiRequest { Api = API, Parameters = parameters, OnHttpResponse = OnHttpResponse, OnApiResponse = OnApiResponse };
        _waiting.Enqueue(request);
        StartCoroutine(SendRoutine(request));
    }

    private IEnumerator SendRoutine(ApiRequest request)
    {
        // One request at a time, in the order they were sent.
        while (ApiLock || !ReferenceEquals(_waiting.Peek(), request)) yield return null;
        _waiting.Dequeue();
        ApiLock = true;
        if (request.Api == ApiKeys.INVITE_PLAYER) NetworkInterface.setInviteListDirty(true);

        // Not disposed: a transfer given up may still hold its token while it winds down.
        var cancel = new CancellationTokenSource();
        if (!TryStartPost(request, cancel.Token))
        {
            // Nothing left the app; free the lock and say so rather than stall every later call.
            ProcessResponse(request.Api, null, null, request.OnHttpResponse, request.OnApiResponse);
            yield break;
        }

        double waited = 0;
        while (!request.Done)
        {
            waited += Device.UnscaledDeltaTime;
            if (waited > TimeoutSeconds) break;
            yield return null;
        }
        if (!request.Done)
        {
            // Given up: cancel the transfer, and a reply that still arrives is dropped.
            request.Abandoned = true;
            cancel.Cancel();
            Device.Log.Info($"web request {request.Api}: no reply in {TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
            ProcessResponse(request.Api, null, null, request.OnHttpResponse, request.OnApiResponse);
            yield break;
        }
        ProcessResponse(request.Api, request.Status, request.Body, request.OnHttpResponse, request.OnApiResponse);
    }

    private bool TryStartPost(ApiRequest request, CancellationToken token)
    {
        try
        {
            var settings = Settings;
            var json = WebEnvelope.BuildRequestJson(CommonMembers(), request.Parameters);
            var form = WebEnvelope.Seal(json, settings.Secrets!, DateTime.Now, WebEnvelope.FreshNonce());
            var url = new Uri(settings.ApiBase!, request.Api);
            LogRequest(request.Api, request.Parameters);
            var device = Device;
            var http = Http;
            _ = Task.Run(async () =>
            {
                var (status, body) = await PostAsync(http, url, form, token).ConfigureAwait(false);
                device.Post(() =>
                {
                    if (request.Abandoned) return;
                    request.Status = status;
                    request.Body = body;
                    request.Done = true;
                });
            }, CancellationToken.None);
            return true;
        }
        catch (Exception e)
        {
            Device.Log.Error($"web request {request.Api} could not be built: {e.GetType().Name}");
            return false;
        }
    }

    private static async Task<(string? status, string body)> PostAsync(HttpClient http, Uri url,
        IReadOnlyList<KeyValuePair<string, string>> form, CancellationToken token)
    {
        try
        {
            using var content = new FormUrlEncodedContent(form);
            using var response = await http.PostAsync(url, content, token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            return (StatusText(response), body);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            // No reply (refused, closed, cancelled): no status, which the check reports as no response.
            return (null, "");
        }
    }

    /// <summary>The status text the checks read: "code reason", such as "403 Forbidden".</summary>
    internal static string StatusText(HttpResponseMessage response)
    {
        var code = ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(response.ReasonPhrase) ? code : code + " " + response.ReasonPhrase;
    }

    /// <summary>
    /// The log line of a request: the key and the member names only. Values (passwords, the session, receipts,
    /// signatures, tokens, the envelope, the key and the salt) never reach the log.
    /// </summary>
    private void LogRequest(string api, ApiParameters? parameters)
    {
        var names = new List<string> { "version", "platform", "idDevice", "locale" };
        var common = CommonMembers();
        if (common.IdSession.Length > 0) names.Add("idSession");
        if (common.PlayerId.Length > 0) names.Add("playerId");
        if (parameters != null) names.AddRange(parameters.Select(p => p.Key));
        Device.Log.Info($"web request {api}: {string.Join(", ", names)}");
    }

    // ---- checking a reply ----

    /// <summary>
    /// Checks one reply and delivers it. <paramref name="ResponseCode"/> is the status text or null (no reply),
    /// <paramref name="ResponseText"/> the body.
    /// </summary>
    public void ProcessResponse(string ApiKey, string? ResponseCode, string? ResponseText,
        Action<string, Action<ApiResponseBaseModel>?>? OnHttpResponse, Action<ApiResponseBaseModel>? OnApiResponse)
    {
        if (ApiKey == ApiKeys.INVITE_PLAYER) NetworkInterface.setInviteListDirty(false);
        ApiLock = false;

        var code = Check(ResponseCode, ResponseText, out var json, out var reply);
        if (code != ApiResponseCode.OK)
        {
            Device.Log.Info($"web reply {ApiKey}: {code}");
            OnApiResponse?.Invoke(Bare(code));
            return;
        }
        if (reply!.result == ApiResponseCode.SYS_VERSION_MISMATCH)
        {
            CloseCallbackLoadingPopups();
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.VersionUpdate);
            return;
        }
        if (reply.result == ApiResponseCode.SYS_SESSION_EXP)
        {
            CloseCallbackLoadingPopups();
            GameUtility.SessionIdExpired();
            return;
        }
        if (!string.IsNullOrEmpty(reply.idSession)) PreferencesManager.SetSessionId(reply.idSession);
        OnHttpResponse?.Invoke(json, OnApiResponse);
    }

    private static ApiResponseCode Check(string? status, string? body, out string json, out ApiResponseBaseModel? reply)
    {
        json = "";
        reply = null;
        if (string.IsNullOrEmpty(status)) return ApiResponseCode.SVR_NO_RESPONSE;
        if (!status.Contains("200", StringComparison.Ordinal)) return ApiResponseCode.SVR_SERVER_ERROR;
        if (!WebEnvelope.TryReadEnvelope(body, out var envelope)) return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR;
        if (Settings.Secrets is not { } secrets) return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR;
        var opened = WebEnvelope.Open(envelope, secrets, out json);
        if (opened != ApiResponseCode.OK) return opened;
        if (!TryRead(json, out reply)) return ApiResponseCode.SYS_RESPONSE_INVALID_FORMAT;
        return ApiResponseCode.OK;
    }

    /// <summary>
    /// The open callback-loading popups wait for a callback that an expired session or a version mismatch never
    /// gives; close them here so none stays open under the popup that replaces the callback.
    /// </summary>
    private static void CloseCallbackLoadingPopups()
    {
        foreach (var popup in PopupManager.GetInstance().PopupList.ToList())
            if (popup is CallbackLoadingPopup { IsAlive: true, IsClosing: false } loading) loading.TriggerClose();
    }

    public static ApiResponseBaseModel Bare(ApiResponseCode code) => new() { result = code };

    /// <summary>Reads a reply record; a field the reply sent as null reads as its empty value.</summary>
    internal static bool TryRead<T>(string json, out T? record) where T : class
    {
        if (!JsonHelper.TryFromJson(json, out record, out _)) return false;
        FillNulls(record, 0);
        return true;
    }

    private static void FillNulls(object record, int depth)
    {
        if (depth > 4) return;
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var type = field.FieldType;
            var value = field.GetValue(record);
            if (value == null)
            {
                if (type == typeof(string)) field.SetValue(record, "");
                else if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && !Nullable(field))
                    field.SetValue(record, value = Activator.CreateInstance(type));
            }
            if (value is System.Collections.IList list)
            {
                for (int i = list.Count - 1; i >= 0; i--)
                    if (list[i] == null) list.RemoveAt(i);
                    else if (list[i] is not string && list[i]!.GetType().IsClass) FillNulls(list[i]!, depth + 1);
            }
            else if (value != null && type.IsClass && type != typeof(string)) FillNulls(value, depth + 1);
        }
    }

    // A field declared as "may be absent" (such as one invitation of the invitation list) stays null.
    private static bool Nullable(FieldInfo field) =>
        new NullabilityInfoContext().Create(field).ReadState == NullabilityState.Nullable;

    // ---- the common members ----

    /// <summary>
    /// The members every request carries. While the local player is signed in the stored session and player id
    /// of an earlier account stay at home: what the local player does is not credited to that account.
    /// </summary>
    internal static CommonMembers CommonMembers()
    {
        bool local = AccountManager.IsLocalPlayerSignedIn;
        return new(WebIdentity.GetVersionInt(), WebEnvelope.PlatformOther, WebIdentity.GetDeviceId(),
            PreferencesManager.GetSelectedLanguage().ToString(), local ? "" : PreferencesManager.GetSessionId(),
            local ? "" : PreferencesManager.GetPlayerId());
    }
}
