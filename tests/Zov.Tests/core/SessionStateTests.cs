/*
 * Covers the state that the static helpers keep for the current device: the seeded game random,
 * the values handed from one screen to the next, and singletons such as AccountManager. A test
 * enters a device for its whole length or wraps single calls in Run, and the statics then work on
 * that device's copy. With no device entered they throw. The remaining tests check pure lookups
 * for round counts, stages, lobby lists and guest ids.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Tests.Support;
using Zov.Web;

namespace Zov.Tests.Core;

public class SessionStateTests
{
    [Fact]
    public void The_game_random_reproduces_the_worked_example()
    {
        var device = TestDevices.Create();
        using var _ = device.Enter();
        Utilities.ResetRandomSeed(0);
        // The results fit the minimum plus the new state modulo the size of the range, both ends
        // included: 1013904223 mod 10 is 3, and the next state, 1196435762, gives 2.
        Assert.Equal(3, Utilities.RandomInt(0, 9));
        Assert.Equal(1013904223L, Utilities.RandomState);
        Assert.Equal(2, Utilities.RandomInt(0, 9));
        Assert.Equal(1196435762L, Utilities.RandomState);
        Assert.Equal(5, Utilities.RandomInt(5, 5));
        Assert.Equal(1196435762L, Utilities.RandomState); // min = max does not step
        // The range 1 to 20 has 20 values, and 3519870697 mod 20 is 17, plus the minimum 1 makes
        // 18.
        Assert.Equal(18, Utilities.RandomInt(1, 20));
        Assert.Equal(3519870697L, Utilities.RandomState);
    }

    [Fact]
    public void Equal_seeds_give_equal_sequences_within_their_bounds()
    {
        var device = TestDevices.Create();
        using var _ = device.Enter();
        // Each call reseeds first, so both runs start from the same state. ToList makes the draws
        // happen at once; a lazy sequence would draw only when it was compared.
        List<int> Draw()
        {
            Utilities.ResetRandomSeed(987654321);
            return Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? Utilities.RandomInt(0, 1) : Utilities.RandomInt(2000, 4000)).ToList();
        }
        var a = Draw();
        Assert.Equal(a, Draw());
        Assert.All(a.Where((_, i) => i % 2 == 0), v => Assert.InRange(v, 0, 1));
        Assert.All(a.Where((_, i) => i % 2 == 1), v => Assert.InRange(v, 2000, 4000));
    }

    [Fact]
    public void Two_devices_never_share_random_handover_values_or_singletons()
    {
        var a = TestDevices.Create("a");
        var b = TestDevices.Create("b");
        var model = new ZeroOneGameModel();

        // Both devices get the same seed, so a shared generator would show up as a's second draw
        // being moved on by the draws made on b.
        a.Run(() => { Utilities.ResetRandomSeed(42); GameUtility.SetCoreGameModel(model); GameUtility.SetLobbyMode(LobbyMode.Online); });
        b.Run(() => Utilities.ResetRandomSeed(42));
        var fromA = a.Run(() => Utilities.RandomInt(0, 1000));
        // b draws twice; a's next draw must not be affected by b's state.
        b.Run(() => { Utilities.RandomInt(0, 1000); Utilities.RandomInt(0, 1000); });
        var secondA = a.Run(() => Utilities.RandomInt(0, 1000));
        // A third device with the same seed draws twice without interruption, which gives the pair
        // that a must have drawn despite b's calls in between.
        var replay = TestDevices.Create("c").Run(() => { Utilities.ResetRandomSeed(42); return (Utilities.RandomInt(0, 1000), Utilities.RandomInt(0, 1000)); });
        Assert.Equal(replay, (fromA, secondA));

        Assert.Null(b.Run(() => GameUtility.GetCoreGameModel()));
        Assert.Equal(LobbyMode.None, b.Run(() => GameUtility.GetLobbyMode()));
        Assert.Same(model, a.Run(() => GameUtility.GetCoreGameModel()));

        var pa = a.Run(() => AccountManager.GetInstance());
        var pb = b.Run(() => AccountManager.GetInstance());
        Assert.NotSame(pa, pb);
        Assert.Same(pa, a.Run(() => AccountManager.GetInstance()));

        a.Run(() => GlobalData.PlayerProfile = new PlayerProfileModel { _playerId = "alice" });
        // The profile object on b exists but has no id, so code may read its fields before anyone
        // has signed in.
        Assert.Null(b.Run(() => GlobalData.PlayerProfile._playerId));
    }

    [Fact]
    public void Without_a_current_device_statics_fail_loudly()
    {
        // A test thread that never entered a device must not silently share one.
        var e = Record.Exception(() => Task.Run(() => Utilities.RandomInt(0, 5)).GetAwaiter().GetResult());
        // GetResult rethrows the task's own exception, where Wait would wrap it in an
        // AggregateException and fail this exact type check.
        Assert.IsType<InvalidOperationException>(e);
    }

    [Fact]
    public void Handover_values_are_taken_once()
    {
        var device = TestDevices.Create();
        using var _ = device.Enter();
        var history = new List<PhotonActionModel> { new("d", "p", BluetoothResponseType.Key, KEY_IDS.T20, 1, null) };
        var invite = new InviteModel { inviteId = 7 };
        GameUtility.SetGameActionHistory(history);
        GameUtility.SetIsFinishGame(true);
        GameUtility.SetInviteModel(invite);
        GameUtility.SetLastGameModel(new ZeroOneGameModel());

        // Reading a value also clears its slot, back to null or false, so a caller that needs it
        // twice has to keep it. A second reader gets nothing.
        Assert.Same(history, GameUtility.GetGameActionHistory());
        Assert.Null(GameUtility.GetGameActionHistory());
        Assert.True(GameUtility.GetIsFinishGame());
        Assert.False(GameUtility.GetIsFinishGame());
        Assert.Same(invite, GameUtility.GetInviteModel());
        Assert.Null(GameUtility.GetInviteModel());
        Assert.NotNull(GameUtility.GetLastGameModel());
        Assert.Null(GameUtility.GetLastGameModel());
        // This flag is a mode and not a handover value: it holds until EnterOnlineMode changes it.
        Assert.True(GameUtility.IsOffline);
        GameUtility.EnterOnlineMode(true);
        Assert.False(GameUtility.IsOffline);
    }

    /// <summary>
    /// Count and an undefined value such as 42 both give -1, while Infinity gives 9999, a finite
    /// number that a round counter can still be compared with.
    /// </summary>
    [Theory]
    [InlineData(Round_Type.Ten, 10)]
    [InlineData(Round_Type.Count, -1)]
    [InlineData(Round_Type.Infinity, 9999)]
    [InlineData(Round_Type.Twenty_Five, 25)]
    [InlineData((Round_Type)42, -1)]
    public void Round_counts(Round_Type type, int expected) => Assert.Equal(expected, GameUtility.GetRoundCountByType(type));

    /// <summary>
    /// Levels 1 to 5 share stage 1 and level 6 opens stage 2. Level 0 and level 999 come back
    /// unchanged; groups of five would have made 999 stage 200.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(999, 999)]
    public void Vovo_vozi_stages(int level, int stage) => Assert.Equal(stage, GameUtility.GetVovoVoziStageByLevel(level));

    [Fact]
    public void Lobby_lists()
    {
        Assert.Equal(8, GameUtility.GetAvailableGameMode(true).Count);
        var local = GameUtility.GetAvailableGameMode(false);
        Assert.Equal(11, local.Count);
        // The match itself comes last in the local list.
        Assert.Equal(GameMode.MatchGame, local[^1]);
        Assert.Equal(5, GameUtility.GetAvailableMatchGameMode().Count);
    }

    /// <summary>
    /// The word Guest is matched without regard to case. A computer player's id has the same
    /// three-part shape but is not a guest, and null answers false.
    /// </summary>
    [Theory]
    [InlineData("dev1_Guest_1234", true)]
    [InlineData("dev1_guest_1234", true)]
    [InlineData("dev1_AIEasy_0042", false)]
    [InlineData("Local-Player", false)]
    [InlineData(null, false)]
    public void Made_guest_ids_are_recognised(string? id, bool guest) => Assert.Equal(guest, GameUtility.IsGuest(id));
}
