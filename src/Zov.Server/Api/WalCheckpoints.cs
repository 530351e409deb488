using Microsoft.Data.Sqlite;

namespace Zov.Server.Api;

/// <summary>
/// The copying of SQLite's write-ahead log back into the database file, mostly off the write gate. Left to itself
/// SQLite does it all inside the commit that fills the log past a thousand pages, with a disk flush, and every
/// writer waits behind it. The writes turn that off on their connection; every <see cref="Every"/> commits a
/// connection of its own copies what the log holds while the writers go on. The log starts over only when it is
/// copied whole as a write begins, so once it has grown past <see cref="RestartPages"/> the few commits made
/// meanwhile are copied once more holding the gate, a short copy where the long one was; the next write then starts
/// the log from its beginning and the file stops growing.
/// </summary>
public sealed class WalCheckpoints(ServerOptions options, SemaphoreSlim writeGate)
{
    public const int Every = 64;
    private int _commits;
    private int _running;

    /// <summary>
    /// The setting of the writer's connection: no copying of its own, and a page cache that holds the indexes every
    /// result touches (the connection stays open, so the cache stays warm).
    /// </summary>
    public const string WriterPragmas = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-65536;";

    /// <summary>The log's length (in pages) past which it is started over, as SQLite itself would copy it back.</summary>
    public const int RestartPages = 1000;

    public void Committed()
    {
        if (Interlocked.Increment(ref _commits) < Every) return;
        if (Interlocked.CompareExchange(ref _running, 1, 0) != 0) return;
        Interlocked.Exchange(ref _commits, 0);
        _ = Task.Run(Run);
    }

    private async Task Run()
    {
        try
        {
            // Never makes the file: a server that has gone, its folder with it, copies nothing.
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(ServerHost.ConnectionString(options))
                { Mode = SqliteOpenMode.ReadWrite }.ToString());
            await connection.OpenAsync();
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            // A log still short is left to grow: the copy holding the gate (and its flushes) is paid once a log's length.
            if (await LogPages(cmd) < RestartPages) return;
            await writeGate.WaitAsync();
            try { await cmd.ExecuteNonQueryAsync(); }
            finally { writeGate.Release(); }
        }
        catch (SqliteException) { }
        finally { Volatile.Write(ref _running, 0); }
    }

    // The copy's report: whether it was kept from finishing, the pages in the log, and the pages copied.
    private static async Task<long> LogPages(SqliteCommand cmd)
    {
        await using var reader = await cmd.ExecuteReaderAsync();
        return await reader.ReadAsync() ? reader.GetInt64(1) : long.MaxValue;
    }
}
