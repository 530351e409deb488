using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>Nonces and failed logins count across the nodes of one service, and fail as server errors while Redis is away.</summary>
[Collection("ScaleOut")]
public class ScaleOutGuardTests(ScaleOutFixture fixture)
{
    private static string Register(string name) => ZovServerRig.Request(("username", name), ("password", "pw-pw-pw"), ("displayName", "A"),
        ("gender", "F"), ("age", 20), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));

    [ScaleOutFact]
    public async Task A_request_replayed_to_another_node_is_refused_and_a_lost_store_fails_requests_until_it_returns()
    {
        await using var cluster = new ScaleOutCluster(fixture, 2);
        var (a, b) = (cluster.Nodes[0], cluster.Nodes[1]);
        var nonce = WebEnvelope.FreshNonce();
        Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await a.Raw(ApiKeys.REGISTER, Register("ann"), nonce: nonce)).Json));
        // The same envelope's nonce on the other node, its body changed as a replaying attacker would.
        Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, ZovServerRig.Code((await b.Raw(ApiKeys.REGISTER, Register("bob"), nonce: nonce)).Json));
        Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, ZovServerRig.Code((await a.Raw(ApiKeys.REGISTER, Register("bob"), nonce: nonce)).Json));
        Assert.Equal(1, cluster.Count("Players"));

        // Without Redis no nonce can be checked: the request is not taken and says the server failed, not the sender.
        cluster.Redis.Stop();
        Assert.Equal(ApiResponseCode.SYS_SERVER_ERROR, ZovServerRig.Code((await b.Raw(ApiKeys.REGISTER, Register("cat"))).Json));
        cluster.Redis.Start();
        ApiResponseCode back;
        var guard = System.Diagnostics.Stopwatch.StartNew();
        do back = ZovServerRig.Code((await b.Raw(ApiKeys.REGISTER, Register("cat"))).Json);
        while (back == ApiResponseCode.SYS_SERVER_ERROR && guard.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(ApiResponseCode.OK, back);
        Assert.Equal(2, cluster.Count("Players"));
    }

    [ScaleOutFact]
    public async Task Failed_logins_on_different_nodes_add_up_and_turn_the_right_password_away_on_every_node()
    {
        // Each node's test clock stands where the node started, seconds apart: the delay outlasts that.
        await using var cluster = new ScaleOutCluster(fixture, 2, o => (o.LoginFailuresAllowed, o.LoginFailureDelay) = (3, TimeSpan.FromMinutes(5)));
        var (a, b) = (cluster.Nodes[0].NewClient(), cluster.Nodes[1].NewClient());
        a.SignUp("ann");
        b.SignUp("bob");
        foreach (var c in new[] { a, b, a })
            Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, c.Call(cb => NetworkInterface.Login("ANN", "bad", cb)).result);
        foreach (var c in new[] { a, b })
            Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, c.Call(cb => NetworkInterface.Login("ann", "secret-pw", cb)).result);
        // Another name is not held back by ann's failures.
        Assert.Equal(ApiResponseCode.OK, a.Call(cb => NetworkInterface.Login("bob", "secret-pw", cb)).result);
    }

    [ScaleOutFact]
    public async Task A_result_replayed_to_another_node_is_stored_once()
    {
        await using var cluster = new ScaleOutCluster(fixture, 2);
        var (a, b) = (cluster.Nodes[0], cluster.Nodes[1]);
        var game = AccountGuardTests.Finish(a.NewClient().SignUp("ann"), "0000-00-00 00:00:00");
        Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await a.Raw(ApiKeys.FINISH_GAME, game)).Json));
        foreach (var node in new[] { b, a })
            Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, ZovServerRig.Code((await node.Raw(ApiKeys.FINISH_GAME, game)).Json));
        Assert.Equal(1, cluster.Count("Games"));
    }

    [ScaleOutFact]
    public async Task Results_posted_to_two_nodes_at_once_all_count_in_the_players_day_and_month()
    {
        await using var cluster = new ScaleOutCluster(fixture, 2);
        var ann = cluster.Nodes[0].NewClient().SignUp("ann");
        // Every post updates the same day and month rows, so the nodes' writes clash and are run again.
        var posts = Enumerable.Range(0, 12).Select(n => Task.Run(async () =>
            ZovServerRig.Code((await cluster.Nodes[n % 2].Raw(ApiKeys.FINISH_GAME, AccountGuardTests.Finish(ann, FinishedGames.Start(n)))).Json)));
        Assert.All(await Task.WhenAll(posts), code => Assert.Equal(ApiResponseCode.OK, code));

        var ask = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", ann.idSession, ann.playerId), null);
        using var stat = System.Text.Json.JsonDocument.Parse((await cluster.Nodes[1].Raw(ApiKeys.TRAINING_STAT, ask)).Json);
        var day = Assert.Single(stat.RootElement.GetProperty("dailyPprMpr").EnumerateArray());
        Assert.Equal((110f, 110f), (day.GetProperty("ppr").GetSingle(), day.GetProperty("ppr80").GetSingle()));
        // Three high tons a game.
        Assert.Equal(36, stat.RootElement.GetProperty("currentMonthAward").GetProperty("highTon").GetInt32());
        Assert.Equal(12L, cluster.Count("Games"));
    }

    [ScaleOutFact]
    public async Task A_server_on_SQLite_and_nodes_on_PostgreSQL_in_one_process_each_read_their_own_database()
    {
        // The reads are compiled once; each database's are its own, whichever server asked first.
        await using var alone = new ZovServerRig(o => o.ConsoleLog = false);
        await using var cluster = new ScaleOutCluster(fixture, 1);
        foreach (var rig in new[] { alone, cluster.Nodes[0], alone })
        {
            var who = rig.NewClient().SignUp("p" + Guid.NewGuid().ToString("N")[..8]);
            Assert.Equal(ApiResponseCode.OK, ZovServerRig.Code((await rig.Raw(ApiKeys.FINISH_GAME, AccountGuardTests.Finish(who, FinishedGames.Start(1)))).Json));
            var ask = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", who.idSession, who.playerId), null);
            using var stat = System.Text.Json.JsonDocument.Parse((await rig.Raw(ApiKeys.TRAINING_STAT, ask)).Json);
            Assert.Equal(3, stat.RootElement.GetProperty("currentMonthAward").GetProperty("highTon").GetInt32());
        }
    }
}
