using Zov.Protocol;

namespace Zov.Server.Api;

/// <summary>What lives as long as the server runs: its secrets, the write gate and the request guard.</summary>
public sealed class ServerState(ServerOptions options, WebSecrets secrets, IRequestGuard guard)
{
    public ServerOptions Options { get; } = options;
    public WebSecrets Secrets { get; } = secrets;
    /// <summary>SQLite takes one writer at a time; the gate queues them here instead of failing them as busy.</summary>
    public SemaphoreSlim WriteGate { get; } = new(1, 1);
    /// <summary>Seen nonces and failed logins, on this node or across the service.</summary>
    public IRequestGuard Guard { get; } = guard;
    /// <summary>The bounded password hashing of logins and registrations.</summary>
    public PasswordWork Passwords { get; } = new(options);
    /// <summary>The room service of this node, which the web rooms follow; null until the server is built.</summary>
    public Rooms.RoomDirectory? Rooms { get; set; }
    /// <summary>Each player's and each client address's share of the writes.</summary>
    public WriteQuota Quota { get; } = new(options);
    /// <summary>The copying of SQLite's write-ahead log into its file, off the write gate.</summary>
    public WalCheckpoints Checkpoints => LazyInitializer.EnsureInitialized(ref _checkpoints, () => new(Options, WriteGate));
    private WalCheckpoints? _checkpoints;
    /// <summary>SQLite's writes, queued at the gate and committed together.</summary>
    public GroupCommit Commits => LazyInitializer.EnsureInitialized(ref _commits, () => new(Options, WriteGate, Checkpoints));
    private GroupCommit? _commits;
    /// <summary>The played days' figures as last written, so a day of many games is not read whole for every result.</summary>
    public Ops.DayFigures Days { get; } = new();
    /// <summary>The open connections of the plain reads on SQLite; null on PostgreSQL.</summary>
    public Data.ReadConnections? ReadPool { get; set; }
    /// <summary>Whether the starter music could be made (an MP3 encoder was there).</summary>
    public bool HasMusic { get; set; }
}
