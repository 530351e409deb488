using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Web;

namespace Zov.Tests.Online;

/// <summary>
/// The online waiting room over the in-process room: the master's lobby hosts room "R", other devices join it
/// from their lobbies, and every change shows the same slots on every device.
/// </summary>
public class OnlineWaitingRoomTests
{
    private static void OpenLobby(Device device)
    {
        device.Run(() =>
        {
            GameUtility.EnterOnlineMode(true);
            GameUtility.SetLobbyMode(LobbyMode.Online);
            device.Scene.LoadScene(SceneNames.GameLobbyScene);
        });
        device.RunFrames(2);
    }

    /// <summary>Steps the devices a frame of 1/60 s each until the condition holds (bounded in real time).</summary>
    private static void Until(JoinRig rig, Device[] devices, Func<bool> condition, string what)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), what + " did not happen");
            foreach (var d in devices) d.Step(1.0 / 60);
            rig.Step();
            Thread.Sleep(1);
        }
    }

    private static GameLobbySceneManager Lobby(Device device) => (GameLobbySceneManager)device.Run(GameUtility.GetCurScene)!;

    private static string Slots(Device device) => device.Run(() =>
        string.Join(",", Lobby(device).WaitingRoom?.PlayerInGameModelList.Select(p => p.PlayerId) ?? new[] { "none" }));

    /// <summary>The master seated in "R" with a game, its lobby showing the room as host.</summary>
    private static JoinRig HostedRoom(Func<CoreGameSetting> make)
    {
        var rig = new JoinRig();
        var setting = rig.Master.Run(make);
        rig.Room.SetProperty(RoomKeys.KEY_GAME_TYPE, ((int)setting.GameMode).ToString(System.Globalization.CultureInfo.InvariantCulture));
        rig.Room.SetProperty(RoomKeys.KEY_GAME_SETTING, setting.ToJson());
        OpenLobby(rig.Master);
        rig.Master.Run(() =>
        {
            Lobby(rig.Master).Details!.Reload(PhotonInterface.GetGameSetting()!);
            Lobby(rig.Master).ShowWaitingPopup(PhotonInterface.GetPlayers(), true);
        });
        rig.Master.RunFor(0.4);
        return rig;
    }

    private static Device JoinFromLobby(JoinRig rig, string playerId)
    {
        var device = rig.NewDevice(playerId);
        rig.Room.Attach(device);
        OpenLobby(device);
        device.Run(() => Lobby(device).JoinRoom("R"));
        return device;
    }

    [Fact]
    public void A_join_opens_the_room_as_member_and_every_change_shows_the_same_slots_on_every_device()
    {
        using var rig = HostedRoom(() => new ZeroOneGameSetting());
        var b = JoinFromLobby(rig, "dev-B");
        rig.Until(() => Slots(b) == "dev-A,dev-B", "the member's waiting room");
        Assert.Equal("dev-A,dev-B", Slots(rig.Master));
        b.Run(() =>
        {
            var room = Lobby(b).WaitingRoom!;
            Assert.False(room.IsHost);
            Assert.False(room.StartButton!.Interactable);
        });

        // The host adds a computer player and drags it to the front: both devices follow the room's list.
        rig.Master.Run(() =>
        {
            var room = Lobby(rig.Master).WaitingRoom!;
            var robot = PlayerProfileFactory.CreateAIProfile(PlayerType.AIEasy, "");
            Assert.Equal(JOIN_RESULT.OK, PhotonInterface.LocalJoin(robot));
            Assert.Equal(JOIN_RESULT.ALREADY_JOINED, PhotonInterface.LocalJoin(robot));
            room.PlayerListSwapped(0, 2);
        });
        rig.Until(() => Slots(b).StartsWith("dev-A_AIEasy_", StringComparison.Ordinal), "the swap on the member");
        Assert.Equal(Slots(rig.Master), Slots(b));
        Assert.Equal(3, Slots(b).Split(',').Length);

        // The host removes the member: its device is cut off, sees the room close and gets a live list.
        rig.Master.Run(() => Lobby(rig.Master).WaitingRoom!.RemovePlayer("dev-B"));
        Until(rig, new[] { rig.Master, b }, () => Slots(b) == "none", "the member's room closing");
        Assert.DoesNotContain("dev-B", Slots(rig.Master));
        Assert.Contains(b.Run(() => b.Scene.FindComponents<ErrorPopup>().Select(e => e.Text).ToList()), t => t == "Lbl_PhotonDisconnected");
    }

    [Fact]
    public void A_full_room_refuses_with_a_message_and_the_lobby_stays_alive()
    {
        using var rig = HostedRoom(() => new MatchGameSetting());
        var b = JoinFromLobby(rig, "dev-B");
        rig.Until(() => Slots(b) == "dev-A,dev-B", "the second player");
        var c = JoinFromLobby(rig, "dev-C");
        rig.Until(() => c.Run(() => c.Scene.FindComponents<AlertPopup>().Any(a => a.Message == "Lbl_RoomFull")), "the refusal");
        c.RunFor(0.6);
        c.Run(() =>
        {
            var lobby = Lobby(c);
            Assert.Null(lobby.WaitingRoom);
            Assert.DoesNotContain(PopupManager.GetInstance().PopupList.OfType<CallbackLoadingPopup>(), p => !p.IsClosing);
            // The list is live: its simulated rooms are there and a row is selected.
            Assert.NotNull(lobby.List!.SelectedItem);
        });
        Assert.Equal("dev-A,dev-B", Slots(rig.Master));
    }

    [Fact]
    public void The_start_sends_the_slot_order_and_every_device_builds_the_rooms_own_game()
    {
        using var rig = HostedRoom(() => new ZeroOneGameSetting { _scoreSetting = ZeroOneScore_Type.Score701, _startingScore = 701 });
        var b = JoinFromLobby(rig, "dev-B");
        rig.Until(() => Slots(b) == "dev-A,dev-B", "the member's waiting room");
        // The member's own details changed behind the waiting room: the game is still the room's.
        b.Run(() => Lobby(b).Details!.Reload(new CricketGameSetting()));
        rig.Master.Run(() => Lobby(rig.Master).WaitingRoom!.PlayerListSwapped(0, 1));
        rig.Until(() => Slots(b) == "dev-B,dev-A", "the swap");
        rig.Master.Run(() => Lobby(rig.Master).WaitingRoom!.StartGame());
        Until(rig, new[] { rig.Master, b }, () => rig.Master.Scene.ActiveSceneName == SceneNames.InGameScene && b.Scene.ActiveSceneName == SceneNames.InGameScene
            && b.Scene() is { Controller: not null } && rig.Master.Scene() is { Controller: not null }, "both games");
        foreach (var d in new[] { rig.Master, b })
        {
            var model = d.Controller().GameModel;
            Assert.Equal(new[] { "dev-B", "dev-A" }, model.PlayerList.Select(p => p.PlayerId));
            Assert.Equal(701, model.GameSetting.StartingScore);
        }
    }
}
