using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using StackExchange.Redis;

namespace Zov.Server.Rooms;

/// <summary>Rooms and owners kept in Redis; operations travel between nodes over its publish and subscribe.</summary>
public sealed class RedisRoomOwners(ServerOptions options, ILogger<RedisRoomOwners> log) : IRoomOwners
{
    private static readonly JsonSerializerOptions Json = new();
    private const string Rooms = "zov-rooms";

    // Claims a name that is free, or whose owner no longer beats.
    private const string ClaimScript = @"
local o = redis.call('get', KEYS[1])
if (not o) or (o ~= ARGV[1] and redis.call('exists', 'zov-node:' .. o) == 0) then
  redis.call('set', KEYS[1], ARGV[1])
  redis.call('del', KEYS[2])
  redis.call('sadd', KEYS[3], ARGV[2])
  return 1
end
if o == ARGV[1] then return 1 end
return 0";
    private const string TakeScript = @"
local o = redis.call('get', KEYS[1])
if o == ARGV[2] and redis.call('exists', 'zov-node:' .. o) == 0 then
  redis.call('set', KEYS[1], ARGV[1])
  return 1
end
return 0";
    private const string ReleaseScript = @"
if redis.call('get', KEYS[1]) == ARGV[1] then
  redis.call('del', KEYS[1], KEYS[2])
  redis.call('srem', KEYS[3], ARGV[2])
end
return 0";
    // After Redis lost its data (a restart) the owner writes its room back; a room another node holds is not touched.
    private const string KeepScript = @"
local o = redis.call('get', KEYS[1])
if not o then
  redis.call('set', KEYS[1], ARGV[1])
  redis.call('set', KEYS[2], ARGV[3])
  redis.call('sadd', KEYS[3], ARGV[2])
  return 1
end
if o == ARGV[1] then return 1 end
return 0";

    private readonly ConcurrentDictionary<long, TaskCompletionSource<NodeAnswer>> _waiting = new();
    /// <summary>The last request taken of each connection of another node (sender and connection), which the next one waits for.</summary>
    private readonly Dictionary<string, Task> _lanes = new(StringComparer.Ordinal);
    private ConnectionMultiplexer? _redis;
    private long _next;
    private long _bestRoundTrip = long.MaxValue;
    private volatile bool _left;
    private readonly ManualResetEventSlim _stopped = new();
    private Thread? _beat;

    public string Node { get; } = options.NodeId;
    public bool Shared => true;
    public long ClockOffsetMs { get; private set; }

    private IDatabase Db => _redis!.GetDatabase();
    private static RedisKey Owner(string room) => "zov-room:" + room;
    private static RedisKey State(string room) => "zov-state:" + room;
    private static RedisKey Alive(string node) => "zov-node:" + node;
    private static RedisChannel Inbox(string node) => RedisChannel.Literal("zov-to:" + node);
    private static RedisChannel Replies(string node) => RedisChannel.Literal("zov-back:" + node);

    private sealed record Envelope(long Id, string From, NodeMessage? Message, NodeAnswer? Answer);

    public async Task StartAsync(Func<NodeMessage, Task<NodeAnswer>> handler)
    {
        _redis = await ConnectionMultiplexer.ConnectAsync(NodeLink.Configuration(options.Redis!));
        var sub = _redis.GetSubscriber();
        // The inbox is read in the order it was sent. Requests of different connections are handled side by side;
        // a connection's own requests, which may come before the answers to the earlier ones, one after another.
        var inbox = await sub.SubscribeAsync(Inbox(Node));
        inbox.OnMessage(m =>
        {
            Envelope e;
            try { e = JsonSerializer.Deserialize<Envelope>((string)m.Message!, Json)!; }
            catch (JsonException ex) { log.LogWarning("node {Node}: an unreadable request: {Error}", Node, ex.Message); return; }
            var key = e.From + "/" + e.Message!.Connection;
            lock (_lanes)
            {
                var run = Handle(_lanes.TryGetValue(key, out var before) ? before : Task.CompletedTask, e, handler, sub);
                _lanes[key] = run;
                _ = run.ContinueWith(_ =>
                {
                    lock (_lanes) if (_lanes.TryGetValue(key, out var last) && last == run) _lanes.Remove(key);
                }, TaskScheduler.Default);
            }
        });
        await sub.SubscribeAsync(Replies(Node), (_, value) =>
        {
            var e = JsonSerializer.Deserialize<Envelope>((string)value!, Json)!;
            if (_waiting.TryRemove(e.Id, out var waiter)) waiter.TrySetResult(e.Answer!);
        });
        try { await BeatAsync(new Dictionary<string, string>()); }
        catch (Exception ex) { log.LogWarning("node {Node}: Redis is not answering yet: {Error}", Node, ex.Message); }
        // The beat has a thread of its own: a node busy with many rooms must not look dead to the others.
        _beat = new Thread(Beat) { IsBackground = true, Name = "zov-node-beat" };
        _beat.Start();
    }

    private async Task Handle(Task before, Envelope e, Func<NodeMessage, Task<NodeAnswer>> handler, ISubscriber sub)
    {
        await before;
        NodeAnswer answer;
        try { answer = await handler(e.Message!); }
        catch (Exception ex) { answer = new NodeAnswer(ex.Message); }
        // The next request of the connection need not wait for this answer to travel.
        _ = Reply(sub, e, answer);
    }

    private async Task Reply(ISubscriber sub, Envelope e, NodeAnswer answer)
    {
        try { await sub.PublishAsync(Replies(e.From), JsonSerializer.Serialize(new Envelope(e.Id, Node, null, answer), Json)); }
        catch (Exception ex) { log.LogWarning("node {Node}: an answer was lost: {Error}", Node, ex.Message); }
    }

    private void Beat()
    {
        while (!_stopped.Wait(options.NodeLease / 4))
        {
            if (_left) return;
            try { _redis!.GetDatabase().StringSet(Alive(Node), "1", options.NodeLease); }
            catch (Exception ex) when (ex is RedisException or TimeoutException) { }
        }
    }

    public async Task<bool> ClaimAsync(string room) =>
        (int)await Db.ScriptEvaluateAsync(ClaimScript, new[] { Owner(room), State(room), (RedisKey)Rooms }, new RedisValue[] { Node, room }) == 1;

    public async Task<string?> OwnerAsync(string room)
    {
        var v = await Db.StringGetAsync(Owner(room));
        return v.IsNull ? null : (string)v!;
    }

    public Task<bool> IsAliveAsync(string node) => node == Node ? Task.FromResult(!_left) : Db.KeyExistsAsync(Alive(node));

    public async Task<bool> TakeOverAsync(string room, string deadOwner) =>
        (int)await Db.ScriptEvaluateAsync(TakeScript, new[] { Owner(room) }, new RedisValue[] { Node, deadOwner }) == 1;

    public Task ReleaseAsync(string room) =>
        Db.ScriptEvaluateAsync(ReleaseScript, new[] { Owner(room), State(room), (RedisKey)Rooms }, new RedisValue[] { Node, room });

    public Task SaveAsync(string room, string state) => Db.StringSetAsync(State(room), state);

    public async Task<string?> LoadAsync(string room)
    {
        var v = await Db.StringGetAsync(State(room));
        return v.IsNull ? null : (string)v!;
    }

    public async Task<NodeAnswer> AskAsync(string node, NodeMessage message)
    {
        long id = Interlocked.Increment(ref _next);
        var waiter = new TaskCompletionSource<NodeAnswer>(TaskCreationOptions.RunContinuationsAsynchronously);
        _waiting[id] = waiter;
        try
        {
            long heard = await _redis!.GetSubscriber().PublishAsync(Inbox(node), JsonSerializer.Serialize(new Envelope(id, Node, message, null), Json));
            // Nobody subscribed: the owner is gone, there is no point waiting for it.
            if (heard == 0) throw new TimeoutException($"node {node} is not listening");
            return await waiter.Task.WaitAsync(options.NodeAnswerTimeout);
        }
        finally { _waiting.TryRemove(id, out _); }
    }

    public async Task<IReadOnlyList<string>> BeatAsync(IReadOnlyDictionary<string, string> owned)
    {
        if (_left) return Array.Empty<string>();
        var db = Db;
        await db.StringSetAsync(Alive(Node), "1", options.NodeLease);
        await MeasureClock(db);
        var lost = new List<string>();
        foreach (var (room, state) in owned)
        {
            var kept = (int)await db.ScriptEvaluateAsync(KeepScript, new[] { Owner(room), State(room), (RedisKey)Rooms },
                new RedisValue[] { Node, room, state });
            if (kept == 0) lost.Add(room);
        }
        return lost;
    }

    /// <summary>Redis's clock is the one every node agrees on; the measurement with the shortest round trip counts.</summary>
    private async Task MeasureClock(IDatabase db)
    {
        var sw = Stopwatch.StartNew();
        long before = options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var time = (RedisValue[])(await db.ExecuteAsync("TIME"))!;
        long roundTrip = sw.ElapsedTicks;
        long redisMs = (long)time[0] * 1000 + (long)time[1] / 1000;
        long offset = redisMs - (before + (long)sw.Elapsed.TotalMilliseconds / 2);
        // Start over now and then, so a slow first measurement does not stay for good.
        if (roundTrip <= _bestRoundTrip || Random.Shared.Next(60) == 0)
        {
            _bestRoundTrip = roundTrip;
            ClockOffsetMs = offset;
        }
    }

    public async Task<IReadOnlyCollection<string>> RoomNamesAsync() =>
        (await Db.SetMembersAsync(Rooms)).Select(v => (string)v!).ToList();

    public async Task LeaveAsync()
    {
        _left = true;
        try { await Db.KeyDeleteAsync(Alive(Node)); }
        catch (Exception ex) { log.LogWarning("node {Node}: could not sign off: {Error}", Node, ex.Message); }
    }

    public async ValueTask DisposeAsync()
    {
        _stopped.Set();
        _beat?.Join();
        if (_redis != null) await _redis.DisposeAsync();
        _stopped.Dispose();
    }
}
