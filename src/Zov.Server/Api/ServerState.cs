using System.Collections.Concurrent;
using System.Threading.RateLimiting;
using Zov.Protocol;

namespace Zov.Server.Api;

/// <summary>What lives as long as the server runs: its secrets, the write gate, the seen nonces and the login limiter.</summary>
public sealed class ServerState : IDisposable
{
    private readonly ConcurrentDictionary<string, DateTime> _nonces = new(StringComparer.Ordinal);
    private DateTime _nextPrune;

    public ServerState(ServerOptions options, WebSecrets secrets)
    {
        Options = options;
        Secrets = secrets;
        // Failed logins of one name draw from its bucket; an empty bucket turns further tries away until it refills.
        LoginFailures = PartitionedRateLimiter.Create<string, string>(name => RateLimitPartition.GetTokenBucketLimiter(name,
            _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = options.LoginFailuresAllowed,
                TokensPerPeriod = options.LoginFailuresAllowed,
                ReplenishmentPeriod = options.LoginFailureWindow,
                QueueLimit = 0,
                AutoReplenishment = true,
            }), StringComparer.Ordinal);
    }

    public ServerOptions Options { get; }
    public WebSecrets Secrets { get; }
    /// <summary>SQLite takes one writer at a time; the gate queues them here instead of failing them as busy.</summary>
    public SemaphoreSlim WriteGate { get; } = new(1, 1);
    public PartitionedRateLimiter<string> LoginFailures { get; }
    /// <summary>Whether the starter music could be made (an MP3 encoder was there).</summary>
    public bool HasMusic { get; set; }

    /// <summary>True the first time a nonce is seen within the stamp window; a replay answers false.</summary>
    public bool TryUseNonce(string nonce, DateTime now)
    {
        if (now >= _nextPrune)
        {
            _nextPrune = now + Options.StampWindow;
            foreach (var (k, until) in _nonces)
                if (until < now) _nonces.TryRemove(k, out _);
        }
        return _nonces.TryAdd(nonce, now + Options.StampWindow * 2 + TimeSpan.FromMinutes(1));
    }

    public void Dispose()
    {
        LoginFailures.Dispose();
        WriteGate.Dispose();
    }
}
