/*
 * Checks how a room's master admits, refuses, replaces and removes members, and how lobby rows,
 * invitations, published profiles and incoming calls are handled. JoinRig builds the shared
 * ground: an in-process room, a scripted web service and a signed-in master whose join, leave and
 * popup events are collected in lists. A test first sets the master's JoinCheck handler or the
 * scripted replies it needs, then starts a join or call from a device and steps the rig until the
 * effect shows. The tests of single rows and single calls need only a bare device.
 */
using System.Diagnostics;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Web;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// The master's join rules over the in-process room: a master seated in room "R" with its player list, and
/// devices that join through the room session (the web service's answers scripted).
/// </summary>
internal sealed class JoinRig : IDisposable
{
    public InProcessRoom Room { get; } = new("R");
    public LoopbackWebServer Web { get; } = new();
    public Device Master { get; }
    /// <summary>
    /// Filled by the handlers that the constructor puts on the master, so these lists show what the
    /// master's device hears and nothing from the joining devices.
    /// </summary>
    public List<PlayerProfileModel> Joined { get; } = new();
    public List<PlayerProfileModel> Left { get; } = new();
    public List<string> Popups { get; } = new();

    /// <summary>
    /// The join reply is scripted before any device exists, and the master enters the room before
    /// the player list names it. No JoinCheck handler is set here, so a test that wants a join
    /// accepted has to add one.
    /// </summary>
    public JoinRig()
    {
        Web.Reply(ApiKeys.JOIN_ROOM, new ApiResponseJoinRoomModel { roomName = "R" });
        Master = NewDevice("dev-A");
        Room.Join(Master);
        Room.SetPlayers(new[] { Master.Run(() => GlobalData.PlayerProfile) });
        Master.Run(() =>
        {
            PhotonInterface.OpenEvents().PlayerJoined += Joined.Add;
            PhotonInterface.OpenEvents().PlayerLeft += Left.Add;
            PopupManager.GetInstance().PopupRequested += Popups.Add;
        });
    }

    /// <summary>
    /// Makes a signed-in device that talks to the scripted web service and is stepped by the rig.
    /// It isn't in the room yet; that takes Join or Attach.
    /// </summary>
    public Device NewDevice(string playerId)
    {
        // The random suffix keeps the names apart when two devices sign in as the same player, as
        // the second-device and rejoin tests need.
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: playerId + "-" + Guid.NewGuid().ToString("N")[..4]);
        device.Set(Web.Settings(weChat: false));
        device.Run(() => Games.SignIn(playerId));
        _devices.Add(device);
        return device;
    }

    private readonly List<Device> _devices = new();

    /// <summary>A device that joins through the door; its answers are collected.</summary>
    public (Device Device, InProcessRoomMember Member, List<JOIN_RESULT> Answers) Joiner(string playerId, PlayerProfileModel? claimed = null)
    {
        // Attach only connects the device and leaves the admission to the NetworkJoin below. The
        // claimed profile, if given, is sent in place of the signed-in one, so a device can pose
        // as another player. The answers list fills as the rig steps.
        var device = NewDevice(playerId);
        var member = Room.Attach(device);
        var answers = new List<JOIN_RESULT>();
        device.Run(() =>
        {
            var me = claimed ?? GlobalData.PlayerProfile;
            PhotonInterface.NetworkJoin(me, "R", (_, result) => answers.Add(result));
        });
        return (device, member, answers);
    }

    /// <summary>Steps every device until the condition holds (bounded in real time), then a little more.</summary>
    public void Until(Func<bool> condition, string what)
    {
        // Real time bounds the wait because the web service answers outside the stepped devices.
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), what + " did not happen");
            Step();
            Thread.Sleep(1);
        }
        // One more step after the condition gives late events a chance to land, so a check for an
        // empty list or a single answer says more.
        Step();
    }

    public void Step()
    {
        // A step of zero seconds lets each device do its pending work without adding game time.
        foreach (var d in _devices) d.Step(0);
    }

    /// <summary>
    /// Builds a real player's profile without signing in a device, for seating a player in the
    /// room's list or for claiming another's identity. The id fills the three arguments after the
    /// type.
    /// </summary>
    public static PlayerProfileModel Profile(string id)
    {
        var p = new PlayerProfileModel();
        p.SetUp(PlayerType.Real, id, id, id, "Name of " + id, "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
        return p;
    }

    /// <summary>
    /// The tests use a plain using, so the web server's asynchronous disposal is waited for here.
    /// </summary>
    public void Dispose() => Web.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

public class PhotonGameRoomTests
{
    /// <summary>
    /// Each row names the master's check, the answer the joiner must hear and whether it stays in
    /// the room. The row "none" adds no handler at all, and the master then answers STARTING_GAME
    /// by itself.
    /// </summary>
    [Theory]
    [InlineData("ok", JOIN_RESULT.OK, true)]
    [InlineData("full", JOIN_RESULT.ROOM_FULL, false)]
    [InlineData("seated", JOIN_RESULT.ALREADY_JOINED, false)]
    [InlineData("none", JOIN_RESULT.STARTING_GAME, false)]
    public void The_master_answers_every_join_and_closes_a_refused_one_only_after_its_answer(string check, JOIN_RESULT expected, bool admitted)
    {
        using var rig = new JoinRig();
        Func<PlayerProfileModel, JOIN_RESULT>? handler = check switch
        {
            "ok" => _ => JOIN_RESULT.OK,
            "full" => _ => JOIN_RESULT.ROOM_FULL,
            "seated" => _ => JOIN_RESULT.ALREADY_JOINED,
            _ => null, // a game runs: no waiting room checks
        };
        if (handler != null) rig.Master.Run(() => PhotonInterface.OpenEvents().JoinCheck += handler);
        var (device, member, answers) = rig.Joiner("dev-B");
        // The answer is awaited before the close, because a member cut off first could no longer
        // hear it. For the admitted row the second wait just confirms that the member is in.
        rig.Until(() => answers.Count > 0, "the answer");
        rig.Until(() => member.InRoom == admitted, "the close");
        // Comparing the whole list also rules out a second answer.
        Assert.Equal(new[] { expected }, answers);
        Assert.Equal(admitted ? new[] { "dev-B" } : Array.Empty<string>(), rig.Joined.Select(p => p._playerId));
        // A member turned away at the door never was one of the room's players: its going is nobody's news.
        Assert.Empty(rig.Left);
        Assert.False(device.Run(() => PhotonGameRoom.Current.AwaitsJoinResult));
        // The refused device is not in the room any more, and the master stays master.
        Assert.True(rig.Master.Run(PhotonInterface.IsMasterClient));
    }

    /// <summary>
    /// Unlike a plain refusal, dev-B already stands in the room's player list here, so closing its
    /// member counts as a player's departure and raises PlayerLeft. No JoinCheck handler is set,
    /// which gives STARTING_GAME.
    /// </summary>
    [Fact]
    public void A_refused_member_whose_player_is_one_of_the_rooms_is_heard_leaving()
    {
        using var rig = new JoinRig();
        // A player of the room comes in by the door, not as a rejoin, while the game runs: refused, its place goes with it.
        rig.Room.SetPlayers(new[] { rig.Master.Run(() => GlobalData.PlayerProfile), JoinRig.Profile("dev-B") });
        var (_, member, answers) = rig.Joiner("dev-B");
        rig.Until(() => answers.Count > 0 && !member.InRoom, "the answer and the close");
        Assert.Equal(new[] { JOIN_RESULT.STARTING_GAME }, answers);
        Assert.Equal(new[] { "dev-B" }, rig.Left.Select(p => p._playerId));
    }

    /// <summary>
    /// The newcomer carries the master's own player id. Although the check would say OK, the answer
    /// is ALREADY_JOINED, and it is the older device that goes: the new member stays in the room
    /// while the master drops out with the session-expired popup.
    /// </summary>
    [Fact]
    public void The_masters_account_on_a_second_device_is_told_already_joined_and_the_master_signs_out()
    {
        using var rig = new JoinRig();
        rig.Master.Run(() => PhotonInterface.OpenEvents().JoinCheck += _ => JOIN_RESULT.OK);
        var (_, member, answers) = rig.Joiner("dev-A");
        rig.Until(() => answers.Count > 0, "the answer");
        Assert.Equal(new[] { JOIN_RESULT.ALREADY_JOINED }, answers);
        Assert.Empty(rig.Joined);
        Assert.True(member.InRoom);
        Assert.False(rig.Master.Run(PhotonInterface.IsInRoom));
        Assert.Contains("SessionIdExpired", rig.Popups);
    }

    /// <summary>
    /// The device is signed in as dev-B but sends the profile of dev-A, the master. Taking that
    /// profile at its word would lead to the second-device case and sign the master out; instead
    /// the member is closed with no join, no departure and no popup.
    /// </summary>
    [Fact]
    public void A_profile_claiming_another_player_is_closed_unheard()
    {
        using var rig = new JoinRig();
        rig.Master.Run(() => PhotonInterface.OpenEvents().JoinCheck += _ => JOIN_RESULT.OK);
        var (_, member, _) = rig.Joiner("dev-B", claimed: JoinRig.Profile("dev-A"));
        // The log entry shows that a close was really sent, not merely that the member isn't in
        // the room.
        rig.Until(() => rig.Room.Log.Any(l => l.Rpc == "close") && !member.InRoom, "the close");
        Assert.Empty(rig.Joined);
        Assert.Empty(rig.Left);
        Assert.True(rig.Master.Run(PhotonInterface.IsInRoom));
        Assert.DoesNotContain("SessionIdExpired", rig.Popups);
    }

    /// <summary>
    /// The same player has an old member in the room and a second device that rejoins. If the
    /// room's list names the player, the new member stays and the old one goes; if not, the new one
    /// is turned away.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rejoin_is_taken_only_for_a_player_of_the_room_and_replaces_the_older_member(bool ofTheRoom)
    {
        using var rig = new JoinRig();
        var old = rig.NewDevice("dev-B");
        // Join seats the old member without asking the master, so it adds nothing to Joined. The
        // returning device below is only attached and has to go through RejoinRoom.
        var oldMember = rig.Room.Join(old);
        if (ofTheRoom) rig.Room.SetPlayers(new[] { rig.Master.Run(() => GlobalData.PlayerProfile), JoinRig.Profile("dev-B") });
        var back = rig.NewDevice("dev-B");
        var member = rig.Room.Attach(back);
        var histories = new List<int>();
        back.Run(() => PhotonInterface.RejoinRoom(GlobalData.PlayerProfile, "R", (_, h) => histories.Add(h.Count)));
        // One of the two members has to go, so either one leaving ends the wait, and the next
        // check tells which it was.
        rig.Until(() => !oldMember.InRoom || !member.InRoom, "the master's decision");
        Assert.Equal(ofTheRoom, member.InRoom);
        Assert.Equal(ofTheRoom ? new[] { "dev-B" } : Array.Empty<string>(), rig.Joined.Select(p => p._playerId));
        // The player is still here on its new member: its old member's leave is not a departure.
        Assert.Empty(rig.Left);
        // The history matters only for an accepted rejoin. The master then sends its action log,
        // here with one action, and the callback's count of 1 shows that it came through.
        if (!ofTheRoom) return;
        var log = new List<PhotonActionModel> { new("dev-A", "dev-A", BluetoothResponseType.Key, KEY_IDS.T20, 1, null) };
        rig.Master.Run(() => PhotonInterface.SendRejoinResult("dev-B", log));
        rig.Until(() => histories.Count > 0, "the history");
        Assert.Equal(new[] { 1 }, histories);
    }

    /// <summary>
    /// LocalJoin returns its result straight to the caller. The callback set with AwaitJoinResult
    /// waits for another answer and must be neither called nor used up, so the count stays 0 and
    /// AwaitsJoinResult stays true even after a step.
    /// </summary>
    [Fact]
    public void A_local_join_answers_its_caller_and_leaves_a_waiting_join_callback_alone()
    {
        using var rig = new JoinRig();
        var calls = 0;
        var answers = new List<JOIN_RESULT>();
        rig.Master.Run(() =>
        {
            PhotonInterface.OpenEvents().JoinCheck += p => p._playerId == "guest_1" ? JOIN_RESULT.OK : JOIN_RESULT.ROOM_FULL;
            PhotonGameRoom.Current.AwaitJoinResult((_, _) => calls++);
            answers.Add(PhotonInterface.LocalJoin(JoinRig.Profile("guest_1")));
            answers.Add(PhotonInterface.LocalJoin(JoinRig.Profile("guest_2")));
        });
        rig.Step();
        Assert.Equal(new[] { JOIN_RESULT.OK, JOIN_RESULT.ROOM_FULL }, answers);
        Assert.Equal(new[] { "guest_1" }, rig.Joined.Select(p => p._playerId));
        Assert.Equal(0, calls);
        Assert.True(rig.Master.Run(() => PhotonGameRoom.Current.AwaitsJoinResult));
    }

    /// <summary>
    /// The handler stores whether the member was still in the room when the signal came. The single
    /// value true proves the order, signal first and close after, and the master hears the
    /// departure once.
    /// </summary>
    [Fact]
    public void A_kicked_member_hears_the_signal_before_its_close()
    {
        using var rig = new JoinRig();
        var b = rig.NewDevice("dev-B");
        var member = rig.Room.Join(b);
        var kicked = new List<bool>();
        b.Run(() => PhotonInterface.OpenEvents().Kicked += _ => kicked.Add(member.InRoom));
        rig.Master.Run(() => PhotonInterface.Kick("dev-B"));
        rig.Until(() => !member.InRoom, "the close");
        Assert.Equal(new[] { true }, kicked);
        Assert.Equal(new[] { "dev-B" }, rig.Left.Select(p => p._playerId));
    }

    /// <summary>
    /// Creating and joining have two stages, the web service and then the room, and each row fails
    /// one of them. The callback still has to come once, with NOT_REACHED for a join or an empty
    /// player list for a create, so a caller waiting on it can go on.
    /// </summary>
    [Theory]
    [InlineData("join web")]
    [InlineData("join room")]
    [InlineData("create web")]
    [InlineData("create room")]
    public void A_refused_create_or_join_calls_back_with_the_failure_and_shows_an_error(string what)
    {
        using var rig = new JoinRig();
        if (what == "join web") rig.Web.Reply(ApiKeys.JOIN_ROOM, new ApiResponseBaseModel { result = ApiResponseCode.SYS_RESPONSE_INVALID_FORMAT });
        // The web service accepts the join but names a room other than "R", the one the in-process
        // service holds, so it is the room stage that fails.
        if (what == "join room") rig.Web.Reply(ApiKeys.JOIN_ROOM, new ApiResponseJoinRoomModel { roomName = "ELSEWHERE" });
        rig.Web.Reply(ApiKeys.CREATE_ROOM, what == "create web"
            ? new ApiResponseBaseModel { result = ApiResponseCode.SYS_RESPONSE_INVALID_FORMAT }
            : new ApiResponseCreateRoomModel { roomName = "R" });
        var device = rig.NewDevice("dev-B");
        rig.Room.Attach(device);
        var popups = new List<string>();
        var outcome = new List<string>();
        device.Run(() =>
        {
            // The rig's own popup list hears only the master, so this device needs a separate one.
            PopupManager.GetInstance().PopupRequested += popups.Add;
            if (what.StartsWith("join", StringComparison.Ordinal))
                PhotonInterface.NetworkJoin(GlobalData.PlayerProfile, "R", (_, r) => outcome.Add(r.ToString()));
            else
                // The in-process service holds room "R" already: a second one of that name is refused.
                PhotonInterface.CreateRoom(new List<PlayerProfileModel> { GlobalData.PlayerProfile }, Games.Setting301(),
                    players => outcome.Add("players " + players.Count));
        });
        rig.Until(() => outcome.Count > 0, "the callback");
        Assert.Equal(what.StartsWith("join", StringComparison.Ordinal) ? "NOT_REACHED" : "players 0", Assert.Single(outcome));
        Assert.NotEmpty(popups);
    }
}

public class RoomLobbyAndCallTests
{
    /// <summary>
    /// A complete set of lobby properties, all held as text, with the game type written
    /// independently of the culture. It describes a room of three players that isn't open; the
    /// tests change or spoil single keys.
    /// </summary>
    private static Dictionary<string, string> Row(string invited = "") => new()
    {
        [RoomKeys.KEY_ORIGINAL_HOST] = "dev-A", [RoomKeys.KEY_HOST_PLAYER_NAME] = "Name of dev-A",
        [RoomKeys.KEY_GAME_TYPE] = ((int)Games.Setting301()._gameMode).ToString(System.Globalization.CultureInfo.InvariantCulture),
        [RoomKeys.KEY_GAME_SETTING] = Games.Setting301().ToJson(), [RoomKeys.KEY_CUR_PLAYERS] = "3",
        [RoomKeys.KEY_INVITE_PLAYER_ID] = invited, [RoomKeys.KEY_IS_OPEN] = "false",
    };

    /// <summary>
    /// The first argument names the key to spoil, with null for none. One bad key is enough to drop
    /// the row: the result is null, not a half-filled entry.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(RoomKeys.KEY_HOST_PLAYER_NAME, false)]
    [InlineData(RoomKeys.KEY_CUR_PLAYERS, false)]
    [InlineData(RoomKeys.KEY_GAME_SETTING, false)]
    public void A_lobby_row_is_read_from_the_lobby_keys_and_a_malformed_one_is_dropped(string? broken, bool listed)
    {
        new Device(new DeviceOptions { Name = "dev-A" }).Run(() =>
        {
            var properties = Row();
            // A name can be any text, so it is spoiled by removing it. The player count and the
            // game setting get a text that is neither a number nor valid JSON.
            if (broken == RoomKeys.KEY_HOST_PLAYER_NAME) properties.Remove(broken);
            else if (broken != null) properties[broken] = "{not";
            var row = PhotonGameRoom.Row(new LobbyRoom("R", 1, properties));
            Assert.Equal(listed, row != null);
            if (row == null) return;
            // The count 3 comes from the text "3", and an is-open value of "false" is read as a
            // room that is playing.
            Assert.Equal(("R", "dev-A", "Name of dev-A", 3, true), (row._roomName, row._hostPlayerId, row._hostName, row._curPlayers, row._isPlaying));
            Assert.Equal(Games.Setting301().ToJson(), row._gameSetting!.ToJson());
        });
    }

    /// <summary>
    /// A room list that names the device in its invite key makes it fetch its invitations. A failed
    /// fetch leaves InvitedRooms empty, so the next list tries again; after a success, later lists
    /// cause no fetch.
    /// </summary>
    [Fact]
    public void An_invitation_is_fetched_again_after_a_failure_and_never_again_once_fetched()
    {
        using var rig = new JoinRig();
        foreach (var (k, v) in rig.Master.Run(() => Row(invited: "dev-B"))) rig.Room.SetProperty(k, v);
        // The fault meets the first fetch and the reply meets the second, which gives the failure
        // followed by a success.
        rig.Web.Fault(ApiKeys.RETRIEVE_INVITES, WebFault.Status500);
        rig.Web.Reply(ApiKeys.RETRIEVE_INVITES, new ApiResponseGetInviteListModel
        {
            invite = new InviteModel { inviteId = 7, roomName = "R" },
            inviteList = new List<InviteModel> { new() { inviteId = 7, roomName = "R" } },
        });
        var b = rig.NewDevice("dev-B");
        rig.Room.Attach(b);
        var invitations = new List<InviteModel>();
        b.Run(() =>
        {
            PhotonInterface.OpenEvents().Invited += invitations.Add;
            PhotonInterface.Connect();
        });
        int Fetches() => rig.Web.Log.Count(r => r.Key == ApiKeys.RETRIEVE_INVITES);
        // The count alone could be reached while the request is still under way. The flag shows
        // that its failure has been handled too, so the empty InvitedRooms below is the settled
        // state.
        rig.Until(() => Fetches() == 1 && !b.Run(() => PhotonGameRoom.Current.FetchingInvitations), "the failed fetch");
        Assert.Empty(b.Run(() => PhotonGameRoom.Current.InvitedRooms));
        rig.Step();
        Assert.Empty(invitations);
        // The next room list (the master's change of a lobby key) tries again.
        rig.Master.Run(() => PhotonInterface.SetRoomOpen(true));
        rig.Until(() => invitations.Count == 1, "the invitation");
        Assert.Equal(2, Fetches());
        Assert.Equal(rig.Master.Run(() => Games.Setting301().ToJson()), invitations[0].gameSetting!.ToJson());
        // Closing the room changes the same lobby key again and sends another list. The row
        // showing as playing proves that this list arrived, so a fetch count still at 2 means that
        // it asked for nothing.
        rig.Master.Run(() => PhotonInterface.SetRoomOpen(false));
        rig.Until(() => b.Run(() => PhotonInterface.GetLobbyRoomList().Single()._isPlaying), "the next list");
        Assert.Equal(2, Fetches());
        Assert.Single(invitations);
    }

    /// <summary>
    /// A profile filled with private values is published in two ways: in the room's player list
    /// through UpdateRoomPlayers, and as the joining member's own property through the join.
    /// </summary>
    [Fact]
    public void Profiles_a_room_publishes_carry_no_e_mail_social_id_age_gender_or_coins()
    {
        using var rig = new JoinRig();
        var p = JoinRig.Profile("dev-B");
        p.SetUp(PlayerType.Real, "dev-B", "dev-B", "b", "B", "b@example.org", "F", 41, "social-9", "1", 500, 70, "", 0, 0, false, false);
        rig.Master.Run(() =>
        {
            PhotonInterface.OpenEvents().JoinCheck += _ => JOIN_RESULT.OK;
            PhotonInterface.UpdateRoomPlayers(new List<PlayerProfileModel> { p });
        });
        var (device, member, answers) = rig.Joiner("dev-B", claimed: p);
        rig.Until(() => answers.Count > 0, "the answer");
        // Both texts must carry the private fields blank or zero, while the display name "B"
        // survives, which shows that the profile was stripped and not simply left out.
        foreach (var json in new[] { rig.Room.GetProperty(RoomKeys.KEY_PLAYER_LIST)!, member.RoomMembers.Last().Properties[RoomKeys.KEY_PLAYER_PROFILE] })
        {
            Assert.Contains("\"_email\":\"\"", json);
            Assert.Contains("\"_socialId\":\"\"", json);
            Assert.Contains("\"_age\":0", json);
            Assert.Contains("\"_gender\":\"\"", json);
            Assert.Contains("\"_silver\":0", json);
            Assert.Contains("\"_gold\":0", json);
            Assert.Contains("\"_displayName\":\"B\"", json);
        }
    }

    /// <summary>
    /// Each row gives a call's name, its number of arguments, whether it comes from the master,
    /// whether it must be heard and, in some rows, another sender. A chat message, for example, is
    /// dropped with one argument and heard with two, and a kick signal counts only from the master.
    /// </summary>
    [Theory]
    [InlineData("RPCRcvNoSuchCall", 1, false, false)]
    [InlineData(PhotonRPCKey.NEXT_ACTION, 1, true, false)]
    [InlineData(PhotonRPCKey.CHAT_MESSAGE, 1, false, false)]
    [InlineData(PhotonRPCKey.CHAT_MESSAGE, 2, false, true)]
    [InlineData(PhotonRPCKey.KICK_SIGNAL, 1, false, false)]
    [InlineData(PhotonRPCKey.KICK_SIGNAL, 1, true, true)]
    [InlineData(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, 2, false, true)]
    // A chat line or a special that names another device than its stamped sender is a forgery, from the master too.
    [InlineData(PhotonRPCKey.CHAT_MESSAGE, 2, true, false, "dev-C")]
    [InlineData(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, 2, true, false, "dev-C")]
    public void Only_calls_of_the_table_with_their_parameters_and_sender_are_received(string rpc, int count, bool fromMaster, bool received,
        string sender = "dev-B")
    {
        var device = new Device(new DeviceOptions { Name = "dev-A" });
        var heard = 0;
        // The envelope names dev-B, which is also the default sender. The rows with sender dev-C
        // keep this envelope, so the name inside and the stamped sender disagree.
        var envelope = JsonHelper.ToJson(new PhotonRPCBaseModel { _playerDeviceId = "dev-B", _playerId = "dev-B" });
        device.Run(() =>
        {
            // One counter serves the three listeners, since a row sends a single kind of call.
            var events = PhotonInterface.OpenEvents();
            events.ChatArrived += (_, _) => heard++;
            events.Kicked += _ => heard++;
            events.Listen(PhotonRPCKey.BATTLESHIP_USE_SPECIAL, _ => heard++);
            // Take cuts the arguments to the row's count: 1 gives the envelope alone, 2 adds the
            // text "3".
            var args = new[] { envelope, "3" }.Take(count).ToArray();
            RoomCalls.Receive(new ReceivedCall(rpc, args, 2, sender, fromMaster));
            // Malformed JSON and a malformed number are dropped alike.
            RoomCalls.Receive(new ReceivedCall(rpc, new[] { "{not json", "x" }.Take(count).ToArray(), 2, "dev-B", fromMaster));
        });
        // A received row counts 1 and not 2, because the malformed second call must add nothing.
        Assert.Equal(received ? 1 : 0, heard);
        // The table of receivable names is pinned at 20 entries and shares none with the reserved
        // names, so an added call or a clash shows up here.
        Assert.Equal(20, RoomCalls.ReceivedNames.Count);
        Assert.Empty(RoomCalls.ReceivedNames.Intersect(PhotonRPCKey.Reserved));
    }
}
