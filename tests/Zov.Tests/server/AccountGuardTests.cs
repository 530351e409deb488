/*
 * Runs a real server on loopback and checks how it guards accounts: delays after failed logins,
 * limits on password work, replayed results, clock differences, file permissions, session
 * lifetimes, private profiles and names. Each test starts its own ZovServerRig, sets limits
 * through its options and moves time by setting rig.Now. Requests go either through a client of
 * the rig or through rig.Raw, which lets a test choose the text, the time stamp and the sending
 * address. Reply turns the raw answer into a code and a reason for the assertions.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zov.Core;
using Zov.Engine;
using Zov.Server;
using Zov.Server.Api;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Server;

/// <summary>
/// Accounts against a hostile player on loopback: guessing a known name, a login flood, replayed writes, boards
/// in far time zones, the files on disk, private names in search and names that hide characters.
/// </summary>
public class AccountGuardTests
{
    private const string Guesser = "203.0.113.7";

    /// <summary>
    /// Accounts made here with Register have the password pw-pw-pw, those made with a client's
    /// SignUp have secret-pw. A login has to use the one that fits, or it counts as a failure.
    /// </summary>
    private static string Login(string name, string password) => ZovServerRig.Request(("username", name), ("password", password),
        ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));

    private static string Register(string name, string displayName) => ZovServerRig.Request(("username", name), ("password", "pw-pw-pw"),
        ("displayName", displayName), ("gender", "F"), ("age", 20), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));

    /// <summary>
    /// A missing or null errorMsg becomes an empty string, while an answer without a result number
    /// throws and fails the test.
    /// </summary>
    private static (ApiResponseCode Code, string Why) Reply((HttpStatusCode, string Json) reply)
    {
        using var doc = JsonDocument.Parse(reply.Json);
        var why = doc.RootElement.TryGetProperty("errorMsg", out var m) ? m.GetString() ?? "" : "";
        return ((ApiResponseCode)doc.RootElement.GetProperty("result").GetInt32(), why);
    }

    /// <summary>
    /// Trusting loopback as a proxy lets requests from this one machine count under the address
    /// each of them names. The ration per address is raised to 10,000 so that it doesn't cut in
    /// before the guard under test. The caller's own options are applied last and can override
    /// both.
    /// </summary>
    private static ZovServerRig BehindProxy(Action<ServerOptions>? more = null) => new(o =>
    {
        o.TrustedProxies.Add(IPAddress.Loopback);
        o.PasswordRequestsPerAddress = 10_000;
        more?.Invoke(o);
    });

    [Fact]
    public async Task The_owner_logs_in_while_a_guesser_of_the_name_waits_ever_longer()
    {
        await using var rig = BehindProxy();
        var owner = rig.NewClient();
        owner.SignUp("ann");

        // 300 guesses at once, in every letter case: five are checked, the rest wait without being counted.
        var names = new[] { "ann", "ANN", "Ann" };
        // The index modulo 3 spreads the guesses evenly, 100 to each spelling. The spellings must
        // share one count of failures: counted apart, they would allow fifteen checked guesses
        // instead of five.
        var guesses = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => rig.Raw(ApiKeys.LOGIN, Login(names[i % 3], "guess" + i), from: Guesser)));
        var replies = guesses.Select(Reply).ToList();
        // A checked guess and a delayed one carry the same code, so the two can be told apart just
        // by the reason text.
        Assert.All(replies, r => Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, r.Code));
        Assert.Equal(5, replies.Count(r => r.Why == "wrong password"));
        // Not even the right password goes through from the guesser's address while it waits.
        Assert.Equal(ApiResponseCode.ACC_INCORRECT_PASSWORD, Reply(await rig.Raw(ApiKeys.LOGIN, Login("ann", "secret-pw"), from: Guesser)).Code);

        // The owner, from another address, is not held back at all.
        for (int i = 0; i < 3; i++) owner.SignIn("ann", "secret-pw");

        // The guesser's delay doubles with each failure: 5 s, then 10 s.
        var steps = new (double Seconds, string Why)[]
        {
            (5, "wrong password"), (0, "too many failed logins; try later"), (5, "too many failed logins; try later"), (5, "wrong password"),
            (0, "too many failed logins; try later"), (19, "too many failed logins; try later"), (1, "wrong password"),
        };
        // The seconds add up from step to step. The first guess is checked after 5 s and fails, so
        // tries at 0 and 5 s are refused and the one at 10 s is checked. That failure makes the
        // wait 20 s: refused at 0 and 19 s, checked at 20 s. The refused tries in between must not
        // lengthen the wait, or the checks would come later than this.
        foreach (var (seconds, why) in steps)
        {
            rig.Now += TimeSpan.FromSeconds(seconds);
            Assert.Equal(why, Reply(await rig.Raw(ApiKeys.LOGIN, Login("ANN", "guess"), from: Guesser)).Why);
        }
    }

    [Fact]
    public async Task A_login_flood_waits_its_turn_while_another_player_and_the_hub_keep_going()
    {
        const int flood = 64;
        // Two hashes at work and forty in the queue make 42 places for 64 logins, so some are
        // turned away. The 60 second wait gives those in the queue time to be served, and the high
        // failure limit keeps the login delay out of this test.
        await using var rig = BehindProxy(o =>
        {
            o.HashesAtOnce = 2;
            o.HashQueue = 40;
            o.HashWait = TimeSpan.FromSeconds(60);
            o.LoginFailuresAllowed = 1_000;
        });
        var (ann, bob) = (rig.NewClient(), rig.NewClient());
        ann.SignUp("ann");
        var b = bob.SignUp("bob");
        var member = await RawMember.Open(rig, b.playerId, b.idSession);
        await member.Create("club");
        // The same text is sent on each round of the loop and must be answered OK each time;
        // unlike a finished game, a request for statistics may be repeated.
        var bobStat = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", b.idSession, b.playerId), null);

        // Counts the logins still without an answer. It is lowered in a finally block, so a login
        // that throws doesn't keep the loop below going.
        int left = flood;
        var logins = Enumerable.Range(0, flood).Select(i => Task.Run(async () =>
        {
            // Each login names an address of its own, so what limits them is the shared hashing
            // queue and not the ration of one address.
            try { return Reply(await rig.Raw(ApiKeys.LOGIN, Login("ann", "secret-pw"), from: "198.51.100." + i)).Code; }
            finally { Interlocked.Decrement(ref left); }
        })).ToList();

        // Round trips through the hub and another player's statistics, counted while logins are still waiting.
        int trips = 0, stats = 0;
        while (Volatile.Read(ref left) > 0 && trips < 1_000)
        {
            // The number of events is read before the call, so the wait is for one more than was
            // there, even if it arrives at once.
            int heard = member.Events.Count;
            await member.Call("RPCRcvAction", "[\"1:1\"]");
            await member.Heard(heard + 1);
            Assert.Equal(ApiResponseCode.OK, Reply(await rig.Raw(ApiKeys.TRAINING_STAT, bobStat)).Code);
            // A round is counted only if logins are still waiting when it ends, since one that
            // outlasts the flood proves nothing.
            if (Volatile.Read(ref left) > 0) { trips++; stats++; }
        }
        var codes = await Task.WhenAll(logins);
        await member.DisposeAsync();

        // A peak of exactly 2 shows that the limit was reached and not passed.
        Assert.Equal(2, rig.State.Passwords.Peak);
        // Two at work and forty waiting: the later ones are told at once that the server is busy.
        Assert.Equal(flood, codes.Count(c => c is ApiResponseCode.OK or PasswordWork.Busy));
        // At least the 42 that found a place must succeed; more may, as places free up during the
        // flood. At least one must be refused, or the queue was never full.
        Assert.InRange(codes.Count(c => c == ApiResponseCode.OK), 42, flood - 1);
        Assert.True(trips >= 10 && stats >= 10, $"{trips} hub round trips and {stats} statistics while the logins waited");
    }

    [Fact]
    public async Task One_address_gets_its_ration_of_logins_and_registrations_and_another_its_own()
    {
        await using var rig = BehindProxy(o => o.PasswordRequestsPerAddress = 4);
        // The clock is set by hand and stands still while the list is sent, so all of it falls
        // within one minute. The requests are stamped with this clock because the server refuses
        // stamps too far from its own.
        rig.Now = new DateTime(2026, 12, 28, 10, 0, 5, DateTimeKind.Utc);
        var sends = new (string Key, string Json, string From, ApiResponseCode Code)[]
        {
            (ApiKeys.REGISTER, Register("ann", "Ann"), Guesser, ApiResponseCode.OK),
            (ApiKeys.LOGIN, Login("ann", "pw-pw-pw"), Guesser, ApiResponseCode.OK),
            (ApiKeys.LOGIN, Login("ann", "wrong"), Guesser, ApiResponseCode.ACC_INCORRECT_PASSWORD),
            (ApiKeys.REGISTER, Register("bob", "Bob"), Guesser, ApiResponseCode.OK),
            (ApiKeys.LOGIN, Login("ann", "pw-pw-pw"), Guesser, PasswordWork.Busy),
            (ApiKeys.REGISTER, Register("cat", "Cat"), Guesser, PasswordWork.Busy),
            (ApiKeys.LOGIN, Login("ann", "pw-pw-pw"), "198.51.100.1", ApiResponseCode.OK),
        };
        // The order matters, so each request is awaited before the next. Two registrations, a good
        // login and a wrong one use up the ration of 4 together, and the fifth and sixth requests
        // from that address are refused whatever they ask. The last one comes from another address
        // and passes.
        foreach (var (key, json, from, code) in sends)
            Assert.Equal(code, Reply(await rig.Raw(key, json, stamp: rig.Now, from: from)).Code);
        // A minute later the first address has a new ration. The registration of cat refused
        // before left nothing behind, so the name is still free and three players are stored in
        // the end.
        rig.Now += TimeSpan.FromMinutes(1);
        Assert.Equal(ApiResponseCode.OK, Reply(await rig.Raw(ApiKeys.REGISTER, Register("cat", "Cat"), stamp: rig.Now, from: Guesser)).Code);
        Assert.Equal(3, rig.Count("Players"));
    }

    /// <summary>
    /// Builds the text of a finished game for a signed-in player. A test keeps the string and sends
    /// it again to make a replay; another start time makes it a different result.
    /// </summary>
    internal static string Finish(ApiResponseLoginModel who, string start) =>
        WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", who.idSession, who.playerId), ZovServerTests.Params(
            ("roomName", "TRNCMP"), ("gameModelJson", (object)JsonHelper.ToJson(ZovServerTests.Game(GameMode.ZeroOne, 1, "x"))),
            ("startTime", start), ("winTeam", 1)));

    [Fact]
    public async Task A_replayed_result_is_stored_once_also_after_a_restart()
    {
        await using var rig = new ZovServerRig();
        var ann = rig.NewClient().SignUp("ann");
        var game = Finish(ann, "0000-00-00 00:00:00");
        Assert.Equal(ApiResponseCode.OK, Reply(await rig.Raw(ApiKeys.FINISH_GAME, game)).Code);
        // The same sealed JSON under a fresh stamp and nonce, as a replaying attacker sends it.
        Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, Reply(await rig.Raw(ApiKeys.FINISH_GAME, game, stamp: DateTime.Now.AddMinutes(3))).Code);
        // After the restart nothing held in memory is left, so the refusal has to rest on what was
        // stored.
        await rig.Restart();
        Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, Reply(await rig.Raw(ApiKeys.FINISH_GAME, game)).Code);
        Assert.Equal(1, rig.Count("Games"));

        // Twenty copies of another result at once: one is stored.
        var other = Finish(ann, "2026-12-28 10:00:00");
        // The copies arrive together, so looking for an earlier one and storing the result must
        // work as one step; otherwise several could pass the check before the first is stored.
        var copies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => rig.Raw(ApiKeys.FINISH_GAME, other)));
        Assert.Equal(1, copies.Count(c => Reply(c).Code == ApiResponseCode.OK));
        Assert.Equal(2, rig.Count("Games"));
        Assert.Equal(2, rig.Count("PlayerGames"));
    }

    [Fact]
    public async Task Boards_anywhere_in_the_world_are_heard_and_a_clock_off_by_a_day_is_not()
    {
        await using var rig = new ZovServerRig();
        // The accepted stamps run from 12 hours behind to 14 ahead, including zones with odd
        // minutes. One hour beyond either end is refused with the code for a request that can't be
        // opened.
        var rows = new (TimeSpan Ahead, ApiResponseCode Code)[]
        {
            (TimeSpan.FromHours(9), ApiResponseCode.OK), (new TimeSpan(5, 45, 0), ApiResponseCode.OK), (TimeSpan.FromHours(-12), ApiResponseCode.OK),
            (TimeSpan.FromHours(14), ApiResponseCode.OK), (TimeSpan.FromHours(-3.5), ApiResponseCode.OK),
            (TimeSpan.FromHours(15), ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR), (TimeSpan.FromHours(-13), ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR),
        };
        int n = 0;
        foreach (var (ahead, code) in rows)
        {
            // Each row registers a new name, so an answer can't come from a name already taken.
            var reply = Reply(await rig.Raw(ApiKeys.REGISTER, Register("zone" + n++, "Z"), stamp: rig.Now + ahead));
            Assert.True(code == reply.Code, $"{ahead}: {reply.Code}");
        }

        // A result sent from nine hours ahead is stored, and the same text from UTC is the replay it is.
        var ann = rig.NewClient().SignUp("ann");
        var game = Finish(ann, "0000-00-00 00:00:00");
        Assert.Equal(ApiResponseCode.OK, Reply(await rig.Raw(ApiKeys.FINISH_GAME, game, stamp: rig.Now.AddHours(9))).Code);
        Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, Reply(await rig.Raw(ApiKeys.FINISH_GAME, game, stamp: rig.Now)).Code);
        Assert.Equal(1, rig.Count("Games"));
    }

    [Fact]
    public async Task The_data_is_for_the_server_alone_and_keeps_no_session_id()
    {
        await using var rig = new ZovServerRig();
        var login = rig.NewClient().SignUp("ann");
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Folders must be open to their owner alone (700) and files readable and writable by the
        // owner alone (600). The write-ahead files have to exist when this runs, as reading the
        // mode of a missing file throws, so a write must come first. File modes of this kind are
        // not available on Windows.
        void AssertPrivate()
        {
            Assert.Equal(folder, File.GetUnixFileMode(rig.Options.DataDir));
            Assert.Equal(folder, File.GetUnixFileMode(rig.Options.ConfigDir));
            foreach (var f in new[] { rig.Options.DatabasePath, rig.Options.DatabasePath + "-wal", rig.Options.DatabasePath + "-shm", ServerSecrets.SettingsPath(rig.Options) })
                Assert.True(file == File.GetUnixFileMode(f), $"{Path.GetFileName(f)}: {File.GetUnixFileMode(f)}");
        }
        AssertPrivate();

        // Left open by an older server: narrowed at the next start.
        await rig.Kill();
        // With the server stopped, the folder is opened to 755 and the database to 644, so that
        // the check after the start can pass only if the start narrows them again.
        File.SetUnixFileMode(rig.Options.DataDir, folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        File.SetUnixFileMode(rig.Options.DatabasePath, file | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        rig.Start();
        // The write-ahead files come with the first write after the start.
        var again = rig.NewClient().SignIn("ann", "secret-pw");
        AssertPrivate();

        using var db = new SqliteConnection(ServerHost.ConnectionString(rig.Options));
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT \"Id\" FROM \"Sessions\"";
        var stored = new List<string>();
        using (var r = cmd.ExecuteReader()) while (r.Read()) stored.Add(r.GetString(0));
        // Both sessions are there, the one from before the restart too, each as its hash. The
        // query promises no order, so both sides are sorted.
        Assert.Equal(new[] { login.idSession, again.idSession }.Select(Sessions.Hash).Order(), stored.Order());
        // Recent writes may still be in the write-ahead file and not in the database itself, so
        // both are searched for the plain ids.
        var written = File.ReadAllText(rig.Options.DatabasePath + "-wal") + File.ReadAllText(rig.Options.DatabasePath);
        Assert.DoesNotContain(login.idSession, written);
        Assert.DoesNotContain(again.idSession, written);
    }

    [Fact]
    public async Task Sessions_are_bounded_per_account_and_end_when_idle()
    {
        await using var rig = new ZovServerRig(o => o.SessionsPerPlayer = 3);
        var client = rig.NewClient();
        var first = client.SignUp("ann");
        // The clock moves a minute before each login so that the sessions differ in age and the
        // oldest is clear. ToList makes the three logins happen here, once; a lazy sequence would
        // sign in again each time it is read.
        var logins = Enumerable.Range(0, 3).Select(_ =>
        {
            rig.Now += TimeSpan.FromMinutes(1);
            return client.SignIn("ann", "secret-pw");
        }).ToList();
        // Signing up opened a session as well, which makes four in all with a limit of 3.
        Assert.Equal(3, rig.Count("Sessions"));
        // Waits for the answer in place, so that it can be called inside Assert.All, whose check
        // here is not asynchronous.
        ApiResponseCode SessionLogin(ApiResponseLoginModel who) => ZovServerRig.Code(rig.Raw(ApiKeys.SESSION_LOGIN, WebEnvelope.BuildRequestJson(
            new CommonMembers(10000, 99, "dev", "English", who.idSession, who.playerId), ZovServerTests.Params(("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0))), stamp: rig.Now)
            .GetAwaiter().GetResult().Json);
        // The oldest of four has ended; the newest three stay.
        Assert.Equal(ApiResponseCode.SYS_SESSION_EXP, SessionLogin(first));
        Assert.All(logins, l => Assert.Equal(ApiResponseCode.OK, SessionLogin(l)));

        // Idle for longer than two weeks ends a session; signing in with one starts its idle time again.
        rig.Now += TimeSpan.FromDays(10);
        Assert.Equal(ApiResponseCode.OK, SessionLogin(logins[2]));
        rig.Now += TimeSpan.FromDays(10);
        // This session was last used 20 days ago, beyond the 14 allowed. The other was used again
        // on day 10 and has been idle for just 10 days.
        Assert.Equal(ApiResponseCode.SYS_SESSION_EXP, SessionLogin(logins[1]));
        Assert.Equal(ApiResponseCode.OK, SessionLogin(logins[2]));
    }

    [Fact]
    public async Task A_private_profile_is_not_found_by_its_username()
    {
        await using var rig = new ZovServerRig();
        var (ann, bob, cat) = (rig.NewClient(), rig.NewClient(), rig.NewClient());
        // The username and the display name share no word, so a search hit shows which of the two
        // was matched.
        ann.Call(cb => NetworkInterface.Register("hiddenname", "secret-pw", "Shown Ann", "F", 30, "", cb));
        ann.SignIn("hiddenname", "secret-pw");
        Assert.Equal(ApiResponseCode.OK, ann.Call(cb => NetworkInterface.ChangeProfileDetails("", "Shown Ann", 30, false, cb)).result);
        cat.Call(cb => NetworkInterface.Register("opencat", "secret-pw", "Cat", "F", 30, "", cb));
        bob.SignUp("bob");
        List<string> Search(string word) => bob.Call<ApiResponseSearchFriendsModel>(cb => NetworkInterface.SearchFriends(word, cb))
            .playerInfos.Select(p => p.displayName).ToList();
        // One word is the beginning of the username and the other a piece from its middle, so
        // neither kind of partial match may give it away.
        Assert.Empty(Search("hidden"));
        Assert.Empty(Search("dennam"));
        // A private profile can still be found by its display name, here in another letter case.
        Assert.Equal(new[] { "Shown Ann" }, Search("shown"));
        // Shows that usernames are searched when the profile is open; without this, the empty
        // results above could mean that they are not searched at all.
        Assert.Equal(new[] { "Cat" }, Search("openc"));
    }

    /// <summary>
    /// Each row has a label for the failure message, the name and the expected code. The two
    /// accepted names keep the rule from growing into a ban on everything outside ASCII.
    /// </summary>
    public static TheoryData<string, string, ApiResponseCode> Names() => new()
    {
        { "zero-width space", "ann\u200B", ApiResponseCode.ACC_INVALID_FIELDS },
        { "right-to-left override", "\u202Enna", ApiResponseCode.ACC_INVALID_FIELDS },
        { "bidi isolate", "ann\u2066", ApiResponseCode.ACC_INVALID_FIELDS },
        { "NUL", "an\u0000n", ApiResponseCode.ACC_INVALID_FIELDS },
        { "byte-order mark", "\uFEFFann", ApiResponseCode.ACC_INVALID_FIELDS },
        { "line separator", "an\u2028n", ApiResponseCode.ACC_INVALID_FIELDS },
        { "accented", "Zoë", ApiResponseCode.OK },
        { "Korean", "조이서", ApiResponseCode.OK },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_that_hides_characters_is_refused(string what, string name, ApiResponseCode code)
    {
        await using var rig = new ZovServerRig();
        Assert.True(code == Reply(await rig.Raw(ApiKeys.REGISTER, Register(name, "Fine"))).Code, $"{what} as a username");
        // The second registration uses another username, since an accepted name is already taken
        // by the first and only the display name is in question here.
        Assert.True(code == Reply(await rig.Raw(ApiKeys.REGISTER, Register("other", name))).Code, $"{what} as a display name");
        var ann = rig.NewClient().SignUp("ann");
        // Changing the name of an existing account is a separate way in, so it has to apply the
        // same rule as registration. The account is made with a plain name to have a valid session
        // for it.
        var change = WebEnvelope.BuildRequestJson(new CommonMembers(10000, 99, "dev", "English", ann.idSession, ann.playerId),
            ZovServerTests.Params(("newEmail", ""), ("newDisplayName", name), ("newAge", 30), ("newShowProfile", 1)));
        Assert.True(code == Reply(await rig.Raw(ApiKeys.MODIFY_INFO, change)).Code, $"{what} as a new display name");
    }
}
