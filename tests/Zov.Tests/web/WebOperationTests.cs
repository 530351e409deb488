/*
 * Checks the calls of NetworkInterface against the scripted server: what they send and what record
 * the caller gets. One table, Operations, feeds the theory row by row, and a separate test
 * compares its keys with ApiKeys.Sent, so a new key needs a new row. The other tests cover the
 * device id, replies with missing or unfit fields, and the achievement and invitation state. Tests
 * that talk to the server build their own WebRig, whose Call starts an operation inside the device
 * and pumps frames until the callback has run.
 */
using Zov.Shell;
using Zov.Web;
using Op = System.Action<System.Action<Zov.Protocol.ApiResponseBaseModel>>;

namespace Zov.Tests.Web;

public class WebOperationTests
{
    /// <summary>
    /// Field names are parted by spaces and their order counts, as the theory compares the split
    /// list in sequence.
    /// </summary>
    private const string Location = "gpsLat gpsLon gpsAlt";
    private const string Device = "deviceInfo " + Location;

    /// <summary>
    /// Columns are the name for messages, the call, the expected key, the operation's own fields in
    /// order, a sample of values as name=value pairs, and the exact reply type. An empty values
    /// column checks no value. The two achievement rows mark their cache dirty first, since a clean
    /// one answers without a request. They and RetrieveDLC have callbacks of another shape, so the
    /// row itself hands on a plain Ok record; for the download this means that its result is
    /// ignored and only the request counts.
    /// </summary>
    public static TheoryData<string, Op, string, string, string, Type> Operations() => new()
    {
        { "Register", cb => NetworkInterface.Register("ann", "pw", "Ann", "F", 31, "a@x", cb), ApiKeys.REGISTER,
            "username password displayName gender age email " + Device, "age=31 gpsLat=0", typeof(ApiResponseRegisterModel) },
        { "Login", cb => NetworkInterface.Login("ann", "pw", cb), ApiKeys.LOGIN, "username password " + Device, "username=ann", typeof(ApiResponseLoginModel) },
        { "SessionLogin", NetworkInterface.SessionLogin, ApiKeys.SESSION_LOGIN, Location, "gpsLat=0 gpsLon=0 gpsAlt=0", typeof(ApiResponseLoginModel) },
        { "ExternalLogin", cb => NetworkInterface.ExternalLogin("s1", "e@x", "Ann", "F", "pic", "W", cb), ApiKeys.EXTERNAL_LOGIN,
            "socialId email displayName gender iconId socialType " + Device, "socialType=W", typeof(ApiResponseLoginModel) },
        { "GetPlayerInfo", cb => NetworkInterface.GetPlayerInfo("p9", cb), ApiKeys.GET_PLAYER_INFO, "targetPlayerId", "targetPlayerId=p9", typeof(ApiResponseGetPlayerInfoModel) },
        { "GetPlayerDetailedInfo", cb => NetworkInterface.GetPlayerDetailedInfo("p9", cb), ApiKeys.GET_PLAYER_DETAILED_INFO, "targetPlayerId", "", typeof(ApiResponseGetPlayerDetailedInfoModel) },
        { "GetOnlinePlayers", NetworkInterface.GetOnlinePlayers, ApiKeys.GET_ONLINE_PLAYERS, "", "", typeof(ApiResponseGetOnlinePlayersModel) },
        { "ChangeProfileDetails", cb => NetworkInterface.ChangeProfileDetails("e@x", "Ann", 30, false, cb), ApiKeys.MODIFY_INFO,
            "newEmail newDisplayName newAge newShowProfile", "newAge=30 newShowProfile=0", typeof(ApiResponseGetPlayerDetailedInfoModel) },
        { "GetFriends", NetworkInterface.GetFriends, ApiKeys.GET_FRIENDS, "", "", typeof(ApiResponseGetFriendsModel) },
        { "FriendAction", cb => NetworkInterface.FriendAction(12, "A", cb), ApiKeys.FRIEND_ACTION, "friendshipId action", "friendshipId=12", typeof(ApiResponseFriendActionModel) },
        { "SearchFriends", cb => NetworkInterface.SearchFriends("an", cb), ApiKeys.SEARCH_FRIENDS, "keyword", "keyword=an", typeof(ApiResponseSearchFriendsModel) },
        { "FriendRequest", cb => NetworkInterface.FriendRequest(77, cb), ApiKeys.FRIEND_REQUEST, "targetPlayerId", "targetPlayerId=77", typeof(ApiResponseFriendRequestModel) },
        { "VovoVoziLevelUp", NetworkInterface.VovoVoziLevelUp, ApiKeys.MATH_LVUP, "", "", typeof(ApiResponseVovoVoziLevelUpModel) },
        { "VovoVoziResetLevel", NetworkInterface.VovoVoziResetLevel, ApiKeys.MATH_RESET_LV, "", "", typeof(ApiResponseVovoVoziResetLevelModel) },
        { "GetAnnouncementList", NetworkInterface.GetAnnouncementList, ApiKeys.ANNOUNCEMENTS, "", "", typeof(ApiResponseGetAnnouncementListModel) },
        { "CreateRoom", cb => NetworkInterface.CreateRoom("R", cb), ApiKeys.CREATE_ROOM, "roomName", "roomName=R", typeof(ApiResponseCreateRoomModel) },
        { "JoinRoom", cb => NetworkInterface.JoinRoom("R", cb), ApiKeys.JOIN_ROOM, "roomName", "", typeof(ApiResponseJoinRoomModel) },
        { "StartGame", cb => NetworkInterface.StartGame("R", new List<string> { "a", "b" }, cb), ApiKeys.START_GAME, "roomName roomPlayerIds",
            "roomPlayerIds=[\"a\",\"b\"]", typeof(ApiResponseStartGameModel) },
        { "FinishGame", cb => NetworkInterface.FinishGame("TRNCMP", new Zov.Core.FinishGameModel { winner = 2 }, "0000-00-00 00:00:00", cb),
            ApiKeys.FINISH_GAME, "roomName gameModelJson startTime winTeam", "winTeam=2", typeof(ApiResponseStartGameModel) },
        { "DestroyRoom", cb => NetworkInterface.DestroyRoom("R", cb), ApiKeys.DESTROY_ROOM, "roomName", "", typeof(ApiResponseDestroyRoomModel) },
        { "InvitePlayer", cb => NetworkInterface.InvitePlayer("p9", cb), ApiKeys.INVITE_PLAYER, "roomName targetPlayerId gameMode", "roomName= gameMode=0", typeof(ApiResponseInvitePlayerModel) },
        { "AcceptInvite", cb => NetworkInterface.AcceptInvite(5, cb), ApiKeys.ACCEPT_INVITE, "inviteId", "inviteId=5", typeof(ApiResponseAcceptInviteModel) },
        { "RejectInvite", cb => NetworkInterface.RejectInvite(5, cb), ApiKeys.REJECT_INVITE, "inviteId", "", typeof(ApiResponseRejectInviteModel) },
        { "GetInviteList", cb => NetworkInterface.GetInviteList("R", cb), ApiKeys.RETRIEVE_INVITES, "roomName", "", typeof(ApiResponseGetInviteListModel) },
        { "GetAchievementList", cb => { NetworkInterface.setAchievementListDirty(true); NetworkInterface.GetAchievementList(_ => cb(ApiResponseBaseModel.Ok())); },
            ApiKeys.RETRIEVE_ACHIEVEMENTS, "", "", typeof(ApiResponseBaseModel) },
        { "GetAchievedList", cb => { NetworkInterface.setAchievedListDirty(true); NetworkInterface.GetAchievedList(_ => cb(ApiResponseBaseModel.Ok())); },
            ApiKeys.RETRIEVE_UNLOCKED_ACHIEVEMENTS, "", "", typeof(ApiResponseBaseModel) },
        { "NotifyPlayerDisconnect", cb => NetworkInterface.NotifyPlayerDisconnect("p2", cb), ApiKeys.PLAYER_DISCONNECT, "roomName disconnectedPlayerId",
            "disconnectedPlayerId=p2", typeof(ApiResponsePlayerDisconnectModel) },
        { "GetTrainingStat", cb => NetworkInterface.GetTrainingStat("p1", cb), ApiKeys.TRAINING_STAT, "", "", typeof(ApiResponseTrainingStatModel) },
        { "GetProductList", cb => NetworkInterface.GetProductList(Language_Type.Korean, cb), ApiKeys.PRODUCT_LIST, "lang", "lang=3", typeof(ApiResponseProductListModel) },
        { "QueryDLC", cb => NetworkInterface.QueryDLC(8, cb), ApiKeys.QUERY_DLC, "productId", "productId=8", typeof(ApiResponseQueryDLCModel) },
        { "RetrieveDLC", cb => NetworkInterface.RetrieveDLC("TOK", Path.GetTempPath(), "/zov-no-such-package", false, 0, _ => cb(ApiResponseBaseModel.Ok())),
            ApiKeys.RETRIEVE_DLC, "token", "token=TOK", typeof(ApiResponseBaseModel) },
        { "CoinPurchase", cb => NetworkInterface.CoinPurchase(8, cb), ApiKeys.COIN_PURCHASE, "productId", "", typeof(ApiResponseCoinPurchaseModel) },
        { "InitiateIapPurchase", cb => NetworkInterface.InitiateIapPurchase(8, "sku", 2.5f, "EUR", cb), ApiKeys.INITIATE_IAP_PURCHASE,
            "productId money moneyCurrency", "money=2.5", typeof(ApiResponseInitiateIapPurchaseModel) },
        { "CompleteIapPurchase", cb => NetworkInterface.CompleteIapPurchase("T1", "8", "sku", "rcpt", "sig", "S", cb), ApiKeys.COMPLETE_IAP_PURCHASE,
            "transactionId productId receipt signature progress", "progress=S", typeof(ApiResponseCompleteIapPurchaseModel) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Each_operation_sends_its_fields_in_order_and_gets_its_record(string name, Op call, string key, string fields, string values, Type reply)
    {
        await using var rig = new WebRig();
        // No reply is scripted, so the server's own default for the key must come back as OK.
        var answer = rig.Call(call);
        Assert.Equal(ApiResponseCode.OK, answer.result);
        // The type must match exactly: a bare ApiResponseBaseModel, which a failed call yields,
        // does not pass for a row that names its own record.
        Assert.Equal(reply, answer.GetType());

        var sent = Assert.Single(rig.Server.Log);
        Assert.Equal(key, sent.Key);
        Assert.Equal(new[] { "version", "platform", "idDevice", "locale" }, sent.Names.Take(4));
        // RemoveEmptyEntries turns an empty column into an empty list. Without it "" would split
        // into one empty name, and the rows with no fields would fail.
        Assert.Equal(fields.Split(' ', StringSplitOptions.RemoveEmptyEntries), sent.OwnNames);
        // Pairs are cut at spaces, so a value holding a space cannot be listed; the start time of
        // FinishGame is one, and only its name is checked.
        foreach (var pair in values.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first equals sign: "money=2.5" gives money and 2.5, and "roomName="
            // gives roomName and an empty value, which must then be sent empty.
            var (k, v) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(v == sent.Value(k), $"{name}: {k} is {sent.Value(k)}, not {v}");
        }
        Assert.Equal(("99", "English"), (sent.Value("platform"), sent.Value("locale")));
        Assert.Empty(rig.Server.Violations);
    }

    /// <summary>
    /// Takes the key column, row[2]. Both sides are sorted, so the order of rows is free, but
    /// counts matter: a key without a row fails, and so does one with a row too many.
    /// </summary>
    [Fact]
    public void The_table_covers_every_key_an_operation_sends() =>
        Assert.Equal(ApiKeys.Sent.Order(), Operations().Select(row => (string)row[2]).Order());

    [Fact]
    public async Task The_device_id_is_made_once_and_kept()
    {
        await using var rig = new WebRig();
        rig.Call(NetworkInterface.GetOnlinePlayers);
        rig.Call(NetworkInterface.GetOnlinePlayers);
        // Two requests leave one distinct id if it is kept; a new id per call would leave two and
        // fail the Single below.
        var ids = rig.Server.Log.Select(r => r.Value("idDevice")).Distinct().ToList();
        Assert.Equal(32, Assert.Single(ids).Length);
        Assert.Equal(ids[0], rig.Run(PreferencesManager.GetDeviceId));
        Assert.DoesNotContain(Environment.MachineName, ids[0]);
    }

    [Fact]
    public async Task A_reply_missing_or_nulling_fields_gives_empty_values_never_null()
    {
        await using var rig = new WebRig();
        rig.Server.Reply(ApiKeys.TRAINING_STAT, """{"result":0,"dailyPprMpr":null,"lastTrainingTS":null}""");
        rig.Server.Reply(ApiKeys.RETRIEVE_INVITES, """{"result":0,"inviteList":[{"inviteId":3,"roomName":"R"}]}""");
        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO,
            """{"result":0,"playerInfo":{"playerId":"p9","displayName":"Ann"},"playerInfoExtension":[{"profileKey":"BULL","profileValue":0.5}]}""");

        var stat = Assert.IsType<ApiResponseTrainingStatModel>(rig.Call(cb => NetworkInterface.GetTrainingStat("p", cb)));
        // Both members were sent as null and come out as an empty text and an empty collection, so
        // callers can use them without a null check.
        Assert.Equal(("", 0), (stat.lastTrainingTS, stat.dailyPprMpr.Count));
        // recent30x01 is absent from the reply and does stay null, like invite below, so these two
        // need a check before use.
        Assert.Null(stat.recent30x01);

        var invites = Assert.IsType<ApiResponseGetInviteListModel>(rig.Call(cb => NetworkInterface.GetInviteList("R", cb)));
        Assert.Null(invites.invite);
        // The entry inside the list came without a timestamp; filling in empty values reaches
        // nested records, not just the top one.
        Assert.Equal("", Assert.Single(invites.inviteList).timestamp);

        var detail = Assert.IsType<ApiResponseGetPlayerDetailedInfoModel>(rig.Call(cb => NetworkInterface.GetPlayerDetailedInfo("p9", cb)));
        Assert.Equal("Ann", detail.GetPlayerProfile()._displayName);
        Assert.Equal("", detail.playerInfo.email);
        Assert.Single(detail.GetPlayerGameProfile()._dict);
    }

    [Fact]
    public async Task A_record_whose_fields_do_not_fit_gives_invalid_format_and_a_failing_server_code_reaches_the_caller()
    {
        await using var rig = new WebRig();
        // The size is text that the record cannot take, so the whole reply turns into an error
        // even though its result says 0.
        rig.Server.Reply(ApiKeys.QUERY_DLC, """{"result":0,"size":"big"}""");
        Assert.Equal(ApiResponseCode.SYS_RESPONSE_INVALID_FORMAT, rig.Call(cb => NetworkInterface.QueryDLC(1, cb)).result);
        // A failing code in a well-formed reply keeps its typed record, so the caller can still
        // read productId beside the code.
        rig.Server.Reply(ApiKeys.COIN_PURCHASE, new ApiResponseCoinPurchaseModel { result = ApiResponseCode.SHP_INSUFFICIENT_COINS, productId = 4 });
        var reply = Assert.IsType<ApiResponseCoinPurchaseModel>(rig.Call(cb => NetworkInterface.CoinPurchase(4, cb)));
        Assert.Equal((ApiResponseCode.SHP_INSUFFICIENT_COINS, 4), (reply.result, reply.productId));
    }

    [Fact]
    public async Task Clean_achievement_caches_answer_in_the_same_call_and_invitations_are_dirty_while_an_invite_runs()
    {
        await using var rig = new WebRig();
        int answered = 0;
        rig.Run(() =>
        {
            // Each callback adds 1 plus the length of its list, so two empty lists give (1 + 0) +
            // (1 + 0) = 2. A missing callback would leave 1, and a list with one entry would make
            // 3.
            NetworkInterface.GetAchievementList(l => answered += 1 + l.Count);
            NetworkInterface.GetAchievedList(l => answered += 1 + l.Count);
        });
        // No frame has been pumped since the calls, so the answers must have come inside them.
        Assert.Equal(2, answered);
        Assert.Empty(rig.Server.Log);

        // Uses Run, not Call, as the state has to be read before a pumped frame can bring the
        // reply.
        rig.Run(() => NetworkInterface.InvitePlayer("p9", rig.Collect));
        Assert.False(rig.Run(NetworkInterface.IsAllSynchronize));
        rig.PumpUntil(() => rig.Replies.Count == 1);
        // The invitations count as synchronized again once the reply's callback has run.
        Assert.True(rig.Run(NetworkInterface.IsAllSynchronize));
    }
}
