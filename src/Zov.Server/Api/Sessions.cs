using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>
/// The one check of a session: the web API's requests and the room hub's connections both bind to a player by
/// player id and session id through it. Only the hash of a session id is stored.
/// </summary>
public static class Sessions
{
    /// <summary>The player whose live session this is; null for an unknown, foreign, expired or idle session.</summary>
    public static async Task<Player?> FindPlayer(ZovDb db, int playerId, string sessionId, DateTime now)
    {
        if (sessionId.Length == 0) return null;
        // Not tracked: a write reads the row again under the write gate, so it never works from a stale balance.
        return await PlayerOfSession.For(db)(db, Hash(sessionId), playerId, now);
    }

    // Every request asks it: compiled once, one statement for the session and its player.
    private static readonly PerModel<Func<ZovDb, string, int, DateTime, Task<Player?>>> PlayerOfSession = new(() => EF.CompileAsyncQuery(
        (ZovDb db, string hash, int playerId, DateTime now) => db.Sessions
            .Where(s => s.Id == hash && s.PlayerId == playerId && s.ExpiresAt > now)
            .Join(db.Players, s => s.PlayerId, p => p.Id, (s, p) => p)
            .AsNoTracking().FirstOrDefault()));

    /// <summary>The stored form of a session id: its SHA-256 in hexadecimal.</summary>
    public static string Hash(string sessionId) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sessionId)));

    /// <summary>When a session signed in with now ends: idle time from now, but never past its lifetime.</summary>
    public static DateTime Until(ServerOptions options, DateTime createdAt, DateTime now)
    {
        var idle = now + options.SessionIdle;
        var end = createdAt + options.SessionLifetime;
        return idle < end ? idle : end;
    }

    /// <summary>
    /// A new session of 128 random bits for the player, added to the open write; the player's sessions that have
    /// ended go, and so do the oldest beyond the newest <see cref="ServerOptions.SessionsPerPlayer"/>. Returns the
    /// id to hand out: it is stored only as its hash.
    /// </summary>
    public static async Task<string> Open(ZovDb db, ServerOptions options, int playerId, string deviceId, DateTime now)
    {
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var older = await db.Sessions.Where(s => s.PlayerId == playerId).OrderByDescending(s => s.CreatedAt).ToListAsync();
        int live = 1;
        foreach (var s in older)
            if (s.ExpiresAt <= now || ++live > options.SessionsPerPlayer) db.Sessions.Remove(s);
        db.Sessions.Add(new Session
        {
            Id = Hash(id), PlayerId = playerId, DeviceId = deviceId, CreatedAt = now, ExpiresAt = Until(options, now, now),
        });
        return id;
    }

    /// <summary>A sign-in with the session: its idle time starts again. Added to the open write.</summary>
    public static async Task Touch(ZovDb db, ServerOptions options, string sessionId, DateTime now)
    {
        var hash = Hash(sessionId);
        var s = await db.Sessions.FirstOrDefaultAsync(x => x.Id == hash);
        if (s != null) s.ExpiresAt = Until(options, s.CreatedAt, now);
    }
}
