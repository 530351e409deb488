using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>Rooms, their games and results, and invitations.</summary>
public static class Rooms
{
    /// <summary>The room name under which a training result is posted; it names no room.</summary>
    public const string TrainingRoom = FinishGameRecord.TrainingRoom;

    public static async Task<object> CreateRoom(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        await c.Write(async () =>
        {
            var room = await c.Db.Rooms.FirstOrDefaultAsync(r => r.Name == name);
            if (room != null && room.State != RoomState.Destroyed)
                throw new ApiFailure(ApiResponseCode.GAM_DUPLICATE_EXT_ROOM_ID, "the room exists");
            if (room != null)
            {
                // A destroyed room's name is free again: the old members and invitations go with it.
                c.Db.RoomMembers.RemoveRange(c.Db.RoomMembers.Where(m => m.RoomId == room.Id));
                room.State = RoomState.Open;
                room.MasterId = me.Id;
                room.CreatedAt = c.Now;
                room.GamePlayerIds = "";
            }
            else
            {
                room = new Room { Name = name, MasterId = me.Id, State = RoomState.Open, CreatedAt = c.Now };
                c.Db.Rooms.Add(room);
                await c.Db.SaveChangesAsync();
            }
            c.Db.RoomMembers.Add(new RoomMember { RoomId = room.Id, PlayerId = me.Id, JoinedAt = c.Now });
        });
        return OpContext.Base(new ApiResponseCreateRoomModel { roomName = name }, me);
    }

    public static async Task<object> JoinRoom(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        // The web room is joined on the way into the room service's room of the same name: one that is not open
        // there (never made, or ended) has no game to join, and one with four boards has no place for another.
        if (c.State.Rooms != null)
        {
            // A room that is gone says so first, whatever the room service holds under its name.
            await LiveRoom(c, name);
            var members = await HubMembers(c, name);
            if (members == null) throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "the room is not open in the room service");
            if (members.Count >= RoomMessages.MaxMembers && !members.Contains(OpContext.Id(me.Id)))
                throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "the room is full");
        }
        await c.Write(async () =>
        {
            var room = await LiveRoom(c, name);
            await Join(c, room, me.Id);
        });
        return OpContext.Base(new ApiResponseJoinRoomModel { roomName = name }, me);
    }

    public static async Task<object> StartGame(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        var ids = c.Req.TextList("roomPlayerIds", 8);
        var playerIds = new List<int>();
        foreach (var id in ids)
            if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) playerIds.Add(n);
            else throw new ApiFailure(ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, "a player id is not a player");
        if (playerIds.Count == 0 || playerIds.Distinct().Count() != playerIds.Count)
            throw new ApiFailure(ApiResponseCode.API_INVALID_PARAMS, "the player list is empty or repeats a player");
        await c.Write(async () =>
        {
            var room = await LiveRoom(c, name);
            if (room.MasterId != me.Id) throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "only the room's master starts its game");
            var members = await c.Db.RoomMembers.Where(m => m.RoomId == room.Id && !m.Disconnected).Select(m => m.PlayerId).ToListAsync();
            if (playerIds.Any(id => !members.Contains(id))) throw new ApiFailure(ApiResponseCode.GAM_INVALID_GAME, "a player is not in the room");
            room.State = RoomState.Playing;
            room.GamePlayerIds = string.Join(",", playerIds);
        });
        return OpContext.Base(new ApiResponseStartGameModel { roomName = name, playerIds = ids }, me);
    }

    public static async Task<object> FinishGame(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        if (c.Req.TextLength("gameModelJson") > c.Options.MaxResultChars)
            throw new ApiFailure(ApiResponseCode.API_INVALID_PARAMS, "the result is larger than a game makes");
        var json = c.Req.Text("gameModelJson", c.Options.MaxResultChars);
        var startTime = c.Req.Text("startTime", 32);
        var winTeam = c.Req.Int("winTeam");
        if (!GameFigures.TryRead(json, out var game, out var why)) throw new ApiFailure(ApiResponseCode.GAM_INVALID_GAME, why);
        bool training = name == TrainingRoom;
        if (!c.State.Quota.TakeResultChars(me.Id, json.Length))
            throw new ApiFailure(ApiResponseCode.SYS_CUST_ERROR, "today's results of this player are full; try again tomorrow");
        try { await StoreGame(c, me, name, json, startTime, winTeam, game, training); }
        catch
        {
            c.State.Quota.ReturnResultChars(me.Id, json.Length);
            throw;
        }
        return OpContext.Base(new ApiResponseStartGameModel { roomName = name }, me);
    }

    private static Task StoreGame(OpContext c, Player me, string name, string json, string startTime, int winTeam, GameFigures.Result game, bool training)
    {
        var stored = new Game
        {
            PostedBy = me.Id, RoomName = name, GameMode = game.GameMode, StartTime = startTime, WinTeam = winTeam,
            ModelJson = json, FinishedAt = c.Now,
        };
        // A training result is the signed-in player's own; no room holds it, so its write is plain statements alone,
        // its figures worked out before it queues, so the gate holds only its statements.
        if (training)
        {
            var mine = GameFigures.Figures(game, 0, me.Id, 0, c.Now, training);
            return c.WriteRows(rows => StoreRows(c, rows, stored, [mine]));
        }
        return c.Write(async () =>
        {
            var players = new int[game.Players.Count];
            var room = await LiveRoom(c, name);
            if (room.State != RoomState.Playing) throw new ApiFailure(ApiResponseCode.GAM_GAME_ALREADY_FINISHED, "no game is running in the room");
            var inGame = room.GamePlayerIds.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
            if (!inGame.Contains(me.Id)) throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "the player is not in the game");
            for (int i = 0; i < game.Players.Count; i++)
            {
                if (!int.TryParse(game.Players[i].PlayerId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !inGame.Contains(id))
                    throw new ApiFailure(ApiResponseCode.GAM_INVALID_GAME, "the game names a player not in the room");
                players[i] = id;
            }
            if (players.Distinct().Count() != players.Length) throw new ApiFailure(ApiResponseCode.GAM_INVALID_GAME, "the game names a player twice");
            room.State = RoomState.Open;
            room.GamePlayerIds = "";
            var figures = new List<PlayerGame>(players.Length);
            for (int i = 0; i < players.Length; i++) figures.Add(GameFigures.Figures(game, i, players[i], 0, c.Now, training));
            await StoreRows(c, c.Rows!, stored, figures);
        });
    }

    /// <summary>The game, and its players' rows of figures (in the game's order), counted into their days and months.</summary>
    private static async Task StoreRows(OpContext c, Statements rows, Game stored, List<PlayerGame> figures)
    {
        stored.Id = await ResultRows.InsertGame(rows, stored);
        foreach (var row in figures) row.GameId = stored.Id;
        await ResultRows.InsertPlayers(rows, figures);
        foreach (var row in figures) await ResultRows.CountGame(rows, row, c.State.Days);
    }

    public static async Task<object> DestroyRoom(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        var inHub = await HubMembers(c, name);
        bool gone = c.State.Rooms != null && inHub == null;
        await c.Write(async () =>
        {
            var room = await LiveRoom(c, name);
            if (!await c.Db.RoomMembers.AnyAsync(m => m.RoomId == room.Id && m.PlayerId == me.Id))
                throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "the player is not in the room");
            // The master ends its room. A member may end it only once the room service holds no such room any
            // more: a player whose login names a room to rejoin that is gone clears it so.
            if (!IsMaster(room, inHub, me) && !gone) throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "only the room's master ends it");
            room.State = RoomState.Destroyed;
            room.GamePlayerIds = "";
            await c.Db.Invites.Where(i => i.RoomId == room.Id && i.Status == "P").ForEachAsync(i => i.Status = "R");
        });
        return OpContext.Base(new ApiResponseDestroyRoomModel { roomName = name }, me);
    }

    public static async Task<object> PlayerDisconnect(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        var gone = c.Req.PlayerIdMember("disconnectedPlayerId");
        var inHub = await HubMembers(c, name);
        await c.Write(async () =>
        {
            var room = await LiveRoom(c, name);
            // The master reports who left; nobody else speaks for another member.
            if (!IsMaster(room, inHub, me)) throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "only the room's master reports a member gone");
            var member = await c.Db.RoomMembers.FirstOrDefaultAsync(m => m.RoomId == room.Id && m.PlayerId == gone)
                ?? throw new ApiFailure(ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, "the player is not in the room");
            member.Disconnected = true;
        });
        return OpContext.Base(new ApiResponsePlayerDisconnectModel { roomId = name, disconnectedPlayerId = OpContext.Id(gone) }, me);
    }

    public static async Task<object> InvitePlayer(OpContext c)
    {
        var me = await c.RequirePlayer();
        var name = RoomName(c);
        var target = c.Req.PlayerIdMember("targetPlayerId");
        var mode = c.Req.Int("gameMode");
        if (target == me.Id) throw new ApiFailure(ApiResponseCode.GAM_CANNOT_INVITE, "a player cannot invite themself");
        await c.Write(async () =>
        {
            var room = await LiveRoom(c, name);
            if (!await c.Db.RoomMembers.AnyAsync(m => m.RoomId == room.Id && m.PlayerId == me.Id))
                throw new ApiFailure(ApiResponseCode.GAM_CANNOT_INVITE, "the inviter is not in the room");
            if (!await c.Db.Players.AnyAsync(p => p.Id == target))
                throw new ApiFailure(ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, "no such player");
            if (await c.Db.RoomMembers.AnyAsync(m => m.RoomId == room.Id && m.PlayerId == target))
                throw new ApiFailure(ApiResponseCode.GAM_CANNOT_INVITE, "the player is in the room");
            if (await c.Db.Invites.AnyAsync(i => i.RoomId == room.Id && i.TargetId == target && i.Status == "P"))
                throw new ApiFailure(ApiResponseCode.GAM_ALREADY_INVITED, "the player is invited");
            c.Db.Invites.Add(new Invite { RoomId = room.Id, InviterId = me.Id, TargetId = target, GameMode = mode, CreatedAt = c.Now });
        });
        return OpContext.Base(new ApiResponseInvitePlayerModel { roomName = name, targetPlayerId = OpContext.Id(target) }, me);
    }

    public static async Task<object> AcceptInvite(OpContext c)
    {
        var me = await c.RequirePlayer();
        var inviteId = c.Req.Int("inviteId");
        var roomName = await c.Write(async () =>
        {
            var (invite, room) = await PendingInvite(c, inviteId, me.Id);
            invite.Status = "A";
            await Join(c, room, me.Id);
            return room.Name;
        });
        return OpContext.Base(new ApiResponseAcceptInviteModel { roomName = roomName }, me);
    }

    public static async Task<object> RejectInvite(OpContext c)
    {
        var me = await c.RequirePlayer();
        var inviteId = c.Req.Int("inviteId");
        await c.Write(async () =>
        {
            var (invite, _) = await PendingInvite(c, inviteId, me.Id);
            invite.Status = "R";
        });
        return OpContext.Base(new ApiResponseRejectInviteModel(), me);
    }

    /// <summary>The player's open invitations, the newest first; "invite" is the newest, absent when there is none.</summary>
    public static async Task<object> RetrieveInvites(OpContext c)
    {
        var me = await c.RequirePlayer();
        c.Req.Text("roomName", 64);
        var rows = await (from i in c.Db.Invites.AsNoTracking()
                          join r in c.Db.Rooms on i.RoomId equals r.Id
                          join p in c.Db.Players on i.InviterId equals p.Id
                          where i.TargetId == me.Id && i.Status == "P" && r.State != RoomState.Destroyed
                          orderby i.CreatedAt descending, i.Id descending
                          select new { i, r.Name, p }).Take(50).ToListAsync();
        var list = new JsonArray();
        foreach (var row in rows)
            list.Add(new JsonObject
            {
                ["inviteId"] = row.i.Id, ["roomName"] = row.Name, ["gameMode"] = row.i.GameMode,
                ["inviterPlayerInfo"] = OpContext.PlayerJson(row.p, false),
                ["timestamp"] = row.i.CreatedAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            });
        var o = OpContext.BaseJson(me);
        if (list.Count > 0) o["invite"] = list[0]!.DeepClone();
        o["inviteList"] = list;
        return o;
    }

    // ---- a player's way back into a running game ----

    /// <summary>The room whose game still counts the player in while its member is away, or null; the latest when several do.</summary>
    public static async Task<string?> AwayRoom(ZovDb db, int playerId)
    {
        var rows = await (from m in db.RoomMembers.AsNoTracking()
                          join r in db.Rooms.AsNoTracking() on m.RoomId equals r.Id
                          where m.PlayerId == playerId && m.Disconnected && r.State == RoomState.Playing
                          orderby r.CreatedAt descending, r.Id descending
                          select new { r.Name, r.GamePlayerIds }).ToListAsync();
        return rows.FirstOrDefault(r => InGame(r.GamePlayerIds, playerId))?.Name;
    }

    /// <summary>
    /// Marks a player's member of a playing room away or back; false when the room does not play or its game
    /// does not count the player in (a waiting room keeps no place for a member that went).
    /// </summary>
    public static async Task<bool> MarkAway(ZovDb db, string roomName, int playerId, bool away)
    {
        var room = await db.Rooms.AsNoTracking().FirstOrDefaultAsync(r => r.Name == roomName);
        if (room == null || room.State != RoomState.Playing || !InGame(room.GamePlayerIds, playerId)) return false;
        // One statement of its own: it takes part in no other write's transaction and holds up none.
        return await db.RoomMembers.Where(m => m.RoomId == room.Id && m.PlayerId == playerId)
            .ExecuteUpdateAsync(u => u.SetProperty(m => m.Disconnected, away)) > 0;
    }

    /// <summary>Whether the room's game runs and counts the player in.</summary>
    public static async Task<bool> Plays(ZovDb db, string roomName, int playerId)
    {
        var room = await db.Rooms.AsNoTracking().FirstOrDefaultAsync(r => r.Name == roomName);
        return room != null && room.State == RoomState.Playing && InGame(room.GamePlayerIds, playerId);
    }

    /// <summary>The rooms whose games run; <paramref name="markAway"/> marks their members away (no connection is left after a restart).</summary>
    public static async Task<List<string>> Playing(ZovDb db, bool markAway)
    {
        var rooms = await db.Rooms.Where(r => r.State == RoomState.Playing).ToListAsync();
        if (markAway)
        {
            var ids = rooms.Select(r => r.Id).ToList();
            await db.RoomMembers.Where(m => ids.Contains(m.RoomId)).ForEachAsync(m => m.Disconnected = true);
            await db.SaveChangesAsync();
        }
        return rooms.Select(r => r.Name).ToList();
    }

    /// <summary>Ends a running game nobody brought back: the room is gone, its results and the players' coins stay as they were.</summary>
    public static async Task End(ZovDb db, string roomName)
    {
        var room = await db.Rooms.FirstOrDefaultAsync(r => r.Name == roomName && r.State == RoomState.Playing);
        if (room == null) return;
        room.State = RoomState.Destroyed;
        room.GamePlayerIds = "";
        await db.Invites.Where(i => i.RoomId == room.Id && i.Status == "P").ForEachAsync(i => i.Status = "R");
        await db.SaveChangesAsync();
    }

    private static bool InGame(string gamePlayerIds, int playerId) =>
        gamePlayerIds.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Any(id => int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n == playerId);

    // ---- shared ----

    /// <summary>The players of the room service's room of that name, the master first; null when it holds none (or no hub runs).</summary>
    private static async Task<IReadOnlyList<string>?> HubMembers(OpContext c, string name) =>
        c.State.Rooms is { } hub ? await hub.MembersOfAsync(name) : null;

    /// <summary>
    /// The master of the room service's room when it is open there (the part passes on when the master leaves, and
    /// the new one takes its duties over at once), else the player who made the room.
    /// </summary>
    private static bool IsMaster(Room room, IReadOnlyList<string>? inHub, Player me) =>
        inHub is { Count: > 0 } ? inHub[0] == OpContext.Id(me.Id) : room.MasterId == me.Id;

    private static string RoomName(OpContext c)
    {
        var name = c.Req.Text("roomName", 64).Trim();
        if (name.Length == 0) throw new ApiFailure(ApiResponseCode.API_INVALID_PARAMS, "the room name is empty");
        return name;
    }

    private static async Task<Room> LiveRoom(OpContext c, string name)
    {
        var room = await c.Db.Rooms.FirstOrDefaultAsync(r => r.Name == name)
            ?? throw new ApiFailure(ApiResponseCode.GAM_INVALID_ROOM, "no such room");
        if (room.State == RoomState.Destroyed) throw new ApiFailure(ApiResponseCode.GAM_ROOM_ALREADY_DESTROYED, "the room is gone");
        return room;
    }

    private static async Task Join(OpContext c, Room room, int playerId)
    {
        var member = await c.Db.RoomMembers.FirstOrDefaultAsync(m => m.RoomId == room.Id && m.PlayerId == playerId);
        if (member == null) c.Db.RoomMembers.Add(new RoomMember { RoomId = room.Id, PlayerId = playerId, JoinedAt = c.Now });
        else member.Disconnected = false;
    }

    private static async Task<(Invite, Room)> PendingInvite(OpContext c, int inviteId, int playerId)
    {
        var invite = await c.Db.Invites.FirstOrDefaultAsync(i => i.Id == inviteId);
        if (invite == null || invite.TargetId != playerId || invite.Status != "P")
            throw new ApiFailure(ApiResponseCode.GAM_INVALID_INVITE, "no such open invitation");
        var room = await c.Db.Rooms.FirstAsync(r => r.Id == invite.RoomId);
        if (room.State == RoomState.Destroyed) throw new ApiFailure(ApiResponseCode.GAM_ROOM_ALREADY_DESTROYED, "the room is gone");
        return (invite, room);
    }
}
