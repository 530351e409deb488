using Microsoft.EntityFrameworkCore;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>
/// The one check of a session: the web API's requests and the room hub's connections both bind to a player by
/// player id and session id through it.
/// </summary>
public static class Sessions
{
    /// <summary>The player whose live session this is; null for an unknown, foreign or expired session.</summary>
    public static async Task<Player?> FindPlayer(ZovDb db, int playerId, string sessionId, DateTime now)
    {
        if (sessionId.Length == 0) return null;
        var session = await db.Sessions.AsNoTracking().FirstOrDefaultAsync(s => s.Id == sessionId);
        if (session == null || session.PlayerId != playerId || session.ExpiresAt <= now) return null;
        // Not tracked: a write reads the row again under the write gate, so it never works from a stale balance.
        return await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == playerId);
    }
}
