using Npgsql;
using Zov.Server;

namespace Zov.Tests.Server;

/// <summary>A test that needs redis-server and PostgreSQL's binaries; skipped, saying which is missing, when they are not installed.</summary>
public sealed class ScaleOutFactAttribute : FactAttribute
{
    public ScaleOutFactAttribute()
    {
        var missing = ScaleOutServices.Missing();
        if (missing != null) Skip = missing;
    }
}

/// <summary>The table form of <see cref="ScaleOutFactAttribute"/>.</summary>
public sealed class ScaleOutTheoryAttribute : TheoryAttribute
{
    public ScaleOutTheoryAttribute()
    {
        var missing = ScaleOutServices.Missing();
        if (missing != null) Skip = missing;
    }
}

/// <summary>The one database cluster of the scale-out tests, started once for all of them.</summary>
public sealed class ScaleOutFixture : IDisposable
{
    private readonly Lazy<PrivatePostgres> _postgres = new(() => new PrivatePostgres());
    public PrivatePostgres Postgres => _postgres.Value;
    public void Dispose() { if (_postgres.IsValueCreated) _postgres.Value.Dispose(); }
}

[CollectionDefinition("ScaleOut")]
public sealed class ScaleOutCollection : ICollectionFixture<ScaleOutFixture> { }

/// <summary>Nodes of one service in the test process: one database, one Redis, one key and salt, each node on its own port.</summary>
internal sealed class ScaleOutCluster : IAsyncDisposable
{
    private readonly string _config = Directory.CreateTempSubdirectory("zov-cluster-config-").FullName;

    public ScaleOutCluster(ScaleOutFixture fixture, int nodes, Action<ServerOptions>? configure = null)
    {
        Redis = new PrivateRedis();
        Database = fixture.Postgres.NewDatabase();
        Postgres = fixture.Postgres;
        for (int i = 0; i < nodes; i++)
            Nodes.Add(new ZovServerRig(o =>
            {
                o.ConsoleLog = Environment.GetEnvironmentVariable("ZOV_CLUSTER_LOG") == "1";
                o.ConfigDir = _config;
                o.Database = Database;
                o.Redis = Redis.Endpoint;
                o.NodeId = "node" + i;
                o.NodeLease = TimeSpan.FromSeconds(2);
                o.NodeAnswerTimeout = TimeSpan.FromSeconds(5);
                configure?.Invoke(o);
            }));
    }

    public PrivateRedis Redis { get; }
    public PrivatePostgres Postgres { get; }
    public string Database { get; }
    public List<ZovServerRig> Nodes { get; } = new();

    /// <summary>Events handed to a connection by whichever node owns its room.</summary>
    public long SentTo(string connection) => Nodes.Where(n => n.Running).Sum(n => n.Rooms.SentTo(connection));

    public long Count(string table)
    {
        using var c = new NpgsqlConnection(Database);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM \"{table}\"";
        return (long)cmd.ExecuteScalar()!;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var n in Nodes) await n.DisposeAsync();
        Redis.Dispose();
        NpgsqlConnection.ClearAllPools();
        try { Directory.Delete(_config, true); } catch (IOException) { }
    }
}
