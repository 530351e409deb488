/*
 * Tests the two-step lookup of NetworkInterface.GetWeChatInfo: a code is traded for a token and an
 * open id, which then fetch the user information. The server scripts each step by name, with a
 * status and a body, and records the queries in order. Ask starts a lookup and returns at once, so
 * a test must pump or step frames before it reads the Outcome, and then checks which callbacks
 * ran.
 */
using System.Text.Json.Nodes;
using Zov.Web;

namespace Zov.Tests.Web;

public class WebWeChatTests
{
    private sealed class Outcome
    {
        public readonly List<JsonNode> Successes = new();
        public int Failures;
        /// <summary>
        /// Counts both kinds, so a test can wait for either ending and a second callback would show
        /// up.
        /// </summary>
        public int Count => Successes.Count + Failures;
    }

    private static Outcome Ask(WebRig rig, string code, bool withSuccess = true)
    {
        var o = new Outcome();
        rig.Run(() => NetworkInterface.GetWeChatInfo(code, withSuccess ? o.Successes.Add : null, () => o.Failures++));
        return o;
    }

    [Fact]
    public async Task The_code_becomes_a_token_then_the_user_information_with_escaped_trimmed_values()
    {
        await using var rig = new WebRig();
        // The padding is trimmed before escaping: "  TOK&1 " becomes TOK&1 and then TOK%261, and
        // the open id OID=2 becomes OID%3D2.
        rig.Server.WeChat("access_token", 200, """{"access_token":"  TOK&1 ","openid":"\tOID=2\n","expires_in":7200}""");
        rig.Server.WeChat("userinfo", 200, """{"openid":"OID=2","nickname":"Ann","sex":2,"headimgurl":"http://x/y.png"}""");
        var o = Ask(rig, "c o+de");
        rig.PumpUntil(() => o.Count > 0);
        Assert.Equal("Ann", (string?)Assert.Single(o.Successes)["nickname"]);
        Assert.Equal(0, o.Failures);
        Assert.Equal(new[]
        {
            $"access_token?appid={rig.Server.WeChatAppId}&secret={rig.Server.WeChatSecret}&code=c%20o%2Bde&grant_type=authorization_code",
            "userinfo?access_token=TOK%261&openid=OID%3D2",
        }, rig.Server.WeChatQueries);
        // The token URL carries the secret: it is never logged.
        Assert.DoesNotContain(rig.Device.Log.Lines, l => l.Contains(rig.Server.WeChatSecret, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(500, "{}", 200, "{}", null)]                  // the token step fails: no user-info request
    [InlineData(200, "<html>oops</html>", 200, "{}", null)]   // a 200 that is not JSON
    [InlineData(200, """{"errcode":40029,"errmsg":"invalid code"}""", 500, "{}", "userinfo?access_token=&openid=")] // the error object goes on
    [InlineData(200, """{"access_token":"T","openid":"O"}""", 200, "not json", "userinfo?access_token=T&openid=O")]
    public async Task Every_failure_ends_in_one_OnFailed(int tokenStatus, string tokenBody, int infoStatus, string infoBody, string? second)
    {
        await using var rig = new WebRig();
        rig.Server.WeChat("access_token", tokenStatus, tokenBody);
        rig.Server.WeChat("userinfo", infoStatus, infoBody);
        var o = Ask(rig, "code");
        rig.PumpUntil(() => o.Count > 0);
        // Extra frames would reveal a second callback.
        rig.Device.RunFrames(5);
        Assert.Equal((0, 1), (o.Successes.Count, o.Failures));
        // Gives null when there was no second request, which matches the null in the first row.
        Assert.Equal(second, rig.Server.WeChatQueries.ElementAtOrDefault(1));
        Assert.Equal(second == null ? 1 : 2, rig.Server.WeChatQueries.Count);
    }

    [Fact]
    public async Task A_request_that_hangs_fails_after_thirty_seconds_and_its_late_reply_changes_nothing()
    {
        await using var rig = new WebRig();
        // Status 0 makes the server hold the request instead of answering.
        rig.Server.WeChat("access_token", 0, """{"access_token":"T","openid":"O"}""");
        var o = Ask(rig, "code");
        rig.PumpUntil(() => rig.Server.Held == 1, "the held request");
        rig.Device.RunFor(29.9);
        Assert.Equal(0, o.Count);
        rig.Device.RunFor(1.1);
        Assert.Equal(1, o.Failures);
        rig.Server.ReleaseHeld();
        rig.Device.RunFrames(20);
        Assert.Equal((0, 1), (o.Successes.Count, o.Failures));
        // The late token must not start the user-information step.
        Assert.Single(rig.Server.WeChatQueries);
    }

    [Fact]
    public async Task Without_OnSuccess_a_success_calls_nothing_and_without_a_secret_WeChat_is_off()
    {
        await using var rig = new WebRig();
        var o = Ask(rig, "code", withSuccess: false);
        // With no success callback, the second query is the only sign of progress; the frames
        // after it let its reply be handled.
        rig.PumpUntil(() => rig.Server.WeChatQueries.Count == 2, "both requests");
        rig.Device.RunFrames(10);
        Assert.Equal(0, o.Count);

        await using var off = new WebRig(weChat: false);
        var failed = Ask(off, "code");
        // The failure arrives in the next frame, and no request is made.
        off.Device.Step();
        Assert.Equal(1, failed.Failures);
        Assert.Empty(off.Server.WeChatQueries);
    }
}
