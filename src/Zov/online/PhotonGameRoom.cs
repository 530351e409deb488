using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The device's one room session: the lobby and its rows, creating a room under a name the web service issues,
/// joining, rejoining, leaving, kicking, starting a game, the invitation scan, and the master's decisions on
/// members who enter or leave. It sits above the room service client (<see cref="IRoomSession"/>), whichever
/// serves it, and hears that client's reports on the device's main thread.
/// </summary>
public sealed class PhotonGameRoom
{
    /// <summary>The most members (devices) a room of this app takes; players per device are not limited by it.</summary>
    public const int MAX_DEVICES = 4;

    /// <summary>The room properties the lobby's rows show; the player list stays inside the room.</summary>
    public static readonly IReadOnlyList<string> LobbyKeys = new[]
    {
        RoomKeys.KEY_ORIGINAL_HOST, RoomKeys.KEY_HOST_PLAYER_NAME, RoomKeys.KEY_GAME_TYPE, RoomKeys.KEY_GAME_SETTING,
        RoomKeys.KEY_CUR_PLAYERS, RoomKeys.KEY_INVITE_PLAYER_ID, RoomKeys.KEY_IS_OPEN,
    };

    private const string RoomCodeLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private List<PlayerProfileModel> _playerList = new();
    private CoreGameSetting? _gameSetting;
    private PlayerProfileModel _playerProfile = new();
    /// <summary>Rooms whose invitation has been fetched; a room is added only once its fetch succeeded.</summary>
    private readonly List<string> _invitedRoomNamed = new();
    /// <summary>The room of an invitation being fetched, so one fetch runs at a time per room.</summary>
    private readonly HashSet<string> _fetching = new(StringComparer.Ordinal);
    /// <summary>
    /// The members this device, as master, turned away at the door, by number, and the room they came to: they
    /// never were players of the room, so their leaves are nobody's news.
    /// </summary>
    private readonly HashSet<int> _refused = new();
    private string _refusedIn = "";
    // The answers this device waits for, one each: a slot is cleared before its callback runs, so a later
    // answer finds it empty.
    private Action<List<PlayerProfileModel>>? _createdRoom;
    private Action<PhotonRPCBaseModel, JOIN_RESULT>? _joinResult;
    private Action<PhotonRPCBaseModel, List<PhotonActionModel>>? _rejoinResult;

    /// <summary>This device's session (made on first use, kept for the device's life).</summary>
    public static PhotonGameRoom Current => Device.Current.Service<PhotonGameRoom>();

    /// <summary>The session, connecting it first when it is not connected.</summary>
    public static PhotonGameRoom GetInstance()
    {
        var room = Current;
        if (!room.IsConnected()) room.Connect();
        return room;
    }

    private static IRoomSession Service => PhotonInterface.Room;

    public bool IsConnected() => Service.IsConnected;

    /// <summary>Connects with the game version (the service's lobby is per version); nothing while connecting or connected.</summary>
    public void Connect() => Service.Connect();

    /// <summary>Names of rooms whose invitation this run of the app has fetched.</summary>
    public IReadOnlyList<string> InvitedRooms => _invitedRoomNamed;
    /// <summary>An invitation fetch is under way (a room list meanwhile does not start a second one for that room).</summary>
    public bool FetchingInvitations => _fetching.Count > 0;

    // ---- creating, joining, leaving ----

    /// <summary>
    /// Asks the web service for a room and creates it with the host's players and the setting; the callback gets
    /// the room's player list, or an empty list when the web service or the room service refused (shown as an error).
    /// </summary>
    public void CreateRoom(List<PlayerProfileModel> playerList, CoreGameSetting gameSetting, Action<List<PlayerProfileModel>>? callback)
    {
        ForgetRefused();
        _createdRoom = callback;
        _playerList = playerList.ToList();
        _gameSetting = gameSetting;
        var random = new Random();
        var code = new string(Enumerable.Range(0, 6).Select(_ => RoomCodeLetters[random.Next(RoomCodeLetters.Length)]).ToArray());
        NetworkInterface.CreateRoom(code, reply =>
        {
            if (reply.result != ApiResponseCode.OK || reply is not ApiResponseCreateRoomModel created || string.IsNullOrEmpty(created.roomName))
            {
                CreateFailed((int)reply.result, "the web service did not issue a room: " + reply.result, reply.result);
                return;
            }
            var me = GlobalData.PlayerProfile;
            var players = _playerList;
            var setting = _gameSetting!;
            var roomProperties = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [RoomKeys.KEY_ORIGINAL_HOST] = me._playerId ?? "",
                [RoomKeys.KEY_HOST_PLAYER_NAME] = me._displayName ?? "",
                [RoomKeys.KEY_GAME_TYPE] = RoomCalls.Text((int)setting._gameMode),
                [RoomKeys.KEY_GAME_SETTING] = setting.ToJson(),
                [RoomKeys.KEY_PLAYER_LIST] = Utilities.ListToJson(Published(players)),
                [RoomKeys.KEY_CUR_PLAYERS] = RoomCalls.Text(players.Count),
                [RoomKeys.KEY_INVITE_PLAYER_ID] = "",
                [RoomKeys.KEY_IS_OPEN] = "true",
            };
            Service.CreateRoom(created.roomName, roomProperties, LobbyKeys, PlayerProperties(me, rejoin: false), why =>
            {
                if (why != null) { CreateFailed(RefusalCode(why), why, null); return; }
                TakeCreatedRoom(PhotonInterface.GetPlayers());
            });
        });
    }

    private void CreateFailed(int code, string why, ApiResponseCode? webCode)
    {
        DebugUtility.Log("creating a room failed: " + why);
        RoomEventHub.Current.Raise(e => e.RaiseCreateRoomFailed(code, why));
        ShowFailure(webCode);
        TakeCreatedRoom(new List<PlayerProfileModel>());
    }

    /// <summary>
    /// Asks the web service to join and enters the room; the master's answer reaches the callback once. A refusal
    /// on the way (web service or room service) answers <see cref="JOIN_RESULT.NOT_REACHED"/> and shows an error.
    /// </summary>
    public void NetworkJoin(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, JOIN_RESULT>? callback)
    {
        ForgetRefused();
        _joinResult = callback;
        _playerProfile = playerProfile;
        NetworkInterface.JoinRoom(roomName, reply =>
        {
            if (reply.result != ApiResponseCode.OK || reply is not ApiResponseJoinRoomModel joined || string.IsNullOrEmpty(joined.roomName))
            {
                JoinFailed((int)reply.result, "the web service refused the join: " + reply.result, reply.result);
                return;
            }
            Service.JoinRoom(joined.roomName, PlayerProperties(_playerProfile, rejoin: false), why =>
            {
                if (why != null) JoinFailed(RefusalCode(why), why, null);
            });
        });
    }

    private void JoinFailed(int code, string why, ApiResponseCode? webCode)
    {
        DebugUtility.Log("joining a room failed: " + why);
        RoomEventHub.Current.Raise(e => e.RaiseJoinRoomFailed(code, why));
        ShowFailure(webCode);
        TakeJoinResult(PhotonRPCBaseModel.ForSignedIn(), JOIN_RESULT.NOT_REACHED);
    }

    private static void ShowFailure(ApiResponseCode? webCode)
    {
        if (webCode is { } code) PopupManager.GetInstance().ShowErrorPopup(code, false);
        else PopupManager.GetInstance().ShowErrorPopup(PopupManager.UnknownErrorKey, false);
    }

    /// <summary>The code in front of a room service refusal ("code: text"); 0 when it has none.</summary>
    private static int RefusalCode(string why) =>
        int.TryParse(why.Split(':')[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code) ? code : 0;

    /// <summary>
    /// Enters a room again after a lost connection; the master's history reaches the callback once. No web call.
    /// A refusal (the room is gone) reaches <paramref name="failed"/>, when given.
    /// </summary>
    public void RejoinRoom(PlayerProfileModel playerProfile, string roomName, Action<PhotonRPCBaseModel, List<PhotonActionModel>>? callback,
        Action<string>? failed = null)
    {
        // A room made again after the service lost it numbers its members from the start.
        ForgetRefused();
        _rejoinResult = callback;
        Service.RestoreRoom(roomName, PlayerProperties(playerProfile, rejoin: true), why =>
        {
            if (why == null) return;
            DebugUtility.Log($"rejoining \"{roomName}\" failed: {why}");
            failed?.Invoke(why);
        });
    }

    /// <summary>
    /// A profile as a room shows it to every device that enters, strangers included: the private details and the
    /// coins are published empty (the keys stay, so every reader finds them).
    /// </summary>
    public static PlayerProfileModel Published(PlayerProfileModel profile)
    {
        profile._email = "";
        profile._socialId = "";
        profile._age = 0;
        profile._gender = "";
        profile._silver = 0;
        profile._gold = 0;
        return profile;
    }

    public static List<PlayerProfileModel> Published(IEnumerable<PlayerProfileModel> profiles) => profiles.Select(Published).ToList();

    private static Dictionary<string, string> PlayerProperties(PlayerProfileModel profile, bool rejoin) => new(StringComparer.Ordinal)
    {
        [RoomKeys.KEY_PLAYER_PROFILE] = JsonHelper.ToJson(Published(profile)),
        [RoomKeys.KEY_READY_STATUS] = "false",
        [RoomKeys.KEY_IS_REJOIN] = rejoin ? "true" : "false",
        [RoomKeys.KEY_PROXY_JOIN] = "false",
    };

    public void LeaveRoom() => Service.LeaveRoom();

    /// <summary>Leaves the room service; the next use of the door connects anew into the lobby.</summary>
    public void Disconnect() => Service.Disconnect();

    /// <summary>
    /// On the master: admits a guest, computer or simulated player made on this device. It answers the check's
    /// result to the caller and touches no callback (a join of this device may still be waiting for its own answer).
    /// </summary>
    public JOIN_RESULT LocalJoin(PlayerProfileModel playerProfile)
    {
        if (!PhotonInterface.IsMasterClient()) return JOIN_RESULT.NOT_REACHED;
        var result = RoomEventHub.Current.CheckJoin(playerProfile);
        if (result == JOIN_RESULT.OK) Joined(playerProfile);
        return result;
    }

    /// <summary>On the master: tells the member of this player it is removed, then closes its connection.</summary>
    public void Kick(string playerId)
    {
        var service = Service;
        if (!PhotonInterface.IsMasterClient()) return;
        var member = MemberOf(service, playerId);
        if (member == null || member.Number == service.SelfNumber) return;
        SendTo(service, member.Number, PhotonRPCKey.KICK_SIGNAL);
        service.CloseMember(member.Number);
    }

    /// <summary>
    /// On the master: closes the room for the lobby and asks the web service to start the game with the room's
    /// players; only when that succeeds does the start signal go to every device.
    /// </summary>
    public void SendStartGame()
    {
        var service = Service;
        var roomName = PhotonInterface.GetRoomName();
        // Only players with an account are the web service's to know: guests, computer and simulated players
        // have ids it never issued and would refuse the whole start.
        var ids = PhotonInterface.GetPlayers().Where(p => p._playerType == PlayerType.Real).Select(p => p._playerId ?? "").ToList();
        PhotonInterface.SetRoomOpen(false);
        NetworkInterface.StartGame(roomName, ids, reply =>
        {
            if (reply.result != ApiResponseCode.OK) return;
            // The reply comes later: the room may have been left meanwhile.
            if (!ReferenceEquals(Service, service) || !service.IsInRoom) return;
            service.SendStartGame(PhotonInterface.FreshEnvelope(service));
        });
    }

    /// <summary>The master's answer to a join, to one member.</summary>
    public void SendJoinResult(int member, JOIN_RESULT result) =>
        SendTo(Service, member, PhotonRPCKey.JOIN_RESULT, RoomCalls.Text((int)result));

    private static void SendTo(IRoomSession service, int member, string rpc, params string[] more)
    {
        var args = new string[more.Length + 1];
        args[0] = JsonHelper.ToJson(PhotonInterface.FreshEnvelope(service));
        more.CopyTo(args, 1);
        service.SendCall(Zov.Protocol.RoomTarget.Member, member, rpc, args);
    }

    // ---- members: found by the id the service bound them to ----

    /// <summary>A history to the newest member bound to this player id; false when none is.</summary>
    internal static bool SendHistory(IRoomSession service, string rpc, string target, PhotonRPCBaseModel envelope, List<PhotonActionModel>? history)
    {
        if (!service.IsInRoom || MemberOf(service, target ?? "") is not { } member) return false;
        service.SendCall(Zov.Protocol.RoomTarget.Member, member.Number, rpc, JsonHelper.ToJson(envelope),
            Utilities.ListToJson(history ?? new List<PhotonActionModel>()));
        return true;
    }

    /// <summary>The newest member bound to this player id (a rejoin replaces an older one of the same id).</summary>
    internal static RoomMemberInfo? MemberOf(IRoomSession service, string playerId) =>
        service.RoomMembers.LastOrDefault(m => string.Equals(m.PlayerId, playerId, StringComparison.Ordinal));

    /// <summary>A member's published profile, or null when it is unreadable or claims another player than its bound one.</summary>
    internal static PlayerProfileModel? ProfileOf(RoomMemberInfo member)
    {
        if (!member.Properties.TryGetValue(RoomKeys.KEY_PLAYER_PROFILE, out var json)) return null;
        try
        {
            var profile = JsonHelper.FromJson<PlayerProfileModel>(json);
            return string.Equals(profile._playerId, member.PlayerId, StringComparison.Ordinal) ? profile : null;
        }
        catch (System.Text.Json.JsonException) { return null; }
    }

    // ---- the service's reports ----

    /// <summary>
    /// A member entered. Only the master decides: a rejoin of a player of the room is handed to the game; the
    /// master's own account from another device gets "already joined" and signs the master out; anything else is
    /// asked of the join check (none registered: a game runs) and answered, a refusal before its close.
    /// </summary>
    public void OnPhotonPlayerConnected(RoomMemberInfo member)
    {
        var service = Service;
        if (!PhotonInterface.IsMasterClient() || member.Number == service.SelfNumber) return;
        if (ProfileOf(member) is not { } profile)
        {
            DebugUtility.Log($"member {member.Number} ({member.PlayerId}) closed: its profile is unreadable or names another player");
            Refuse(service, member);
            return;
        }
        bool rejoin = member.Properties.TryGetValue(RoomKeys.KEY_IS_REJOIN, out var flag) && flag == "true";
        if (rejoin && PhotonInterface.GetPlayers().Any(p => string.Equals(p._playerId, member.PlayerId, StringComparison.Ordinal)))
        {
            // The device is back on a new connection: its old member, if the service has not dropped it yet, goes.
            foreach (var old in service.RoomMembers.Where(m => m.Number != member.Number && m.Number != service.SelfNumber
                         && string.Equals(m.PlayerId, member.PlayerId, StringComparison.Ordinal)).ToList())
                service.CloseMember(old.Number);
            Joined(profile);
            return;
        }
        if (string.Equals(member.PlayerId, GlobalData.PlayerProfile._playerId, StringComparison.Ordinal))
        {
            // The same account signed in on another device: that device stays, this one ends its session.
            SendJoinResult(member.Number, JOIN_RESULT.ALREADY_JOINED);
            LeaveRoom();
            GameUtility.SessionIdExpired();
            return;
        }
        var result = RoomEventHub.Current.CheckJoin(profile);
        if (result == JOIN_RESULT.OK) Joined(profile);
        // The answer leaves before the close, so a refused device hears why.
        SendJoinResult(member.Number, result);
        if (result != JOIN_RESULT.OK) Refuse(service, member);
    }

    private static void Joined(PlayerProfileModel profile) => RoomEventHub.Current.Raise(e => e.RaisePlayerJoined(profile));

    /// <summary>This device waits for the master's answer to its join.</summary>
    public bool AwaitsJoinResult => _joinResult != null;

    /// <summary>This device waits for the master's history after its rejoin.</summary>
    public bool AwaitsRejoinResult => _rejoinResult != null;

    /// <summary>Sets the answer this device waits for, as a join does (for tests that stand in for one).</summary>
    internal void AwaitJoinResult(Action<PhotonRPCBaseModel, JOIN_RESULT>? callback) => _joinResult = callback;

    internal void TakeJoinResult(PhotonRPCBaseModel envelope, JOIN_RESULT result) => Take(ref _joinResult)?.Invoke(envelope, result);
    internal void TakeRejoinResult(PhotonRPCBaseModel envelope, List<PhotonActionModel> history) => Take(ref _rejoinResult)?.Invoke(envelope, history);
    private void TakeCreatedRoom(List<PlayerProfileModel> players) => Take(ref _createdRoom)?.Invoke(players);

    private static T? Take<T>(ref T? slot) where T : class
    {
        var taken = slot;
        slot = null;
        return taken;
    }

    /// <summary>Closes a member the master turned away, and keeps in mind that it never was one of the room's players.</summary>
    private void Refuse(IRoomSession service, RoomMemberInfo member)
    {
        var room = PhotonInterface.GetRoomName();
        if (room != _refusedIn) ForgetRefused();
        _refusedIn = room;
        _refused.Add(member.Number);
        service.CloseMember(member.Number);
    }

    private void ForgetRefused()
    {
        _refused.Clear();
        _refusedIn = "";
    }

    /// <summary>
    /// A member left; the master hands its player on, unless the same player is still here on a newer member, or
    /// this master turned the member away at the door and its player is none of the room's (a stranger refused
    /// while a game runs never played in it; its leave comes after the close, when the game already goes on).
    /// </summary>
    public void OnPhotonPlayerDisconnected(RoomMemberInfo member)
    {
        var service = Service;
        bool refused = _refusedIn == PhotonInterface.GetRoomName() && _refused.Remove(member.Number);
        if (!PhotonInterface.IsMasterClient()) return;
        if (service.RoomMembers.Any(m => string.Equals(m.PlayerId, member.PlayerId, StringComparison.Ordinal))) return;
        if (refused && !PhotonInterface.GetPlayers().Any(p => string.Equals(p._playerId, member.PlayerId, StringComparison.Ordinal))) return;
        var profile = ProfileOf(member) ?? new PlayerProfileModel { _playerId = member.PlayerId, _playerDeviceId = member.PlayerId };
        // Every scene hears the leave before any hears the in-game leave.
        var hub = RoomEventHub.Current;
        hub.Raise(e => e.RaisePlayerLeft(profile));
        hub.Raise(e => e.RaisePlayerLeftGame(profile));
    }

    /// <summary>A member's connection went and the room keeps its place: every device hears it (no one counts it gone yet).</summary>
    public void OnPhotonPlayerAway(RoomMemberInfo member)
    {
        var profile = ProfileOf(member) ?? new PlayerProfileModel { _playerId = member.PlayerId, _playerDeviceId = member.PlayerId };
        RoomEventHub.Current.Raise(e => e.RaisePlayerAway(profile));
    }

    /// <summary>The connection could not be made or was lost.</summary>
    public void OnConnectionFailed(string why)
    {
        RoomEventHub.Current.ConnectionError(why);
    }

    // ---- the lobby ----

    /// <summary>The lobby's rows, in the service's order.</summary>
    public List<LobbyRoomListModel> GetLobbyRoomList() => Service.LobbyRooms.Select(Row).Where(r => r != null).Select(r => r!).ToList();

    /// <summary>A new room list: handed to the lobby's listeners, then looked through for invitations to this player.</summary>
    public void OnReceivedRoomListUpdate()
    {
        RoomEventHub.Current.RoomListUpdated(GetLobbyRoomList());
        ScanInvitations();
    }

    /// <summary>A lobby row from a room's lobby-visible properties; a row without its keys or with values of other types is left out.</summary>
    internal static LobbyRoomListModel? Row(LobbyRoom room)
    {
        var p = room.Properties;
        string? Get(string key) => p.TryGetValue(key, out var v) ? v : null;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (Get(RoomKeys.KEY_ORIGINAL_HOST) is not { } host || Get(RoomKeys.KEY_HOST_PLAYER_NAME) is not { } hostName
            || Get(RoomKeys.KEY_IS_OPEN) is not ("true" or "false")
            || !int.TryParse(Get(RoomKeys.KEY_GAME_TYPE), System.Globalization.NumberStyles.None, inv, out var mode)
            || !int.TryParse(Get(RoomKeys.KEY_CUR_PLAYERS), System.Globalization.NumberStyles.None, inv, out var count))
        {
            DebugUtility.Log($"lobby row \"{room.Name}\" dropped: it lacks a lobby key or holds a value of another type");
            return null;
        }
        CoreGameSetting? setting = null;
        if (GameConstants.TryGetConfig((GameMode)mode, out var config) && config._settingClass is { } type && Get(RoomKeys.KEY_GAME_SETTING) is { } json)
        {
            try { setting = JsonHelper.FromJson(json, type) as CoreGameSetting; }
            catch (System.Text.Json.JsonException) { setting = null; }
        }
        if (setting == null)
        {
            DebugUtility.Log($"lobby row \"{room.Name}\" dropped: its game setting is unreadable");
            return null;
        }
        return new LobbyRoomListModel
        {
            _roomName = room.Name, _hostPlayerId = host, _hostName = hostName, _isPlaying = Get(RoomKeys.KEY_IS_OPEN) == "false",
            _gameMode = (GameMode)mode, _gameSetting = setting, _curPlayers = count,
        };
    }

    /// <summary>
    /// Rooms that name this player as invited and whose invitation has not been fetched yet are fetched once;
    /// a failed fetch is tried again at the next room list, and a room fetched is never fetched again.
    /// </summary>
    private void ScanInvitations()
    {
        var me = GlobalData.PlayerProfile._playerId;
        if (string.IsNullOrEmpty(me)) return;
        var rows = Service.LobbyRooms;
        var found = rows.Where(r => r.Properties.TryGetValue(RoomKeys.KEY_INVITE_PLAYER_ID, out var id) && id == me
                                     && !_invitedRoomNamed.Contains(r.Name) && !_fetching.Contains(r.Name))
            .Select(r => r.Name).ToList();
        if (found.Count == 0) return;
        var roomName = found[^1];
        _fetching.Add(roomName);
        NetworkInterface.GetInviteList(roomName, reply =>
        {
            _fetching.Remove(roomName);
            if (reply.result != ApiResponseCode.OK || reply is not ApiResponseGetInviteListModel invites)
            {
                DebugUtility.Log($"invitations of \"{roomName}\" not fetched ({reply.result}); tried again at the next room list");
                return;
            }
            // Every room found in this scan is settled by this one fetch.
            foreach (var name in found) if (!_invitedRoomNamed.Contains(name)) _invitedRoomNamed.Add(name);
            var lobby = GetLobbyRoomList();
            foreach (var invite in invites.inviteList)
                if (lobby.FirstOrDefault(r => r._roomName == invite.roomName) is { } row) invite.gameSetting = row._gameSetting;
            if (invites.invite is { } single && lobby.FirstOrDefault(r => r._roomName == single.roomName) is { } own) single.gameSetting = own._gameSetting;
            NetworkInterface.SetInviteList(invites.inviteList);
            if (invites.invite is { } one) RoomEventHub.Current.Invite(one);
        });
    }

    // ---- operations nothing in the app calls; kept so the door's set is whole ----

    public void OfflineMode(bool offline) { }
    public void PauseMessages(bool pause) { }
    public void InvitePlayer(string playerId) { }
    public void RandomJoin() { }
    public void ProxyJoin(PlayerProfileModel playerProfile, string roomName) { }
    public void LockRoom() { }
    public void UnlockRoom() { }
    public void HideRoom() { }
    public void ShowRoom() { }
    public void SetReadyStatus(bool ready) { }
    public void SendStartLoadingProcess() { }
    public void SendStopLoadingProcess() { }
}
