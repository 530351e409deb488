using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Identity;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>Sign-up, sign-in, sessions and profiles.</summary>
public static class Accounts
{
    private static readonly PasswordHasher<Player> Hasher = new();
    // A hash to check against when the name is unknown, so an unknown name costs as long as a wrong password.
    private static readonly string DummyHash = Hasher.HashPassword(new Player(), "no such player");

    public static async Task<object> Register(OpContext c)
    {
        var username = c.Req.Text("username", 64).Trim();
        var password = c.Req.Text("password", 128);
        var displayName = c.Req.Text("displayName", 64).Trim();
        var gender = c.Req.Text("gender", 8);
        var age = c.Req.Int("age");
        var email = c.Req.Text("email", 254).Trim();
        if (username.Length < 3 || password.Length < 4 || displayName.Length == 0 || age < -1 || age > 150
            || (email.Length > 0 && !email.Contains('@')))
            throw new ApiFailure(ApiResponseCode.ACC_INVALID_FIELDS, "a field is empty or out of range");
        // Hashing is slow on purpose; it runs before the write so other writers do not wait for it.
        var hash = Hasher.HashPassword(new Player(), password);
        var nameKey = username.ToLowerInvariant();
        string? emailKey = email.Length > 0 ? email.ToLowerInvariant() : null;

        var player = await c.Write(async () =>
        {
            if (await c.Db.Players.AnyAsync(p => p.UsernameKey == nameKey))
                throw new ApiFailure(ApiResponseCode.ACC_DUPLICATE_USERNAME, "the name is taken");
            if (emailKey != null && await c.Db.Players.AnyAsync(p => p.EmailKey == emailKey))
                throw new ApiFailure(ApiResponseCode.ACC_DUPLICATE_EMAIL, "the e-mail is taken");
            var p = new Player
            {
                Username = username, UsernameKey = nameKey, Email = email, EmailKey = emailKey, PasswordHash = hash,
                DisplayName = displayName, Gender = gender, Age = age, IconId = "Graphics/General/default_avatar",
                CreatedAt = c.Now, LastSeenAt = c.Now, Silver = c.Options.StarterSilver,
            };
            c.Db.Players.Add(p);
            return p;
        });
        return OpContext.Base(new ApiResponseRegisterModel
        {
            accountType = "U", username = player.Username, displayName = player.DisplayName, gender = player.Gender,
        }, player);
    }

    public static async Task<object> Login(OpContext c)
    {
        var username = c.Req.Text("username", 64).Trim();
        var password = c.Req.Text("password", 128);
        if (username.Length == 0 || password.Length == 0) throw new ApiFailure(ApiResponseCode.API_INVALID_PARAMS, "empty field");
        var nameKey = username.ToLowerInvariant();

        // Repeated failures of one name wait for the limiter's window; the password is not even checked then.
        if (await c.State.Guard.LoginBlockedAsync(nameKey))
            throw new ApiFailure(ApiResponseCode.ACC_INCORRECT_PASSWORD, "too many failed logins; try later");

        var player = await c.Db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.UsernameKey == nameKey);
        var verdict = Hasher.VerifyHashedPassword(player ?? new Player(), player?.PasswordHash ?? DummyHash, password);
        if (player == null || verdict == PasswordVerificationResult.Failed)
        {
            await c.State.Guard.LoginFailedAsync(nameKey);
            throw player == null
                ? new ApiFailure(ApiResponseCode.ACC_INCORRECT_USERNAME, "no such player")
                : new ApiFailure(ApiResponseCode.ACC_INCORRECT_PASSWORD, "wrong password");
        }
        var rehash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? Hasher.HashPassword(player, password) : null;
        var session = await c.Write(async () =>
        {
            var p = await c.Db.Players.FirstAsync(x => x.Id == player.Id);
            if (rehash != null) p.PasswordHash = rehash;
            p.LastSeenAt = c.Now;
            return NewSession(c, p.Id);
        });
        return await LoginReply(c, player, session);
    }

    public static async Task<object> SessionLogin(OpContext c)
    {
        var player = await c.RequirePlayer();
        await c.Write(async () =>
        {
            var p = await c.Db.Players.FirstAsync(x => x.Id == player.Id);
            p.LastSeenAt = c.Now;
        });
        return await LoginReply(c, player, null);
    }

    /// <summary>
    /// The request carries only a social id the client claims, which nobody can check; signing in on it would
    /// let anyone who knows a player's id become that player. With no provider check the server refuses it.
    /// </summary>
    public static Task<object> ExternalLogin(OpContext c)
    {
        c.Req.Text("socialId", 128);
        throw new ApiFailure(ApiResponseCode.ACC_NOT_LINKED, "external sign-in is not available on this server");
    }

    public static async Task<object> ModifyInfo(OpContext c)
    {
        var me = await c.RequirePlayer();
        var email = c.Req.Text("newEmail", 254).Trim();
        var displayName = c.Req.Text("newDisplayName", 64).Trim();
        var age = c.Req.Int("newAge");
        var show = c.Req.Int("newShowProfile");
        if (displayName.Length == 0 || age < -1 || age > 150 || show is not (0 or 1) || (email.Length > 0 && !email.Contains('@')))
            throw new ApiFailure(ApiResponseCode.ACC_INVALID_FIELDS, "a field is empty or out of range");
        string? emailKey = email.Length > 0 ? email.ToLowerInvariant() : null;
        var player = await c.Write(async () =>
        {
            var p = await c.Db.Players.FirstAsync(x => x.Id == me.Id);
            if (emailKey != null && await c.Db.Players.AnyAsync(x => x.EmailKey == emailKey && x.Id != me.Id))
                throw new ApiFailure(ApiResponseCode.ACC_DUPLICATE_EMAIL, "the e-mail is taken");
            p.Email = email;
            p.EmailKey = emailKey;
            p.DisplayName = displayName;
            p.Age = age;
            p.ShowProfile = show;
            return p;
        });
        return await DetailedReply(c, player, full: true);
    }

    public static async Task<object> GetPlayerInfo(OpContext c)
    {
        var me = await c.RequirePlayer();
        var target = await Target(c);
        var o = OpContext.BaseJson(me);
        o["playerInfo"] = OpContext.PlayerJson(target, target.Id == me.Id);
        return o;
    }

    public static async Task<object> GetDetailedPlayerInfo(OpContext c)
    {
        var me = await c.RequirePlayer();
        var target = await Target(c);
        var reply = await DetailedReply(c, target, target.Id == me.Id);
        CopyBase(reply, me);
        return reply;
    }

    public static async Task<object> GetOnlinePlayers(OpContext c)
    {
        var me = await c.RequirePlayer();
        var since = c.Now - TimeSpan.FromMinutes(10);
        var players = await c.Db.Players.AsNoTracking()
            .Where(p => p.LastSeenAt >= since && p.Id != me.Id)
            .Where(p => c.Db.Sessions.Any(s => s.PlayerId == p.Id && s.ExpiresAt > c.Now))
            .OrderByDescending(p => p.LastSeenAt).Take(50).ToListAsync();
        var o = OpContext.BaseJson(me);
        o["onlinePlayerInfos"] = new JsonArray(players.Select(p => (JsonNode)OpContext.PlayerJson(p, false)).ToArray());
        return o;
    }

    // ---- shared ----

    private static async Task<Player> Target(OpContext c)
    {
        var id = c.Req.PlayerIdMember("targetPlayerId");
        return await c.Db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == id)
            ?? throw new ApiFailure(ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, "no such player");
    }

    /// <summary>A new session of 128 random bits, added to the open write.</summary>
    private static Session NewSession(OpContext c, int playerId)
    {
        var session = new Session
        {
            Id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)),
            PlayerId = playerId,
            DeviceId = c.DeviceId,
            CreatedAt = c.Now,
            ExpiresAt = c.Now + c.Options.SessionLifetime,
        };
        c.Db.Sessions.Add(session);
        return session;
    }

    private static async Task<JsonObject> LoginReply(OpContext c, Player p, Session? session)
    {
        var o = OpContext.BaseJson(p);
        if (session != null) o["idSession"] = session.Id;
        o["accountType"] = "U";
        o["username"] = p.Username;
        o["displayName"] = p.DisplayName;
        o["email"] = p.Email;
        o["gender"] = p.Gender;
        o["age"] = p.Age;
        o["ranking"] = p.Ranking;
        o["socialId"] = "";
        o["socialType"] = "";
        o["iconId"] = p.IconId;
        o["showProfile"] = p.ShowProfile;
        // A player whose room still plays without them (its connection dropped) is told to go back into it.
        var away = await Rooms.AwayRoom(c.Db, p.Id);
        if (away != null) o["result"] = (int)ApiResponseCode.ACC_REJOIN_ROOM;
        o["roomName"] = away ?? "";
        o["playerInfoExtension"] = await Extension(c, p);
        return o;
    }

    private static async Task<JsonObject> DetailedReply(OpContext c, Player p, bool full)
    {
        var o = OpContext.BaseJson(p);
        o["playerInfo"] = OpContext.PlayerJson(p, full);
        o["playerInfoExtension"] = full || p.ShowProfile == 1 ? await Extension(c, p) : new JsonArray();
        return o;
    }

    private static void CopyBase(JsonObject reply, Player me)
    {
        foreach (var (k, v) in OpContext.BaseJson(me)) reply[k] = v?.DeepClone();
    }

    /// <summary>The player's stat entries: the stored games' figures, and the Vovo Vozi level as "MLV".</summary>
    private static async Task<JsonArray> Extension(OpContext c, Player p)
    {
        var entries = await TrainingStats.ProfileEntries(c.Db, p.Id);
        entries.Add(("MLV", Math.Max(1, p.VovoVoziLevel)));
        var list = new JsonArray();
        int order = 0;
        foreach (var (key, value) in entries)
            list.Add(new JsonObject
            {
                ["id"] = ++order, ["playerId"] = p.Id, ["profileKey"] = key, ["profileValue"] = value, ["displayOrder"] = order,
            });
        return list;
    }
}
