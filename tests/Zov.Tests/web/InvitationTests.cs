/*
 * Follows invitations from both ends: the host's list of players to invite, a simulated player
 * joining a room, and the popup shown to an invited player. Most cases use a WebRig, whose server
 * gets a scripted reply first and is then pumped until the popup has reacted; its log shows what
 * was really sent. OpenAddPlayer and OpenInvitation sign a player in, show the popup and call Init
 * on the device before letting half a second pass. The room case needs no server and runs on a
 * plain device joined to an in-process room.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Protocol;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;
using Xunit;

namespace Zov.Tests.Web;

public class InvitationTests
{
    private static AddPlayerPopup OpenAddPlayer(WebRig rig, List<PlayerProfileModel> players)
    {
        AddPlayerPopup? popup = null;
        rig.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            // The last profile is registered as the simulated player, so the list passed in must
            // not be empty.
            FakePlayerManager.GetInstance()._availableFakePlayers.Add(players[^1]);
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.AddPlayer, out var p);
            popup = (AddPlayerPopup)p!;
            popup.Init(players);
        });
        rig.Device.RunFor(0.5);
        return popup!;
    }

    [Fact]
    public async Task The_list_leaves_out_the_host_and_rows_without_an_id_and_counts_the_profiles_minus_one()
    {
        await using var rig = new WebRig();
        var players = ShopFixtures.OnlinePlayers();
        // A profile with an empty id goes into the middle of the list, so leaving it out must not
        // disturb the order of the rows around it.
        players.Insert(2, new OnlinePlayerModel { playerId = "", displayName = "Nobody" }.GetPlayerProfile());
        var popup = OpenAddPlayer(rig, players);
        // The count is the number of profiles minus one and not the number of rows: the inserted
        // one makes six profiles, which gives 5, while only four rows are shown.
        Assert.Equal("Online players: 5", rig.Run(() => LanguageManager.GetInstance().GetStringByKey(popup.CountText)));
        Assert.Equal(new[] { "Lena Park", "Marco Ruiz", "Yuki Sato", "Tom Reed" }, rig.Run(() => popup.Rows.Select(r => r.NameText).ToArray()));
    }

    [Theory]
    [InlineData(ApiResponseCode.OK, 1, null, true)]
    [InlineData(ApiResponseCode.OK, 3, null, false)]
    [InlineData(ApiResponseCode.GAM_ALREADY_INVITED, 3, "Lbl_GAM_ALREADY_INVITED", false)]
    [InlineData(ApiResponseCode.GAM_CANNOT_INVITE, 3, "408", false)]
    public async Task An_invitation_is_sent_and_only_an_accepted_one_animates_the_row_and_starts_a_simulated_answer(
        ApiResponseCode result, int row, string? error, bool startsFake)
    {
        await using var rig = new WebRig();
        rig.Server.Reply(ApiKeys.INVITE_PLAYER, new ApiResponseInvitePlayerModel { result = result, targetPlayerId = "x" });
        var players = ShopFixtures.OnlinePlayers();
        // Row 3 is the simulated player when the list is read from the end.
        var popup = OpenAddPlayer(rig, players);
        // The row value of the test data is not an index: 1 picks index 3, the last row, which
        // holds the simulated player, and any other value picks index 0, a real one.
        int index = row == 1 ? 3 : 0;
        var target = rig.Run(() => popup.Rows[index]);
        rig.Run(() => popup.OnPlayerClicked(target));
        // The flag is up as soon as the click returns, before any reply, so waiting for it to drop
        // is a sound way to wait for the answer.
        Assert.True(rig.Run(() => popup.IsInviting));
        rig.PumpUntil(() => !popup.IsInviting, "the invitation's reply");
        rig.Device.RunFor(0.5);
        var sent = rig.Server.Log.Single(r => r.Key == ApiKeys.INVITE_PLAYER);
        Assert.Equal(target.PlayerId, sent.Value("targetPlayerId"));
        // The mark fades in during the half second above, so an alpha over one half tells an
        // animated row from an untouched one.
        bool animated = rig.Run(() => target.GameObject.Find("SentMark")!.Alpha > 0.5f);
        Assert.Equal(result == ApiResponseCode.OK, animated);
        // The list is keyed by player id. A real player whose invitation succeeds must not appear
        // in it, which is what the second data row checks.
        Assert.Equal(startsFake, rig.Run(() => FakePlayerManager.GetInstance()._invitedList.ContainsKey(target.PlayerId)));
        var shown = rig.Run(() => rig.Device.ShownPopup<ErrorPopup>()?.Text);
        // The error is looked for inside the text, so the popup may say more than the expected
        // part.
        if (error == null) Assert.Null(shown);
        else Assert.Contains(error, shown);
    }

    [Fact]
    public void A_simulated_player_joins_the_room_once_after_its_wait()
    {
        var room = new InProcessRoom("room-9");
        var device = PopupTestKit.NewDevice(null);
        var fake = ShopFixtures.OnlinePlayers()[^1];
        device.Run(() => MenuFixtures.SignInOnlinePlayer());
        room.Join(device);
        device.Run(() =>
        {
            // The player list starts with the local player alone, so the counts below begin at
            // one.
            PhotonInterface.UpdateRoomPlayers(new List<PlayerProfileModel> { GlobalData.PlayerProfile });
            var fakes = FakePlayerManager.GetInstance();
            fakes._availableFakePlayers.Add(fake);
            Assert.True(fakes.IsPlayerFake(fake._playerId));
            fakes.InviteFakePlayer(fake._playerId);
            // The second invitation of the same player must not bring a second join; the exact
            // list at the end would show the duplicate.
            fakes.InviteFakePlayer(fake._playerId);
        });
        // Stops a tenth of a second short of the shortest wait, when nobody may have joined yet.
        device.RunFor(FakePlayerManager.MinJoinSeconds - 0.1);
        Assert.Single(device.Run(PhotonInterface.GetPlayers));
        // Added to the first run this comes to the shortest plus the longest wait, less 0.1 s,
        // which lies past the longest wait however the delay was picked.
        device.RunFor(FakePlayerManager.MaxJoinSeconds);
        Assert.Equal(new[] { "p-1042", fake._playerId }, device.Run(() => PhotonInterface.GetPlayers().Select(p => p._playerId).ToArray()));
    }

    private static InvitationReceivedPopup OpenInvitation(WebRig rig, InviteModel invite)
    {
        InvitationReceivedPopup? popup = null;
        rig.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.InvitationReceived, out var p);
            popup = (InvitationReceivedPopup)p!;
            popup.Init(invite);
        });
        rig.Device.RunFor(0.5);
        return popup!;
    }

    /// <summary>
    /// A null gameSetting stands for a room that was not listed. The setting is created inside
    /// rig.Run, on the device the popup runs on.
    /// </summary>
    private static InviteModel Invite(WebRig rig, bool withSetting)
    {
        GameConstants.TryGetConfig(GameMode.Cricket, out var config);
        return new InviteModel
        {
            inviteId = 31, roomName = "room-9", gameMode = GameMode.Cricket, gameSetting = withSetting ? rig.Run(config.CreateSetting) : null,
            inviterPlayerInfo = new OnlinePlayerModel { playerId = "p-2210", displayName = "Lena Park" },
        };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_invitation_names_the_inviter_and_the_game_and_its_rules_or_none_when_the_room_was_not_listed(bool withSetting)
    {
        await using var rig = new WebRig();
        var popup = OpenInvitation(rig, Invite(rig, withSetting));
        GameConstants.TryGetConfig(GameMode.Cricket, out var config);
        rig.Run(() =>
        {
            Assert.Equal("Lena Park invites you to a game", popup.MessageText);
            Assert.Equal((config._name, config._iconPath), (popup.GameNameKey, popup.GameIconPath));
            // The expected text comes from a freshly created setting, which has the same default
            // rules as the one in the invite.
            if (withSetting) Assert.Equal(string.Join(", ", config.CreateSetting()!.GetRuleList()), popup.RulesText);
            else Assert.Equal("", popup.RulesText);
        });
    }

    [Fact]
    public async Task Accept_goes_to_the_online_lobby_a_refused_accept_stays_and_reject_tells_the_service_and_closes()
    {
        await using var rig = new WebRig();
        // The first answer is a refusal, so the same popup can be tried again afterwards.
        rig.Server.Reply(ApiKeys.ACCEPT_INVITE, new ApiResponseAcceptInviteModel { result = ApiResponseCode.GAM_INVALID_INVITE });
        var invite = Invite(rig, true);
        var popup = OpenInvitation(rig, invite);
        rig.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep("AcceptButton")!));
        rig.PumpUntil(() => rig.Device.ShownPopup<ErrorPopup>() != null, "the refusal");
        Assert.False(rig.Run(() => popup.IsClosing));
        // A refused accept must leave no invite behind, or the lobby could later pick up a room
        // that was never granted.
        Assert.Null(rig.Run(GameUtility.GetInviteModel));

        // A response with no result set counts as acceptance.
        rig.Server.Reply(ApiKeys.ACCEPT_INVITE, new ApiResponseAcceptInviteModel());
        rig.Run(() => rig.Device.ShownPopup<ErrorPopup>()!.TriggerClose());
        // Gives the error popup time to leave before Accept is pressed again.
        rig.Device.RunFor(0.6);
        rig.Run(() => popup.OnButtonPressed(popup.GameObject.FindDeep("AcceptButton")!));
        // The change of scene may already have destroyed the popup when it is looked at, so being
        // gone counts as well as closing.
        rig.PumpUntil(() => popup.IsClosing || !popup.IsAlive, "the acceptance");
        rig.Device.RunFor(2);
        Assert.Equal((invite, LobbyMode.Online, SceneNames.GameLobbyScene),
            rig.Run(() => (GameUtility.GetInviteModel(), GameUtility.GetLobbyMode(), rig.Device.Scene.ActiveSceneName)));
        // Both tries are logged, the refused one and the accepted one, each with the invite's id
        // as text.
        Assert.Equal(new[] { "31", "31" }, rig.Server.Log.Where(r => r.Key == ApiKeys.ACCEPT_INVITE).Select(r => r.Value("inviteId")));

        var second = OpenInvitation(rig, Invite(rig, false));
        rig.Run(() => second.OnButtonPressed(second.GameObject.FindDeep("RejectButton")!));
        // Closing does not wait for the service: it is checked straight after the press, before
        // the server is pumped for the request.
        Assert.True(rig.Run(() => second.IsClosing));
        rig.PumpUntil(() => rig.Server.Log.Any(r => r.Key == ApiKeys.REJECT_INVITE), "the rejection");
        Assert.Equal("31", rig.Server.Log.Single(r => r.Key == ApiKeys.REJECT_INVITE).Value("inviteId"));
    }
}
