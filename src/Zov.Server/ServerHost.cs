using Zov.Protocol;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server;

/// <summary>Builds and starts the server: the web API under /api/, the room hub under /rooms, product pictures under /images/product/.</summary>
public static class ServerHost
{
    public static WebApplication Build(ServerOptions options)
    {
        PrivateFolder(options.DataDir);
        PrivateFolder(options.ContentDir);
        if (options.Database == null) PrivateDatabase(options.DatabasePath);
        var secrets = ServerSecrets.LoadOrCreate(options, out var created);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (options.ConsoleLog) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // A call the hub refuses throws, and the dispatcher would log each at Error with its stack trace; the
        // refusal log counts them instead, and logs the other failures by kind.
        builder.Logging.AddFilter("Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.None);
        if (options.ExtraLog != null) builder.Logging.AddProvider(options.ExtraLog);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes);
        var guard = RequestGuard.For(options);
        var state = new ServerState(options, secrets, guard);
        if (options.Database == null) state.ReadPool = new ReadConnections(options.DatabasePath);
        builder.Services.AddSingleton(state);
        // Made by a factory, so the container closes its connections with the node.
        if (state.ReadPool != null) builder.Services.AddSingleton(_ => state.ReadPool);
        // Made by a factory, so the container disposes it (and its Redis connection) with the node.
        builder.Services.AddSingleton<IRequestGuard>(_ => guard);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<Rooms.IRoomGames, Rooms.DatabaseRoomGames>();
        builder.Services.AddSingleton<Rooms.RoomDirectory>();
        builder.Services.AddSingleton<Rooms.RefusalLog>();
        var signalR = builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = RoomMessages.MaxCallBytes + 64 * 1024;
            o.ClientTimeoutInterval = options.RoomSilence;
            o.KeepAliveInterval = TimeSpan.FromSeconds(Math.Max(1, options.RoomSilence.TotalSeconds / 4));
            o.EnableDetailedErrors = false;
            // A connection's calls into a room on another node stream to it; the room directory keeps their order.
            o.MaximumParallelInvocationsPerClient = RoomCallsInFlight;
            Microsoft.AspNetCore.SignalR.HubOptionsExtensions.AddFilter<Rooms.RefusalLog>(o);
        });
        if (options.Redis != null)
        {
            // Every node hears every other node's sends to its connections, and the rooms find their owners there.
            var redis = Rooms.NodeLink.Configuration(options.Redis);
            signalR.AddStackExchangeRedis(o =>
            {
                o.Configuration = redis;
                o.Configuration.ChannelPrefix = StackExchange.Redis.RedisChannel.Literal("zov");
            });
            builder.Services.AddSingleton<Rooms.IRoomOwners>(sp => new Rooms.RedisRoomOwners(options,
                sp.GetRequiredService<ILogger<Rooms.RedisRoomOwners>>()));
        }
        else builder.Services.AddSingleton<Rooms.IRoomOwners, Rooms.LocalRoomOwners>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<Rooms.RoomDirectory>());
        if (options.Database != null)
        {
            builder.Services.AddDbContext<ZovDb, ZovPgDb>(o => o.UseNpgsql(options.Database));
        }
        // Pooled: a request takes a context made before rather than building one.
        else builder.Services.AddDbContextPool<ZovDb>(o => o.UseSqlite(ConnectionString(options)));

        var app = builder.Build();
        state.Rooms = app.Services.GetRequiredService<Rooms.RoomDirectory>();
        app.Services.GetRequiredService<IRequestGuard>();
        if (state.ReadPool != null) app.Services.GetRequiredService<ReadConnections>();
        using (var scope = app.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<ZovDb>();
            // Several nodes may start at once on one database: the provider's migration lock lets one apply them.
            db.Database.Migrate();
            // Write-ahead logging: readers never wait for the writer, and a committed write survives a crash.
            if (options.Database == null)
            {
                db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL;");
                PrivateDatabase(options.DatabasePath);
            }
            Catalogue.Ensure(db, options, state);
        }
        // The writer's connection goes with the server, so nothing holds the database open after it.
        app.Lifetime.ApplicationStopped.Register(() => state.Commits.Close().GetAwaiter().GetResult());
        app.MapPost("/api/{key}", ApiEndpoint.Handle);
        app.MapHub<Rooms.RoomHub>("/" + RoomMessages.HubPath);
        app.MapGet("/images/product/{name}", (HttpContext http, string name) => Catalogue.Picture(http, options, name));
        if (created) options.Out.WriteLine($"zov-server: made a new key and salt in {ServerSecrets.SettingsPath(options)}");
        if (!state.HasMusic) options.Out.WriteLine("zov-server: no MP3 encoder (lame) found; the shop offers the wallpapers only");
        return app;
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>A folder only the server's user can enter (0700), made so when missing and made so when not.</summary>
    public static void PrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        Directory.CreateDirectory(path, OwnerOnly | UnixFileMode.UserExecute);
        File.SetUnixFileMode(path, OwnerOnly | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// The SQLite file and its -wal and -shm companions, readable by the server's user only (0600). The file is made
    /// empty first when missing, so it never exists with the wider default mode; SQLite gives its companions the
    /// mode of the file, and those already there are narrowed.
    /// </summary>
    public static void PrivateDatabase(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        if (!File.Exists(path))
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly })) { }
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
            if (File.Exists(file)) File.SetUnixFileMode(file, OwnerOnly);
    }

    /// <summary>Operations of one room connection the hub runs at once.</summary>
    public const int RoomCallsInFlight = 64;

    /// <summary>
    /// The start-up line that tells the operator how to point the app here. It names the address being served,
    /// since `client-settings` without `--urls` prints the default address, not the one this server listens on;
    /// a wildcard address is one no player can reach, so the operator is told to put in the machine's own.
    /// </summary>
    public static string ClientSettingsHint(string urls)
    {
        var first = urls.Split(';')[0].Trim();
        bool wildcard = first.Contains("0.0.0.0", StringComparison.Ordinal) || first.Contains("://*", StringComparison.Ordinal)
            || first.Contains("://+", StringComparison.Ordinal) || first.Contains("[::]", StringComparison.Ordinal);
        var hint = $"zov-server: to point the app here, run `dotnet run --project src/Zov.Server -- --urls {first} client-settings`"
            + " and save its output as $XDG_CONFIG_HOME/zov/settings.json (chmod 600)";
        if (wildcard) hint += "; put the address the players' machines reach this one at in place of " + first;
        return hint;
    }

    public static string ConnectionString(ServerOptions options) => $"Data Source={options.DatabasePath};Pooling=True";

    /// <summary>Starts the server and returns the address it listens on (port 0 picks a free one).</summary>
    public static async Task<(WebApplication App, Uri Base)> StartAsync(ServerOptions options)
    {
        var app = Build(options);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address.TrimEnd('/') + "/"));
    }
}
