using System.Globalization;
using System.Text;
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
        CheckName(username);
        CheckName(displayName);
        await TakePasswordRequest(c);
        // Hashing is slow on purpose; it runs before the write so other writers do not wait for it.
        var hash = await c.State.Passwords.Hash(password);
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
        await TakePasswordRequest(c);

        // Tries of one name from one address are counted before the password is checked, in the same step as the
        // check of their delay: guesses sent all at once get no more checks than guesses sent one by one. Another
        // address (the owner's) has its own count, so a guesser holds back only themself.
        var tryKey = nameKey + "|" + c.Req.ClientAddress;
        if (await c.State.Guard.TakeLoginTryAsync(tryKey, c.Now) > TimeSpan.Zero)
            throw new ApiFailure(ApiResponseCode.ACC_INCORRECT_PASSWORD, "too many failed logins; try later");

        var player = await c.Db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.UsernameKey == nameKey);
        var verdict = await c.State.Passwords.Verify(player, password);
        if (player == null || verdict == PasswordVerificationResult.Failed)
            throw player == null
                ? new ApiFailure(ApiResponseCode.ACC_INCORRECT_USERNAME, "no such player")
                : new ApiFailure(ApiResponseCode.ACC_INCORRECT_PASSWORD, "wrong password");
        await c.State.Guard.LoginSucceededAsync(tryKey);
        string? rehash = null;
        // An older hash is made again in the present form; a login that finds no turn for that goes ahead without.
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            try { rehash = await c.State.Passwords.Hash(password); }
            catch (ApiFailure) { }
        // The reply is read before the session is made, so a reply that cannot be built leaves no session behind.
        var reply = await LoginReply(c, player, null);
        reply["idSession"] = await c.Write(async () =>
        {
            var p = await c.Db.Players.FirstAsync(x => x.Id == player.Id);
            if (rehash != null) p.PasswordHash = rehash;
            p.LastSeenAt = c.Now;
            return await Sessions.Open(c.Db, c.Options, p.Id, c.DeviceId, c.Now);
        });
        return reply;
    }

    public static async Task<object> SessionLogin(OpContext c)
    {
        var player = await c.RequirePlayer();
        await c.Write(async () =>
        {
            var p = await c.Db.Players.FirstAsync(x => x.Id == player.Id);
            p.LastSeenAt = c.Now;
            await Sessions.Touch(c.Db, c.Options, c.Req.Text("idSession", 64), c.Now);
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
        CheckName(displayName);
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

    /// <summary>
    /// A name (a username or a display name) holds only characters that show: control and format characters (NUL,
    /// zero-width characters, the marks that turn text right to left) would let one name pass for another.
    /// </summary>
    public static void CheckName(string name)
    {
        foreach (var r in name.EnumerateRunes())
        {
            var kind = Rune.GetUnicodeCategory(r);
            // A broken surrogate pair reads as the replacement character.
            if (r == Rune.ReplacementChar || kind is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator)
                throw new ApiFailure(ApiResponseCode.ACC_INVALID_FIELDS, "a name holds a character that does not show");
        }
    }

    /// <summary>Logins and registrations are rationed per client address: each costs a slow password hash.</summary>
    private static async Task TakePasswordRequest(OpContext c)
    {
        if (!await c.State.Guard.TakePasswordRequestAsync(c.Req.ClientAddress, c.Now))
            throw new ApiFailure(PasswordWork.Busy, "too many logins from this address; try again in a minute");
    }

    private static async Task<JsonObject> LoginReply(OpContext c, Player p, Session? session)
    {
        var o = OpContext.BaseJson(p);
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
        entries.Add((nameof(GameProfileType.MLV), Math.Max(1, p.VovoVoziLevel)));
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
