/*
 * Drives AccountManager through login, registration, the local player and WeChat login against a
 * WebRig, whose server gives prepared replies and logs the requests it gets. A test sets its
 * replies first, starts the call inside rig.Run, pumps until a report or popup appears, then
 * compares the callback's results, the popup text, the stored player id and the offline state. The
 * room tests also attach an in-process room to the device before logging in, because the login
 * reply may name a game the player has not left.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;

namespace Zov.Tests.Web;

public class AccountTests
{
    /// <summary>
    /// Name and age default to filled values because an empty name or an age of 0 makes the login
    /// stop and ask for them.
    /// </summary>
    private static ApiResponseLoginModel Reply(ApiResponseCode code, string name = "Robin", int age = 30, string room = "") =>
        new() { result = code, playerId = "P7", username = "robin", displayName = name, age = age, ranking = 4, level = "3",
            showProfile = 0, roomName = room, idSession = "S-1" };

    /// <summary>
    /// Null when no error popup is shown, so comparing with a null expectation also proves that
    /// none appeared.
    /// </summary>
    private static string? ErrorText(Device d) => d.ShownPopup<ErrorPopup>()?.Text;

    /// <summary>
    /// Nothing means the callback is not called at all, which differs from Failure, where it is
    /// called with false.
    /// </summary>
    public enum Outcome { Success, Failure, Nothing }

    /// <summary>
    /// A wrong name or password is a quiet failure for a session login, but a popup without a
    /// report for a typed one. Invalid parameters give the popup either way. The word "unknown" is
    /// a marker for codes without a label of their own, not the expected text.
    /// </summary>
    [Theory]
    [InlineData(ApiResponseCode.OK, false, Outcome.Success, null)]
    [InlineData(ApiResponseCode.SVR_NO_RESPONSE, true, Outcome.Failure, null)]
    [InlineData(ApiResponseCode.ACC_INCORRECT_PASSWORD, true, Outcome.Failure, null)]
    [InlineData(ApiResponseCode.ACC_INCORRECT_USERNAME, true, Outcome.Failure, null)]
    [InlineData(ApiResponseCode.ACC_INCORRECT_PASSWORD, false, Outcome.Nothing, "Lbl_ACC_INCORRECT_PASSWORD")]
    [InlineData(ApiResponseCode.ACC_INCORRECT_USERNAME, false, Outcome.Nothing, "Lbl_ACC_INCORRECT_USERNAME")]
    [InlineData(ApiResponseCode.API_INVALID_PARAMS, false, Outcome.Nothing, "Lbl_EmptyField")]
    [InlineData(ApiResponseCode.API_INVALID_PARAMS, true, Outcome.Nothing, "Lbl_EmptyField")]
    [InlineData(ApiResponseCode.ACC_DUPLICATE_EMAIL, false, Outcome.Nothing, "unknown")]
    public async Task The_login_reply_table(ApiResponseCode code, bool session, Outcome expected, string? popup)
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        rig.Server.Reply(session ? ApiKeys.SESSION_LOGIN : ApiKeys.LOGIN, Reply(code));
        var results = new List<bool>();
        rig.Run(() =>
        {
            PreferencesManager.SetSessionId("S-0");
            if (session) AccountManager.GetInstance().ServerSessionLogin(results.Add, (_, _) => { });
            else AccountManager.GetInstance().ServerLogin("robin", "pw", results.Add, null);
        });
        rig.PumpUntil(() => results.Count > 0 || d.ShownPopup<ErrorPopup>() != null);
        // Runs on past the first sign of an end, so that a second report or a late popup would
        // still show up in the comparisons below.
        d.RunFrames(2);
        Assert.Equal(expected switch { Outcome.Success => new[] { true }, Outcome.Failure => new[] { false }, _ => Array.Empty<bool>() }, results);
        if (popup == "unknown") Assert.Contains("301", ErrorText(d));
        else Assert.Equal(popup, ErrorText(d));
        // Only OK may store the player id and leave offline mode; the other replies must leave
        // both as they were.
        bool stored = code == ApiResponseCode.OK;
        Assert.Equal(stored ? "P7" : "", rig.Run(PreferencesManager.GetPlayerId));
        Assert.Equal(!stored, rig.Run(() => GameUtility.IsOffline));
        Assert.False(rig.Run(() => AccountManager.GetInstance().IsSessionLogin));
    }

    /// <summary>
    /// A refused registration never calls back with false: the popup is the only answer, so the
    /// caller's list stays empty.
    /// </summary>
    [Theory]
    [InlineData(ApiResponseCode.OK, null)]
    [InlineData(ApiResponseCode.SVR_NO_RESPONSE, "Lbl_SVR_NO_RESPONSE")]
    [InlineData(ApiResponseCode.API_INVALID_PARAMS, "Lbl_API_INVALID_PARAMS")]
    [InlineData(ApiResponseCode.ACC_DUPLICATE_USERNAME, "Lbl_ACC_DUPLICATE_USERNAME")]
    [InlineData(ApiResponseCode.ACC_DUPLICATE_EMAIL, "Lbl_ACC_DUPLICATE_EMAIL")]
    [InlineData(ApiResponseCode.ACC_DUPLICATE_DISPLAY_NAME, "Lbl_ACC_DUPLICATE_DISPLAY_NAME")]
    [InlineData(ApiResponseCode.ACC_INCORRECT_PASSWORD, "unknown")]
    public async Task The_registration_table(ApiResponseCode code, string? popup)
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        rig.Server.Reply(ApiKeys.REGISTER, new ApiResponseRegisterModel { result = code });
        var results = new List<bool>();
        rig.Run(() => AccountManager.GetInstance().Register("robin", "pw", "Robin", "M", 30, "r@x", results.Add));
        rig.PumpUntil(() => results.Count > 0 || d.ShownPopup<ErrorPopup>() != null);
        Assert.Equal(code == ApiResponseCode.OK ? new[] { true } : Array.Empty<bool>(), results);
        if (popup == "unknown") Assert.Contains("303", ErrorText(d));
        else Assert.Equal(popup, ErrorText(d));
        // Single also proves that the request went out just once. The server sees form values as
        // text, hence "30".
        var sent = rig.Server.Log.Single(r => r.Key == ApiKeys.REGISTER);
        Assert.Equal("30", sent.Value("age"));
        Assert.Equal("M", sent.Value("gender"));
    }

    [Fact]
    public async Task A_login_without_a_name_or_age_asks_for_both_and_reports_once_they_are_set()
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        // Both gaps are in one reply, so the name popup comes first and the age popup follows once
        // the name is accepted.
        rig.Server.Reply(ApiKeys.LOGIN, Reply(ApiResponseCode.OK, name: "", age: 0));
        rig.Server.Reply(ApiKeys.MODIFY_INFO, new ApiResponseGetPlayerDetailedInfoModel { result = ApiResponseCode.OK });
        var results = new List<bool>();
        rig.Run(() => AccountManager.GetInstance().ServerLogin("robin", "pw", results.Add, null));
        rig.PumpUntil(() => d.ShownPopup<ChangeNamePopup>() != null);

        var name = d.ShownPopup<ChangeNamePopup>()!;
        rig.Run(() => name.NameInputField!.Text = "Robin");
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        rig.PumpUntil(() => d.ShownPopup<ChangeNamePopup>() == null, "the name's acceptance");
        d.RunUntil(() => d.ShownPopup<ChangeAgePopup>() != null);
        Assert.Equal("Robin", rig.Run(() => GlobalData.PlayerProfile._displayName));
        // The login is still unreported here, although the name is already in the profile: the
        // report waits for the age too.
        Assert.Empty(results);

        // An age outside 1 to 99 is refused here and nothing is sent.
        var age = d.ShownPopup<ChangeAgePopup>()!;
        // Counted after the name was sent, so only a request caused by the refused age could
        // change the number.
        int sends = rig.Server.Log.Count(r => r.Key == ApiKeys.MODIFY_INFO);
        rig.Run(() => age.AgeInputField!.Text = "0");
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        d.RunFrames(2);
        Assert.Equal("Lbl_API_INVALID_PARAMS", ErrorText(d));
        Assert.Equal(sends, rig.Server.Log.Count(r => r.Key == ApiKeys.MODIFY_INFO));
        // The age popup stays open behind the error. The error popup must be fully destroyed
        // before the next click on a button found by name.
        rig.Run(() => d.ShownPopup<ErrorPopup>()!.TriggerClose());
        d.RunUntil(() => !d.Scene.FindComponents<ErrorPopup>().Any(p => !p.IsDestroyed));

        rig.Run(() => age.AgeInputField!.Text = "42");
        Assert.True(EventSystem.Click(d, "ConfirmButton"));
        rig.PumpUntil(() => d.ShownPopup<ChangeAgePopup>() == null, "the age's acceptance");
        d.RunUntil(() => results.Count > 0);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(42, rig.Run(() => GlobalData.PlayerProfile._age));
        // The last request carries the age together with the name chosen before it, not the age
        // alone.
        var modify = rig.Server.Log.Last(r => r.Key == ApiKeys.MODIFY_INFO);
        Assert.Equal("Robin", modify.Value("newDisplayName"));
        Assert.Equal("42", modify.Value("newAge"));
    }

    /// <summary>
    /// Without an MLV entry the level is 1. Other keys are passed over, 3.7 is cut to 3 rather than
    /// rounded to 4, and of two MLV entries the first counts, so 5 wins over 9.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new float[0], 1)]
    [InlineData(new[] { "BULL", "MLV" }, new[] { 2f, 3.7f }, 3)]
    [InlineData(new[] { "MLV", "MLV" }, new[] { 5f, 9f }, 5)]
    public void The_math_sage_level_is_the_first_MLV_cut_to_a_whole_number(string[] keys, float[] values, int level)
    {
        var entries = keys.Select((k, i) => new OnlinePlayerGameProfileModel { profileKey = k, profileValue = values[i] });
        Assert.Equal(level, AccountManager.MathSageLevel(entries));
    }

    /// <summary>
    /// The old ids are stored before LocalLogin, so their absence from the next request shows that
    /// the local login keeps them out.
    /// </summary>
    [Fact]
    public async Task The_local_player_sends_no_session_or_player_id_of_an_earlier_account()
    {
        await using var rig = new WebRig();
        rig.Run(() =>
        {
            PreferencesManager.SetSessionId("OLD-SESSION");
            PreferencesManager.Login("OLD-PLAYER");
            AccountManager.GetInstance().LocalLogin();
        });
        rig.Server.Reply(ApiKeys.ANNOUNCEMENTS, """{"result":0}""");
        rig.Call(cb => NetworkInterface.GetAnnouncementList(cb));
        var sent = rig.Server.Log.Single(r => r.Key == ApiKeys.ANNOUNCEMENTS);
        // The fields must be missing altogether; sending them empty would fail here.
        Assert.DoesNotContain("idSession", sent.Names);
        Assert.DoesNotContain("playerId", sent.Names);
        var me = rig.Run(() => GlobalData.PlayerProfile);
        Assert.Equal((AccountManager.LocalPlayerId, -1, 1, "1"), (me._playerId, me._age, me._ranking, me._level));
        Assert.Empty(rig.Run(() => GlobalData.PlayerGameProfile._dict));
        Assert.True(rig.Run(() => GameUtility.IsOffline));
    }

    /// <summary>
    /// WeChat's sex 1 becomes M and 2 becomes F, while 0 becomes O.
    /// </summary>
    [Theory]
    [InlineData(1, "M")]
    [InlineData(0, "O")]
    [InlineData(2, "F")]
    public async Task A_WeChat_code_becomes_an_external_login_with_the_gender_mapped(int sex, string gender)
    {
        await using var rig = new WebRig();
        rig.Server.WeChat("access_token", 200, """{"access_token":"TOK","openid":"OID7","expires_in":7200}""");
        rig.Server.WeChat("userinfo", 200, $$"""{"openid":"OID7","nickname":"Ann","sex":{{sex}},"headimgurl":""}""");
        rig.Server.Reply(ApiKeys.EXTERNAL_LOGIN, Reply(ApiResponseCode.OK));
        var results = new List<bool>();
        // This call still matters after the refusal: the callback given here is the one that
        // reports once LoginToWeChatSuccess delivers the code.
        rig.Run(() =>
        {
            // The desktop bridge refuses the login itself: a log line, no report.
            AccountManager.GetInstance().LoginToWeChat(results.Add, null);
        });
        rig.Device.RunFrames(3);
        Assert.Empty(results);
        rig.Run(() => AccountManager.GetInstance().LoginToWeChatSuccess("CODE"));
        rig.PumpUntil(() => results.Count > 0, "the WeChat login");
        var sent = rig.Server.Log.Single(r => r.Key == ApiKeys.EXTERNAL_LOGIN);
        // The email is not asked for but built from the openid and a fixed domain.
        Assert.Equal(("OID7", "OID7" + AccountManager.WeChatMailDomain, gender, "W"),
            (sent.Value("socialId"), sent.Value("email"), sent.Value("gender"), sent.Value("socialType")));
        Assert.Equal(new[] { true }, results);
    }

    // ---- the room check (the game's room is served in process; the game itself is in OnlineGameTests) ----

    public enum RoomCase { Gone319, Gone320, There319, There320 }

    /// <summary>
    /// The reply code says whether the player is playing elsewhere or may rejoin, and the room list
    /// says whether the room still exists. If it is gone, both codes end the same way; if it is
    /// there, they part.
    /// </summary>
    [Theory]
    [InlineData(RoomCase.Gone319)]
    [InlineData(RoomCase.Gone320)]
    [InlineData(RoomCase.There319)]
    [InlineData(RoomCase.There320)]
    public async Task A_player_still_in_a_game_is_checked_against_the_first_room_list(RoomCase c)
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        bool playing = c is RoomCase.Gone319 or RoomCase.There319;
        bool there = c is RoomCase.There319 or RoomCase.There320;
        // Listed decides whether the room appears in the list that the check waits for.
        var room = new InProcessRoom("ROOM-9") { Listed = there };
        var member = room.Attach(d);
        rig.Server.Reply(ApiKeys.LOGIN, Reply(playing ? ApiResponseCode.ACC_IS_PLAYING : ApiResponseCode.ACC_REJOIN_ROOM, room: "ROOM-9"));
        rig.Server.Reply(ApiKeys.DESTROY_ROOM, """{"result":0}""");
        var results = new List<bool>();
        rig.Run(() => AccountManager.GetInstance().ServerLogin("robin", "pw", results.Add, (_, _) => { }));
        // The check can end in three ways: a report when the room is gone, a popup when the player
        // is busy elsewhere, or entry into the room.
        rig.PumpUntil(() => results.Count > 0 || d.ShownPopup<ErrorPopup>() != null || member.InRoom, "the room check");
        // The login report may come before the destroy request is logged, so that request is
        // awaited separately.
        if (!there) rig.PumpUntil(() => rig.Server.Log.Any(r => r.Key == ApiKeys.DESTROY_ROOM), "destroy_room");
        d.RunFrames(30);

        // In all four cases the check must have dropped its room list handler, or later lists
        // would still reach it.
        Assert.Equal(0, rig.Run(() => RoomEventHub.Current.RoomListHandlerCount));
        switch (c)
        {
            case RoomCase.Gone319:
            case RoomCase.Gone320:
                Assert.Equal(new[] { true }, results);
                // A vanished room is still destroyed by name on the server, and the login then
                // counts as a normal success.
                Assert.Equal("ROOM-9", rig.Server.Log.Single(r => r.Key == ApiKeys.DESTROY_ROOM).Value("roomName"));
                Assert.Equal("P7", rig.Run(PreferencesManager.GetPlayerId));
                Assert.False(rig.Run(() => GameUtility.IsOffline));
                Assert.False(member.InRoom);
                break;
            case RoomCase.There319:
                // Playing on another device: nothing stored, back offline and off the room service.
                Assert.Empty(results);
                Assert.Equal("Lbl_ACC_IS_PLAYING", ErrorText(d));
                Assert.Equal("", rig.Run(PreferencesManager.GetPlayerId));
                Assert.True(rig.Run(() => GameUtility.IsOffline));
                Assert.False(member.IsConnected);
                Assert.Empty(room.Members);
                break;
            case RoomCase.There320:
                // Back in the room as a returning player, waiting (behind the loading popup) for the master's log.
                Assert.Empty(results);
                Assert.True(member.InRoom && member.IsRejoin);
                Assert.Equal("P7", member.Profile._playerId);
                Assert.True(rig.Run(() => AccountManager.GetInstance().IsCheckingRoom));
                Assert.NotNull(d.ShownPopup<LoadingPopup>());
                // Leaves early because the loading popup is rightly still open here, while the
                // check after the switch demands that it is closed.
                return;
        }
        Assert.Null(d.ShownPopup<LoadingPopup>());
    }

    [Fact]
    public async Task A_room_list_that_never_comes_ends_the_check_after_fifteen_seconds()
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        var room = new InProcessRoom("ROOM-9") { WithholdRoomList = true };
        var member = room.Attach(d);
        rig.Server.Reply(ApiKeys.SESSION_LOGIN, Reply(ApiResponseCode.ACC_REJOIN_ROOM, room: "ROOM-9"));
        var results = new List<bool>();
        rig.Run(() => PreferencesManager.SetSessionId("S-0"));
        rig.Run(() => AccountManager.GetInstance().ServerSessionLogin(results.Add, (_, _) => { }));
        rig.PumpUntil(() => member.IsConnected, "the connect");
        // Stops one second short of the limit to show that the check is still waiting; the two
        // seconds run below then end one second past it.
        d.RunFor(AccountManager.RoomCheckTimeoutSeconds - 1);
        Assert.NotNull(d.ShownPopup<LoadingPopup>());
        Assert.Empty(results);
        d.RunFor(2);
        Assert.Null(d.ShownPopup<LoadingPopup>());
        Assert.Equal("Lbl_SVR_NO_RESPONSE", ErrorText(d));
        // Unlike a refused password, the timeout gives both a popup and a false report.
        Assert.Equal(new[] { false }, results);
        Assert.True(rig.Run(() => GameUtility.IsOffline));
        Assert.False(member.IsConnected);
        Assert.False(member.InRoom);
        // With the handler gone, a room list that arrives after the timeout cannot restart the
        // check.
        Assert.Equal(0, rig.Run(() => RoomEventHub.Current.RoomListHandlerCount));
    }
}
