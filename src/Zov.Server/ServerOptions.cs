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
    /// <summary>A session not used to sign in for this long has ended, whatever its lifetime says.</summary>
    public TimeSpan SessionIdle { get; set; } = TimeSpan.FromDays(14);
    /// <summary>Live sessions one account keeps; a new one ends the oldest beyond these.</summary>
    public int SessionsPerPlayer { get; set; } = 8;
    /// <summary>How far a request's time stamp may be from the present time in the sender's UTC offset.</summary>
    public TimeSpan StampWindow { get; set; } = TimeSpan.FromMinutes(10);
    /// <summary>
    /// Nonces a node alone remembers at most (some 40 bytes each); past them, requests are refused as busy until the
    /// oldest expire. Eight million is over 6,000 requests a second held for the nonces' whole lifetime.
    /// </summary>
    public int MaxNonces { get; set; } = 8_000_000;
    public long MaxBodyBytes { get; set; } = 1 << 20;
    /// <summary>
    /// The largest finished-game record taken. A long game of four players with every dart recorded stays well
    /// under it; the cap keeps one post from filling the disk.
    /// </summary>
    public int MaxResultChars { get; set; } = 128 * 1024;
    /// <summary>Writes one player may make in a burst; the allowance comes back at <see cref="PlayerWritesPerSecond"/>.</summary>
    public int PlayerWriteBurst { get; set; } = 120;
    public double PlayerWritesPerSecond { get; set; } = 2;
    /// <summary>Finished-game records one player may store a day, in characters.</summary>
    public long PlayerResultCharsPerDay { get; set; } = 16L << 20;
    /// <summary>Accounts one client address may make in a burst, and how often the allowance comes back.</summary>
    public int RegistrationsPerAddress { get; set; } = 10;
    public TimeSpan RegistrationRefill { get; set; } = TimeSpan.FromMinutes(6);
    /// <summary>Friend requests a player may have waiting, sent or received.</summary>
    public int PendingFriendRequests { get; set; } = 50;
    /// <summary>Tries of one name from one address that go ahead at once; each further one waits a growing delay.</summary>
    public int LoginFailuresAllowed { get; set; } = 5;
    /// <summary>The first delay after the allowed tries; it doubles with each further failure up to the longest.</summary>
    public TimeSpan LoginFailureDelay { get; set; } = TimeSpan.FromSeconds(5);
    public TimeSpan LoginFailureDelayMax { get; set; } = TimeSpan.FromMinutes(15);
    /// <summary>How long the failures of a name and address are remembered after the last try.</summary>
    public TimeSpan LoginFailureMemory { get; set; } = TimeSpan.FromDays(1);
    /// <summary>Logins and registrations one client address may send in <see cref="AddressWindow"/>.</summary>
    public int PasswordRequestsPerAddress { get; set; } = 60;
    public TimeSpan AddressWindow { get; set; } = TimeSpan.FromMinutes(1);
    /// <summary>Password hashes worked at once; the rest wait their turn.</summary>
    public int HashesAtOnce { get; set; } = Environment.ProcessorCount;
    /// <summary>Password hashes that may wait for a turn; one more is refused as busy at once.</summary>
    public int HashQueue { get; set; } = Environment.ProcessorCount * 4;
    /// <summary>How long a password hash waits for its turn before it is refused as busy.</summary>
    public TimeSpan HashWait { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Addresses of the load balancers in front of the node: a request that comes through one of them is counted
    /// against the client address it names in X-Forwarded-For. Empty: every request is its connection's address.
    /// </summary>
    public List<System.Net.IPAddress> TrustedProxies { get; set; } = new();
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
    /// <summary>
    /// What one member's outbox may hold before the member counts as fallen behind and is dropped: events, and
    /// their weight (their texts' characters). A camera frame is the heaviest event; a dozen of the largest fit.
    /// </summary>
    public int RoomOutboxEvents { get; set; } = 4096;
    public long RoomOutboxBytes { get; set; } = 16L << 20;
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
