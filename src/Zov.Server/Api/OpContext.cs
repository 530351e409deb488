using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>One request being answered: its members, the database, the clock and the signed-in player.</summary>
public sealed class OpContext(IServiceProvider services, ApiRequest request, ServerState state, DateTime now) : IAsyncDisposable
{
    private AsyncServiceScope? _scope;
    private ZovDb? _db;
    private Reads? _reads;

    /// <summary>The request's context, made at its first use: a request that only reads through <see cref="Reads"/> never builds one.</summary>
    public ZovDb Db => _db ??= OpenDb();

    /// <summary>The request's plain reads (its session, the statistics), off the write gate and outside EF Core.</summary>
    public Reads Reads => _reads ??= new Reads(State.ReadPool, () => Db);

    private ZovDb OpenDb()
    {
        _scope = services.CreateAsyncScope();
        var db = _scope.Value.ServiceProvider.GetRequiredService<ZovDb>();
        // One connection for all the request's statements, rather than one taken from the pool for each.
        if (Options.Database == null) db.Database.OpenConnection();
        return db;
    }

    public async ValueTask DisposeAsync()
    {
        if (_reads != null) await _reads.DisposeAsync();
        // The context is pooled and keeps its count of openings: it goes back with none, as it came.
        if (_db != null && Options.Database == null) await _db.Database.CloseConnectionAsync();
        if (_scope != null) await _scope.Value.DisposeAsync();
    }

    public ApiRequest Req { get; } = request;
    public ServerState State { get; } = state;
    public DateTime Now { get; } = now;
    public ServerOptions Options => State.Options;
    public string DeviceId => Req.OptionalText("idDevice", 64);
    public Player? Player { get; private set; }
    /// <summary>The operation's key.</summary>
    public string Key { get; init; } = "";
    /// <summary>The stored row of a write's request claimed for this run (see StoredWrites), which its write stores.</summary>
    public StoredRequest? Claim { get; set; }
    /// <summary>The address the request came from, as this node saw it.</summary>
    public string ClientAddress { get; init; } = "";

    /// <summary>The player of the request's session; a missing, unknown, foreign or expired session answers "session expired".</summary>
    public async Task<Player> RequirePlayer()
    {
        if (Player != null) return Player;
        var sessionId = Req.OptionalText("idSession", 64);
        var playerText = Req.OptionalText("playerId", 16);
        if (sessionId.Length == 0 || !int.TryParse(playerText, NumberStyles.None, CultureInfo.InvariantCulture, out var playerId))
            throw new ApiFailure(ApiResponseCode.SYS_SESSION_EXP, "no session");
        Player = await Sessions.FindPlayer(Reads, playerId, sessionId, Now)
            ?? throw new ApiFailure(ApiResponseCode.SYS_SESSION_EXP, "session unknown or expired");
        return Player;
    }

    /// <summary>The plain statements of the write under way, on its connection and in its transaction; null outside a write.</summary>
    public Statements? Rows { get; set; }

    /// <summary>
    /// One write, whole or not at all: the rows it changes are saved in one transaction (on SQLite, a savepoint of
    /// one shared by the writes queued together) and the request is answered only after the commit. On SQLite one
    /// writer goes at a time (see GroupCommit); on PostgreSQL, where several nodes
    /// write at once, the transaction is serializable and one that lost a race to another is run again, with a
    /// growing random pause, for as long as a client would still wait for the answer.
    /// </summary>
    public Task Write(Func<Task> action) => Write(action, context: true);

    /// <summary>
    /// A write made of plain statements alone (<see cref="Rows"/>), which never touches the context: on SQLite it
    /// runs on the writer's own connection, its statements parsed once for every write after.
    /// </summary>
    public Task WriteRows(Func<Statements, Task> action) => Write(() => action(Rows!), context: false);

    private async Task Write(Func<Task> action, bool context)
    {
        CountWrite();
        if (Options.Database == null)
        {
            // Alone on SQLite, the write waits for the next commit, which it shares with the writes queued beside it.
            // Its read connection goes back first: held through the wait, every request queued for the gate would
            // hold one, and the pool would open and prepare more than it keeps.
            if (_reads != null) await _reads.DisposeAsync();
            if (context) await GroupCommit.Release(Db);
            await State.Commits.Run(this, () => Run(action, context), context);
            Claim = null;
            return;
        }
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int attempt = 1; ; attempt++)
        {
            await using var tx = await Db.Database.BeginTransactionAsync(System.Data.IsolationLevel.Serializable);
            try
            {
                // A sequential scan locks the whole table against every other writer, so on tables still
                // small enough for the planner to prefer one, every pair of writes would clash. Reads by
                // index lock only what they read.
                await Db.Database.ExecuteSqlRawAsync("SET LOCAL enable_seqscan = off");
                Rows = Statements.Of(Db);
                await Run(action, context);
                await tx.CommitAsync();
                Claim = null;
                return;
            }
            catch (Exception e)
            {
                Db.ChangeTracker.Clear();
                // Every write reads its rows again inside the transaction, so running it again is safe.
                if (started.Elapsed < WriteRetryBudget && LostRace(e))
                {
                    await Task.Delay(Random.Shared.Next(1, 1 + (2 << Math.Min(attempt, 7))));
                    continue;
                }
                throw;
            }
            finally { Rows = null; }
        }
    }

    /// <summary>The write's own part of its transaction: its checks, its rows, and its request remembered.</summary>
    private async Task Run(Func<Task> action, bool context)
    {
        if (Key == Protocol.ApiKeys.FRIEND_REQUEST && Player != null)
            await State.Quota.CheckFriendRequest(Db, Player.Id, Req.Int("targetPlayerId"));
        await action();
        if (Claim != null) await StoredWrites.Store(Rows!, Claim, Now);
        if (context && Db.ChangeTracker.HasChanges()) await Db.SaveChangesAsync();
    }

    /// <summary>
    /// Every write is counted before it queues for the gate: against its player's allowance, or, for a new account,
    /// against its client address's. A refused write touches nothing.
    /// </summary>
    private void CountWrite()
    {
        bool ok = Player != null ? State.Quota.TakePlayerWrite(Player.Id)
            : Key != Protocol.ApiKeys.REGISTER || State.Quota.TakeRegistration(ClientAddress);
        if (ok) return;
        throw new ApiFailure(ApiResponseCode.SYS_CUST_ERROR, Player != null ? "too many writes; try again later" : "too many accounts from this address");
    }

    // Well inside the client's own request timeout, so a write that keeps losing is answered as failed
    // rather than left for the client to give up on.
    private static readonly TimeSpan WriteRetryBudget = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A serialization failure, deadlock or unique clash of PostgreSQL: another transaction won, and this one run
    /// again reads what it wrote (a clash then answers as the duplicate it is). A server that has no connection
    /// free ("too many clients") refused before anything was written, so that one is run again too.
    /// </summary>
    private static bool LostRace(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
            if (x is Npgsql.PostgresException { SqlState: "40001" or "40P01" or "23505" or "53300" }) return true;
        return false;
    }

    public async Task<T> Write<T>(Func<Task<T>> action)
    {
        T result = default!;
        await Write(async () => { result = await action(); });
        return result;
    }

    // ---- replies ----

    /// <summary>The common part filled for a player: id, level and coins.</summary>
    public static T Base<T>(T record, Player? player) where T : ApiResponseBaseModel
    {
        record.result = ApiResponseCode.OK;
        if (player != null)
        {
            record.playerId = Id(player.Id);
            record.level = Id(player.Level);
            record.gold = player.Gold;
            record.silver = player.Silver;
        }
        return record;
    }

    /// <summary>A reply whose record the app keeps with its own player records: the common part as JSON members.</summary>
    public static JsonObject BaseJson(Player? player)
    {
        var o = new JsonObject { ["result"] = 0 };
        if (player != null)
        {
            o["playerId"] = Id(player.Id);
            o["level"] = Id(player.Level);
            o["gold"] = player.Gold;
            o["silver"] = player.Silver;
        }
        return o;
    }

    public static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>A player as the app's player record; a profile that is not public shows only its public face to others.</summary>
    public static JsonObject PlayerJson(Player p, bool full)
    {
        bool open = full || p.ShowProfile == 1;
        return new JsonObject
        {
            ["playerType"] = 0,
            ["playerId"] = Id(p.Id),
            ["playerDeviceId"] = Id(p.Id),
            ["username"] = open ? p.Username : "",
            ["displayName"] = p.DisplayName,
            ["email"] = full ? p.Email : "",
            ["gender"] = open ? p.Gender : "",
            ["age"] = open ? p.Age : 0,
            ["socialId"] = "",
            ["iconId"] = p.IconId,
            ["silver"] = open ? p.Silver : 0,
            ["gold"] = open ? p.Gold : 0,
            ["level"] = Id(p.Level),
            ["ranking"] = p.Ranking,
            ["showProfile"] = p.ShowProfile,
        };
    }
}
