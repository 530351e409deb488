/*
 * Opens the lobby scene in prepared states, each a named action that takes the device. The actions
 * go through OpenLocal or OpenOnline, which set the player, the lobby mode and, online, the room
 * list before loading the scene. Steps inside the lobby are passed on as a callback that a routine
 * runs once the scene has started; steps on the waiting room wait again until that popup is idle.
 * A caller must therefore not expect the final screen as soon as an action returns.
 */
using System.Collections;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>Prepared lobby and waiting-room screens with our own players; no server.</summary>
public static class LobbyFixtures
{
    /// <summary>
    /// Each read builds a new dictionary, so a caller may change what it gets without touching
    /// later reads.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["lobby-local"] = d => OpenLocal(d, null),
        ["lobby-local-match"] = d => OpenLocal(d, lobby =>
        {
            var list = lobby.List!;
            list.SelectItemByGameMode(GameMode.MatchGame);
            lobby.StartButtonPressed();
        }),
        ["waiting-room-local"] = d => OpenLocal(d, lobby => OpenRoom(lobby)),
        ["waiting-room-slot-menu"] = d => OpenLocal(d, lobby => OpenRoom(lobby, room => TapSlot(room, 3))),
        ["waiting-room-guest-name"] = d => OpenLocal(d, lobby => OpenRoom(lobby, room =>
        {
            TapSlot(room, 3);
            if (room.SlotMenu is not { } menu) return;
            menu.OnButtonPressed(menu.AddGuestButton!.GameObject);
            menu.InputField!.Text = "Noa";
        })),
        ["lobby-online"] = d => OpenOnline(d, null),
        ["lobby-online-create"] = d => OpenOnline(d, lobby => lobby.List!.OnCreateRoomOrCancelButtonPressed()),
        ["waiting-room-online"] = d => OpenOnline(d, lobby =>
        {
            // A member's view of Jonas Reed's 01 room: the host, this player and a simulated player.
            lobby.List!.SelectItemByRoomName("r-4417");
            // The id and name repeat those of the host of r-4417 in SampleRooms; change them
            // together, or the room and its host no longer agree.
            var host = Sample("p-2077", "Jonas Reed", PlayerType.Real);
            var fake = FakePlayerManager.GetInstance().AvailableFakePlayers.FirstOrDefault();
            var players = new List<PlayerProfileModel> { host, GlobalData.PlayerProfile };
            // When no simulated player is available, FirstOrDefault gives a default model without
            // an id, and the room then shows two players.
            if (!string.IsNullOrEmpty(fake._playerId)) players.Add(fake);
            lobby.ShowWaitingPopup(players, false);
        }),
    };

    /// <summary>Two rooms of other players as the room service lists them: a 01 room with a free place, a Cricket room playing.</summary>
    public static List<LobbyRoomListModel> SampleRooms() => new()
    {
        new LobbyRoomListModel
        {
            _roomName = "r-4417", _hostName = "Jonas Reed", _curPlayers = 1,
            _gameMode = GameMode.ZeroOne, _gameSetting = new ZeroOneGameSetting(), _hostPlayerId = "p-2077",
        },
        new LobbyRoomListModel
        {
            _roomName = "r-5120", _hostName = "Kai Berg", _curPlayers = 2,
            _gameMode = GameMode.Cricket, _gameSetting = new CricketGameSetting(), _isPlaying = true, _hostPlayerId = "p-3301",
        },
    };

    private static PlayerProfileModel Sample(string id, string name, PlayerType type)
    {
        var p = new PlayerProfileModel();
        p.SetUp(type, id, id, name, name, "", "O", -1, "", PlayerProfileFactory.DefaultAvatar, 0, 0, "1", 1, 0, false, false);
        return p;
    }

    /// <summary>The online lobby with the fixtures' online player, the sample rooms and the simulated ones.</summary>
    public static void OpenOnline(Device device, Action<GameLobbySceneManager>? then)
    {
        MenuFixtures.SignInOnlinePlayer();
        // A fixed seed goes in before the scene loads, so that draws made while the lobby starts
        // repeat from run to run.
        PlatformRandom.Use(new PlatformRandom(2317));
        // The rooms must be in place before the load, because the online lobby starts from this
        // list.
        device.Service<LobbyRoomListState>().Rooms = SampleRooms();
        GameUtility.SetLobbyMode(LobbyMode.Online);
        device.Scene.LoadScene(SceneNames.GameLobbyScene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    /// <summary>The local lobby with the local player, then <paramref name="then"/> once the lobby has started.</summary>
    public static void OpenLocal(Device device, Action<GameLobbySceneManager>? then)
    {
        AccountManager.GetInstance().LocalLogin();
        GameUtility.SetLobbyMode(LobbyMode.Local);
        device.Scene.LoadScene(SceneNames.GameLobbyScene);
        if (then != null) device.Routines.Start(WhenStarted(then));
    }

    /// <summary>A 01 waiting room with the signed-in player, a guest and a computer player, the last slot empty.</summary>
    private static void OpenRoom(GameLobbySceneManager lobby, Action<WaitingRoomPopup>? then = null)
    {
        lobby.List!.SelectItemByGameMode(GameMode.ZeroOne);
        lobby.StartButtonPressed();
        if (lobby.WaitingRoom is not { } room) return;
        // The room's list is copied and the two made players are appended to the copy, which is
        // then handed back through ReloadPlayerList. With one signed-in player that fills slots 0
        // to 2 and leaves index 3 empty for TapSlot.
        var players = new List<PlayerProfileModel>(room.PlayerList!.ProfileList)
        {
            PlayerProfileFactory.CreateGuestProfile("Mika"),
            PlayerProfileFactory.CreateAIProfile(PlayerType.AINormal, ""),
        };
        room.ReloadPlayerList(players);
        if (then != null) lobby.Device.Routines.Start(AfterShow(room, then));
    }

    private static void TapSlot(WaitingRoomPopup room, int index)
    {
        // Calls the room's click handler directly, with no pointer event, so the slot at this
        // index must already exist.
        var slot = room.PlayerList!.Slots[index];
        room.OnWaitingRoomPlayerClickedCallback(slot.TouchArea!);
    }

    private static IEnumerator WhenStarted(Action<GameLobbySceneManager> then)
    {
        // The current scene may still be the old one or a lobby that has not finished starting, so
        // both the type and Started are tested.
        yield return new WaitUntil(() => GameUtility.GetCurScene() is GameLobbySceneManager { Started: true });
        yield return null;
        // The scene is looked up again because it may have changed during the extra frame; the
        // callback is then dropped.
        if (GameUtility.GetCurScene() is GameLobbySceneManager lobby) then(lobby);
    }

    private static IEnumerator AfterShow(WaitingRoomPopup room, Action<WaitingRoomPopup> then)
    {
        // A room that is closed before it becomes idle also ends the wait; without that test the
        // routine would never finish.
        yield return new WaitUntil(() => !room.IsAlive || room.Status == PopupStatus.Popup_Idle);
        if (room.IsAlive) then(room);
    }
}
