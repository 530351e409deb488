using System.Collections.Concurrent;
using StackExchange.Redis;

namespace Zov.Server.Api;

/// <summary>
/// What keeps requests honest beyond their envelope: each nonce is taken once while its stamp can be accepted,
/// each write's request is claimed once, the tries of one name from one address are counted so that guessing
/// waits ever longer, and one address's password requests are rationed. A node alone keeps all of it in memory
/// (the writes it has stored stay in its database as well); nodes of one service keep it in Redis, so a request
/// replayed to another node is refused there too and failures count wherever they happen. A guard that cannot
/// reach its store throws, and the request fails as a server error: a refusal it cannot check is never taken
/// as a pass.
/// </summary>
public interface IRequestGuard : IDisposable
{
    /// <summary>True the first time a nonce is seen while its stamp can be accepted; a replay answers false.</summary>
    Task<bool> TryUseNonceAsync(string nonce, DateTime now);

    /// <summary>
    /// One login try of a name from an address, checked and counted in one step: zero when it may go ahead (it
    /// counts as a failure until <see cref="LoginSucceededAsync"/> says otherwise), else how long it must still
    /// wait. Tries that wait are not counted.
    /// </summary>
    Task<TimeSpan> TakeLoginTryAsync(string key, DateTime now);
    /// <summary>The name's password was right: its failures from that address are forgotten.</summary>
    Task LoginSucceededAsync(string key);

    /// <summary>Takes one of the address's password requests of the present window; false when they are used up.</summary>
    Task<bool> TakePasswordRequestAsync(string address, DateTime now);

    /// <summary>
    /// Claims a write's request by its digest: false when another holds it. Alone, a claim lasts while the request
    /// runs (its stored row answers later replays); across nodes it lasts <paramref name="lifetime"/>.
    /// </summary>
    Task<bool> TryClaimWriteAsync(string digest, TimeSpan lifetime);
    void ReleaseWrite(string digest);
}

/// <summary>The guard of a node on its own.</summary>
public sealed class LocalRequestGuard(ServerOptions options) : IRequestGuard
{
    private readonly ConcurrentDictionary<string, DateTime> _nonces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, LoginTries> _tries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Address, long Window), int> _addresses = new();
    private readonly ConcurrentDictionary<string, byte> _writes = new(StringComparer.Ordinal);
    private DateTime _nextPrune;

    private sealed class LoginTries
    {
        public int Failures;
        public DateTime NotBefore;
        public DateTime Last;
    }

    public Task<bool> TryUseNonceAsync(string nonce, DateTime now)
    {
        Prune(now);
        return Task.FromResult(_nonces.TryAdd(nonce, now + RequestGuard.NonceLifetime(options)));
    }

    public Task<TimeSpan> TakeLoginTryAsync(string key, DateTime now)
    {
        Prune(now);
        var tries = _tries.GetOrAdd(key, _ => new LoginTries());
        lock (tries)
        {
            if (now < tries.NotBefore) return Task.FromResult(tries.NotBefore - now);
            tries.Failures++;
            tries.Last = now;
            // The allowed tries leave no delay (and nothing another node's clock, a little ahead, could trip on).
            var delay = RequestGuard.LoginDelay(options, tries.Failures);
            if (delay > TimeSpan.Zero) tries.NotBefore = now + delay;
            return Task.FromResult(TimeSpan.Zero);
        }
    }

    public Task LoginSucceededAsync(string key)
    {
        _tries.TryRemove(key, out _);
        return Task.CompletedTask;
    }

    public Task<bool> TakePasswordRequestAsync(string address, DateTime now)
    {
        var window = now.Ticks / options.AddressWindow.Ticks;
        int n = _addresses.AddOrUpdate((address, window), 1, (_, v) => v + 1);
        return Task.FromResult(n <= options.PasswordRequestsPerAddress);
    }

    public Task<bool> TryClaimWriteAsync(string digest, TimeSpan lifetime) => Task.FromResult(_writes.TryAdd(digest, 0));

    public void ReleaseWrite(string digest) => _writes.TryRemove(digest, out _);

    // Whatever can no longer matter goes, once a minute at most, so a flood of names or addresses does not stay.
    private void Prune(DateTime now)
    {
        if (now < _nextPrune) return;
        _nextPrune = now + TimeSpan.FromMinutes(1);
        foreach (var (k, until) in _nonces)
            if (until < now) _nonces.TryRemove(k, out _);
        foreach (var (k, t) in _tries)
            if (t.Last + options.LoginFailureMemory < now && t.NotBefore < now) _tries.TryRemove(k, out _);
        var window = now.Ticks / options.AddressWindow.Ticks;
        foreach (var k in _addresses.Keys)
            if (k.Window < window) _addresses.TryRemove(k, out _);
    }

    public void Dispose() { }
}

/// <summary>The guard of nodes joined through Redis: every count and claim is one key that expires by itself.</summary>
public sealed class RedisRequestGuard(ServerOptions options) : IRequestGuard
{
    // One login try, checked and counted in one step: a try before the name's delay has passed is told how
    // long it still has to wait and is not counted; any other counts, and past the allowed ones sets the delay
    // for the next.
    private const string TryScript = @"
local now = tonumber(ARGV[1])
local notBefore = tonumber(redis.call('hget', KEYS[1], 'notBefore') or '0')
if now < notBefore then return notBefore - now end
local n = redis.call('hincrby', KEYS[1], 'failures', 1)
local allowed = tonumber(ARGV[2])
local delay = 0
if n >= allowed then delay = math.min(tonumber(ARGV[4]), tonumber(ARGV[3]) * (2 ^ (n - allowed))) end
if delay > 0 then redis.call('hset', KEYS[1], 'notBefore', now + delay) end
redis.call('pexpire', KEYS[1], math.floor(tonumber(ARGV[5]) + delay))
return 0";

    // The first request of a window starts its clock; later ones only count.
    private const string CountScript = @"
local n = redis.call('incr', KEYS[1])
if n == 1 then redis.call('pexpire', KEYS[1], ARGV[1]) end
return n";

    // Connected on first use, and reconnecting by itself while Redis is away.
    private readonly Lazy<ConnectionMultiplexer> _redis = new(() =>
        ConnectionMultiplexer.Connect(Rooms.NodeLink.Configuration(options.Redis!)));

    private IDatabase Db => _redis.Value.GetDatabase();
    private static RedisKey Nonce(string nonce) => "zov-nonce:" + nonce;
    private static RedisKey Tries(string key) => "zov-login-tries:" + key;
    private static RedisKey Write(string digest) => "zov-write:" + digest;

    public Task<bool> TryUseNonceAsync(string nonce, DateTime now) =>
        Db.StringSetAsync(Nonce(nonce), "1", RequestGuard.NonceLifetime(options), When.NotExists);

    public async Task<TimeSpan> TakeLoginTryAsync(string key, DateTime now)
    {
        var wait = (long)await Db.ScriptEvaluateAsync(TryScript, new[] { Tries(key) }, new RedisValue[]
        {
            Ms(now - DateTime.UnixEpoch), options.LoginFailuresAllowed, Ms(options.LoginFailureDelay),
            Ms(options.LoginFailureDelayMax), Ms(options.LoginFailureMemory),
        });
        return TimeSpan.FromMilliseconds(wait);
    }

    public Task LoginSucceededAsync(string key) => Db.KeyDeleteAsync(Tries(key));

    public async Task<bool> TakePasswordRequestAsync(string address, DateTime now)
    {
        RedisKey key = $"zov-address:{address}:{now.Ticks / options.AddressWindow.Ticks}";
        var n = (long)await Db.ScriptEvaluateAsync(CountScript, new[] { key }, new RedisValue[] { Ms(options.AddressWindow) });
        return n <= options.PasswordRequestsPerAddress;
    }

    public Task<bool> TryClaimWriteAsync(string digest, TimeSpan lifetime) => Db.StringSetAsync(Write(digest), "1", lifetime, When.NotExists);

    public void ReleaseWrite(string digest) { }

    private static long Ms(TimeSpan t) => (long)t.TotalMilliseconds;

    public void Dispose()
    {
        if (_redis.IsValueCreated) _redis.Value.Dispose();
    }
}

public static class RequestGuard
{
    /// <summary>The guard for the node's options: shared through Redis when the node is one of several.</summary>
    public static IRequestGuard For(ServerOptions options) =>
        options.Redis != null ? new RedisRequestGuard(options) : new LocalRequestGuard(options);

    /// <summary>
    /// A nonce is remembered past the time its stamp stays acceptable in the sender's own UTC offset. It only
    /// turns away a request sent again unchanged: the nonce and the stamp are not signed, so a replay can bring
    /// new ones, and the writes that a replay would store twice are kept out by their own claim instead. Kept
    /// short, so a busy node's memory of them stays small.
    /// </summary>
    public static TimeSpan NonceLifetime(ServerOptions options) => options.StampWindow * 2 + TimeSpan.FromMinutes(1);

    /// <summary>A write's request is remembered past the longest time its own stamp can stay acceptable, in one UTC offset or another.</summary>
    public static TimeSpan WriteLifetime(ServerOptions options) =>
        Stamps.LatestOffset - Stamps.EarliestOffset + options.StampWindow * 2 + TimeSpan.FromMinutes(1);

    /// <summary>The wait before the next try after <paramref name="failures"/> tries: none for the allowed ones, then doubling.</summary>
    public static TimeSpan LoginDelay(ServerOptions options, int failures)
    {
        if (failures < options.LoginFailuresAllowed) return TimeSpan.Zero;
        int doublings = Math.Min(30, failures - options.LoginFailuresAllowed);
        var delay = options.LoginFailureDelay * Math.Pow(2, doublings);
        return delay < options.LoginFailureDelayMax ? delay : options.LoginFailureDelayMax;
    }
}
