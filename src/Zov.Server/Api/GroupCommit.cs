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
/// The connection stays open from one batch to the next with its statements parsed (see <see cref="Statements"/>),
/// until the server stops or a batch fails as a whole.
/// </summary>
public sealed class GroupCommit(ServerOptions options, SemaphoreSlim writeGate, WalCheckpoints checkpoints)
{
    /// <summary>At most this many writes share a commit, so a long queue is still answered in steps.</summary>
    public const int MaxBatch = 64;

    private sealed class Pending(OpContext ctx, Func<Task> action, bool context)
    {
        public OpContext Ctx { get; } = ctx;
        public Func<Task> Action { get; } = action;
        /// <summary>Whether the write goes through the request's context, which then runs on the batch's connection.</summary>
        public bool Context { get; } = context;
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Exception? Failure { get; set; }
    }

    private readonly ConcurrentQueue<Pending> _queue = new();
    // Set when a write is queued; a slim event spins a little before it sleeps, so a lone write is taken at once.
    private readonly ManualResetEventSlim _wake = new(false);
    private Thread? _thread;
    private string? _writer;
    // The writer's connection and its kept statements, touched only holding the gate.
    private SqliteConnection? _connection;
    private Statements? _rows;
    private bool _closed;

    /// <summary>The writes queued for the next commit.</summary>
    public int Waiting => _queue.Count;

    /// <summary>
    /// Runs the write in the next commit; the task ends after that commit, or with the write's own failure. A write of
    /// the <paramref name="context"/> runs it on the batch's connection; any other uses <see cref="OpContext.Rows"/> only.
    /// </summary>
    public Task Run(OpContext ctx, Func<Task> action, bool context = true)
    {
        var pending = new Pending(ctx, action, context);
        _queue.Enqueue(pending);
        if (Volatile.Read(ref _closed)) _ = Task.Run(Drain);
        else
        {
            Start();
            _wake.Set();
        }
        return pending.Done.Task;
    }

    /// <summary>Closes the writer's connection once the batch under way is done; a write after it opens one for its batch alone.</summary>
    public async Task Close()
    {
        await writeGate.WaitAsync();
        try
        {
            Volatile.Write(ref _closed, true);
            Forget();
        }
        finally { writeGate.Release(); }
        _wake.Set();
    }

    // The writes run on a thread of their own, not the pool's: SQLite's statements block the thread they run on, and
    // a writer that queued for a pool thread behind every request's work would leave the gate idle meanwhile.
    private void Start()
    {
        if (Volatile.Read(ref _thread) != null) return;
        lock (_queue)
        {
            if (_thread != null) return;
            var thread = new Thread(Loop) { IsBackground = true, Name = "zov-writer" };
            thread.Start();
            Volatile.Write(ref _thread, thread);
        }
    }

    private void Loop()
    {
        while (!Volatile.Read(ref _closed))
        {
            _wake.Wait();
            // Down before the queue is looked at: a write queued after the look sets it again.
            _wake.Reset();
            Drain();
        }
        // A write queued as the server closed finds its batch here.
        Drain();
    }

    private void Drain()
    {
        // The statements of SQLite end before their tasks are handed back, so the batch runs through on this thread.
        while (!_queue.IsEmpty) RunBatch().GetAwaiter().GetResult();
    }

    private async Task<(SqliteConnection, Statements)> Writer()
    {
        if (_connection != null && _rows != null) return (_connection, _rows);
        // Never makes the file: a write still queued as the server goes, its folder with it, fails instead.
        var connection = new SqliteConnection(_writer ??= new SqliteConnectionStringBuilder(ServerHost.ConnectionString(options))
            { Mode = SqliteOpenMode.ReadWrite }.ToString());
        try
        {
            await connection.OpenAsync();
            await using var pragmas = connection.CreateCommand();
            // See OpContext.Write: a commit flushes nothing of its own, and the log is copied off the gate.
            pragmas.CommandText = WalCheckpoints.WriterPragmas;
            await pragmas.ExecuteNonQueryAsync();
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        (_connection, _rows) = (connection, new Statements(connection, null, keep: true));
        return (_connection, _rows);
    }

    private void Forget()
    {
        _rows?.Forget();
        _connection?.Dispose();
        (_connection, _rows) = (null, null);
    }

    private async Task RunBatch()
    {
        int stored = 0;
        // The batch is taken once the gate is ours, so it holds every write that queued while the last one ran.
        writeGate.Wait();
        var batch = new List<Pending>(Math.Min(MaxBatch, _queue.Count));
        while (batch.Count < MaxBatch && _queue.TryDequeue(out var p)) batch.Add(p);
        try
        {
            if (batch.Count == 0) return;
            var (connection, rows) = await Writer();
            await using var tx = (SqliteTransaction)await connection.BeginTransactionAsync();
            rows.Transaction = tx;
            foreach (var p in batch)
            {
                await rows.Execute("SAVEPOINT op");
                try
                {
                    if (p.Context) await Attach(p.Ctx.Db, connection, tx);
                    p.Ctx.Rows = rows;
                    await p.Action();
                    await rows.Execute("RELEASE op");
                    stored++;
                }
                catch (Exception e)
                {
                    p.Failure = e;
                    if (p.Context) p.Ctx.Db.ChangeTracker.Clear();
                    // A write that fails leaves the others as they were; if even that cannot be done, nothing is kept.
                    await rows.Execute("ROLLBACK TO op");
                    await rows.Execute("RELEASE op");
                }
                finally
                {
                    p.Ctx.Rows = null;
                    if (p.Context) await Detach(p.Ctx.Db);
                }
            }
            if (stored > 0) await tx.CommitAsync();
        }
        catch (Exception e)
        {
            // The commit, or the transaction around the writes, failed: none of them is kept, so none is answered as done.
            foreach (var p in batch)
            {
                if (p.Failure == null && p.Context) p.Ctx.Db.ChangeTracker.Clear();
                p.Failure ??= e;
            }
            stored = 0;
            // What the connection was left holding is not known: the next batch starts on a fresh one.
            Forget();
        }
        finally
        {
            if (_rows != null) _rows.Transaction = null;
            if (_closed) Forget();
            writeGate.Release();
        }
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
