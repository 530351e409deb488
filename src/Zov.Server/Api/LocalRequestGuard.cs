/*
 * Keeps a single node's request limits in memory: seen nonces, login tries per key, password
 * requests per address and claimed writes. Callers pass in the time, and calls may overlap, so the
 * maps are concurrent and each login entry is changed under its own lock. Nonce checks and login
 * tries first run the pruning, which clears old login entries and past address windows.
 */
using System.Collections.Concurrent;

namespace Zov.Server.Api;

/// <summary>The guard of a node on its own.</summary>
public sealed class LocalRequestGuard(ServerOptions options) : IRequestGuard
{
    private readonly NonceBuckets _nonces = new(RequestGuard.NonceLifetime(options), options.MaxNonces);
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
        // A full store throws instead of returning false, which would call a new nonce a repeat.
        return _nonces.TryUse(nonce, now) switch
        {
            NonceBuckets.Use.Fresh => Task.FromResult(true),
            NonceBuckets.Use.Seen => Task.FromResult(false),
            _ => throw new ApiFailure(PasswordWork.Busy, "the server is busy; try again in a moment"),
        };
    }

    /// <summary>The nonces remembered now.</summary>
    internal int NonceCount => _nonces.Count;

    public Task<TimeSpan> TakeLoginTryAsync(string key, DateTime now)
    {
        Prune(now);
        var tries = _tries.GetOrAdd(key, _ => new LoginTries());
        lock (tries)
        {
            // A try made too early is told the remaining wait and not counted, so it never
            // lengthens the delay.
            if (now < tries.NotBefore) return Task.FromResult(tries.NotBefore - now);
            // Counted as a failure before the outcome is known; LoginSucceededAsync drops the
            // whole entry.
            tries.Failures++;
            tries.Last = now;
            // The allowed tries leave no delay (and nothing another node's clock, a little ahead, could trip on).
            var delay = RequestGuard.LoginDelay(options, tries.Failures);
            // With 5 tries allowed and a 1 s base delay, the fifth sets 1 s, the sixth 2 s, up to
            // the maximum.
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
        // Integer division gives fixed windows: at ten minutes, 12:09 and 12:11 count separately.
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
        // An entry still holding back its next try stays, even past the failure memory.
        foreach (var (k, t) in _tries)
            if (t.Last + options.LoginFailureMemory < now && t.NotBefore < now) _tries.TryRemove(k, out _);
        var window = now.Ticks / options.AddressWindow.Ticks;
        foreach (var k in _addresses.Keys)
            if (k.Window < window) _addresses.TryRemove(k, out _);
    }

    public void Dispose() { }
}
