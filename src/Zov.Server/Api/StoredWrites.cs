using System.Security.Cryptography;
using System.Text;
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

    public static string Digest(string key, string json)
    {
        // The key, a line break and the JSON, hashed as one text without joining them first.
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> head = stackalloc byte[Encoding.UTF8.GetMaxByteCount(key.Length + 1)];
        int n = Encoding.UTF8.GetBytes(key, head);
        head[n++] = (byte)'\n';
        hash.AppendData(head[..n]);
        var body = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try { hash.AppendData(body, 0, Encoding.UTF8.GetBytes(json, body)); }
        finally { System.Buffers.ArrayPool<byte>.Shared.Return(body); }
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return Convert.ToHexString(digest);
    }

    /// <summary>
    /// Claims the request for this run: false when it has been stored already or runs now. Alone, the claim's row
    /// waits on the request, so the operation's write stores it with everything else, in its transaction.
    /// </summary>
    public static async Task<bool> Claim(OpContext ctx, string digest)
    {
        var (state, now) = (ctx.State, ctx.Now);
        var lifetime = RequestGuard.WriteLifetime(state.Options);
        if (!await state.Guard.TryClaimWriteAsync(digest, lifetime)) return false;
        if (state.Options.Redis != null) return true;
        bool stored;
        // A plain read off the write gate, like the session's: the last commit holds every row stored before.
        await using (var r = await ctx.Reads.Query(StoredLive, ("@digest", digest), ("@now", now))) stored = await r.ReadAsync();
        if (stored)
        {
            state.Guard.ReleaseWrite(digest);
            return false;
        }
        ctx.Claim = new StoredRequest { Digest = digest, ExpiresAt = now + lifetime };
        return true;
    }

    private const string StoredLive = """SELECT 1 FROM "StoredRequests" WHERE "Digest" = @digest AND "ExpiresAt" > @now""";

    /// <summary>
    /// Stores a claim's row in the open write: a row whose time had passed takes the new time. Now and then the rows
    /// whose time has passed go in the same write, so no request waits for a write of their own.
    /// </summary>
    public static async Task Store(Statements rows, StoredRequest claim, DateTime now)
    {
        if (Random.Shared.Next(256) == 0)
            await rows.Execute("""DELETE FROM "StoredRequests" WHERE "ExpiresAt" <= @now""", ("@now", now));
        await rows.Execute("""
            INSERT INTO "StoredRequests" ("Digest", "ExpiresAt") VALUES (@digest, @until)
            ON CONFLICT ("Digest") DO UPDATE SET "ExpiresAt" = excluded."ExpiresAt"
            """, ("@digest", claim.Digest), ("@until", claim.ExpiresAt));
    }

    /// <summary>The run is over: the claim's row is kept only if the operation's write took it.</summary>
    public static void Release(ServerState state, OpContext ctx, string digest)
    {
        state.Guard.ReleaseWrite(digest);
        ctx.Claim = null;
    }
}
