/*
 * Tests how player profiles are fetched, cached and shown. The service tests run a WebRig: they
 * set the scripted server's reply, ask ProfileManager inside rig.Run, pump until the callback has
 * come, and then count the logged requests to tell a cached answer from a fetched one. The avatar,
 * popup and row tests need no server; where a picture matters they replace FetchBytes with a
 * recorder. The server holds one reply per operation, so each test must set the reply before the
 * request that should receive it.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Training;
using Zov.Web;

namespace Zov.Tests.Web;

public class ProfileManagerTests
{
    /// <summary>
    /// Builds the service's reply as raw JSON. Without mlv the extension list holds only BULL; with
    /// 3.7 a second MLV entry follows it. The invariant culture keeps the decimal point, because a
    /// comma would break the JSON.
    /// </summary>
    private static string Detailed(string id, string name, float? mlv = null) =>
        $$"""{"result":0,"playerInfo":{"playerId":"{{id}}","displayName":"{{name}}","ranking":3,"showProfile":1,"iconId":"Graphics/General/default_avatar"},"playerInfoExtension":[{"profileKey":"BULL","profileValue":4}{{(mlv is { } m ? $",{{\"profileKey\":\"MLV\",\"profileValue\":{m.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}" : "")}}]}""";

    private static void SignIn(WebRig rig) => rig.Run(() =>
    {
        MenuFixtures.SignInOnlinePlayer();
    });

    [Fact]
    public async Task Another_players_profile_is_cached_for_600_seconds_of_the_device_clock()
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        SignIn(rig);
        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO, Detailed("P2", "Kai"));
        var got = new List<PlayerProfileModel>();
        void Ask() => rig.Run(() => ProfileManager.GetInstance().GetPlayerProfile("P2", (p, _) => got.Add(p)));
        int Calls() => rig.Server.Log.Count(r => r.Key == ApiKeys.GET_PLAYER_DETAILED_INFO);

        Ask();
        rig.PumpUntil(() => got.Count == 1);
        // This reply carries no MLV entry, so the level stays 0 and the camera flag false.
        Assert.Equal(("Kai", 0, false), (got[0]._displayName, got[0]._vovoVoziLevel, got[0]._isCameraEnabled));
        d.RunFor(599);
        Ask();
        // Nothing is pumped between the second Ask and this check, so the cached answer has to
        // arrive within the call itself, with the request count still at 1.
        Assert.Equal((2, 1), (got.Count, Calls()));
        // 599 and 2 seconds make 601, just past the 600-second limit, so the entry no longer
        // counts as cached and the next Ask reaches the server.
        d.RunFor(2);
        Assert.False(rig.Run(() => ProfileManager.GetInstance().IsCached("P2")));
        Ask();
        rig.PumpUntil(() => got.Count == 3);
        Assert.Equal(2, Calls());

        // The own id never goes to the service.
        rig.Run(() => ProfileManager.GetInstance().GetPlayerProfile(GlobalData.PlayerProfile._playerId, (p, _) => got.Add(p)));
        // The fourth answer again arrives without pumping, and the count stays at 2.
        Assert.Equal((4, 2), (got.Count, Calls()));
    }

    [Fact]
    public async Task Two_requests_in_flight_are_each_answered_with_their_own_player()
    {
        await using var rig = new WebRig();
        SignIn(rig);
        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO, Detailed("A", "Ann"));
        var a = new List<string>();
        var b = new List<string>();
        // Both calls are made in one step, so the second is asked before the first answer can be
        // delivered. Separate lists show which callback received which player; a mixed-up answer
        // would put "Ben" into a.
        rig.Run(() =>
        {
            ProfileManager.GetInstance().GetPlayerProfile("A", (p, _) => a.Add(p._displayName));
            ProfileManager.GetInstance().GetPlayerProfile("B", (p, _) => b.Add(p._displayName));
        });
        // Waiting for exactly one logged request relies on the client sending its API requests one
        // after another, which the server also checks.
        rig.PumpUntil(() => rig.Server.Log.Count(r => r.Key == ApiKeys.GET_PLAYER_DETAILED_INFO) == 1);
        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO, Detailed("B", "Ben"));
        rig.PumpUntil(() => a.Count + b.Count == 2);
        Assert.Equal(new[] { "Ann" }, a);
        Assert.Equal(new[] { "Ben" }, b);
    }

    [Fact]
    public async Task The_own_refresh_empties_the_cache_stores_the_player_and_calls_back_even_on_failure()
    {
        await using var rig = new WebRig();
        var d = rig.Device;
        SignIn(rig);
        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO, Detailed("P2", "Kai"));
        int delivered = 0;
        rig.Run(() => ProfileManager.GetInstance().GetPlayerProfile("P2", (_, _) => delivered++));
        rig.PumpUntil(() => delivered == 1);

        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO, Detailed("p-1042", "Ava Renamed", mlv: 3.7f));
        int done = 0;
        rig.Run(() => ProfileManager.GetInstance().UpdateProfile(() => done++));
        // Read before pumping for the reply: the cache is emptied when the refresh starts, not
        // when it succeeds.
        Assert.Equal(0, rig.Run(() => ProfileManager.GetInstance().CachedProfileCount));
        rig.PumpUntil(() => done == 1);
        var me = rig.Run(() => GlobalData.PlayerProfile);
        // The level 3 comes from the MLV value 3.7, so the fraction is dropped; rounding would
        // give 4.
        Assert.Equal(("Ava Renamed", 3, true), (me._displayName, me._vovoVoziLevel, me._showProfile));
        // The reply held two extension entries, but only BULL is kept as a statistic; MLV ends up
        // in the profile's level instead.
        Assert.Single(rig.Run(() => GlobalData.PlayerGameProfile._dict));

        // A failed refresh shows its error and still calls back, so the result after an online game opens.
        rig.Server.Reply(ApiKeys.GET_PLAYER_DETAILED_INFO, """{"result":500}""");
        rig.Run(() => ProfileManager.GetInstance().UpdateProfile(() => done++));
        rig.PumpUntil(() => done == 2);
        Assert.NotNull(d.ShownPopup<ErrorPopup>());
    }

    /// <summary>
    /// The cases cover other URL schemes, a resource path and a rooted file path. The last one
    /// matters because .NET on Unix parses such a path as an absolute file URI, so testing only for
    /// an absolute address would let it through.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/a.png")]
    [InlineData("Graphics/General/default_avatar")]
    [InlineData("/home/user/picture.png")]
    public void Avatar_ids_other_than_web_addresses_are_never_fetched(string iconId)
    {
        var d = PopupTestKit.NewDevice();
        var fetched = new List<Uri>();
        // The recorder notes the address and completes at once with no bytes, so no network is
        // involved.
        d.Run(() => ProfileManager.GetInstance().FetchBytes = (u, _, _) => { fetched.Add(u); return Task.FromResult<byte[]?>(null); });
        d.Run(() => ProfileManager.GetInstance().GetProfileIcon(null, iconId));
        // The frames give a deferred fetch time to happen; without them the empty list would prove
        // little.
        d.RunFrames(3);
        Assert.Empty(fetched);
    }

    [Fact]
    public void A_web_avatar_is_fetched_with_the_byte_cap()
    {
        var d = PopupTestKit.NewDevice();
        var asked = new List<(Uri, int)>();
        d.Run(() => ProfileManager.GetInstance().FetchBytes = (u, max, _) => { asked.Add((u, max)); return Task.FromResult<byte[]?>(null); });
        d.Run(() => ProfileManager.GetInstance().GetProfileIcon(null, "https://example.org/a.png"));
        d.RunFrames(3);
        // Comparing the whole list also proves that the picture was asked for just once.
        Assert.Equal(new[] { (new Uri("https://example.org/a.png"), ProfileManager.MaxAvatarBytes) }, asked);
    }

    [Fact]
    public void The_account_panel_opens_on_the_players_own_choice_and_the_buttons_follow_whose_profile_it_is()
    {
        var d = PopupTestKit.NewDevice();
        d.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            var me = GlobalData.PlayerProfile;
            // Hiding the profile makes the panel's choice differ from index 0, so the check for
            // index 1 below cannot pass on an untouched list.
            me._showProfile = false;
            GlobalData.PlayerProfile = me;
        });
        // The online mode is set before Init, so that the popup is filled under the mode being
        // tested. The game profile is new and has no entries, which is what brings up the "no
        // statistics" row later.
        PlayerProfilePopup Open(PlayerProfileModel who, bool offline)
        {
            var popup = (PlayerProfilePopup)d.Open(PopupIndex.PlayerProfile);
            d.Run(() =>
            {
                GameUtility.EnterOnlineMode(!offline);
                popup.Init(who, new PlayerGameProfileModel(who._playerId));
            });
            return popup;
        }

        var own = Open(d.Run(() => GlobalData.PlayerProfile), offline: false);
        var info = own.Info!;
        // The pair is account button, then logout button. The own profile shows both online and
        // only logout offline; another player's shows neither.
        Assert.Equal((true, true), (info.AccountButtonShown, info.LogoutButtonShown));
        Assert.Equal(1, info.AccountList!.Visibility!.SelectedIndex);
        Assert.Equal("Rank: 12", info.RankText);
        // Closing and running 30 frames lets this popup go before the next one is opened.
        d.Run(() => own.TriggerClose());
        d.RunFrames(30);

        var offline = Open(d.Run(() => GlobalData.PlayerProfile), offline: true);
        Assert.Equal((false, true), (offline.Info!.AccountButtonShown, offline.Info.LogoutButtonShown));
        // No statistics: the table says why instead of staying blank.
        Assert.Equal(new[] { "Lbl_NoStatistics" }, d.Run(() => offline.Info.StatRows.ToList()));
        // The account fields are labelled above them, as the hint inside a filled field is gone.
        var captions = d.Run(() => offline.Info.AccountList!.GameObject.Children.Select(c => c.GetComponent<PopupText>()?.Key).OfType<string>().ToList());
        Assert.Equal(new[] { "Lbl_DisplayName", "Lbl_Email", "Lbl_ProfileVisibility" }, captions);
        d.Run(() => offline.TriggerClose());
        d.RunFrames(30);

        var other = new PlayerProfileModel();
        other.SetUp(PlayerType.Real, "p-9", "p-9", "kai", "Kai", "", "M", 20, "", "", 0, 0, "1", 2, 0, true, false);
        var theirs = Open(other, offline: false);
        Assert.Equal((false, false), (theirs.Info!.AccountButtonShown, theirs.Info.LogoutButtonShown));
        Assert.Equal(0, theirs.Info.AccountList!.Visibility!.SelectedIndex);
    }
}

public class OnlinePlayerRowTests
{
    [Fact]
    public void A_row_shows_the_player_and_plays_its_sent_animation_once_invited()
    {
        var d = PopupTestKit.NewDevice();
        var fetched = new List<Uri>();
        var row = d.Run(() =>
        {
            // With no bytes returned the avatar cannot load, so the row falls back to the initial
            // "K" checked below.
            ProfileManager.GetInstance().FetchBytes = (u, _, _) => { fetched.Add(u); return Task.FromResult<byte[]?>(null); };
            var profile = new PlayerProfileModel();
            profile.SetUp(PlayerType.Real, "P5", "P5", "kai", "Kai", "", "M", 30, "", "https://example.org/kai.png", 0, 0, "2", 12, 1, true, false);
            var r = OnlinePlayerObjectModel.Build(new GameObject(d, "List"));
            r.Init(profile);
            return r;
        });
        d.RunFrames(3);
        Assert.Equal(("P5", "Kai", "Rank: 12"), d.Run(() => (row.PlayerId, row.NameText, row.RankText)));
        Assert.Equal(new[] { new Uri("https://example.org/kai.png") }, fetched);
        Assert.Equal("K", d.Run(() => row.Icon!.Initial));
        var mark = d.Run(() => row.GameObject.Find("SentMark")!);
        // Taken before the invitation as a baseline, so the later alpha of 1 must come from the
        // animation.
        Assert.Equal(0f, d.Run(() => mark.Alpha));

        d.Run(row.InvitationSent);
        // 0.6 seconds is enough for the animation to reach its end values, which the checks on the
        // mark and the faded body depend on.
        d.RunFor(0.6);
        var animator = d.Run(() => row.GameObject.GetComponent<Zov.Engine.Animation.Animator>()!);
        Assert.True(d.Run(() => animator.IsInState(OnlinePlayerObjectModel.SentState)));
        Assert.Equal(1f, d.Run(() => mark.Alpha), 3);
        Assert.True(d.Run(() => row.GameObject.Find("Body")!.Alpha) < 0.7f);
    }
}
