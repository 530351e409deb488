using System.Collections.Concurrent;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>
/// Each player's and each client address's share of the writes, so no one session hogs the write gate or fills the
/// disk: a bucket of writes per player that refills at a steady pace, the characters of finished games a player
/// stores in a day, accounts made per client address, and the friend requests a player may have waiting. The
/// buckets live on this node (with several nodes each node keeps its own); the waiting requests are counted in
/// the database, inside the write.
/// </summary>
public sealed class WriteQuota(ServerOptions options)
{
    private readonly ConcurrentDictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(int, DateOnly), long> _resultChars = new();
    private long _sweeps;

    /// <summary>Takes one write of the player's allowance; false when it is spent for now.</summary>
    public bool TakePlayerWrite(int playerId) =>
        Take("p:" + playerId, options.PlayerWriteBurst, options.PlayerWritesPerSecond);

    /// <summary>Takes one account of the address's allowance.</summary>
    public bool TakeRegistration(string address) =>
        Take("r:" + address, options.RegistrationsPerAddress, 1 / Math.Max(1e-3, options.RegistrationRefill.TotalSeconds));

    /// <summary>Counts a stored result's characters against the player's day; false (nothing counted) when the day is full.</summary>
    public bool TakeResultChars(int playerId, int chars)
    {
        var key = (playerId, DateOnly.FromDateTime(options.UtcNow()));
        while (true)
        {
            long had = _resultChars.GetOrAdd(key, 0);
            if (had + chars > options.PlayerResultCharsPerDay) return false;
            if (_resultChars.TryUpdate(key, had + chars, had)) return true;
        }
    }

    /// <summary>Gives back what <see cref="TakeResultChars"/> took, for a result that was not stored after all.</summary>
    public void ReturnResultChars(int playerId, int chars) =>
        _resultChars.AddOrUpdate((playerId, DateOnly.FromDateTime(options.UtcNow())), 0, (_, had) => Math.Max(0, had - chars));

    /// <summary>The waiting friend requests of the sender and of the target, counted inside the write that would add one.</summary>
    public async Task CheckFriendRequest(ZovDb db, int from, int to)
    {
        int cap = options.PendingFriendRequests;
        if (await db.Friendships.CountAsync(f => f.RequestorId == from && f.Status == "P") >= cap)
            throw new ApiFailure(ApiResponseCode.ACC_FRIENDS_MAXED, "too many friend requests waiting");
        if (await db.Friendships.CountAsync(f => f.RequesteeId == to && f.Status == "P") >= cap)
            throw new ApiFailure(ApiResponseCode.ACC_OTHER_PLAYER_REQUESTS_MAXED, "the player has too many requests waiting");
    }

    private bool Take(string key, int burst, double perSecond)
    {
        var now = options.UtcNow();
        var bucket = _buckets.GetOrAdd(key, _ => new Bucket(burst, now));
        bool ok = bucket.Take(now, burst, perSecond);
        if (Interlocked.Increment(ref _sweeps) % 4096 == 0) Sweep(now);
        return ok;
    }

    // Full buckets hold nothing worth keeping; old days neither.
    private void Sweep(DateTime now)
    {
        foreach (var (key, b) in _buckets)
            if (b.IdleSince(now) > TimeSpan.FromHours(1)) _buckets.TryRemove(key, out _);
        var today = DateOnly.FromDateTime(now);
        foreach (var key in _resultChars.Keys)
            if (key.Item2 < today) _resultChars.TryRemove(key, out _);
    }

    private sealed class Bucket(int burst, DateTime start)
    {
        private double _tokens = burst;
        private DateTime _at = start;

        public bool Take(DateTime now, int cap, double perSecond)
        {
            lock (this)
            {
                if (now > _at) _tokens = Math.Min(cap, _tokens + (now - _at).TotalSeconds * perSecond);
                _at = now > _at ? now : _at;
                if (_tokens < 1) return false;
                _tokens -= 1;
                return true;
            }
        }

        public TimeSpan IdleSince(DateTime now) { lock (this) return now - _at; }
    }
}
