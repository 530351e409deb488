/*
 * Checks how players are made up and how simulated lobby rooms are filled, kept and expired, and
 * how an invited simulated player comes to join. Each test builds its own headless device through
 * NewDevice and reaches the game code inside device.Run. The profile factory and the player list
 * are checked first, then the manager that draws a pool from such players and shares it between
 * rooms and a free list. Its state is built by UpdateFakeLists, so that call comes before its
 * pool, rooms or invitations are used. As sizes and times are drawn, most checks are ranges or
 * sums that must balance, not fixed values.
 */
using System.Text.Json.Nodes;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>Made players (guests, computer and simulated players) and the simulated rooms, on a seeded device random.</summary>
public class SimulatedPlayerTests
{
    /// <summary>
    /// Signs in locally and seeds two random sources, PlatformRandom and the one in Utilities, so
    /// that draws from either repeat from run to run.
    /// </summary>
    private static Device NewDevice(int seed)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        device.Run(() =>
        {
            AccountManager.GetInstance().LocalLogin();
            PlatformRandom.Use(new PlatformRandom(seed));
            Utilities.ResetRandomSeed(seed);
        });
        return device;
    }

    [Fact]
    public void Made_players_carry_this_devices_id_a_typed_id_and_never_share_one()
    {
        var device = NewDevice(1);
        device.Run(() =>
        {
            // Restarts the numbering, on which the expected names depend. Both an empty and a null
            // name get a numbered default, a given name uses up no number (the guest after Lea is
            // Guest 2), and robots count apart from guests.
            PlayerProfileFactory.ClearID();
            var a = PlayerProfileFactory.CreateGuestProfile("");
            var named = PlayerProfileFactory.CreateGuestProfile("Lea");
            var b = PlayerProfileFactory.CreateGuestProfile(null);
            var robot = PlayerProfileFactory.CreateAIProfile(PlayerType.AINormal, "");
            Assert.Equal(new[] { "Guest 1", "Lea", "Guest 2", "Robot 1" }, new[] { a, named, b, robot }.Select(p => p._displayName));
            Assert.Matches("^Local-Player_Guest_[0-9]{4}$", a._playerId);
            Assert.Matches("^Local-Player_AINormal_[0-9]{4}$", robot._playerId);
            Assert.All(new[] { a, named, robot }, p => Assert.Equal(AccountManager.LocalPlayerId, p._playerDeviceId));
            Assert.Equal(("O", -1, false), (a._gender, a._age, a._showProfile));
            Assert.Equal(PlayerType.Real, PlayerProfileFactory.CreateAIProfile(PlayerType.Guest, "x")._playerType); // refused: an empty profile
            // A refusal throws nothing: the type Real alone would look like an ordinary player, so
            // the null id is what tells a caller that no player was made.
            Assert.Null(PlayerProfileFactory.CreateAIProfile(PlayerType.Guest, "x")._playerId);

            // The number comes from the game random, so the same seed gives the same id; a taken id is drawn again.
            Utilities.ResetRandomSeed(7);
            var first = PlayerProfileFactory.CreateGuestProfile("X");
            // Without this second reset the two ids would differ by chance almost every time, and
            // the check below would say nothing about redrawing.
            Utilities.ResetRandomSeed(7);
            var again = PlayerProfileFactory.CreateGuestProfile("X", new[] { first._playerId });
            Assert.NotEqual(first._playerId, again._playerId);
            Assert.StartsWith("Local-Player_Guest_", again._playerId);
        });
    }

    [Fact]
    public void The_simulated_player_list_is_our_own_with_unique_names_and_ids_no_account_can_have()
    {
        var device = NewDevice(2);
        var text = device.Run(() => device.Resources.LoadText(FakePlayerFactory.ListPath));
        var list = JsonNode.Parse(text!)!["AIList"]!.AsArray();
        // Entry 0 is skipped below and entries 1 to 300 are checked, hence at least 301 entries.
        Assert.True(list.Count >= 301);
        var used = list.Skip(1).Take(300).Select(e => e!).ToList();
        Assert.Equal(300, used.Select(e => (string)e["Name"]!).Distinct().Count());
        Assert.Equal(300, used.Select(e => (string)e["PlayerId"]!).Distinct().Count());
        Assert.All(used, e =>
        {
            var id = (string)e["PlayerId"]!;
            // Ids of made guests and robots contain underscores, as in Local-Player_Guest_ and
            // four digits, so an id without one cannot be mistaken for theirs.
            Assert.DoesNotContain('_', id);
            Assert.False(long.TryParse(id, out _), id); // account ids are numbers
            Assert.Contains(' ', (string)e["Name"]!); // two words: never a room code
            Assert.StartsWith("Graphics", (string)e["Icon"]!);
            Assert.InRange((int)e["AILevel"]!, 0, 2);
        });
        var profile = device.Run(() => FakePlayerFactory.CreateFakePlayer(5));
        // The number given to the factory is the index in the list with entry 0 counted, so 5
        // yields list[5] and not the fifth of the used entries.
        Assert.Equal((string)list[5]!["PlayerId"]!, profile._playerId);
        Assert.True(PlayerProfileFactory.IsFake(profile._playerType));
        Assert.True(profile._showProfile);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_first_lobby_gets_a_pool_and_two_to_five_rooms_of_one_or_two_players_the_pool_keeps_spare_players(int seed)
    {
        var device = NewDevice(seed);
        device.Run(() =>
        {
            var fake = FakePlayerManager.GetInstance();
            fake.UpdateFakeLists();
            int n = fake.FakePlayers.Count;
            Assert.InRange(n, 8, 17);
            Assert.Equal(n, fake.FakePlayers.Select(p => p._playerId).Distinct().Count());
            // The pool size sets the room limit: 8 or 9 players allow 3 rooms, 10 to 13 allow 4,
            // and 14 to 17 allow 5.
            Assert.Equal(n <= 9 ? 3 : n <= 13 ? 4 : 5, fake.MaxRoomCount);
            Assert.InRange(fake.FakeRooms.Count, 2, fake.MaxRoomCount);
            Assert.All(fake.FakeRooms, r =>
            {
                Assert.InRange(r._playerList.Count, 1, 2);
                var row = r._lobbyRoomListModel;
                // A room goes by its first player's display name, which is also the key IsRoomFake
                // looks up, so rooms stay distinct only while the names in the list are.
                Assert.Equal(r._playerList[0]._displayName, row._roomName);
                Assert.Equal(row._roomName, row._hostName);
                Assert.Equal(r._playerList.Count, row._curPlayers);
                Assert.Contains(row._gameMode, new[] { GameMode.ZeroOne, GameMode.Cricket, GameMode.Booster, GameMode.CountUp, GameMode.HalfIt });
                Assert.True(fake.IsRoomFake(row._roomName));
            });
            int placed = fake.FakeRooms.Sum(r => r._playerList.Count);
            Assert.Equal(n - placed, fake.AvailableFakePlayers.Count);
            // This bounds how full the rooms may get: with a pool of 8, three rooms of two would
            // leave only 2 free, so at most 4 players may be seated.
            Assert.True(fake.AvailableFakePlayers.Count >= 4);
            // Only free players count as invitable.
            Assert.All(fake.FakeRooms.SelectMany(r => r._playerList), p => Assert.False(fake.IsPlayerFake(p._playerId)));
            Assert.All(fake.AvailableFakePlayers, p => Assert.True(fake.IsPlayerFake(p._playerId)));
        });
    }

    [Fact]
    public void Rooms_expire_only_at_a_refresh_their_players_go_back_and_new_rooms_fill_up_to_the_minimum()
    {
        var device = NewDevice(11);
        device.Run(() =>
        {
            var fake = FakePlayerManager.GetInstance();
            var now = new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
            // The clock is replaced before the first refresh so that end times count from it. The
            // lambda captures the variable, so assigning now later moves the manager's clock too.
            fake.UtcNow = () => now;
            fake.UpdateFakeLists();
            var before = fake.FakeRooms.Select(r => r._lobbyRoomListModel._roomName).ToList();
            Assert.All(fake.FakeRooms, r => Assert.InRange((r._endTime - now).TotalMinutes, 1, 14));
            // Half a minute is less than the shortest life of one minute, so this refresh must
            // leave the rooms and their order as they were.
            now = now.AddMinutes(0.5);
            fake.UpdateFakeLists();
            Assert.Equal(before, fake.FakeRooms.Select(r => r._lobbyRoomListModel._roomName));

            now = now.AddMinutes(20); // every room has gone
            fake.UpdateFakeLists();
            Assert.InRange(fake.FakeRooms.Count, 2, fake.MaxRoomCount);
            Assert.All(fake.FakeRooms, r => Assert.True(r._endTime > now));
            int placed = fake.FakeRooms.Sum(r => r._playerList.Count);
            // The sum balances only if the players of expired rooms were freed: one lost makes it
            // too small, one both seated and free too large.
            Assert.Equal(fake.FakePlayers.Count, placed + fake.AvailableFakePlayers.Count);
        });
    }

    [Fact]
    public void Over_many_rooms_every_classic_game_is_drawn_a_third_have_two_players_and_the_longest_lasts_fourteen_minutes()
    {
        var device = NewDevice(5);
        device.Run(() =>
        {
            var now = DateTime.UtcNow;
            var modes = new HashSet<GameMode>();
            int two = 0, playing = 0;
            double longest = 0;
            const int rooms = 3000;
            for (int i = 0; i < rooms; i++)
            {
                // A new list for each room keeps anything done to one pool from affecting the next
                // draw.
                var pool = Enumerable.Range(1, 4).Select(FakePlayerFactory.CreateFakePlayer).ToList();
                var room = FakePlayerFactory.CreateFakeRoom(pool, now);
                modes.Add(room._lobbyRoomListModel._gameMode);
                if (room._playerList.Count == 2) two++;
                if (room._lobbyRoomListModel._isPlaying) playing++;
                longest = Math.Max(longest, (room._endTime - now).TotalMinutes);
            }
            Assert.Equal(new[] { GameMode.ZeroOne, GameMode.Cricket, GameMode.CountUp, GameMode.Booster, GameMode.HalfIt }.Order(), modes.Order());
            // Of 3000 rooms, 810 to 990 may have two players. Around a share of 0.30 the standard
            // deviation is about 0.008, so the band is over three deviations wide on each side.
            Assert.InRange(two / (double)rooms, 0.27, 0.33);
            Assert.InRange(playing / (double)rooms, 0.35, 0.43);
            // The upper limit must really come up among the draws, to three decimals; a maximum of
            // 13.9 would fail.
            Assert.Equal(14, longest, 3);
        });
    }

    [Fact]
    public void An_invited_simulated_player_joins_once_after_its_first_countdown_unless_a_room_took_it_meanwhile()
    {
        var device = NewDevice(8);
        var joined = new List<string>();
        var (free, other) = device.Run(() =>
        {
            var fake = FakePlayerManager.GetInstance();
            fake.UpdateFakeLists();
            fake.FakePlayerJoinDelegate += p => joined.Add(p._playerId);
            var a = fake.AvailableFakePlayers[0]._playerId;
            var b = fake.AvailableFakePlayers[1]._playerId;
            fake.InviteFakePlayer(a);
            var first = fake.PendingInvitations[a];
            fake.InviteFakePlayer(a); // already pending: the first countdown stays
            Assert.Equal(first, fake.PendingInvitations[a]);
            Assert.InRange(first, 2.0, 12.0);
            // The invitation of b is not withdrawn when b leaves the free list, so it is the end
            // of the countdown that must notice b is no longer free.
            fake.InviteFakePlayer(b);
            // b is placed in a simulated room before its countdown ends.
            fake.AvailableFakePlayers.RemoveAll(p => p._playerId == b);
            return (a, b);
        });
        // Just under the shortest countdown of 2 seconds, so nobody may have joined yet.
        device.RunFor(1.9);
        Assert.Empty(joined);
        // Brings the total to 12.4 seconds, past the longest countdown of 12, so both invitations
        // have run out.
        device.RunFor(10.5);
        Assert.Equal(new[] { free }, joined);
        // The entry of b must go as well: an invitation that ends without a join is dropped, not
        // kept for another try.
        Assert.Empty(device.Run(() => FakePlayerManager.GetInstance().PendingInvitations));
        Assert.DoesNotContain(other, joined);
    }
}
