/*
 * Exercises the whole server in the test process: accounts, rooms, invitations, shop, game
 * results, and the handling of bad or simultaneous requests. Tests that need a server start their
 * own ZovServerRig, so they share no database, and an account begins with 300 silver. Requests go
 * in two ways: a ZovClient drives the app's own NetworkInterface and waits for its callback, while
 * rig.Raw posts a sealed body built by hand, which allows parallel posts and malformed input. A
 * raw request acts for whichever session and player ids its CommonMembers carry, so those tests
 * sign up through a client first and reuse the ids from the login. Persistence is checked with
 * Restart or with Kill and Start, which keep the data folder, and with Count, which reads the
 * database file directly.
 */
using System.IO.Compression;
using System.Net;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Server;
using Zov.Server.Ops;
using Zov.Training;
using Zov.Web;
using Op = System.Action<System.Action<Zov.Protocol.ApiResponseBaseModel>>;

namespace Zov.Tests.Server;

public class ZovServerTests
{
    /// <summary>
    /// The winner is a team number counted from 1 in the order of the ids: with winner 1 and
    /// players a, b the statistics test finds that b has won nothing.
    /// </summary>
    internal static FinishGameModel Game(GameMode mode, int winner, params string[] playerIds) => FinishedGames.Game(mode, winner, playerIds);

    /// <summary>
    /// A row holds the request key, the call, the expected code and the exact reply type. The rows
    /// run top to bottom against one server, so order matters: query_dlc expects WallpaperA not to
    /// be bought yet and must stay above coin_purchase, which buys it. They also rely on "ann"
    /// being the signed-in player, with id "1" and the default password. Three operations have
    /// callbacks of another shape and are adapted: the two achievement rows prove only that a
    /// callback came, and retrieve_dlc turns its one expected error into a code and any other
    /// outcome into OK.
    /// </summary>
    public static TheoryData<string, Op, ApiResponseCode, Type> Operations() => new()
    {
        { "register", cb => NetworkInterface.Register("bea", "pw-pw-pw", "Bea", "F", 20, "b@x", cb), ApiResponseCode.OK, typeof(ApiResponseRegisterModel) },
        { "login", cb => NetworkInterface.Login("ann", "secret-pw", cb), ApiResponseCode.OK, typeof(ApiResponseLoginModel) },
        { "session_login", NetworkInterface.SessionLogin, ApiResponseCode.OK, typeof(ApiResponseLoginModel) },
        { "external_login", cb => NetworkInterface.ExternalLogin("s1", "e@x", "Ann", "F", "pic", "W", cb), ApiResponseCode.ACC_NOT_LINKED, typeof(ApiResponseLoginModel) },
        { "get_player_info", cb => NetworkInterface.GetPlayerInfo("1", cb), ApiResponseCode.OK, typeof(ApiResponseGetPlayerInfoModel) },
        { "get_detailed_player_info", cb => NetworkInterface.GetPlayerDetailedInfo("1", cb), ApiResponseCode.OK, typeof(ApiResponseGetPlayerDetailedInfoModel) },
        { "get_online_players", NetworkInterface.GetOnlinePlayers, ApiResponseCode.OK, typeof(ApiResponseGetOnlinePlayersModel) },
        { "modify_info", cb => NetworkInterface.ChangeProfileDetails("a@x", "Ann B", 31, false, cb), ApiResponseCode.OK, typeof(ApiResponseGetPlayerDetailedInfoModel) },
        { "get_friends", NetworkInterface.GetFriends, ApiResponseCode.OK, typeof(ApiResponseGetFriendsModel) },
        { "friend_action", cb => NetworkInterface.FriendAction(12, "A", cb), ApiResponseCode.ACC_FRIEND_REQUEST_INVALID_APPROVAL, typeof(ApiResponseFriendActionModel) },
        { "search_friends", cb => NetworkInterface.SearchFriends("an", cb), ApiResponseCode.OK, typeof(ApiResponseSearchFriendsModel) },
        { "friend_request", cb => NetworkInterface.FriendRequest(77, cb), ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, typeof(ApiResponseFriendRequestModel) },
        { "vovovozi_level_up", NetworkInterface.VovoVoziLevelUp, ApiResponseCode.OK, typeof(ApiResponseVovoVoziLevelUpModel) },
        { "vovovozi_reset_lv", NetworkInterface.VovoVoziResetLevel, ApiResponseCode.OK, typeof(ApiResponseVovoVoziResetLevelModel) },
        { "announcements", NetworkInterface.GetAnnouncementList, ApiResponseCode.OK, typeof(ApiResponseGetAnnouncementListModel) },
        { "create_room", cb => NetworkInterface.CreateRoom("R", cb), ApiResponseCode.OK, typeof(ApiResponseCreateRoomModel) },
        { "join_room", cb => NetworkInterface.JoinRoom("nowhere", cb), ApiResponseCode.GAM_INVALID_ROOM, typeof(ApiResponseJoinRoomModel) },
        { "start_game", cb => NetworkInterface.StartGame("nowhere", new List<string> { "1" }, cb), ApiResponseCode.GAM_INVALID_ROOM, typeof(ApiResponseStartGameModel) },
        { "finish_game", cb => NetworkInterface.FinishGame("TRNCMP", Game(GameMode.ZeroOne, 1, "1"), "0000-00-00 00:00:00", cb), ApiResponseCode.OK, typeof(ApiResponseStartGameModel) },
        { "destroy_room", cb => NetworkInterface.DestroyRoom("nowhere", cb), ApiResponseCode.GAM_INVALID_ROOM, typeof(ApiResponseDestroyRoomModel) },
        { "invite_player", cb => NetworkInterface.InvitePlayer("9", cb), ApiResponseCode.API_INVALID_PARAMS, typeof(ApiResponseInvitePlayerModel) },
        { "accept_invite", cb => NetworkInterface.AcceptInvite(5, cb), ApiResponseCode.GAM_INVALID_INVITE, typeof(ApiResponseAcceptInviteModel) },
        { "reject_invite", cb => NetworkInterface.RejectInvite(5, cb), ApiResponseCode.GAM_INVALID_INVITE, typeof(ApiResponseRejectInviteModel) },
        { "retrieve_invites", cb => NetworkInterface.GetInviteList("R", cb), ApiResponseCode.OK, typeof(ApiResponseGetInviteListModel) },
        { "achievement_list", cb => { NetworkInterface.setAchievementListDirty(true); NetworkInterface.GetAchievementList(_ => cb(ApiResponseBaseModel.Ok())); },
            ApiResponseCode.OK, typeof(ApiResponseBaseModel) },
        { "achieved_list", cb => { NetworkInterface.setAchievedListDirty(true); NetworkInterface.GetAchievedList(_ => cb(ApiResponseBaseModel.Ok())); },
            ApiResponseCode.OK, typeof(ApiResponseBaseModel) },
        { "player_disconnect", cb => NetworkInterface.NotifyPlayerDisconnect("2", cb), ApiResponseCode.API_INVALID_PARAMS, typeof(ApiResponsePlayerDisconnectModel) },
        { "training_stat", cb => NetworkInterface.GetTrainingStat("1", cb), ApiResponseCode.OK, typeof(ApiResponseTrainingStatModel) },
        { "product_list", cb => NetworkInterface.GetProductList(Language_Type.Korean, cb), ApiResponseCode.OK, typeof(ApiResponseProductListModel) },
        { "query_dlc", cb => NetworkInterface.QueryDLC(Catalogue.WallpaperA, cb), ApiResponseCode.SHP_NOT_PURCHASED, typeof(ApiResponseQueryDLCModel) },
        { "retrieve_dlc", cb => NetworkInterface.RetrieveDLC("TOK", Path.GetTempPath(), "/zov-no-such-package", false, 0,
            e => cb(new ApiResponseBaseModel { result = e == ERROR.DownloadNotAuthorized ? ApiResponseCode.SHP_INVALID_TRANSACTION : ApiResponseCode.OK })),
            ApiResponseCode.SHP_INVALID_TRANSACTION, typeof(ApiResponseBaseModel) },
        { "coin_purchase", cb => NetworkInterface.CoinPurchase(Catalogue.WallpaperA, cb), ApiResponseCode.OK, typeof(ApiResponseCoinPurchaseModel) },
        { "init_inapp_purchase", cb => NetworkInterface.InitiateIapPurchase(Catalogue.WallpaperA, "sku", 2.5f, "EUR", cb), ApiResponseCode.SHP_NOT_PURCHASABLE,
            typeof(ApiResponseInitiateIapPurchaseModel) },
        { "complete_inapp_purchase", cb => NetworkInterface.CompleteIapPurchase("T1", "1", "sku", "rcpt", "sig", "S", cb), ApiResponseCode.SHP_INVALID_TRANSACTION,
            typeof(ApiResponseCompleteIapPurchaseModel) },
    };

    /// <summary>
    /// Both sides are sorted and compared as sequences, so a key without a row fails, and so does a
    /// row for an unknown key or a key listed twice. A new operation therefore needs a row in the
    /// table.
    /// </summary>
    [Fact]
    public void The_table_covers_every_key_an_operation_sends() =>
        Assert.Equal(ApiKeys.Sent.Order(), Operations().Select(row => (string)row[0]).Order());

    [Fact]
    public async Task Every_operation_answers_its_record_with_its_code()
    {
        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        // Must come before the table runs: its rows log in as "ann" with the default password and
        // ask for player "1", the first account of a new database.
        client.SignUp("ann");
        // One client and one server serve all the rows, so what a row changes, such as the
        // profile, the rooms or the balance, is still there for the rows after it.
        foreach (var row in Operations())
        {
            var (key, op, code, type) = ((string)row[0], (Op)row[1], (ApiResponseCode)row[2], (Type)row[3]);
            var reply = client.Call(op);
            // Assert.True is used for its message: with some thirty rows in one test, the key has
            // to be in the failure text to tell which operation went wrong.
            Assert.True(code == reply.result, $"{key}: {reply.result}, not {code}");
            Assert.True(type == reply.GetType(), $"{key}: {reply.GetType().Name}");
        }
    }

    [Fact]
    public async Task Accounts_survive_a_restart_expire_and_change()
    {
        // The server's clock is rig.Now, which stands still unless a test moves it, so the
        // one-hour session cannot run out while the test works and expires exactly when the clock
        // is put forward.
        await using var rig = new ZovServerRig(o => o.SessionLifetime = TimeSpan.FromHours(1));
        var client = rig.NewClient();
        var login = client.SignUp("ann", email: "ann@x");
        // SignUp registers the upper-cased user name as display name, hence "ANN"; 300 is the
        // silver a new account starts with, on which the purchase tests base their sums.
        Assert.Equal((32, "ANN", 300), (login.idSession.Length, login.displayName, login.silver));
        Assert.Equal(login.idSession, client.SessionId);

        var other = rig.NewClient();
        // Names and e-mail addresses are compared without regard to case: "ANN" collides with
        // "ann" here, and "ANN@x" with "ann@x" in the next call.
        Assert.Equal(ApiResponseCode.ACC_DUPLICATE_USERNAME, other.Call(cb => NetworkInterface.Register("ANN", "pw-pw-pw", "X", "M", 20, "", cb)).result);
        Assert.Equal(ApiResponseCode.ACC_DUPLICATE_EMAIL, other.Call(cb => NetworkInterface.Register("bob", "pw-pw-pw", "X", "M", 20, "ANN@x", cb)).result);
        Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, other.Call(cb => NetworkInterface.Login("ann", "wrong", cb)).result);
        Assert.Equal(ApiResponseCode.ACC_INCORRECT_USERNAME, other.Call(cb => NetworkInterface.Login("nobody", "wrong", cb)).result);

        // The restart keeps the folders and the port, so the client still points at the server and
        // its old session id is only accepted if the session was stored in the database rather
        // than in memory.
        await rig.Restart();
        var again = client.Call<ApiResponseLoginModel>(NetworkInterface.SessionLogin);
        Assert.Equal((ApiResponseCode.OK, login.playerId), (again.result, again.playerId));

        Assert.Equal(ApiResponseCode.OK, client.Call(cb => NetworkInterface.ChangeProfileDetails("new@x", "Annie", 33, false, cb)).result);
        var bob = rig.NewClient();
        bob.SignUp("bob");
        // Another player gets the same record type with the private parts blanked: empty e-mail,
        // age 0 and no extension entries. The owner's own request below must still show the new
        // values, which proves they were withheld and not lost.
        var seen = bob.Call<ApiResponseGetPlayerDetailedInfoModel>(cb => NetworkInterface.GetPlayerDetailedInfo(login.playerId, cb));
        Assert.Equal(("Annie", "", 0, 0), (seen.playerInfo.displayName, seen.playerInfo.email, seen.playerInfo.age, seen.playerInfoExtension.Count));
        var own = client.Call<ApiResponseGetPlayerDetailedInfoModel>(cb => NetworkInterface.GetPlayerDetailedInfo(login.playerId, cb));
        Assert.Equal(("new@x", 33), (own.playerInfo.email, own.playerInfo.age));

        // An expired session is handled by the client itself: the session-expired popup, no callback.
        rig.Now += TimeSpan.FromHours(2);
        // Both counts are taken before the call, since the check is on what changes: one more
        // popup and no further reply.
        int replies = client.Replies.Count, popups = client.Run(() => PopupManager.GetInstance().PopupList.Count);
        // Sent with Run and not with Call, because Call waits for a callback and would fail after
        // 30 seconds when, as here, none comes. The popup is what the test waits for instead.
        client.Run(() => NetworkInterface.SessionLogin(client.Replies.Add));
        client.PumpUntil(() => PopupManager.GetInstance().PopupList.Count > popups, "the session-expired popup");
        Assert.Equal(replies, client.Replies.Count);
    }

    [Fact]
    public async Task Repeated_failed_logins_are_turned_away_even_with_the_right_password()
    {
        // Three failures are used up by the loop, so the next attempt is the first one over the
        // limit. The rig's clock does not move, so no waiting period can end in between.
        await using var rig = new ZovServerRig(o => o.LoginFailuresAllowed = 3);
        var client = rig.NewClient();
        client.SignUp("ann");
        for (int i = 0; i < 3; i++) Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, client.Call(cb => NetworkInterface.Login("ann", "bad", cb)).result);
        // The right password is refused with the very code a wrong one gets, so the reply does not
        // reveal that the password was correct.
        Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, client.Call(cb => NetworkInterface.Login("ann", "secret-pw", cb)).result);
    }

    [Fact]
    public async Task Two_devices_play_a_room_game_and_the_statistics_show_it()
    {
        await using var rig = new ZovServerRig();
        var (ann, bob) = (rig.NewClient(), rig.NewClient());
        var a = ann.SignUp("ann").playerId;
        var b = bob.SignUp("bob").playerId;
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.CreateRoom("club", cb)).result);
        // Room names are unique across players: the second "club" is refused although another
        // player asks for it.
        Assert.Equal(ApiResponseCode.GAM_DUPLICATE_EXT_ROOM_ID, bob.Call(cb => NetworkInterface.CreateRoom("club", cb)).result);
        // The web room is joined on the way into the room service's room, which its master has opened.
        await using var master = await RawMember.Open(rig, a, ann.SessionId);
        await master.Create("club");
        Assert.Equal("club", bob.Call<ApiResponseJoinRoomModel>(cb => NetworkInterface.JoinRoom("club", cb)).roomName);
        // Bob has joined the room but did not create it, so his start is refused; the same call
        // from ann succeeds with both players in the game.
        Assert.Equal(ApiResponseCode.GAM_INVALID_ROOM, bob.Call(cb => NetworkInterface.StartGame("club", new List<string> { a, b }, cb)).result);
        var start = ann.Call<ApiResponseStartGameModel>(cb => NetworkInterface.StartGame("club", new List<string> { a, b }, cb));
        Assert.Equal((ApiResponseCode.OK, 2), (start.result, start.playerIds.Count));

        // Player "999" was not in the game that was started, so the result is refused. The refusal
        // must leave the game open, or the correct result sent next would fail too.
        Assert.Equal(ApiResponseCode.GAM_INVALID_GAME,
            ann.Call(cb => NetworkInterface.FinishGame("club", Game(GameMode.ZeroOne, 1, a, "999"), "0000-00-00 00:00:00", cb)).result);
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.FinishGame("club", Game(GameMode.ZeroOne, 1, a, b), "0000-00-00 00:00:00", cb)).result);
        // Both devices may report the same game. The first report counts and the second gets its
        // own code, so the figures below come from one game and not from two.
        Assert.Equal(ApiResponseCode.GAM_GAME_ALREADY_FINISHED,
            bob.Call(cb => NetworkInterface.FinishGame("club", Game(GameMode.ZeroOne, 1, a, b), "0000-00-00 00:00:00", cb)).result);

        var stat = bob.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat(b, cb));
        Assert.Equal(110f, stat.recent30x01!.pointPerRound);
        // Bob is the second player and team 1 won, so his winning percentage is 0; the bull rate
        // of a third comes from the throws in the model.
        Assert.Equal((0f, 1f / 3), (stat.recent30x01!.winningPercentage, stat.recent30x01.dBullRate));
        Assert.Equal(3, stat.currentMonthAward!.highTon);
        Assert.Equal(110f, Assert.Single(stat.dailyPprMpr).ppr);
        // A game played in a started room leaves the training time empty. Results sent under the
        // room name "TRNCMP" do set it, as the test with two hundred results shows.
        Assert.Equal("", stat.lastTrainingTS);
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.DestroyRoom("club", cb)).result);
        // A destroyed room keeps its name on record: joining it gives a different code from
        // joining a room that never existed, which answers GAM_INVALID_ROOM.
        Assert.Equal(ApiResponseCode.GAM_ROOM_ALREADY_DESTROYED, bob.Call(cb => NetworkInterface.JoinRoom("club", cb)).result);
    }

    /// <summary>
    /// No values give 0 and a single value gives itself. Of six values 80 percent is 4.8, taken as
    /// five: 1 is dropped and (2 + 7 + 8 + 9 + 10) / 5 = 7.2. Rounding down to four would give 8.5.
    /// </summary>
    [Fact]
    public void The_80_figure_is_the_mean_of_the_best_eighty_percent() =>
        Assert.Equal(new[] { 0f, 7f, 7.2f }, new[] { new List<float>(), new() { 7 }, new() { 1, 2, 7, 8, 9, 10 } }.Select(TrainingStats.Best80));

    [Fact]
    public async Task An_invitation_goes_from_one_player_to_the_other()
    {
        await using var rig = new ZovServerRig();
        var (ann, bob) = (rig.NewClient(), rig.NewClient());
        ann.SignUp("ann");
        var b = bob.SignUp("bob").playerId;
        ann.Call(cb => NetworkInterface.CreateRoom("club", cb));
        // The client sends the room of its live room session; the raw member is what the server reads.
        var json = ann.Run(() => WebEnvelope.BuildRequestJson(NetworkManager.CommonMembers(), Params(("roomName", "club"), ("targetPlayerId", b), ("gameMode", 1))));
        var (_, reply) = await rig.Raw(ApiKeys.INVITE_PLAYER, json);
        Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code(reply));
        // The same JSON is posted again, but Raw seals it with a new nonce, so it passes the
        // replay check and is refused for what it asks: a second invitation of the same player to
        // the same room.
        Assert.Equal(ApiResponseCode.GAM_ALREADY_INVITED, ZovServerRig.Code((await rig.Raw(ApiKeys.INVITE_PLAYER, json)).Json));

        var list = bob.Call<ApiResponseGetInviteListModel>(cb => NetworkInterface.GetInviteList("", cb));
        var invite = Assert.Single(list.inviteList);
        Assert.Equal(("club", "ANN"), (invite.roomName, invite.inviterPlayerInfo!.displayName));
        Assert.Equal("club", bob.Call<ApiResponseAcceptInviteModel>(cb => NetworkInterface.AcceptInvite(invite.inviteId, cb)).roomName);
        // Accepting uses the invitation up. Rejecting it afterwards finds nothing, and bob's list
        // is empty again.
        Assert.Equal(ApiResponseCode.GAM_INVALID_INVITE, bob.Call(cb => NetworkInterface.RejectInvite(invite.inviteId, cb)).result);
        Assert.Empty(bob.Call<ApiResponseGetInviteListModel>(cb => NetworkInterface.GetInviteList("", cb)).inviteList);
    }

    /// <summary>
    /// Builds only the operation's own members. Unlike ZovServerRig.Request, which adds common
    /// members with an empty session, it leaves the caller to supply the session and player the
    /// request is made for.
    /// </summary>
    internal static ApiParameters Params(params (string, object)[] items)
    {
        var p = new ApiParameters();
        foreach (var (k, v) in items) p.Add(k, v);
        return p;
    }

    [Fact]
    public async Task A_bought_starter_package_downloads_once_and_unpacks_and_too_few_coins_buy_nothing()
    {
        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        client.SignUp("ann");
        var products = client.Call<ApiResponseProductListModel>(cb => NetworkInterface.GetProductList(Language_Type.English, cb)).products;
        Assert.Contains(products, p => p.productId == Catalogue.WallpaperA && p.type == "W" && p.price == 100);

        var bought = client.Call<ApiResponseCoinPurchaseModel>(cb => NetworkInterface.CoinPurchase(Catalogue.WallpaperA, cb));
        // The replies carry the balance after the purchase: 300 - 100 = 200 here, then 200 - 150 =
        // 50 for the second wallpaper.
        Assert.Equal((ApiResponseCode.OK, 200), (bought.result, bought.silver));
        Assert.Equal(50, client.Call<ApiResponseCoinPurchaseModel>(cb => NetworkInterface.CoinPurchase(Catalogue.WallpaperB, cb)).silver);
        // MusicA costs 120 and only 50 is left. The refused reply reports silver as 0, which is
        // not the balance, so a caller must look at the code before using the figure.
        var poor = client.Call<ApiResponseCoinPurchaseModel>(cb => NetworkInterface.CoinPurchase(Catalogue.MusicA, cb));
        Assert.Equal((ApiResponseCode.SHP_INSUFFICIENT_COINS, 0), (poor.result, poor.silver));
        Assert.Equal(ApiResponseCode.SHP_NOT_PURCHASED, client.Call(cb => NetworkInterface.QueryDLC(Catalogue.MusicA, cb)).result);

        // Only a bought product yields a token. The token and the size from this reply are what
        // the three downloads below are made with.
        var query = client.Call<ApiResponseQueryDLCModel>(cb => NetworkInterface.QueryDLC(Catalogue.WallpaperA, cb));
        Assert.Equal(ApiResponseCode.OK, query.result);
        var folder = Directory.CreateTempSubdirectory("zov-dlc-").FullName;
        try
        {
            // The token is the buyer's own: another player's download of it is refused and does not use it up.
            var bob = rig.NewClient();
            bob.SignUp("bob");
            var refused = new List<ERROR>();
            // Bob goes first on purpose: if his refused attempt consumed the token, ann's download
            // after it would fail.
            bob.Run(() => NetworkInterface.RetrieveDLC(query.token, folder, "/9", true, query.size, refused.Add));
            bob.PumpUntil(() => refused.Count == 1, "the refused download");
            Assert.Equal(ERROR.DownloadNotAuthorized, refused[0]);

            var results = new List<ERROR>();
            client.Run(() => NetworkInterface.RetrieveDLC(query.token, folder, "/1", true, query.size, results.Add));
            client.PumpUntil(() => results.Count == 1, "the download");
            Assert.Equal(ERROR.None, results[0]);
            // The path has "1" twice because the first is the target folder passed to the download
            // and the second is the folder inside the package.
            var jpeg = File.ReadAllBytes(Path.Combine(folder, "1", "1", "background.jpg"));
            // FF D8 are the first two bytes of any JPEG file, so this shows that the content was
            // unpacked as a picture and not left sealed or cut at the start.
            Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
            // The target folder is a new one, so a failure here comes from the token having been
            // used and not from files already in place.
            client.Run(() => NetworkInterface.RetrieveDLC(query.token, folder, "/1b", true, query.size, results.Add));
            client.PumpUntil(() => results.Count == 2, "the second download");
            Assert.NotEqual(ERROR.None, results[1]);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public async Task Without_an_mp3_encoder_the_shop_offers_the_wallpapers_only_and_says_so()
    {
        // The path does not exist, so the encoder cannot be started whether or not the machine has
        // one installed.
        await using var rig = new ZovServerRig(o => o.LamePath = "/nonexistent/lame");
        var client = rig.NewClient();
        client.SignUp("ann");
        var products = client.Call<ApiResponseProductListModel>(cb => NetworkInterface.GetProductList(Language_Type.English, cb)).products;
        Assert.Equal(new[] { "W", "W" }, products.Select(p => p.type));
        Assert.Contains("lame", rig.Options.Out.ToString());
    }

    [Fact]
    public async Task Purchases_at_once_never_spend_more_than_the_balance()
    {
        await using var rig = new ZovServerRig();
        var login = rig.NewClient().SignUp("ann");
        var ids = new[] { Catalogue.WallpaperA, Catalogue.WallpaperB, Catalogue.MusicA, Catalogue.MusicB };
        // Twelve purchases run at once, three for each of four products. Together the products
        // cost 490 against a balance of 300, so some must be refused whatever order the server
        // takes them in.
        var replies = await Task.WhenAll(ids.Concat(ids).Concat(ids).Select(id => rig.Raw(ApiKeys.COIN_PURCHASE,
            WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", login.idSession, login.playerId), Params(("productId", id))))));
        var prices = new Dictionary<int, int> { [1] = 100, [2] = 150, [3] = 120, [4] = 120 };
        // Distinct matters: several posts for one product may answer OK, but the product may be
        // charged once only. With products 1 and 3 granted, the balance must be 300 - 100 - 120 =
        // 80.
        var granted = replies.Select(r => System.Text.Json.JsonDocument.Parse(r.Json).RootElement)
            .Where(r => r.GetProperty("result").GetInt32() == 0).Select(r => r.GetProperty("productId").GetInt32()).Distinct().ToList();
        var after = rig.NewClient();
        // A new device takes over the session by storing its ids and then asks the server, so the
        // silver compared is the stored balance and not one remembered from a reply.
        after.Run(() => { PreferencesManager.Login(login.playerId); PreferencesManager.SetSessionId(login.idSession); });
        var silver = after.Call<ApiResponseLoginModel>(NetworkInterface.SessionLogin).silver;
        Assert.True(silver >= 0);
        Assert.Equal(300 - granted.Sum(id => prices[id]), silver);
    }

    [Fact]
    public async Task A_claimed_store_purchase_grants_nothing()
    {
        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        client.SignUp("ann");
        var reply = client.Call(cb => NetworkInterface.CompleteIapPurchase("T1", "1", "sku", "rcpt", "sig", "S", cb));
        Assert.NotEqual(ApiResponseCode.OK, reply.result);
        // The refusal alone is not enough: the product must also still count as not purchased, so
        // that nothing was granted on the way to the error.
        Assert.Equal(ApiResponseCode.SHP_NOT_PURCHASED, client.Call(cb => NetworkInterface.QueryDLC(Catalogue.WallpaperA, cb)).result);
    }

    [Fact]
    public async Task Fifty_registrations_of_one_name_at_once_make_one_account()
    {
        await using var rig = new ZovServerRig();
        // The posts differ only in display name, so the user name is the one thing they compete
        // for.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => rig.Raw(ApiKeys.REGISTER, ZovServerRig.Request(
            ("username", "same"), ("password", "pw-pw-pw"), ("displayName", "S" + i), ("gender", "F"), ("age", 20), ("email", ""),
            ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0)))));
        var codes = replies.Select(r => ZovServerRig.Code(r.Json)).ToList();
        Assert.Equal(1, codes.Count(c => c == ApiResponseCode.OK));
        // One success and 49 duplicates account for all fifty: a post that lost the race must get
        // the ordinary duplicate answer and not a server error.
        Assert.Equal(49, codes.Count(c => c == ApiResponseCode.ACC_DUPLICATE_USERNAME));
    }

    [Fact]
    public async Task Two_hundred_results_from_eight_clients_are_all_kept_across_a_restart()
    {
        await using var rig = new ZovServerRig();
        var sessions = new List<(string player, string session)>();
        for (int i = 0; i < 8; i++)
        {
            var c = rig.NewClient();
            var login = c.SignUp("player" + i);
            sessions.Add((login.playerId, login.idSession));
        }
        // The model names player "x", who has no account. Results sent under "TRNCMP" are credited
        // to the player of the session, which is why one text can serve all eight clients.
        var model = JsonHelper.ToJson(Game(GameMode.Cricket, 1, "x"));
        var posts = sessions.Select(s => Task.Run(async () =>
        {
            int ok = 0;
            for (int n = 0; n < 25; n++)
            {
                // Each post is another game (the same text twice is one game sent again), so each has its own start.
                var p = Params(("roomName", "TRNCMP"), ("gameModelJson", (object)model), ("startTime", FinishedGames.Start(n)), ("winTeam", 1));
                var json = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", s.session, s.player), p);
                if (ZovServerRig.Code((await rig.Raw(ApiKeys.FINISH_GAME, json)).Json) == ApiResponseCode.OK) ok++;
            }
            return ok;
        })).ToList();
        // 8 clients with 25 games each make 200. Each task counts its own OK answers, so no
        // counter is shared between them.
        Assert.Equal(200, (await Task.WhenAll(posts)).Sum());
        await rig.Restart();
        var last = rig.NewClient();
        last.Run(() => { PreferencesManager.Login(sessions[0].player); PreferencesManager.SetSessionId(sessions[0].session); });
        // An empty player id asks for the session's own statistics.
        var stat = last.Call<ApiResponseTrainingStatModel>(cb => NetworkInterface.GetTrainingStat("", cb));
        Assert.Equal(5f, stat.recent30Crt!.markPerRound100);
        Assert.NotEqual("", stat.lastTrainingTS);
        // 25 games with 3 counted in each give 75. A game lost in the restart or stored twice
        // would change this sum, while an average such as the marks figure above would stay the
        // same.
        Assert.Equal(75, stat.currentMonthAward!.highTon);
    }

    [Fact]
    public async Task A_server_killed_mid_write_keeps_every_answered_result()
    {
        await using var rig = new ZovServerRig();
        var login = rig.NewClient().SignUp("ann");
        var model = JsonHelper.ToJson(Game(GameMode.ZeroOne, 1, "x"));
        int answered = 0, posted = 0;
        using var enough = new SemaphoreSlim(0);
        var posters = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            for (int n = 0; n < 100; n++)
            {
                // The counter is shared by all eight posters, so no two posts have the same start
                // time; the same game sent twice would not add a row and the counts below would
                // not hold.
                var p = Params(("roomName", "TRNCMP"), ("gameModelJson", (object)model), ("startTime", FinishedGames.Start(Interlocked.Increment(ref posted))), ("winTeam", 1));
                var json = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", login.idSession, login.playerId), p);
                try
                {
                    var (status, reply) = await rig.Raw(ApiKeys.FINISH_GAME, json);
                    // Once the server is stopping, a post may get an error status or an error code
                    // as well as a broken connection. Each of these ends the poster without
                    // counting the post as answered.
                    if (status != HttpStatusCode.OK || ZovServerRig.Code(reply) != ApiResponseCode.OK) return;
                    // The increment returns each number to one poster only, so the signal is given
                    // exactly once, at the fortieth answer, while the others are still posting.
                    if (Interlocked.Increment(ref answered) == 40) enough.Release();
                }
                catch (HttpRequestException) { return; }
            }
        })).ToList();
        await enough.WaitAsync(TimeSpan.FromSeconds(60));
        await rig.Kill();
        // The posters must have ended before the comparison, so that the number answered is final.
        await Task.WhenAll(posters);
        rig.Start();
        // At least as many, not equally many: a game may have been committed just before the kill
        // without its reply getting out. An answered game that is missing is the failure looked
        // for.
        Assert.True(rig.Count("Games") >= Volatile.Read(ref answered), $"{rig.Count("Games")} stored, {answered} answered");
        // A game and its player's row belong to one transaction, so even a kill between the two
        // writes must not leave one without the other.
        Assert.Equal(rig.Count("Games"), rig.Count("PlayerGames"));
    }

    [Fact]
    public async Task Writes_queued_together_share_a_commit_and_the_one_that_fails_its_check_is_refused_alone()
    {
        await using var rig = new ZovServerRig();
        var login = rig.NewClient().SignUp("ann");
        string Json(ApiParameters p) => WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", login.idSession, login.playerId), p);
        var model = JsonHelper.ToJson(Game(GameMode.ZeroOne, 1, "x"));
        var gate = rig.State.WriteGate;
        // Polls for up to ten seconds (2000 times 5 ms) and then insists on the exact number, so a
        // request that was refused before it reached the queue fails the test here.
        async Task Queued(int count)
        {
            for (int i = 0; i < 2000 && rig.State.Commits.Waiting < count; i++) await Task.Delay(5);
            Assert.Equal(count, rig.State.Commits.Waiting);
        }

        // The gate is held while the writes queue, so they all go in the one commit that follows.
        await gate.WaitAsync();
        // The sequence is lazy: the requests are sent when ToList runs through it, after the gate
        // has been taken. None can finish until the gate is released, so they are not awaited
        // here.
        var posts = Enumerable.Range(0, 16).Select(n => rig.Raw(ApiKeys.FINISH_GAME,
            Json(Params(("roomName", "TRNCMP"), ("gameModelJson", (object)model), ("startTime", FinishedGames.Start(n)), ("winTeam", 1)))))
            .Append(rig.Raw(ApiKeys.COIN_PURCHASE, Json(Params(("productId", Catalogue.WallpaperA)))))
            .Append(rig.Raw(ApiKeys.COIN_PURCHASE, Json(Params(("productId", Catalogue.WallpaperB)))))
            .ToList();
        await Queued(18);
        // 300 silver less 100 and 150 leaves 50: the last purchase sees the two before it in the same transaction.
        var poor = rig.Raw(ApiKeys.COIN_PURCHASE, Json(Params(("productId", Catalogue.MusicA))));
        // The poor purchase was sent only after the other eighteen were seen waiting, so it is the
        // last in the queue and its refusal does not depend on timing.
        await Queued(19);
        gate.Release();

        var replies = await Task.WhenAll(posts);
        // The eighteen others succeed although one write in the same commit is refused: a failed
        // check must undo its own changes and no one else's.
        Assert.All(replies, r => Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code(r.Json)));
        Assert.Equal(ApiResponseCode.SHP_INSUFFICIENT_COINS, ZovServerRig.Code((await poor).Json));

        // Every answered write is in the file, once, even with the server gone at once after the replies.
        await rig.Kill();
        Assert.Equal(16, rig.Count("Games"));
        Assert.Equal(16, rig.Count("PlayerGames"));
        // Two and not three: the refused purchase leaves no row behind.
        Assert.Equal(2, rig.Count("Purchases"));
        rig.Start();
        var after = rig.NewClient();
        after.Run(() => { PreferencesManager.Login(login.playerId); PreferencesManager.SetSessionId(login.idSession); });
        Assert.Equal(50, after.Call<ApiResponseLoginModel>(NetworkInterface.SessionLogin).silver);
    }

    [Fact]
    public async Task The_starter_wallpaper_is_a_picture_the_app_can_read()
    {
        await using var rig = new ZovServerRig();
        // The test makes no package itself; it opens the one found in the content folder once the
        // server has started.
        using var zip = ZipFile.OpenRead(Path.Combine(rig.Options.ContentDir, Catalogue.PackageName(Catalogue.WallpaperA)));
        var entry = Assert.Single(zip.Entries);
        Assert.Equal("1/background.jpg", entry.FullName);
        using var ms = new MemoryStream();
        using (var s = entry.Open()) s.CopyTo(ms);
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".jpg", ms.ToArray());
        // The image is held in native memory that the garbage collector does not free, so it is
        // unloaded even when a check fails.
        try
        {
            Assert.Equal((640, 360), (image.Width, image.Height));
            var top = Raylib_cs.Raylib.GetImageColor(image, 320, 0);
            var bottom = Raylib_cs.Raylib.GetImageColor(image, 320, 359);
            // Row 0 and row 359 are the first and last of the picture, sampled at the middle
            // column. JPEG compression shifts colours a little, so the blue at the top and the red
            // at the bottom are checked against ranges.
            Assert.InRange(top.B, 70, 110);
            Assert.InRange(bottom.R, 190, 255);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The first text is used in the failure message; the second picks the fault in the test's
    /// switch. "type" has no arm of its own and is handled by the default, so a new fault needs an
    /// arm, and a place in the expected codes if the envelope itself is sound.
    /// </summary>
    public static TheoryData<string, string> BadInputs() => new()
    {
        { "wrong signature", "p2" }, { "undecipherable", "p1" }, { "stale stamp", "stale" }, { "replayed nonce", "replay" },
        { "missing field", "nop4" }, { "broken JSON", "json" }, { "unknown key", "key" }, { "missing member", "member" }, { "wrong type", "type" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public async Task Bad_input_answers_a_failure_code_and_changes_nothing(string what, string fault)
    {
        await using var rig = new ZovServerRig();
        // A complete request that would succeed. Each fault spoils one thing about it, so the
        // failure code can only come from that fault.
        var register = ZovServerRig.Request(("username", "ann"), ("password", "pw-pw-pw"), ("displayName", "A"), ("gender", "F"),
            ("age", 20), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
        var nonce = WebEnvelope.FreshNonce();
        (HttpStatusCode, string) reply = fault switch
        {
            "p2" => await rig.Raw(ApiKeys.REGISTER, register, f => Replace(f, "p2", new string('A', 32))),
            "p1" => await rig.Raw(ApiKeys.REGISTER, register, f => Replace(f, "p1", "not*base64")),
            "nop4" => await rig.Raw(ApiKeys.REGISTER, register, f => f.Take(3).ToList()),
            // Stale in every UTC offset: an hour off is another time zone's present.
            "stale" => await rig.Raw(ApiKeys.REGISTER, register, stamp: DateTime.UtcNow.AddDays(-2)),
            "replay" => await Replay(rig, register, nonce),
            "json" => await rig.Raw(ApiKeys.REGISTER, "{\"username\":"),
            "key" => await rig.Raw("make_me_rich", register),
            "member" => await rig.Raw(ApiKeys.REGISTER, ZovServerRig.Request(("username", "ann"), ("password", "pw-pw-pw"))),
            _ => await rig.Raw(ApiKeys.REGISTER, register.Replace("\"age\":\"20\"", "\"age\":20", StringComparison.Ordinal)),
        };
        // Failures travel as HTTP 200 with the code inside a sealed reply, even for a key the
        // server does not know.
        Assert.Equal(HttpStatusCode.OK, reply.Item1);
        var code = ZovServerRig.Code(reply.Item2);
        // Faults in the envelope, its fields, stamp or nonce, answer the decryption error. Faults
        // in what the opened envelope asks for answer invalid parameters.
        var expected = fault is "json" or "key" or "member" or "type" ? ApiResponseCode.API_INVALID_PARAMS : ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR;
        Assert.True(expected == code, $"{what}: {code}");
        // Registering "ann" properly must still work, which shows that the bad request created no
        // account. The replay case is left out because its helper has already registered that
        // name.
        if (fault != "replay")
            Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await rig.Raw(ApiKeys.REGISTER, register)).Json));
    }

    private static async Task<(HttpStatusCode, string)> Replay(ZovServerRig rig, string json, byte[] nonce)
    {
        // The first post has to succeed, since that is what marks the nonce as used.
        Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await rig.Raw(ApiKeys.REGISTER, json, nonce: nonce)).Json));
        // The name is changed to "bob" and the request sealed again, so the signature is valid and
        // no duplicate name is involved: the reused nonce is the only reason left to refuse it.
        return await rig.Raw(ApiKeys.REGISTER, json.Replace("\"ann\"", "\"bob\"", StringComparison.Ordinal), nonce: nonce);
    }

    /// <summary>
    /// Returns a new list in the same order; a key that is not in the form leaves the content
    /// unchanged.
    /// </summary>
    private static List<KeyValuePair<string, string>> Replace(List<KeyValuePair<string, string>> form, string key, string value) =>
        form.Select(kv => kv.Key == key ? new KeyValuePair<string, string>(key, value) : kv).ToList();

    [Fact]
    public async Task An_oversized_body_is_refused_before_it_is_read()
    {
        await using var rig = new ZovServerRig(o => o.MaxBodyBytes = 4096);
        var big = ZovServerRig.Request(("username", new string('a', 8000)));
        // The name alone is 8000 characters against a limit of 4096 bytes. The refusal is a bare
        // HTTP status with no sealed reply, so the JSON part is ignored.
        var (status, _) = await rig.Raw(ApiKeys.REGISTER, big);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
    }

    [Fact]
    public async Task The_log_holds_no_secret_and_the_secrets_file_is_private()
    {
        await using var rig = new ZovServerRig();
        var client = rig.NewClient();
        var login = client.SignUp("ann", "very-secret-password");
        // This call will be refused, but it puts a recognisable receipt text into a request, so
        // that the log can be searched for it.
        client.Call(cb => NetworkInterface.CompleteIapPurchase("T1", "1", "sku", "receipt-text-123", "sig", "S", cb));
        var log = string.Join("\n", rig.Log.Lines);
        // Shows that the log was captured and covers the sign-in; with an empty log the checks
        // below would pass without proving anything.
        Assert.Contains("login", log);
        foreach (var secret in new[] { "very-secret-password", login.idSession, rig.Secrets.Key, rig.Secrets.Salt, "receipt-text-123" })
            Assert.DoesNotContain(secret, log);
        // The mode is compared exactly: read and write for the owner and nothing for group or
        // others. File.GetUnixFileMode is not supported on Windows.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ServerSecrets.SettingsPath(rig.Options)));
        // Another rig has its own config folder and must get a different key, so the key is
        // generated for each installation and not built in.
        Assert.NotEqual(rig.Secrets.Key, new ZovServerRig().Secrets.Key);
    }
}
