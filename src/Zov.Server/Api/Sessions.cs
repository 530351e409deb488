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
    public static async Task<Player?> FindPlayer(Reads reads, int playerId, string sessionId, DateTime now)
    {
        if (sessionId.Length == 0) return null;
        // Read afresh every time, never remembered: a session ended (logged out, expired, pushed out by newer ones)
        // is refused by the very next request. The row is not tracked: a write reads it again under the write
        // gate, so it never works from a stale balance.
        await using var r = await reads.Query(PlayerOfSession, ("@hash", Hash(sessionId)), ("@player", playerId), ("@now", now));
        return await r.ReadAsync() ? ReadPlayer(r) : null;
    }

    // Every request asks it: one statement for the session and its player.
    private const string PlayerOfSession = """
        SELECT p."Id", p."Username", p."UsernameKey", p."Email", p."EmailKey", p."PasswordHash", p."DisplayName", p."Gender",
            p."Age", p."IconId", p."ShowProfile", p."Silver", p."Gold", p."Level", p."VovoVoziLevel", p."Ranking", p."CreatedAt", p."LastSeenAt"
        FROM "Sessions" AS s JOIN "Players" AS p ON p."Id" = s."PlayerId"
        WHERE s."Id" = @hash AND s."PlayerId" = @player AND s."ExpiresAt" > @now
        LIMIT 1
        """;

    private static Player ReadPlayer(System.Data.Common.DbDataReader r) => new()
    {
        Id = r.GetInt32(0), Username = r.GetString(1), UsernameKey = r.GetString(2), Email = r.GetString(3),
        EmailKey = r.IsDBNull(4) ? null : r.GetString(4), PasswordHash = r.GetString(5), DisplayName = r.GetString(6),
        Gender = r.GetString(7), Age = r.GetInt32(8), IconId = r.GetString(9), ShowProfile = r.GetInt32(10), Silver = r.GetInt32(11),
        Gold = r.GetInt32(12), Level = r.GetInt32(13), VovoVoziLevel = r.GetInt32(14), Ranking = r.GetInt32(15),
        CreatedAt = r.GetDateTime(16), LastSeenAt = r.GetDateTime(17),
    };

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
