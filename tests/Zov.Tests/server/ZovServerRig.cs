using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Zov.Engine;
using Zov.Server;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>Every line the server logs, kept for the test to read.</summary>
internal sealed class ZovServerLog : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();
    public ILogger CreateLogger(string category) => new Sink(this, category);
    public void Dispose() { }

    private sealed class Sink(ZovServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel level) => true;
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? e, Func<TState, Exception?, string> format) =>
            log.Lines.Enqueue($"{category}: {format(state, e)} {e}");
    }
}

/// <summary>
/// The Zov server in the test process on a free loopback port with its own temporary data and config
/// folders, and app devices talking to it through the app's own client. A restart keeps the folders.
/// </summary>
internal sealed class ZovServerRig : IAsyncDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zov-server-test-").FullName;
    private WebApplication? _app;

    public ZovServerRig(Action<ServerOptions>? configure = null)
    {
        Options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = Path.Combine(_root, "data"),
            ConfigDir = Path.Combine(_root, "config"),
            ExtraLog = Log,
            Out = new StringWriter(),
            UtcNow = () => Now,
            // Every test client comes from the loopback address: tests that make many accounts are no flood.
            RegistrationsPerAddress = 1000,
        };
        configure?.Invoke(Options);
        Start();
    }

    public ServerOptions Options { get; }
    public bool Running => _app != null;
    public ZovServerLog Log { get; } = new();
    public DateTime Now { get; set; } = DateTime.UtcNow;
    public Uri Base { get; private set; } = null!;
    public WebSecrets Secrets => ServerSecrets.LoadOrCreate(Options, out _);
    public Uri ApiBase => new(Base, "api/");

    public void Start()
    {
        (_app, Base) = ServerHost.StartAsync(Options).GetAwaiter().GetResult();
        // A restart listens where the devices already point.
        Options.Urls = Base.ToString().TrimEnd('/');
    }

    /// <summary>Stops at once, with requests still in flight, as a killed process would leave them.</summary>
    public async Task Kill()
    {
        using var now = new CancellationTokenSource();
        now.Cancel();
        try { await _app!.StopAsync(now.Token); } catch (OperationCanceledException) { }
        await _app!.DisposeAsync();
        _app = null;
    }

    /// <summary>Rows of a table, read straight from the database file.</summary>
    public long Count(string table)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection(ServerHost.ConnectionString(Options));
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM \"{table}\"";
        return (long)cmd.ExecuteScalar()!;
    }

    public async Task Restart()
    {
        await _app!.StopAsync();
        await _app.DisposeAsync();
        Start();
    }

    public WebSettings Settings => new() { ApiBase = ApiBase, ImageBase = new Uri(Base, "images/"), Secrets = Secrets };

    public ZovClient NewClient() => new(this);

    /// <summary>What the running server keeps while it runs.</summary>
    public Zov.Server.Api.ServerState State => Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions
        .GetRequiredService<Zov.Server.Api.ServerState>(_app!.Services);

    /// <summary>The rooms of the running server.</summary>
    public Zov.Server.Rooms.RoomDirectory Rooms => Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions
        .GetRequiredService<Zov.Server.Rooms.RoomDirectory>(_app!.Services);

    public async ValueTask DisposeAsync()
    {
        if (_app != null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>A raw post of a sealed request, for the inputs the app's client never sends.</summary>
    /// <remarks><paramref name="from"/> names the client as a load balancer would (X-Forwarded-For).</remarks>
    public async Task<(HttpStatusCode Status, string Json)> Raw(string key, string json, Func<List<KeyValuePair<string, string>>, List<KeyValuePair<string, string>>>? tamper = null,
        DateTime? stamp = null, byte[]? nonce = null, string? from = null)
    {
        using var http = new HttpClient();
        var form = WebEnvelope.Seal(json, Secrets, stamp ?? DateTime.Now, nonce ?? WebEnvelope.FreshNonce()).ToList();
        if (tamper != null) form = tamper(form);
        using var post = new HttpRequestMessage(HttpMethod.Post, new Uri(ApiBase, key)) { Content = new FormUrlEncodedContent(form) };
        if (from != null) post.Headers.Add("X-Forwarded-For", from);
        using var response = await http.SendAsync(post);
        var body = await response.Content.ReadAsStringAsync();
        if (response.StatusCode != HttpStatusCode.OK || !WebEnvelope.TryReadEnvelope(body, out var envelope)) return (response.StatusCode, "");
        Assert.Equal(ApiResponseCode.OK, WebEnvelope.Open(envelope, Secrets, out var reply));
        return (response.StatusCode, reply);
    }

    public static ApiResponseCode Code(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return (ApiResponseCode)doc.RootElement.GetProperty("result").GetInt32();
    }

    public static string Request(params (string Name, object Value)[] members)
    {
        var p = new ApiParameters();
        foreach (var (n, v) in members) p.Add(n, v);
        return WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", "", ""), p);
    }
}

/// <summary>One headless app device signed in (or not) to the rig's server.</summary>
internal sealed class ZovClient
{
    public ZovClient(ZovServerRig rig)
    {
        Device = PopupTestKit.NewDevice(SceneNames.MainScene);
        Device.Set(rig.Settings);
    }

    public Device Device { get; }
    public List<ApiResponseBaseModel> Replies { get; } = new();

    public T Run<T>(Func<T> f) => Device.Run(f);
    public void Run(Action a) => Device.Run(a);

    public void PumpUntil(Func<bool> condition, string what = "the reply")
    {
        var guard = Stopwatch.StartNew();
        while (!Device.Run(condition))
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail($"{what} did not come");
            Device.Step(0);
            Thread.Yield();
        }
    }

    public ApiResponseBaseModel Call(Action<Action<ApiResponseBaseModel>> operation)
    {
        int before = Replies.Count;
        Run(() => operation(Replies.Add));
        PumpUntil(() => Replies.Count > before);
        return Replies[^1];
    }

    public T Call<T>(Action<Action<ApiResponseBaseModel>> operation) where T : ApiResponseBaseModel => Assert.IsType<T>(Call(operation));

    public string PlayerId => Run(PreferencesManager.GetPlayerId);
    public string SessionId => Run(PreferencesManager.GetSessionId);

    /// <summary>Registers and signs in; the player id is kept as the app's sign-in keeps it.</summary>
    public ApiResponseLoginModel SignUp(string name, string password = "secret-pw", string email = "")
    {
        var reg = Call(cb => NetworkInterface.Register(name, password, name.ToUpperInvariant(), "F", 30, email, cb));
        Assert.Equal(ApiResponseCode.OK, reg.result);
        return SignIn(name, password);
    }

    public ApiResponseLoginModel SignIn(string name, string password)
    {
        var login = Call<ApiResponseLoginModel>(cb => NetworkInterface.Login(name, password, cb));
        Assert.Equal(ApiResponseCode.OK, login.result);
        Run(() => PreferencesManager.Login(login.playerId));
        return login;
    }
}
