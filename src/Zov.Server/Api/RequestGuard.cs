using System.Collections.Concurrent;
using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Zov.Server.Api;

/// <summary>
/// What keeps requests honest beyond their envelope: each nonce is taken once within the stamp window, and
/// failed logins of one name are counted so that guessing waits. A node alone keeps both in memory; nodes of
/// one service keep them in Redis, so a request replayed to another node is refused there too and failures
/// count wherever they happen. A guard that cannot reach its store throws, and the request fails as a server
/// error: a refusal it cannot check is never taken as a pass.
/// </summary>
public interface IRequestGuard : IDisposable
{
    /// <summary>True the first time a nonce is seen within the stamp window; a replay answers false.</summary>
    Task<bool> TryUseNonceAsync(string nonce, DateTime now);
    /// <summary>Whether the name has used up its failed logins for the present window.</summary>
    Task<bool> LoginBlockedAsync(string nameKey);
    Task LoginFailedAsync(string nameKey);
}

/// <summary>The guard of a node on its own.</summary>
public sealed class LocalRequestGuard : IRequestGuard
{
    private readonly ServerOptions _options;
    private readonly ConcurrentDictionary<string, DateTime> _nonces = new(StringComparer.Ordinal);
    private readonly PartitionedRateLimiter<string> _failures;
    private DateTime _nextPrune;

    public LocalRequestGuard(ServerOptions options)
    {
        _options = options;
        // Failed logins of one name draw from its bucket; an empty bucket turns further tries away until it refills.
        _failures = PartitionedRateLimiter.Create<string, string>(name => RateLimitPartition.GetTokenBucketLimiter(name,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.LoginFailuresAllowed,
                TokensPerPeriod = options.LoginFailuresAllowed,
                ReplenishmentPeriod = options.LoginFailureWindow,
                QueueLimit = 0,
                AutoReplenishment = true,
            }), StringComparer.Ordinal);
    }

    public Task<bool> TryUseNonceAsync(string nonce, DateTime now)
    {
        if (now >= _nextPrune)
        {
            _nextPrune = now + _options.StampWindow;
            foreach (var (k, until) in _nonces)
                if (until < now) _nonces.TryRemove(k, out _);
        }
        return Task.FromResult(_nonces.TryAdd(nonce, now + RequestGuard.NonceLifetime(_options)));
    }

    public Task<bool> LoginBlockedAsync(string nameKey) =>
        Task.FromResult(_failures.GetStatistics(nameKey) is { CurrentAvailablePermits: <= 0 });

    public Task LoginFailedAsync(string nameKey)
    {
        using var _ = _failures.AttemptAcquire(nameKey, 1);
        return Task.CompletedTask;
    }

    public void Dispose() => _failures.Dispose();
}

/// <summary>The guard of nodes joined through Redis: one nonce key per request and one failure count per name, each expiring by itself.</summary>
public sealed class RedisRequestGuard(ServerOptions options) : IRequestGuard
{
    // The first failure of a window starts its clock; later ones only count.
    private const string FailScript = @"
local n = redis.call('incr', KEYS[1])
if n == 1 then redis.call('pexpire', KEYS[1], ARGV[1]) end
return n";

    // Connected on first use, and reconnecting by itself while Redis is away.
    private readonly Lazy<ConnectionMultiplexer> _redis = new(() =>
        ConnectionMultiplexer.Connect(Rooms.NodeLink.Configuration(options.Redis!)));

    private IDatabase Db => _redis.Value.GetDatabase();
    private static RedisKey Nonce(string nonce) => "zov-nonce:" + nonce;
    private static RedisKey Failures(string nameKey) => "zov-login-failures:" + nameKey;

    public Task<bool> TryUseNonceAsync(string nonce, DateTime now) =>
        Db.StringSetAsync(Nonce(nonce), "1", RequestGuard.NonceLifetime(options), When.NotExists);

    public async Task<bool> LoginBlockedAsync(string nameKey)
    {
        var n = await Db.StringGetAsync(Failures(nameKey));
        return !n.IsNull && (long)n >= options.LoginFailuresAllowed;
    }

    public Task LoginFailedAsync(string nameKey) =>
        Db.ScriptEvaluateAsync(FailScript, new[] { Failures(nameKey) },
            new RedisValue[] { (long)options.LoginFailureWindow.TotalMilliseconds });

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

    /// <summary>A nonce is remembered past the longest time its stamp can stay acceptable (a stamp ahead and one behind).</summary>
    public static TimeSpan NonceLifetime(ServerOptions options) => options.StampWindow * 2 + TimeSpan.FromMinutes(1);
}
