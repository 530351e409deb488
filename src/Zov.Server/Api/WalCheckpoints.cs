using Microsoft.Data.Sqlite;

namespace Zov.Server.Api;

/// <summary>
/// The copying of SQLite's write-ahead log back into the database file, off the write gate. Left to itself SQLite
/// does it inside the commit that fills the log past a thousand pages, with a disk flush, so every few hundred
/// writes one would hold the gate for as long as the disk takes and every writer queued behind it. The writes turn
/// that off on their connection; every <see cref="Every"/> commits a connection of its own copies what the log
/// holds, without waiting for readers or the writer, which go on meanwhile.
/// </summary>
public sealed class WalCheckpoints(ServerOptions options)
{
    public const int Every = 128;
    private int _commits;
    private int _running;

    /// <summary>The setting each write's connection is given before it commits: no copying of its own.</summary>
    public const string WriterPragmas = "PRAGMA synchronous=NORMAL; PRAGMA wal_autocheckpoint=0;";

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
            await cmd.ExecuteNonQueryAsync();
        }
        catch (SqliteException) { }
        finally { Volatile.Write(ref _running, 0); }
    }
}
