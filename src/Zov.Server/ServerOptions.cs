using Microsoft.Extensions.Logging;

namespace Zov.Server;

/// <summary>Where the server keeps its data and settings and how it behaves; the command line fills it.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    public string Urls { get; set; } = DefaultUrls;
    /// <summary>The folder of the database and the content packages.</summary>
    public string DataDir { get; set; } = DefaultDataDir();
    /// <summary>The folder of settings.json (the key and the salt) and announcements.json.</summary>
    public string ConfigDir { get; set; } = DefaultConfigDir();
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);
    /// <summary>How far a request's time stamp may be from the server's local time.</summary>
    public TimeSpan StampWindow { get; set; } = TimeSpan.FromMinutes(10);
    public long MaxBodyBytes { get; set; } = 1 << 20;
    /// <summary>Failed logins of one name allowed before further tries wait for the window to pass.</summary>
    public int LoginFailuresAllowed { get; set; } = 5;
    public TimeSpan LoginFailureWindow { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>Silver coins a new account starts with, so the starter shop can be used at once.</summary>
    public int StarterSilver { get; set; } = 300;
    /// <summary>The clock of sessions, stamps and statistics; tests move it.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    /// <summary>The room service's clock; tests move it.</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;
    /// <summary>Added to the room clock (to try the 32-bit wrap).</summary>
    public long RoomClockOffsetMs { get; set; }
    /// <summary>Calls one room connection may make in a second.</summary>
    public int RoomCallsPerSecond { get; set; } = 2000;
    /// <summary>A room connection silent this long is dropped as leaving.</summary>
    public TimeSpan RoomSilence { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>How long a running game keeps the place of a member whose connection went, for its player to come back.</summary>
    public TimeSpan RoomAwayGrace { get; set; } = TimeSpan.FromSeconds(45);
    /// <summary>
    /// How long after start a game that was running may be brought back by its boards; a game none of them has
    /// brought back by then is ended.
    /// </summary>
    public TimeSpan RoomRestoreWindow { get; set; } = TimeSpan.FromMinutes(2);
    /// <summary>Deliveries to drop as a lossy network would (by receiving player and call name); tests set it.</summary>
    public Func<string, string, bool>? DropDelivery { get; set; }
    /// <summary>The MP3 encoder of the starter music; null or missing leaves the music out.</summary>
    public string? LamePath { get; set; } = "lame";
    /// <summary>Whether the log goes to the console (the bench turns it off).</summary>
    public bool ConsoleLog { get; set; } = true;
    /// <summary>A further log sink (tests read the whole log through it).</summary>
    public ILoggerProvider? ExtraLog { get; set; }
    /// <summary>Where the start-up notes go.</summary>
    public TextWriter Out { get; set; } = Console.Out;

    /// <summary>A PostgreSQL connection string; null keeps the SQLite file in the data folder.</summary>
    public string? Database { get; set; }
    /// <summary>The Redis server ("host:port") that joins this node to the others; null runs it alone.</summary>
    public string? Redis { get; set; }
    /// <summary>This node's name among the others; a fresh one each start unless set.</summary>
    public string NodeId { get; set; } = Guid.NewGuid().ToString("N")[..12];
    /// <summary>How long a node counts as alive after its last beat; its rooms move once it has passed.</summary>
    public TimeSpan NodeLease { get; set; } = TimeSpan.FromSeconds(3);
    /// <summary>How long a node waits for another node to answer a room operation.</summary>
    public TimeSpan NodeAnswerTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public string DatabasePath => Path.Combine(DataDir, "zov.db");
    public string ContentDir => Path.Combine(DataDir, "content");

    public static string DefaultDataDir() => Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "zov-server");
    public static string DefaultConfigDir() => Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "zov-server");

    private static string Xdg(string name, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(name);
        if (!string.IsNullOrEmpty(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), fallback);
    }
}
