using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>
/// SQLite's writes, many to a commit. SQLite takes one writer at a time, and a write spends most of its turn on
/// the fixed cost of its own transaction; so the writes that wait at the gate are taken together and run one
/// after another on one connection, in one transaction, each inside a savepoint of its own. A write that fails
/// rolls back to its savepoint and answers its own failure; the others are committed together, and only after
/// that commit is any of them answered, so a reply never tells of a write the database could still lose.
/// </summary>
public sealed class GroupCommit(ServerOptions options, SemaphoreSlim writeGate, WalCheckpoints checkpoints)
{
    /// <summary>At most this many writes share a commit, so a long queue is still answered in steps.</summary>
    public const int MaxBatch = 64;

    private sealed class Pending(OpContext ctx, Func<Task> action)
    {
        public OpContext Ctx { get; } = ctx;
        public Func<Task> Action { get; } = action;
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Exception? Failure { get; set; }
    }

    private readonly ConcurrentQueue<Pending> _queue = new();
    private int _draining;
    private string? _writer;

    /// <summary>The writes queued for the next commit.</summary>
    public int Waiting => _queue.Count;

    /// <summary>Runs the write in the next commit; the task ends after that commit, or with the write's own failure.</summary>
    public Task Run(OpContext ctx, Func<Task> action)
    {
        var pending = new Pending(ctx, action);
        _queue.Enqueue(pending);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0) _ = Task.Run(Drain);
        return pending.Done.Task;
    }

    private async Task Drain()
    {
        while (true)
        {
            while (!_queue.IsEmpty) await RunBatch();
            Volatile.Write(ref _draining, 0);
            // A write queued after the last look, and before the flag went down, found the drain still running.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    private async Task RunBatch()
    {
        int stored = 0;
        // The batch is taken once the gate is ours, so it holds every write that queued while the last one ran.
        await writeGate.WaitAsync();
        var batch = new List<Pending>(Math.Min(MaxBatch, _queue.Count));
        while (batch.Count < MaxBatch && _queue.TryDequeue(out var p)) batch.Add(p);
        try
        {
            if (batch.Count == 0) return;
            // Never makes the file: a write still queued as the server goes, its folder with it, fails instead.
            await using var connection = new SqliteConnection(_writer ??= new SqliteConnectionStringBuilder(ServerHost.ConnectionString(options))
                { Mode = SqliteOpenMode.ReadWrite }.ToString());
            await connection.OpenAsync();
            await using (var pragmas = connection.CreateCommand())
            {
                // See OpContext.Write: a commit flushes nothing of its own, and the log is copied off the gate.
                pragmas.CommandText = WalCheckpoints.WriterPragmas;
                await pragmas.ExecuteNonQueryAsync();
            }
            await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
            foreach (var p in batch)
            {
                await tx.SaveAsync("op");
                try
                {
                    await Attach(p.Ctx.Db, connection, tx);
                    await p.Action();
                    await tx.ReleaseAsync("op");
                    stored++;
                }
                catch (Exception e)
                {
                    p.Failure = e;
                    p.Ctx.Db.ChangeTracker.Clear();
                    // A write that fails leaves the others as they were; if even that cannot be done, nothing is kept.
                    await tx.RollbackAsync("op");
                    await tx.ReleaseAsync("op");
                }
                finally { await Detach(p.Ctx.Db); }
            }
            if (stored > 0) await tx.CommitAsync();
        }
        catch (Exception e)
        {
            // The commit, or the transaction around the writes, failed: none of them is kept, so none is answered as done.
            foreach (var p in batch)
            {
                if (p.Failure == null) p.Ctx.Db.ChangeTracker.Clear();
                p.Failure ??= e;
            }
            stored = 0;
        }
        finally { writeGate.Release(); }
        for (int i = 0; i < stored; i++) checkpoints.Committed();
        foreach (var p in batch)
            if (p.Failure == null) p.Done.SetResult();
            else p.Done.SetException(p.Failure);
    }

    // The request's context runs its write on the batch's connection and transaction, and goes back to a connection
    // of its own after it: the context is pooled, so it must leave as it came.
    private static async Task Attach(ZovDb db, SqliteConnection connection, SqliteTransaction tx)
    {
        await Release(db);
        db.Database.SetDbConnection(connection, contextOwnsConnection: false);
        await db.Database.UseTransactionAsync(tx);
    }

    /// <summary>
    /// Lets go of the context's own connection, so the batch's can take its place; done before the write queues,
    /// off the gate. Each explicit opening is undone by one closing, and one more is nothing; a pooled context may
    /// still come with its connection left open from its last use, which no closing of the context's own closes.
    /// </summary>
    public static async Task Release(ZovDb db)
    {
        for (int i = 0; i < 8; i++) await db.Database.CloseConnectionAsync();
        await db.Database.GetDbConnection().CloseAsync();
    }

    private async Task Detach(ZovDb db)
    {
        await db.Database.UseTransactionAsync(null);
        for (int i = 0; i < 8; i++) await db.Database.CloseConnectionAsync();
        db.Database.SetDbConnection(null);
        // The rest of the request opens a connection of its own as it reads, off the gate.
        db.Database.SetConnectionString(ServerHost.ConnectionString(options));
    }
}
