using System.Diagnostics;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Tests.Online;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>
/// The login's answer about a running game: 320 with the room exactly while the room plays and the player's
/// member is away (its room connection went), OK otherwise. The away state is the room hub's, not a report.
/// </summary>
public class RejoinLoginTests
{
    private static ApiResponseLoginModel SessionLogin(ZovClient client) =>
        client.Call<ApiResponseLoginModel>(r => NetworkInterface.SessionLogin(r));

    /// <summary>The hub writes the away state just after its room's turn: the login is asked again, a bounded number of times, until it tells.</summary>
    private static ApiResponseLoginModel SessionLoginOnce(ZovClient client, ApiResponseCode expected)
    {
        for (int i = 0; ; i++)
        {
            var login = SessionLogin(client);
            if (login.result == expected || i == 50) return login;
            Thread.Sleep(20);
        }
    }

    private static void AssertOk(ApiResponseLoginModel login)
    {
        Assert.Equal(ApiResponseCode.OK, login.result);
        Assert.Equal("", login.roomName);
    }

    /// <summary>Device 1's room connection goes without a word (a crash, a cable pulled); the master hears of it.</summary>
    private static async Task Drop(RoomServerRig server)
    {
        int heard = 0;
        void Heard(PlayerProfileModel _) => heard++;
        var master = server.Rig.Master;
        var events = master.Run(PhotonInterface.OpenEvents);
        master.Run(() => { events.PlayerAway += Heard; events.PlayerLeft += Heard; });
        await server.Session(1).DisposeAsync();
        RoomServerRig.Pump(master, () => heard > 0, "the news of the lost connection");
        master.Run(events.Dispose);
    }

    private static void Rejoin(RoomServerRig server)
    {
        var device = server.Rig.Devices[1];
        var s = server.Connect(1, device);
        string? result = "waiting";
        var me = new Dictionary<string, string>
        {
            [RoomKeys.KEY_PLAYER_PROFILE] = device.Run(() => JsonHelper.ToJson(GlobalData.PlayerProfile)),
            [RoomKeys.KEY_IS_REJOIN] = "true",
        };
        device.Run(() => s.JoinRoom(RoomRig.RoomName, me, r => result = r));
        RoomServerRig.Pump(device, () => result != "waiting", "the rejoin");
        Assert.Null(result);
    }

    [Fact]
    public async Task The_login_answers_320_with_the_room_only_while_its_game_plays_and_the_member_is_away()
    {
        await using var server = new RoomServerRig(2);
        var b = server.Clients[1];
        // In the room, no game yet.
        server.PlayInDatabase();
        AssertOk(SessionLogin(b));

        // The connection goes while the game plays: the next login sends the player back into the room.
        await Drop(server);
        var back = SessionLoginOnce(b, ApiResponseCode.ACC_REJOIN_ROOM);
        Assert.Equal(ApiResponseCode.ACC_REJOIN_ROOM, back.result);
        Assert.Equal(RoomRig.RoomName, back.roomName);
        Assert.Equal(b.PlayerId, back.playerId);
        // The reply carries the profile like any login: the client stores it and rejoins.
        Assert.Equal("ROOMDEV1", back.displayName);
        var withPassword = b.Call<ApiResponseLoginModel>(r => NetworkInterface.Login("roomdev1", "secret-pw", r));
        Assert.Equal((ApiResponseCode.ACC_REJOIN_ROOM, RoomRig.RoomName), (withPassword.result, withPassword.roomName));
        // The other player, present, is told nothing.
        AssertOk(SessionLogin(server.Clients[0]));

        // Back in the room on a new connection: no more 320.
        Rejoin(server);
        AssertOk(SessionLoginOnce(b, ApiResponseCode.OK));

        // Away again, then the game ends: the room plays no more, so nothing to go back to.
        await Drop(server);
        Assert.Equal(ApiResponseCode.ACC_REJOIN_ROOM, SessionLoginOnce(b, ApiResponseCode.ACC_REJOIN_ROOM).result);
        var ids = server.Clients.Select(c => c.PlayerId).ToArray();
        Assert.Equal(ApiResponseCode.OK, server.Clients[0].Call(r =>
            NetworkInterface.FinishGame(RoomRig.RoomName, ZovServerTests.Game(GameMode.ZeroOne, 1, ids), "0000-00-00 00:00:00", r)).result);
        AssertOk(SessionLogin(b));
    }

    [Fact]
    public async Task A_connection_lost_in_a_room_that_plays_no_game_leaves_and_the_login_answers_ok()
    {
        await using var server = new RoomServerRig(2);
        var b = server.Clients[1];
        Assert.Equal(ApiResponseCode.OK, server.Clients[0].Call(r => NetworkInterface.CreateRoom(RoomRig.RoomName, r)).result);
        Assert.Equal(ApiResponseCode.OK, b.Call(r => NetworkInterface.JoinRoom(RoomRig.RoomName, r)).result);
        int away = 0;
        server.Rig.Master.Run(() => PhotonInterface.OpenEvents().PlayerAway += _ => away++);
        await Drop(server);
        Assert.Equal(0, away);
        AssertOk(SessionLogin(b));
    }

    [Fact]
    public async Task A_game_running_when_the_server_stopped_that_no_board_brings_back_is_ended_at_start_and_nothing_else_changes()
    {
        await using var server = new RoomServerRig(2);
        server.PlayInDatabase();
        var before = server.Clients.Select(c => SessionLogin(c)).ToList();
        foreach (var i in new[] { 0, 1 }) await server.Session(i).DisposeAsync();
        await server.Server.Kill();
        server.Server.Options.RoomRestoreWindow = TimeSpan.FromMilliseconds(200);
        server.Server.Start();

        // Right after the start every member of the game is away: the login sends the player back to it.
        var early = SessionLogin(server.Clients[1]);
        Assert.Equal((ApiResponseCode.ACC_REJOIN_ROOM, RoomRig.RoomName), (early.result, early.roomName));
        var guard = Stopwatch.StartNew();
        while (SessionLogin(server.Clients[1]).result != ApiResponseCode.OK)
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "the game was not ended");
            Thread.Sleep(50);
        }
        var after = server.Clients.Select(c => SessionLogin(c)).ToList();
        Assert.All(after, AssertOk);
        Assert.Equal(before.Select(l => (l.silver, l.gold)), after.Select(l => (l.silver, l.gold)));
        Assert.Equal(0, server.Server.Count("Games"));
        // The room is gone: nobody can make it again.
        Assert.Equal(ApiResponseCode.GAM_ROOM_ALREADY_DESTROYED, server.Clients[1].Call(r => NetworkInterface.JoinRoom(RoomRig.RoomName, r)).result);
    }
}
