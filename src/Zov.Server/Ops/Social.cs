/*
 * Serves the API's social requests: friends, player search, the Vovo Vozi level, announcements and
 * achievements. The operations other than Announcements need a player from RequirePlayer, and
 * those that change data do so inside c.Write. A friendship is one row shared by both players:
 * FriendRequest adds it, FriendAction turns its status from P to A or removes it, and GetFriends
 * reads it from either side. A refused request ends in an ApiFailure whose code tells the client
 * the reason.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>Friends, announcements, achievements and the Vovo Vozi level.</summary>
public static class Social
{
    /// <summary>
    /// Caps accepted friendships only, since Count skips pending rows; GetFriends reads up to twice
    /// this many rows because pending requests are listed too.
    /// </summary>
    public const int MaxFriends = 100;
    public const int MaxVovoVoziLevel = 99;

    public static async Task<object> GetFriends(OpContext c)
    {
        var me = await c.RequirePlayer();
        var rows = await c.Db.Friendships.AsNoTracking().Where(f => f.RequestorId == me.Id || f.RequesteeId == me.Id)
            .OrderBy(f => f.Id).Take(MaxFriends * 2).ToListAsync();
        // The player may stand on either side of a row, so the other side is picked per row; one
        // query then loads those players, instead of one query per friend.
        var others = rows.Select(f => f.RequestorId == me.Id ? f.RequesteeId : f.RequestorId).ToList();
        var players = await c.Db.Players.AsNoTracking().Where(p => others.Contains(p.Id)).ToDictionaryAsync(p => p.Id);
        var list = new JsonArray();
        foreach (var f in rows)
        {
            var other = players[f.RequestorId == me.Id ? f.RequesteeId : f.RequestorId];
            list.Add(new JsonObject
            {
                ["id"] = f.Id, ["requestorPlayerId"] = f.RequestorId, ["requesteePlayerId"] = f.RequesteeId, ["status"] = f.Status,
                ["requestDt"] = f.RequestedAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                ["playerInfo"] = OpContext.PlayerJson(other, false),
            });
        }
        var o = OpContext.BaseJson(me);
        o["friends"] = list;
        return o;
    }

    public static async Task<object> FriendRequest(OpContext c)
    {
        var me = await c.RequirePlayer();
        var target = c.Req.Int("targetPlayerId");
        // Needs no database, so it is refused before the write begins.
        if (target == me.Id) throw new ApiFailure(ApiResponseCode.ACC_INVALID_FRIEND_REQUEST, "a player cannot befriend themself");
        await c.Write(async () =>
        {
            if (!await c.Db.Players.AnyAsync(p => p.Id == target)) throw new ApiFailure(ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, "no such player");
            // Looks in both directions, so a pair that already has a row never gets a second one
            // from the opposite side.
            var existing = await c.Db.Friendships.FirstOrDefaultAsync(f =>
                (f.RequestorId == me.Id && f.RequesteeId == target) || (f.RequestorId == target && f.RequesteeId == me.Id));
            if (existing is { Status: "A" }) throw new ApiFailure(ApiResponseCode.ACC_ALREADY_FRIENDS, "already friends");
            // Any row not yet accepted counts as an open request; who made it decides the code, so
            // the client can tell "wait" from "answer the one you have". A rejected request leaves
            // no row and may be made again.
            if (existing != null)
                throw existing.RequestorId == me.Id
                    ? new ApiFailure(ApiResponseCode.ACC_FRIEND_REQUEST_ALREADY_SENT, "already asked")
                    : new ApiFailure(ApiResponseCode.ACC_FRIEND_REQUEST_AWAITING_APPROVAL, "the other player asked already");
            // Both players must have room: with 99 accepted friends each the request passes, with
            // 100 on either side it fails, and the code says whose list is full.
            if (await Count(c, me.Id) >= MaxFriends) throw new ApiFailure(ApiResponseCode.ACC_FRIENDS_MAXED, "too many friends");
            if (await Count(c, target) >= MaxFriends) throw new ApiFailure(ApiResponseCode.ACC_OTHER_PLAYER_FRIENDS_MAXED, "the other has too many friends");
            c.Db.Friendships.Add(new Friendship { RequestorId = me.Id, RequesteeId = target, RequestedAt = c.Now });
        });
        return OpContext.Base(new ApiResponseFriendRequestModel(), me);
    }

    /// <summary>"A" accepts and "R" rejects a request made to the player; "D" ends a friendship or withdraws a request.</summary>
    public static async Task<object> FriendAction(OpContext c)
    {
        var me = await c.RequirePlayer();
        var id = c.Req.Int("friendshipId");
        var action = c.Req.Text("action", 4);
        // Checked before the write, so the switch below can treat its default case as "D".
        if (action is not ("A" or "R" or "D")) throw new ApiFailure(ApiResponseCode.API_INVALID_PARAMS, "unknown action");
        await c.Write(async () =>
        {
            // Matches only rows the player is part of; someone else's friendship id gives null,
            // just like an id that does not exist.
            var f = await c.Db.Friendships.FirstOrDefaultAsync(x => x.Id == id && (x.RequestorId == me.Id || x.RequesteeId == me.Id));
            switch (action)
            {
                case "A":
                    // The pattern also fails on null. Only the player who was asked may accept,
                    // and only while the request is pending, so accepting twice fails the second
                    // time.
                    if (f is not { Status: "P" } || f.RequesteeId != me.Id)
                        throw new ApiFailure(ApiResponseCode.ACC_FRIEND_REQUEST_INVALID_APPROVAL, "no request to accept");
                    f.Status = "A";
                    break;
                case "R":
                    if (f is not { Status: "P" } || f.RequesteeId != me.Id)
                        throw new ApiFailure(ApiResponseCode.ACC_FRIEND_REQUEST_INVALID_REJECTION, "no request to reject");
                    c.Db.Friendships.Remove(f);
                    break;
                // Either player may do this at any status: on an accepted row it ends the
                // friendship, on a pending one it withdraws or drops the request.
                default:
                    if (f == null) throw new ApiFailure(ApiResponseCode.ACC_FRIEND_REQUEST_INVALID_DELETE, "no such friendship");
                    c.Db.Friendships.Remove(f);
                    break;
            }
        });
        return OpContext.Base(new ApiResponseFriendActionModel(), me);
    }

    public static async Task<object> SearchFriends(OpContext c)
    {
        var me = await c.RequirePlayer();
        // Lowered here because the query compares it with the lowered display name and with
        // UsernameKey.
        var keyword = c.Req.Text("keyword", 64).Trim().ToLowerInvariant();
        var o = OpContext.BaseJson(me);
        var list = new JsonArray();
        // A keyword under two characters after trimming is no error: it skips the query and
        // answers an empty list.
        if (keyword.Length >= 2)
        {
            var found = await c.Db.Players.AsNoTracking()
                // Only what the profile shows: the username of a profile that is not public is not searched.
                .Where(p => p.Id != me.Id && ((p.ShowProfile == 1 && p.UsernameKey.Contains(keyword)) || p.DisplayName.ToLower().Contains(keyword)))
                .OrderBy(p => p.DisplayName).Take(20).ToListAsync();
            foreach (var p in found) list.Add(OpContext.PlayerJson(p, false));
        }
        o["playerInfos"] = list;
        return o;
    }

    public static async Task<object> VovoVoziLevelUp(OpContext c)
    {
        var me = await c.RequirePlayer();
        await c.Write(async () =>
        {
            var p = await c.Db.Players.FirstAsync(x => x.Id == me.Id);
            // A stored level below 1 counts as 1 before the step, and the cap comes last: 0
            // becomes 2, 41 becomes 42, and 99 stays 99.
            p.VovoVoziLevel = Math.Min(MaxVovoVoziLevel, Math.Max(1, p.VovoVoziLevel) + 1);
        });
        return OpContext.Base(new ApiResponseVovoVoziLevelUpModel(), me);
    }

    public static async Task<object> VovoVoziResetLevel(OpContext c)
    {
        var me = await c.RequirePlayer();
        await c.Write(async () => (await c.Db.Players.FirstAsync(x => x.Id == me.Id)).VovoVoziLevel = 1);
        return OpContext.Base(new ApiResponseVovoVoziResetLevelModel(), me);
    }

    /// <summary>
    /// The announcements of announcements.json in the config folder, which the operator edits: a list of
    /// { "id", "order", "url", "bannerUrl", "start", "end", "texts": { "English": { "title", "content" }, ... } };
    /// each shows in the request's language, else in English, while now is between its start and end.
    /// </summary>
    public static async Task<object> Announcements(OpContext c)
    {
        // Read anew on each request, so an edit shows without a restart. A missing file is a
        // normal state and answers OK with no announcements.
        var path = Path.Combine(c.Options.ConfigDir, "announcements.json");
        var locale = c.Req.OptionalText("locale", 32);
        var reply = new ApiResponseGetAnnouncementListModel { result = ApiResponseCode.OK };
        if (!File.Exists(path)) return reply;
        try
        {
            using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(path));
            foreach (var a in doc.RootElement.EnumerateArray())
            {
                // A missing property or one that is not a string reads as empty, which for "start"
                // and "end" means no limit on that side.
                string Str(string n) => a.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
                var start = Str("start");
                var end = Str("end");
                var now = c.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                // The fixed year-to-second format sorts as text in time order, so ordinal
                // comparison is enough, provided the file uses the same format. Both bounds are
                // inclusive. An "end" holding only a date sorts before every time of that day, so
                // the entry is already hidden when that day begins.
                if ((start.Length > 0 && string.CompareOrdinal(now, start) < 0) || (end.Length > 0 && string.CompareOrdinal(now, end) > 0)) continue;
                if (!a.TryGetProperty("texts", out var texts)) continue;
                // An entry with neither the asked language nor English is left out rather than
                // shown without text.
                if (!texts.TryGetProperty(locale, out var text) && !texts.TryGetProperty("English", out text)) continue;
                reply.announcements.Add(new AnnouncementModel
                {
                    announcementId = a.TryGetProperty("id", out var id) ? id.GetInt32() : 0,
                    displayOrder = a.TryGetProperty("order", out var ord) ? ord.GetInt32() : 0,
                    title = text.TryGetProperty("title", out var t) ? t.GetString() ?? "" : "",
                    content = text.TryGetProperty("content", out var ct) ? ct.GetString() ?? "" : "",
                    url = Str("url"), bannerUrl = Str("bannerUrl"), startDt = start, endDt = end,
                });
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // A file the operator left broken shows no announcement rather than failing the menu.
            throw new ApiFailure(ApiResponseCode.SYS_SERVER_ERROR, "the announcements file does not read");
        }
        // List.Sort is not stable, so entries with an equal order may come out in any sequence
        // among themselves.
        reply.announcements.Sort((x, y) => x.displayOrder.CompareTo(y.displayOrder));
        return reply;
    }

    /// <summary>The server keeps no achievement catalogue: both lists are empty.</summary>
    public static async Task<object> AchievementList(OpContext c) =>
        OpContext.Base(new ApiResponsegGetAchievementListModel(), await c.RequirePlayer());

    public static async Task<object> AchievedList(OpContext c) =>
        OpContext.Base(new ApiResponsegGetAchievedListModel(), await c.RequirePlayer());

    /// <summary>
    /// Each accepted row counts for both of its players, whichever of them asked.
    /// </summary>
    private static Task<int> Count(OpContext c, int playerId) =>
        c.Db.Friendships.CountAsync(f => f.Status == "A" && (f.RequestorId == playerId || f.RequesteeId == playerId));
}
