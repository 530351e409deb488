using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zov.Protocol;
using Zov.Web;

namespace Zov.Tests.Web;

/// <summary>What the scripted server does with the next request of an operation.</summary>
public enum WebFault
{
    None, Status500, Status403, CloseConnection, Hold, EmptyBody, NotJson, BadP4, BadP1, BadP2, NoRecord,
    SessionExpired, VersionMismatch, LineBreak,
}

/// <summary>One request as the server read it: the key, the deciphered JSON's members in order, and what was wrong.</summary>
public sealed record LoggedRequest(string Key, IReadOnlyList<(string Name, JsonElement Value)> Members, string Json)
{
    /// <summary>The form fields p1 to p4 as they came.</summary>
    public IReadOnlyList<string> Form { get; init; } = Array.Empty<string>();
    public IEnumerable<string> Names => Members.Select(m => m.Name);
    public string Value(string name) => Members.First(m => m.Name == name).Value.ToString();
    /// <summary>The operation's own members, after the common ones.</summary>
    public IEnumerable<string> OwnNames => Names.Where(n => !WebCommon.Contains(n));
    private static readonly string[] WebCommon = { "version", "platform", "idDevice", "locale", "idSession", "playerId" };
}

/// <summary>
/// A scripted fault server on 127.0.0.1 (Kestrel, a free port) with a key and salt made for the run. It checks
/// every API request as the service would (form fields p1 to p4 in order, p3 sixteen digits near now, p4
/// sixteen fresh bytes, p1 deciphers, p2 the upper-case signature, the common members in order, every value a
/// text, never two requests in flight), logs it, and answers the scripted record of its operation, enciphered
/// and signed, or the fault set for it. It also serves content packages and the two WeChat endpoints.
/// </summary>
public sealed class LoopbackWebServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, object> _replies = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<WebFault>> _faults = new();
    private readonly ConcurrentDictionary<string, byte> _nonces = new();
    private readonly ConcurrentQueue<LoggedRequest> _log = new();
    private readonly ConcurrentQueue<string> _violations = new();
    private readonly ConcurrentQueue<string> _weChatQueries = new();
    private readonly ConcurrentDictionary<string, (int status, string body)> _weChat = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _inFlight;
    private int _held;

    /// <param name="selfSignedHttps">Serve https with a certificate made for the run, which no client trusts.</param>
    public LoopbackWebServer(bool selfSignedHttps = false)
    {
        Secrets = new WebSecrets(RandomAscii(WebSecrets.KeyLength), RandomAscii(WebSecrets.SaltLength));
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0, listen =>
        {
            if (selfSignedHttps) listen.UseHttps(SelfSigned());
        }));
        _app = builder.Build();
        _app.MapPost("/api/{key}", HandleApi);
        _app.MapGet("/wechat/sns/oauth2/access_token", c => HandleWeChat(c, "access_token"));
        _app.MapGet("/wechat/sns/userinfo", c => HandleWeChat(c, "userinfo"));
        _app.MapGet("/images/{*path}", HandlePicture);
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Base = new Uri(address.TrimEnd('/') + "/");
    }

    public WebSecrets Secrets { get; }
    public Uri Base { get; }
    public Uri ApiBase => new(Base, "api/");
    public Uri WeChatBase => new(Base, "wechat/");
    public Uri ImageBase => new(Base, "images/");
    public IReadOnlyList<LoggedRequest> Log => _log.ToList();
    /// <summary>Every rule a request broke; a test ends with it empty.</summary>
    public IReadOnlyList<string> Violations => _violations.ToList();
    public IReadOnlyList<string> WeChatQueries => _weChatQueries.ToList();
    public int Held => Volatile.Read(ref _held);
    public string WeChatAppId { get; } = "wx" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
    public string WeChatSecret { get; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    /// <summary>The settings a device needs to talk to this server.</summary>
    public WebSettings Settings(bool weChat = true) => new()
    {
        ApiBase = ApiBase,
        ImageBase = ImageBase,
        Secrets = Secrets,
        WeChatBase = weChat ? WeChatBase : null,
        WeChatAppId = WeChatAppId,
        WeChatSecret = weChat ? WeChatSecret : "",
    };

    /// <summary>The record (or raw JSON text) the operation answers with; OK with no fields when none is set.</summary>
    public void Reply(string key, object record) => _replies[key] = record;

    /// <summary>The faults of the operation's next requests, one request each.</summary>
    public void Fault(string key, params WebFault[] faults)
    {
        var q = _faults.GetOrAdd(key, _ => new ConcurrentQueue<WebFault>());
        foreach (var f in faults) q.Enqueue(f);
    }

    /// <summary>Lets every held request answer.</summary>
    public void ReleaseHeld() => _release.TrySetResult();

    /// <summary>The status and body of a WeChat endpoint ("access_token" or "userinfo"); status 0 holds the request.</summary>
    public void WeChat(string endpoint, int status, string body) => _weChat[endpoint] = (status, body);

    // ---- content packages ----

    private readonly ConcurrentDictionary<string, (int status, byte[] body, int cutAfter)> _packages = new();

    /// <summary>The package a download token fetches; <paramref name="cutAfter"/> closes the connection after that many bytes.</summary>
    public void Package(string token, byte[] body, int status = 200, int cutAfter = -1) => _packages[token] = (status, body, cutAfter);

    /// <summary>Makes the next package send wait at the start of its body until released.</summary>
    public TaskCompletionSource BodyGate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public bool GateBodies { get; set; }
    /// <summary>Gated package bodies that have begun to flow.</summary>
    public int BodiesStarted => Volatile.Read(ref _bodiesStarted);
    private int _bodiesStarted;

    // ---- handlers ----

    private async Task HandleApi(HttpContext context, string key)
    {
        // Downloads run beside API requests; only API requests must never overlap.
        bool api = key != ApiKeys.RETRIEVE_DLC;
        if (api && Interlocked.Increment(ref _inFlight) > 1) _violations.Enqueue($"{key}: two API requests in flight");
        try
        {
            var form = await context.Request.ReadFormAsync();
            var json = CheckRequest(key, form);
            if (!api)
            {
                await ServePackage(context, json);
                return;
            }
            var fault = _faults.TryGetValue(key, out var q) && q.TryDequeue(out var f) ? f : WebFault.None;
            await Answer(context, key, fault);
        }
        finally { if (api) Interlocked.Decrement(ref _inFlight); }
    }

    private string CheckRequest(string key, IFormCollection form)
    {
        void Bad(string what) => _violations.Enqueue($"{key}: {what}");
        if (!form.Keys.SequenceEqual(new[] { "p1", "p2", "p3", "p4" })) Bad($"form fields {string.Join(",", form.Keys)}");
        var p3 = form["p3"].ToString();
        if (p3.Length != 16 || !p3.All(char.IsAsciiDigit)) Bad("p3 is not sixteen digits");
        else if (!DateTime.TryParseExact(p3, "yyyyMMddHHmmssff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            || Math.Abs((DateTime.Now - at).TotalMinutes) > 5) Bad("p3 is not near now");
        var p4 = form["p4"].ToString();
        try { if (Convert.FromBase64String(p4).Length != 16) Bad("p4 is not sixteen bytes"); }
        catch (FormatException) { Bad("p4 is not Base64"); }
        if (!_nonces.TryAdd(p4, 0)) Bad("p4 was used before");
        string json;
        try { json = WebEnvelope.Decrypt(form["p1"].ToString(), Encoding.ASCII.GetBytes(Secrets.Key)).TrimEnd('\0'); }
        catch (Exception e) when (e is FormatException or CryptographicException) { Bad("p1 does not decipher"); return ""; }
        var p2 = form["p2"].ToString();
        if (p2 != WebEnvelope.SignMD5(json, Secrets.Salt) || p2 != p2.ToUpperInvariant()) Bad("p2 is not the upper-case signature");

        var members = new List<(string, JsonElement)>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                members.Add((p.Name, p.Value.Clone()));
                bool text = p.Value.ValueKind == JsonValueKind.String
                    || (p.Value.ValueKind == JsonValueKind.Array && p.Value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String));
                if (!text) Bad($"member {p.Name} is not a text");
            }
        }
        catch (JsonException) { Bad("p1 is not JSON"); }
        var names = members.Select(m => m.Item1).ToList();
        var expected = new List<string> { "version", "platform", "idDevice", "locale" };
        if (names.Contains("idSession")) expected.Add("idSession");
        if (names.Contains("playerId")) expected.Add("playerId");
        if (!names.Take(expected.Count).SequenceEqual(expected)) Bad($"common members {string.Join(",", names)}");
        _log.Enqueue(new LoggedRequest(key, members, json) { Form = form.Keys.Select(k => form[k].ToString()).ToList() });
        return json;
    }

    private async Task Answer(HttpContext context, string key, WebFault fault)
    {
        var record = _replies.TryGetValue(key, out var r) ? r : ApiResponseBaseModel.Ok();
        var json = record as string ?? JsonSerializer.Serialize(record, record.GetType(), new JsonSerializerOptions { IncludeFields = true });
        switch (fault)
        {
            case WebFault.Status500: context.Response.StatusCode = 500; return;
            case WebFault.Status403: context.Response.StatusCode = 403; return;
            case WebFault.CloseConnection: context.Abort(); return;
            case WebFault.Hold:
                Interlocked.Increment(ref _held);
                await _release.Task;
                break;
            case WebFault.EmptyBody: return;
            case WebFault.NotJson: await context.Response.WriteAsync("<html>busy</html>"); return;
            case WebFault.SessionExpired: json = """{"result":101}"""; break;
            case WebFault.VersionMismatch: json = """{"result":107}"""; break;
            case WebFault.NoRecord: json = "\"just a text\""; break;
        }
        if (fault == WebFault.LineBreak)
        {
            // The service signs the text without its control characters; the line break rides in the cipher.
            var broken = json.Insert(1, "\n");
            await context.Response.WriteAsync(WebEnvelope.SealReply(broken, Secrets, DateTime.Now, signOver: json));
            return;
        }
        var body = WebEnvelope.SealReply(json, Secrets, DateTime.Now);
        var model = JsonSerializer.Deserialize<HttpResponseDataModel>(body, new JsonSerializerOptions { IncludeFields = true })!;
        if (fault == WebFault.BadP4) model.p4 = Convert.ToBase64String(new byte[15]);
        if (fault == WebFault.BadP1) model.p1 = "not*base64";
        if (fault == WebFault.BadP2) model.p2 = model.p2.ToLowerInvariant();
        await context.Response.WriteAsync(JsonSerializer.Serialize(model, new JsonSerializerOptions { IncludeFields = true }));
    }

    private async Task ServePackage(HttpContext context, string json)
    {
        string token = "";
        try { using var doc = JsonDocument.Parse(json); token = doc.RootElement.GetProperty("token").GetString() ?? ""; }
        catch (Exception e) when (e is JsonException or KeyNotFoundException) { }
        if (!_packages.TryGetValue(token, out var package)) { context.Response.StatusCode = 404; return; }
        context.Response.StatusCode = package.status;
        if (package.status != 200) return;
        context.Response.ContentLength = package.body.Length;
        if (GateBodies)
        {
            await context.Response.Body.WriteAsync(package.body.AsMemory(0, Math.Min(1, package.body.Length)));
            await context.Response.Body.FlushAsync();
            Interlocked.Increment(ref _bodiesStarted);
            await BodyGate.Task;
            await context.Response.Body.WriteAsync(package.body.AsMemory(Math.Min(1, package.body.Length)));
            return;
        }
        if (package.cutAfter >= 0)
        {
            await context.Response.Body.WriteAsync(package.body.AsMemory(0, package.cutAfter));
            await context.Response.Body.FlushAsync();
            context.Abort();
            return;
        }
        await context.Response.Body.WriteAsync(package.body);
    }

    // ---- product pictures ----

    private readonly ConcurrentDictionary<string, byte[]> _pictures = new();

    /// <summary>A picture served under the image address, such as "shop/7.png".</summary>
    public void Picture(string path, byte[] bytes) => _pictures[path] = bytes;

    private async Task HandlePicture(HttpContext context, string path)
    {
        if (!_pictures.TryGetValue(path, out var bytes)) { context.Response.StatusCode = 404; return; }
        context.Response.ContentType = "image/png";
        await context.Response.Body.WriteAsync(bytes);
    }

    private async Task HandleWeChat(HttpContext context, string endpoint)
    {
        _weChatQueries.Enqueue(endpoint + context.Request.QueryString.Value);
        var (status, body) = _weChat.TryGetValue(endpoint, out var s) ? s : (200, "{}");
        if (status == 0)
        {
            // Held: answers only once released, as a service that hangs would (too late).
            Interlocked.Increment(ref _held);
            await _release.Task;
            status = 200;
        }
        context.Response.StatusCode = status;
        await context.Response.WriteAsync(body);
    }

    private static System.Security.Cryptography.X509Certificates.X509Certificate2 SelfSigned()
    {
        using var rsa = RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", rsa,
            HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var cert = request.CreateSelfSigned(DateTimeOffset.Now.AddDays(-1), DateTimeOffset.Now.AddDays(1));
        return System.Security.Cryptography.X509Certificates.X509CertificateLoader.LoadPkcs12(cert.Export(
            System.Security.Cryptography.X509Certificates.X509ContentType.Pfx), null);
    }

    private static string RandomAscii(int length)
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!#%&*+-=?@^_~";
        return new string(Enumerable.Range(0, length).Select(_ => letters[RandomNumberGenerator.GetInt32(letters.Length)]).ToArray());
    }

    public async ValueTask DisposeAsync()
    {
        _release.TrySetResult();
        BodyGate.TrySetResult();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
    }
}
