using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Data;

namespace Zov.Server.Api;

/// <summary>
/// Writes that a replay would store a second time. The signature covers the request JSON only, so a captured
/// request can be sent again under a fresh stamp and nonce; these writes are therefore remembered by the digest
/// of their key and JSON for as long as their own stamp could be accepted (a day and a bit, with every UTC
/// offset). A node alone remembers them in its database, in the write's own transaction, so a replay is refused
/// after a restart as well; nodes of one service remember them in Redis. The other writes do not need it: what
/// they make is there once by their own rules (a name, a room, an invitation, a friendship), or they set a value
/// that a second time leaves as it is; a Vovo Vozi level-up and a new start in the same room are sent as the very
/// same text each time, so they cannot be told from a replay and are left out.
/// </summary>
public static class StoredWrites
{
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.Ordinal)
    {
        ApiKeys.FINISH_GAME, ApiKeys.COIN_PURCHASE, ApiKeys.INITIATE_IAP_PURCHASE, ApiKeys.COMPLETE_IAP_PURCHASE,
    };

    public static string Digest(string key, string json) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key + "\n" + json)));

    /// <summary>
    /// Claims the request for this run: false when it has been stored already or runs now. Alone, the claim's row
    /// joins the tracked changes, so the operation's write commits it with everything else.
    /// </summary>
    public static async Task<bool> Claim(ServerState state, ZovDb db, string digest, DateTime now)
    {
        var lifetime = RequestGuard.WriteLifetime(state.Options);
        if (!await state.Guard.TryClaimWriteAsync(digest, lifetime)) return false;
        if (state.Options.Redis != null) return true;
        var row = await db.StoredRequests.FirstOrDefaultAsync(r => r.Digest == digest);
        if (row != null && row.ExpiresAt > now)
        {
            state.Guard.ReleaseWrite(digest);
            return false;
        }
        if (row != null) row.ExpiresAt = now + lifetime;
        else db.StoredRequests.Add(new StoredRequest { Digest = digest, ExpiresAt = now + lifetime });
        return true;
    }

    /// <summary>The run is over: the claim's row is kept only if the operation's write took it.</summary>
    public static async Task Release(ServerState state, OpContext ctx, string digest)
    {
        state.Guard.ReleaseWrite(digest);
        if (state.Options.Redis != null) return;
        foreach (var e in ctx.Db.ChangeTracker.Entries<StoredRequest>().Where(e => e.State is EntityState.Added or EntityState.Modified).ToList())
            e.State = EntityState.Detached;
        // Now and then the rows whose time has passed go, in a write of their own.
        if (Random.Shared.Next(256) == 0)
            await ctx.Write(async () => await ctx.Db.StoredRequests.Where(r => r.ExpiresAt <= ctx.Now).ExecuteDeleteAsync());
    }
}
