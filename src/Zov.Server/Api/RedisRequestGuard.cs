using StackExchange.Redis;

namespace Zov.Server.Api;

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
