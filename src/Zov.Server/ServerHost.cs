using Zov.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server;

/// <summary>Builds and starts the server: the web API under /api/, the room hub under /rooms, product pictures under /images/product/.</summary>
public static class ServerHost
{
    public static WebApplication Build(ServerOptions options)
    {
        Directory.CreateDirectory(options.DataDir);
        Directory.CreateDirectory(options.ContentDir);
        var secrets = ServerSecrets.LoadOrCreate(options, out var created);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (options.ConsoleLog) builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (options.ExtraLog != null) builder.Logging.AddProvider(options.ExtraLog);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxBodyBytes);
        var guard = RequestGuard.For(options);
        var state = new ServerState(options, secrets, guard);
        builder.Services.AddSingleton(state);
        // Made by a factory, so the container disposes it (and its Redis connection) with the node.
        builder.Services.AddSingleton<IRequestGuard>(_ => guard);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<Rooms.IRoomGames, Rooms.DatabaseRoomGames>();
        builder.Services.AddSingleton<Rooms.RoomDirectory>();
        var signalR = builder.Services.AddSignalR(o =>
        {
            o.MaximumReceiveMessageSize = RoomMessages.MaxCallBytes + 64 * 1024;
            o.ClientTimeoutInterval = options.RoomSilence;
            o.KeepAliveInterval = TimeSpan.FromSeconds(Math.Max(1, options.RoomSilence.TotalSeconds / 4));
            o.EnableDetailedErrors = false;
            // A connection's calls into a room on another node stream to it; the room directory keeps their order.
            o.MaximumParallelInvocationsPerClient = RoomCallsInFlight;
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
        else builder.Services.AddDbContext<ZovDb>(o => o.UseSqlite(ConnectionString(options)));

        var app = builder.Build();
        app.Services.GetRequiredService<IRequestGuard>();
        using (var scope = app.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<ZovDb>();
            // Several nodes may start at once on one database: the provider's migration lock lets one apply them.
            db.Database.Migrate();
            // Write-ahead logging: readers never wait for the writer, and a committed write survives a crash.
            if (options.Database == null) db.Database.ExecuteSqlRaw("PRAGMA journal_mode=WAL;");
            Catalogue.Ensure(db, options, state);
        }
        app.MapPost("/api/{key}", ApiEndpoint.Handle);
        app.MapHub<Rooms.RoomHub>("/" + RoomMessages.HubPath);
        app.MapGet("/images/product/{name}", (HttpContext http, string name) => Catalogue.Picture(http, options, name));
        if (created) options.Out.WriteLine($"zov-server: made a new key and salt in {ServerSecrets.SettingsPath(options)}");
        if (!state.HasMusic) options.Out.WriteLine("zov-server: no MP3 encoder (lame) found; the shop offers the wallpapers only");
        return app;
    }

    /// <summary>Operations of one room connection the hub runs at once.</summary>
    public const int RoomCallsInFlight = 64;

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
