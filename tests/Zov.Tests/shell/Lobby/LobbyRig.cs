using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Tests.Shell.Lobby;

/// <summary>The game lobby on one headless device, local unless asked, with the local player signed in.</summary>
internal sealed class LobbyRig
{
    public readonly Device Device = ZovApp.CreateDevice(new AppOptions { Headless = true });

    public LobbyRig(LobbyMode mode = LobbyMode.Local, Action? before = null)
    {
        Device.Run(() =>
        {
            AccountManager.GetInstance().LocalLogin();
            PlatformRandom.Use(new PlatformRandom(23));
            Utilities.ResetRandomSeed(23);
            GameUtility.SetLobbyMode(mode);
            before?.Invoke();
            Device.Scene.LoadScene(SceneNames.GameLobbyScene);
        });
        Device.RunFrames(2);
    }

    public GameLobbySceneManager Lobby => (GameLobbySceneManager)Device.Run(GameUtility.GetCurScene)!;
    public GameListController List => Lobby.List!;
    public GameDetailController Details => Lobby.Details!;

    public void Run(Action action)
    {
        Device.Run(action);
        Device.RunFrames(1);
    }

    public void Select(GameMode mode) => Run(() => List.SelectItemByGameMode(mode));

    public void Start() => Run(Lobby.StartButtonPressed);

    /// <summary>Opens the waiting room for a game and waits for its show.</summary>
    public WaitingRoomPopup OpenRoom(GameMode mode)
    {
        Select(mode);
        Start();
        Device.RunFor(0.4);
        return Lobby.WaitingRoom ?? throw new InvalidOperationException("no waiting room");
    }

    /// <summary>The slot menu of one slot, opened as a tap on it would, shown.</summary>
    public WaitingRoomMiniPopup TapSlot(WaitingRoomPopup room, int index)
    {
        Run(() => room.OnWaitingRoomPlayerClickedCallback(room.PlayerList!.Slots[index].TouchArea!));
        Device.RunFor(0.3);
        return room.SlotMenu ?? throw new InvalidOperationException("no slot menu");
    }

    /// <summary>Presses a menu button and lets the menu close and the room act on its answer.</summary>
    public void Press(GeneralPopup popup, Zov.Engine.UI.Button? button)
    {
        Run(() => popup.OnButtonPressed(button!.GameObject));
        Device.RunFor(0.4);
    }

    public string? Alert() => Device.Run(() => Device.Scene.FindComponents<AlertPopup>().LastOrDefault(a => !a.IsClosing)?.Message);

    public static PlayerProfileModel Profile(string id, string name, PlayerType type = PlayerType.Real)
    {
        var p = new PlayerProfileModel();
        p.SetUp(type, id, id, name, name, "", "O", -1, "", PlayerProfileFactory.DefaultAvatar, 0, 0, "1", 1, 0, false, false);
        return p;
    }
}
