using Zov.Protocol;
using Zov.Server;
using Zov.Server.Api;

namespace Zov.Tests.Server;

/// <summary>
/// The nonces a node alone remembers: every nonce seen within their lifetime is refused again, and what is kept is
/// the nonces of that lifetime only, however long the node runs.
/// </summary>
public class NonceMemoryTests
{
    private static readonly DateTime Start = new(2026, 12, 28, 11, 0, 30, DateTimeKind.Utc);

    private static (LocalRequestGuard Guard, TimeSpan Lifetime) Guard(int most = 8_000_000)
    {
        var options = new ServerOptions { MaxNonces = most };
        return (new LocalRequestGuard(options), RequestGuard.NonceLifetime(options));
    }

    // Seen at the start, sent again this long after it (or after its lifetime ends): refused while it is remembered.
    [Theory]
    [InlineData(0.0, false, false)]
    [InlineData(30.0, false, false)]
    [InlineData(600.0, false, false)]
    [InlineData(-1.0, true, false)]
    [InlineData(120.0, true, true)]
    public async Task A_nonce_is_refused_for_its_whole_lifetime(double seconds, bool fromLifetimeEnd, bool acceptedAgain)
    {
        var (guard, lifetime) = Guard();
        Assert.True(await guard.TryUseNonceAsync("n-1", Start));
        var after = (fromLifetimeEnd ? lifetime : TimeSpan.Zero) + TimeSpan.FromSeconds(seconds);
        // Others keep coming every few seconds, so buckets are made and expire all along.
        for (var t = TimeSpan.Zero; t < after; t += TimeSpan.FromSeconds(7))
            Assert.True(await guard.TryUseNonceAsync("other-" + t.Ticks, Start + t));
        Assert.Equal(acceptedAgain, await guard.TryUseNonceAsync("n-1", Start + after));
    }

    [Fact]
    public async Task What_is_kept_stays_the_nonces_of_one_lifetime_while_the_node_runs()
    {
        var (guard, lifetime) = Guard();
        const int perMinute = 500;
        int mostKept = 0, minutes = (int)(lifetime.TotalMinutes * 5);
        for (int m = 0; m < minutes; m++)
        {
            for (int i = 0; i < perMinute; i++)
                Assert.True(await guard.TryUseNonceAsync($"{m}-{i}", Start + TimeSpan.FromMinutes(m) + TimeSpan.FromSeconds(i * 60.0 / perMinute)));
            mostKept = Math.Max(mostKept, guard.NonceCount);
        }
        // The lifetime's minutes and the two it straddles, never the whole run's.
        int bound = perMinute * ((int)Math.Ceiling(lifetime.TotalMinutes) + 2);
        Assert.InRange(mostKept, perMinute * (int)lifetime.TotalMinutes, bound);
        // The last minutes' nonces are still refused, the first ones' are gone with their buckets.
        Assert.False(await guard.TryUseNonceAsync($"{minutes - 1}-0", Start + TimeSpan.FromMinutes(minutes)));
        Assert.False(await guard.TryUseNonceAsync($"{minutes - (int)lifetime.TotalMinutes + 1}-{perMinute - 1}", Start + TimeSpan.FromMinutes(minutes)));
        // Hours later, alone: nothing of the run is kept but the nonce just taken.
        Assert.True(await guard.TryUseNonceAsync("late", Start + TimeSpan.FromHours(6)));
        Assert.Equal(1, guard.NonceCount);
    }

    [Fact]
    public async Task A_full_memory_refuses_new_nonces_as_busy_and_still_knows_the_old_ones()
    {
        var (guard, lifetime) = Guard(most: 100);
        for (int i = 0; i < 100; i++) Assert.True(await guard.TryUseNonceAsync("n-" + i, Start + TimeSpan.FromSeconds(i)));
        var later = Start + TimeSpan.FromMinutes(5);
        var busy = await Assert.ThrowsAsync<ApiFailure>(() => guard.TryUseNonceAsync("new", later));
        Assert.Equal(PasswordWork.Busy, busy.Code);
        // Refused, not remembered nor let through: a replay is still a replay.
        Assert.False(await guard.TryUseNonceAsync("n-7", later));
        Assert.Equal(100, guard.NonceCount);
        // Once the old ones have gone, the refused nonce is taken.
        Assert.True(await guard.TryUseNonceAsync("new", Start + lifetime + TimeSpan.FromMinutes(3)));
        Assert.Equal(1, guard.NonceCount);
    }

    [Fact]
    public async Task A_server_whose_nonce_memory_is_full_answers_busy_and_still_refuses_a_replay()
    {
        await using var rig = new ZovServerRig(o => o.MaxNonces = 2);
        var json = ZovServerRig.Request(("username", "nobody"), ("password", "pw"), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
        var first = WebEnvelope.FreshNonce();
        Assert.Equal(ApiResponseCode.ACC_INCORRECT_USERNAME, ZovServerRig.Code((await rig.Raw(ApiKeys.LOGIN, json, nonce: first)).Json));
        Assert.Equal(ApiResponseCode.ACC_INCORRECT_USERNAME, ZovServerRig.Code((await rig.Raw(ApiKeys.LOGIN, json)).Json));
        var full = await rig.Raw(ApiKeys.LOGIN, json);
        Assert.Equal(PasswordWork.Busy, ZovServerRig.Code(full.Json));
        Assert.Contains("busy", full.Json);
        Assert.Equal(ApiResponseCode.SYS_SERVER_DECRYPTION_ERROR, ZovServerRig.Code((await rig.Raw(ApiKeys.LOGIN, json, nonce: first)).Json));
    }
}
