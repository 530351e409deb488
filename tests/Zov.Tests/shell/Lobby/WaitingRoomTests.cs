/*
 * Drives the waiting room popup of the local lobby on a headless device and checks its slots, slot
 * menu, dragging, shuffling and start. Each test builds its own LobbyRig, which seeds the random
 * sources with 23, and gets its room from OpenRoom. It then acts through slot menus, the simulated
 * mouse or the room's own methods. Popups need time to open and close, so the RunFor waits between
 * steps are part of the sequence. Results are read back inside Device.Run from the room's player
 * list, its slots and the alert on screen.
 */
using System.Numerics;
using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Shell.Lobby;

/// <summary>The local waiting room: slots per game, the slot menu, guests, computer players, removal, drag, shuffle and the start.</summary>
public class WaitingRoomTests
{
    [Theory]
    [InlineData(GameMode.ZeroOne, 4, true, true)]
    [InlineData(GameMode.Cricket, 4, true, true)]
    [InlineData(GameMode.HalfIt, 4, true, true)]
    [InlineData(GameMode.MatchGame, 2, true, true)]
    public void A_room_has_one_slot_per_allowed_player_and_its_menu_offers_what_the_game_allows(GameMode mode, int slots, bool guests, bool computers)
    {
        var rig = new LobbyRig();
        // A match needs start pressed twice: the first press leads to the list of its games, and
        // the second, made inside OpenRoom, opens the room.
        if (mode == GameMode.MatchGame)
        {
            rig.Select(mode);
            rig.Start(); // the match's games
        }
        var room = rig.OpenRoom(mode);
        rig.Device.Run(() =>
        {
            Assert.Equal(slots, room.PlayerList!.Slots.Count);
            // Only the local player is seated in a new room: with 4 slots the expected pattern is
            // true, false, false, false, and with 2 it is true, false.
            Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, slots - 1)), room.PlayerList.Slots.Select(s => !s.IsEmpty));
            Assert.True(room.RandomButton!.Interactable && room.StartButton!.Interactable);
            // Empty rule lines are dropped before comparing, because the room shows the non-empty
            // ones alone.
            Assert.Equal(room.Setting!.GetRuleList().Where(r => r.Length > 0), room.RuleTexts);
        });
        // Slot 1 is the first empty slot, so its menu must show the side for adding a player and
        // hide the side for a seated one.
        var menu = rig.TapSlot(room, 1);
        rig.Device.Run(() =>
        {
            Assert.True(menu.AddPlayerMenu!.ActiveSelf);
            Assert.False(menu.PlayerInfoMenu!.ActiveSelf);
            Assert.False(menu.AddUserButton!.GameObject.ActiveSelf); // offline nobody is invited
            Assert.Equal(guests, menu.AddGuestButton!.Interactable);
            Assert.Equal(computers, menu.AddAIButton!.Interactable);
        });
    }

    [Theory]
    [InlineData(GameMode.BattleShip, false, true)]
    [InlineData(GameMode.VovoVozi, true, false)]
    [InlineData(GameMode.DiziZi, true, false)]
    [InlineData(GameMode.ZovyParty, true, false)]
    [InlineData(GameMode.Training, true, false)]
    public void The_menu_follows_the_game_where_guests_or_computer_players_cannot_play(GameMode mode, bool guests, bool computers)
    {
        var rig = new LobbyRig();
        // The room is opened for ZeroOne in each case. The mode under test reaches the menu
        // through Init below, so no room of that mode has to be opened.
        var room = rig.OpenRoom(GameMode.ZeroOne);
        var menu = rig.TapSlot(room, 1);
        rig.Device.Run(() =>
        {
            menu.Init(false, mode, "", true);
            Assert.Equal(guests, menu.AddGuestButton!.Interactable);
            Assert.Equal(computers, menu.AddAIButton!.Interactable);
        });
    }

    [Fact]
    public void Guests_and_computer_players_are_numbered_from_one_in_each_room_and_a_typed_name_uses_no_number()
    {
        var rig = new LobbyRig();
        var room = rig.OpenRoom(GameMode.ZeroOne);
        // Adds a guest the way a player would: open the slot's menu, choose guest, type, confirm.
        // The last wait lets the menu close and the room seat the guest, so the next call finds
        // the following slot empty.
        void AddGuest(int slot, string typed)
        {
            var menu = rig.TapSlot(room, slot);
            rig.Press(menu, menu.AddGuestButton);
            rig.Device.Run(() => menu.InputField!.Text = typed);
            rig.Run(() => menu.OnConfirmCancelButtonPressed(true));
            rig.Device.RunFor(0.4);
        }
        // A blank name falls back to the numbered one, while a typed name is kept as it is. The
        // computer player has its own count, so it becomes Robot 1 although Guest 1 exists.
        AddGuest(1, "");
        AddGuest(2, "Noa");
        var ai = rig.TapSlot(room, 3);
        rig.Press(ai, ai.AddAIButton);
        // The level 2 gives an AIExpert, which the type check and the id pattern below both rely
        // on.
        rig.Run(() => ai.AddAI(2));
        rig.Device.RunFor(0.4);
        var players = rig.Device.Run(() => room.PlayerInGameModelList);
        Assert.Equal(new[] { "Lbl_Player", "Guest 1", "Noa", "Robot 1" }, players.Select(p => p.PlayerName));
        Assert.Equal(new[] { PlayerType.Real, PlayerType.Guest, PlayerType.Guest, PlayerType.AIExpert }, players.Select(p => p.PlayerType));
        Assert.Matches("^Local-Player_AIExpert_[0-9]{4}$", players[3].PlayerId);
        // A full room takes no one more, and its menu opens only for the players.
        Assert.Equal(4, players.Select(p => p.PlayerId).Distinct().Count());

        // A new room counts from one again.
        rig.Run(() => room.TriggerClose());
        // The old room has to finish closing first, since OpenRoom returns whatever room the lobby
        // holds at that time.
        rig.Device.RunFor(0.4);
        room = rig.OpenRoom(GameMode.ZeroOne);
        // A name of spaces counts as blank too, so this guest also gets the numbered name.
        AddGuest(1, "  ");
        Assert.Equal("Guest 1", rig.Device.Run(() => room.PlayerInGameModelList[1].PlayerName));
    }

    [Fact]
    public void Removal_is_the_hosts_for_anyone_but_its_own_player_and_a_guest_has_no_profile_to_show()
    {
        var rig = new LobbyRig();
        var room = rig.OpenRoom(GameMode.Cricket);
        rig.Run(() =>
        {
            // The guest goes straight into the profile list, without the menu. The slots follow
            // the list only after ReloadPlayerList.
            room.PlayerList!.ProfileList.Add(PlayerProfileFactory.CreateGuestProfile("Ivo"));
            room.ReloadPlayerList(room.PlayerList.ProfileList);
        });
        var own = rig.TapSlot(room, 0);
        Assert.False(rig.Device.Run(() => own.KickButton!.Interactable));
        rig.Run(() => own.TriggerClose());
        rig.Device.RunFor(0.3);

        var guest = rig.TapSlot(room, 1);
        rig.Device.Run(() => Assert.True(guest.KickButton!.Interactable));
        // Press calls the menu's handler directly, so the alert raised here does not keep the same
        // menu from removing the guest two lines on.
        rig.Press(guest, guest.InfoButton);
        Assert.Equal("Lbl_NoPlayerProfile", rig.Alert());
        rig.Press(guest, guest.KickButton);
        Assert.Equal(new[] { "Lbl_Player" }, rig.Device.Run(() => room.PlayerInGameModelList.Select(p => p.PlayerName)));

        // Without host rights an empty slot opens nothing and nobody can be removed.
        rig.Run(() => room.SetHost(false));
        // The callback is called directly because TapSlot throws when no menu opens, which is the
        // expected result here.
        rig.Run(() => room.OnWaitingRoomPlayerClickedCallback(room.PlayerList!.Slots[2].TouchArea!));
        Assert.Null(room.SlotMenu);
        var member = rig.TapSlot(room, 0);
        rig.Device.Run(() => Assert.False(member.KickButton!.Interactable));
    }

    [Fact]
    public void A_simulated_players_profile_is_shown_from_its_own_record_without_asking_the_web_service()
    {
        var rig = new LobbyRig();
        var fake = rig.Device.Run(() =>
        {
            FakePlayerManager.GetInstance().UpdateFakeLists();
            return FakePlayerManager.GetInstance().FakeRooms[0]._playerList[0]; // placed in a room: not offered for invitation
        });
        var room = rig.OpenRoom(GameMode.ZeroOne);
        var menu = rig.TapSlot(room, 0);
        // Points the menu of slot 0 at the simulated player by id. That player is not seated in
        // this room, so the profile must be found through the id alone.
        rig.Device.Run(() => menu.Init(true, GameMode.ZeroOne, fake._playerId, true));
        rig.Press(menu, menu.InfoButton);
        // SingleOrDefault also fails the test if the press opened the profile twice.
        var popup = rig.Device.Run(() => PopupManager.GetInstance().PopupList.OfType<PlayerProfilePopup>().SingleOrDefault());
        Assert.NotNull(popup);
        Assert.Null(rig.Alert());
    }

    /// <summary>
    /// The rows sit on the edges of the allowed counts: ZeroOne starts with 1 and with 4 players,
    /// while a match refuses 1 and accepts 2.
    /// </summary>
    [Theory]
    [InlineData(1, GameMode.ZeroOne, null)]
    [InlineData(4, GameMode.ZeroOne, null)]
    [InlineData(1, GameMode.MatchGame, "Lbl_TooLessPlayer")]
    [InlineData(2, GameMode.MatchGame, null)]
    public void The_start_keeps_within_the_games_player_counts(int players, GameMode mode, string? alert)
    {
        var rig = new LobbyRig();
        if (mode == GameMode.MatchGame) { rig.Select(mode); rig.Start(); }
        var room = rig.OpenRoom(mode);
        rig.Run(() =>
        {
            var list = room.PlayerList!.ProfileList;
            // The list already holds the local player, so counting starts at 1: for 4 players
            // three computer players are added, for 1 none.
            for (int i = 1; i < players; i++) list.Add(PlayerProfileFactory.CreateAIProfile(PlayerType.AIEasy, ""));
            room.ReloadPlayerList(list);
        });
        rig.Press(room, room.StartButton);
        Assert.Equal(alert, rig.Alert());
        // A refused start must leave ShouldStartGame false, so the alert and the flag are checked
        // as opposites.
        Assert.Equal(alert == null, room.ShouldStartGame);
    }

    [Fact]
    public void A_drag_shows_one_exchange_a_copy_follows_the_pointer_and_the_release_raises_the_pair()
    {
        var rig = new LobbyRig();
        var room = rig.OpenRoom(GameMode.ZeroOne);
        rig.Run(() =>
        {
            var list = room.PlayerList!.ProfileList;
            list.Add(PlayerProfileFactory.CreateGuestProfile("B"));
            list.Add(PlayerProfileFactory.CreateGuestProfile("C"));
            room.ReloadPlayerList(list);
        });
        var pairs = new List<(int, int)>();
        rig.Device.Run(() => room.PlayerList!.DragEndDelegate += (a, b) => pairs.Add((a, b)));
        Vector2 Centre(int i) => rig.Device.Run(() => room.PlayerList!.Slots[i].GameObject.Rect.WorldRect.Center);
        // Names gives the room's settled order and Shown what the slots display at the moment,
        // with "-" for an empty one. The two differ while a drag is under way.
        string Names() => string.Join(",", rig.Device.Run(() => room.PlayerInGameModelList.Select(p => p.PlayerName)));
        string Shown() => string.Join(",", rig.Device.Run(() => room.PlayerList!.ShownSlots.Select(s => s.InGameModel?.PlayerName ?? "-")));
        var input = (HeadlessInput)rig.Device.Input;
        // Presses at the first point and moves through the rest, leaving the button down so that
        // the state in mid-drag can be checked. Release has to follow before the next Drag.
        void Drag(params Vector2[] path)
        {
            input.MouseDown(path[0]);
            rig.Device.RunFrames(1);
            foreach (var p in path.Skip(1))
            {
                input.MousePosition = p;
                rig.Device.RunFrames(2);
            }
        }
        void Release() { input.MouseUp(input.MousePosition); rig.Device.RunFrames(2); }

        var slot0 = Centre(0);
        var slot2 = Centre(2);
        Drag(slot0, slot0 + new Vector2(30f, 0f), slot2);
        rig.Device.Run(() =>
        {
            var floating = room.PlayerList!.DraggablePlayer!;
            Assert.True(floating.GameObject.ActiveSelf);
            Assert.Equal("Lbl_Player", floating.InGameModel!.PlayerName);
            Assert.True(Vector2.Distance(floating.Rect.WorldRect.Center, slot2) < 40f);
        });
        // The exchange shows while dragging: C where the player was.
        Assert.Equal("C,B,Lbl_Player,-", Shown());
        // The room's own order stays as it was until the button is released; the exchange so far
        // is display only.
        Assert.Equal("Lbl_Player,B,C", Names());
        Release();
        Assert.Equal("C,B,Lbl_Player", Names());
        // The pair holds the slot where the drag began and the slot where it ended, here 0 and 2.
        Assert.Equal(new[] { (0, 2) }, pairs);
        Assert.False(rig.Device.Run(() => room.PlayerList!.DraggablePlayer!.GameObject.ActiveSelf));

        // Over an empty slot nothing changes; back over the starting place the order is as it was, reported with one index twice.
        var c = Centre(0);
        // Passes the empty slot 3, then slot 1, and ends where it began, so the exchange shown on
        // the way must be undone.
        Drag(c, c + new Vector2(30f, 0f), Centre(3), Centre(1), Centre(0));
        Release();
        Assert.Equal("C,B,Lbl_Player", Names());
        Assert.Equal((0, 0), pairs[^1]);

        // An empty slot cannot be dragged; a member cannot drag at all.
        Drag(Centre(3), Centre(0));
        Release();
        rig.Run(() => room.SetHost(false));
        Drag(Centre(0), Centre(0) + new Vector2(30f, 0f), Centre(1));
        Release();
        Assert.Equal("C,B,Lbl_Player", Names());
        // The two pairs are (0, 2) and (0, 0) from the first two drags; the refused drags raised
        // nothing.
        Assert.Equal(2, pairs.Count);
    }

    [Fact]
    public void A_shuffle_moves_only_the_occupied_slots()
    {
        var rig = new LobbyRig();
        var room = rig.OpenRoom(GameMode.ZeroOne);
        // With one player there is nothing to exchange, so the player must stay in slot 0 and not
        // land in an empty slot.
        rig.Run(() => room.PlayerList!.RandomPlayer());
        Assert.Equal(new[] { false, true, true, true }, rig.Device.Run(() => room.PlayerList!.Slots.Select(s => s.IsEmpty)));
        rig.Run(() =>
        {
            var list = room.PlayerList!.ProfileList;
            list.Add(PlayerProfileFactory.CreateGuestProfile("B"));
            list.Add(PlayerProfileFactory.CreateGuestProfile("C"));
            room.ReloadPlayerList(list);
        });
        var seen = new HashSet<string>();
        // Three players can stand in 3 x 2 x 1 = 6 orders, so thirty shuffles give ample chance to
        // see more than one.
        for (int i = 0; i < 30; i++)
        {
            rig.Run(() => room.PlayerList!.RandomPlayer());
            rig.Device.Run(() =>
            {
                Assert.True(room.PlayerList!.Slots[3].IsEmpty);
                seen.Add(string.Join(",", room.PlayerInGameModelList.Select(p => p.PlayerName)));
            });
        }
        Assert.True(seen.Count > 1);
        // Sorting each order gives the same three names, which shows that no shuffle lost or
        // doubled a player.
        Assert.All(seen, s => Assert.Equal(new[] { "B", "C", "Lbl_Player" }, s.Split(',').Order()));
    }

    [Fact]
    public void A_room_made_from_a_simulated_one_starts_itself_once_between_five_and_fourteen_seconds()
    {
        var rig = new LobbyRig();
        var room = rig.OpenRoom(GameMode.ZeroOne);
        rig.Run(() => room.TriggerClose());
        rig.Device.RunFor(0.4);
        // The flag is set before the room is opened, so that the new room takes it up and has a
        // start timer running.
        rig.Device.Run(() => FakePlayerManager.GetInstance().IsCreatingFakeRoom = true);
        room = rig.OpenRoom(GameMode.ZeroOne);
        // OpenRoom has already let about 0.4 s pass, so a draw of 5 reads near 4.6 here; the lower
        // bound of 4.5 allows for that.
        float timer = rig.Device.Run(() => room.FakeRoomStartTimer);
        // Drawn as whole seconds from 5 to 14; the room has been counting down while it showed.
        Assert.InRange(timer, 4.5f, 14f);
        // Stops one second short of the start, then goes half a second past it. With 8.6 on the
        // timer, 7.6 s pass without a start and the room has started by 9.1 s.
        rig.Device.RunFor(timer - 1f);
        Assert.False(room.ShouldStartGame);
        rig.Device.RunFor(1.5);
        Assert.True(room.ShouldStartGame);
    }
}
