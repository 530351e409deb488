/*
 * Tests what lies between a NetworkInterface call and its callback: faults, the time limit,
 * queueing, session storage and the errors handled centrally. A test scripts the server through
 * Reply and Fault, starts calls inside the device and pumps frames until the result shows. Where
 * the time limit is tested, RunFor moves the manual clock, so thirty seconds need not really pass.
 * Calls go out one at a time, so some tests send a further call to prove that the queue was freed.
 */
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Web;

public class WebTransportTests
{
    private static void Login(Action<ApiResponseBaseModel> cb) => NetworkInterface.Login("ann", "pw", cb);

    /// <summary>
    /// The codes fall into groups: an HTTP error status is a server error, a closed connection is
    /// no response, an unreadable body is a decryption error, and a reply without its record is an
    /// invalid format.
    /// </summary>
    [Theory]
    [InlineData(WebFault.Status500, ApiResponseCode.SVR_SERVER_ERROR)]
    [InlineData(WebFault.Status403, ApiResponseCode.SVR_SERVER_ERROR)]
    [InlineData(WebFault.CloseConnection, ApiResponseCode.SVR_NO_RESPONSE)]
    [InlineData(WebFault.EmptyBody, ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    [InlineData(WebFault.NotJson, ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    [InlineData(WebFault.BadP4, ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    [InlineData(WebFault.BadP1, ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    [InlineData(WebFault.BadP2, ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    [InlineData(WebFault.NoRecord, ApiResponseCode.SYS_RESPONSE_INVALID_FORMAT)]
    public async Task A_fault_reaches_the_caller_as_a_bare_record_and_frees_the_next_call(WebFault fault, ApiResponseCode expected)
    {
        await using var rig = new WebRig();
        rig.Run(() => PreferencesManager.SetSessionId("S-OLD"));
        rig.Server.Reply(ApiKeys.LOGIN, new ApiResponseLoginModel { idSession = "S-NEW", username = "ann" });
        // The fault hits just one request: the second Login below succeeds without it being
        // cleared.
        rig.Server.Fault(ApiKeys.LOGIN, fault);

        var reply = rig.Call(Login);
        Assert.Equal(expected, reply.result);
        // The bare type means that callers must test result before casting to their own record.
        Assert.Equal(typeof(ApiResponseBaseModel), reply.GetType());
        Assert.Equal("S-OLD", rig.Run(PreferencesManager.GetSessionId));

        var next = Assert.IsType<ApiResponseLoginModel>(rig.Call(Login));
        Assert.Equal(ApiResponseCode.OK, next.result);
        Assert.Empty(rig.Server.Violations);
    }

    [Fact]
    public async Task A_new_session_is_stored_before_the_callback_and_a_line_break_in_the_reply_is_dropped()
    {
        await using var rig = new WebRig();
        rig.Server.Reply(ApiKeys.LOGIN, new ApiResponseLoginModel { idSession = "S-NEW", displayName = "Ann" });
        rig.Server.Fault(ApiKeys.LOGIN, WebFault.LineBreak);
        string seen = "";
        // Call does not fit here, since the stored session has to be read inside the callback; the
        // callback adds to Replies itself so that PumpUntil can see it.
        rig.Run(() => NetworkInterface.Login("ann", "pw", r => { seen = PreferencesManager.GetSessionId(); rig.Replies.Add(r); }));
        rig.PumpUntil(() => rig.Replies.Count == 1);
        Assert.Equal("Ann", Assert.IsType<ApiResponseLoginModel>(rig.Replies[0]).displayName);
        Assert.Equal("S-NEW", seen);

        // An empty session in the reply keeps the stored one.
        rig.Server.Reply(ApiKeys.LOGIN, new ApiResponseLoginModel());
        rig.Call(Login);
        Assert.Equal("S-NEW", rig.Run(PreferencesManager.GetSessionId));
    }

    [Fact]
    public async Task A_held_request_gives_no_response_after_thirty_seconds_and_its_late_reply_is_dropped()
    {
        await using var rig = new WebRig();
        rig.Server.Fault(ApiKeys.LOGIN, WebFault.Hold);
        rig.Run(() => Login(rig.Collect));
        // The request must have reached the server before the clock moves; pumping steps by 0, so
        // it uses up none of the thirty seconds.
        rig.PumpUntil(() => rig.Server.Held == 1, "the held request");
        rig.Device.RunFor(29.9);
        Assert.Empty(rig.Replies);
        // 29.9 + 1.1 = 31.0 seconds in total, so the limit falls between the two checks.
        rig.Device.RunFor(1.1);
        Assert.Equal(ApiResponseCode.SVR_NO_RESPONSE, Assert.Single(rig.Replies).result);
        Assert.False(rig.Run(() => NetworkManager.GetInstance().ApiLock));

        rig.Server.ReleaseHeld();
        var next = rig.Call(Login);
        Assert.Equal(ApiResponseCode.OK, next.result);
        // Ten more frames give the released late reply a chance to show; the two replies are then
        // the timeout and the second call.
        rig.Device.RunFrames(10);
        Assert.Equal(2, rig.Replies.Count);
    }

    [Fact]
    public async Task Calls_of_one_frame_are_sent_one_after_another_in_order()
    {
        await using var rig = new WebRig();
        // All three calls are made before a frame is pumped, so two of them must wait their turn.
        rig.Run(() =>
        {
            NetworkInterface.CreateRoom("R1", rig.Collect);
            NetworkInterface.JoinRoom("R2", rig.Collect);
            NetworkInterface.DestroyRoom("R3", rig.Collect);
        });
        rig.PumpUntil(() => rig.Replies.Count == 3);
        Assert.Equal(new[] { ApiKeys.CREATE_ROOM, ApiKeys.JOIN_ROOM, ApiKeys.DESTROY_ROOM }, rig.Server.Log.Select(r => r.Key));
        Assert.Equal(new[] { typeof(ApiResponseCreateRoomModel), typeof(ApiResponseJoinRoomModel), typeof(ApiResponseDestroyRoomModel) },
            rig.Replies.Select(r => r.GetType()));
        Assert.Empty(rig.Server.Violations);
    }

    [Theory]
    [InlineData(WebFault.SessionExpired)]
    [InlineData(WebFault.VersionMismatch)]
    public async Task An_expired_session_or_a_version_mismatch_is_handled_centrally_and_closes_the_loading_popup(WebFault fault)
    {
        await using var rig = new WebRig();
        rig.Run(() => { PreferencesManager.Login("P1"); PreferencesManager.SetSessionId("S1"); });
        bool loggedOut = false;
        rig.Run(() => AccountManager.GetInstance().LoggedOut += () => loggedOut = true);
        rig.Server.Fault(ApiKeys.GET_ONLINE_PLAYERS, fault);
        // The callback handed in here does not reach Collect in these cases, as Replies stays
        // empty, so the popup must be closed without an answer to the caller.
        rig.Run(() => NetworkInterface.GetOnlinePlayers(PopupManager.GetInstance().ShowCallbackLoadingPopup(rig.Collect)));
        Assert.NotNull(rig.Device.OpenPopup<CallbackLoadingPopup>());

        // Only the expired session logs the player out and shows an ErrorPopup; the version
        // mismatch keeps the login and opens the VersionUpdate popup.
        if (fault == WebFault.SessionExpired)
        {
            rig.PumpUntil(() => rig.Device.OpenPopup<ErrorPopup>() != null, "the session popup");
            Assert.Equal(PopupManager.SessionExpiredKey, rig.Device.OpenPopup<ErrorPopup>()!.Text);
            Assert.True(loggedOut);
        }
        else
        {
            rig.PumpUntil(() => rig.Run(() => PopupManager.GetInstance().PopupList.Any(p => p.Index == PopupIndex.VersionUpdate)), "the version popup");
            Assert.False(loggedOut);
        }
        Assert.Null(rig.Device.OpenPopup<CallbackLoadingPopup>());
        rig.Device.RunFrames(5);
        Assert.Empty(rig.Replies);
        // The stored request members carried the session and player.
        var sent = Assert.Single(rig.Server.Log);
        Assert.Equal(("S1", "P1"), (sent.Value("idSession"), sent.Value("playerId")));
    }

    [Fact]
    public async Task An_https_service_with_a_certificate_no_one_trusts_is_refused()
    {
        await using var rig = new WebRig(selfSignedHttps: true);
        Assert.Equal("https", rig.Server.ApiBase.Scheme);
        Assert.Equal(ApiResponseCode.SVR_NO_RESPONSE, rig.Call(NetworkInterface.GetFriends).result);
        // An empty log shows that the connection failed before a request was handed over.
        Assert.Empty(rig.Server.Log);
    }

    /// <summary>
    /// Throws when turned into text, which makes building the request fail after the parameter has
    /// been added.
    /// </summary>
    private sealed class Unwritable
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    [Fact]
    public async Task A_request_that_cannot_be_built_or_a_callback_that_throws_never_stalls_later_calls()
    {
        await using var rig = new WebRig();
        var p = new ApiParameters();
        p.Add("odd", new Unwritable());
        rig.Run(() =>
        {
            NetworkManager.GetInstance().SendAPI(ApiKeys.GET_FRIENDS, p, NetworkManager.Response<ApiResponseGetFriendsModel>, rig.Collect);
            NetworkInterface.GetFriends(_ => throw new InvalidOperationException("caller fault"));
            NetworkInterface.GetFriends(rig.Collect);
        });
        // Two replies from three calls: the request that cannot be built answers with an error and
        // the third call with its record, while the second call's callback throws and adds
        // nothing.
        rig.PumpUntil(() => rig.Replies.Count == 2);
        Assert.Equal(ApiResponseCode.SVR_NO_RESPONSE, rig.Replies[0].result);
        Assert.IsType<ApiResponseGetFriendsModel>(rig.Replies[1]);
        // The first request was not sent; the second and third were, so the throwing callback
        // belongs to a call that did reach the server.
        Assert.Equal(2, rig.Server.Log.Count);
        Assert.False(rig.Run(() => NetworkManager.GetInstance().HasOpenRequest));
    }

    [Fact]
    public void Offline_every_call_answers_no_response_in_the_next_frame()
    {
        var device = PopupTestKit.NewDevice();
        var replies = new List<ApiResponseBaseModel>();
        var downloads = new List<Zov.Core.ERROR>();
        bool weChatFailed = false;
        device.Run(() =>
        {
            NetworkInterface.Login("ann", "pw", replies.Add);
            NetworkInterface.GetAnnouncementList(replies.Add);
            NetworkInterface.RetrieveDLC("t", Path.GetTempPath(), "/x", true, 1, downloads.Add);
            NetworkInterface.GetWeChatInfo("code", _ => { }, () => weChatFailed = true);
        });
        // Even an offline failure is delivered a frame later, so these callbacks do not run inside
        // the call that registers them.
        Assert.Empty(replies);
        device.Step();
        Assert.Equal(new[] { ApiResponseCode.SVR_NO_RESPONSE, ApiResponseCode.SVR_NO_RESPONSE }, replies.Select(r => r.result));
        Assert.Equal(new[] { Zov.Core.ERROR.DownloadError }, downloads);
        Assert.True(weChatFailed);
        Assert.False(device.Run(() => NetworkManager.GetInstance().HasOpenRequest));
    }
}
