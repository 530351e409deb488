using System.Collections;
using Zov.Board;
using Zov.Camera;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Web;

namespace Zov.Shell;

/// <summary>
/// Prepared games that show the camera picture and the chat: a local 301 with the camera on, and an online
/// 301 between this window's device and a second device in the same process over the in-process room (no
/// server). The second device's player throws first while its test pattern streams, and it sends a chat line
/// every few seconds; the forms show the chat panel open or the message popup up. The camera is on for the
/// run only: the stored setting stays as it was.
/// </summary>
public static class CameraChatFixtures
{
    public const string RoomName = "ZOV-TABLE";
    public const string PeerId = "Peer-Sam";
    public const float ChatEvery = 4f;
    public const float DartEvery = 1.4f;

    /// <summary>What the second device's player types, in turn.</summary>
    private static readonly string[] PeerLines =
    {
        "Good luck!", "That board is on fire tonight", "Your turn, let's see a ton", "Nice one!",
    };

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All
    {
        get
        {
            yield return new("game-01-2p-camera", OpenLocal);
            yield return new("game-online-2p", d => OpenOnline(d, OnlineForm.Game));
            yield return new("game-online-2p-chat", d => OpenOnline(d, OnlineForm.ChatOpen));
            yield return new("game-online-2p-message", d => OpenOnline(d, OnlineForm.Popup));
        }
    }

    private enum OnlineForm { Game, ChatOpen, Popup }

    /// <summary>The online fixture's second device and room, kept on this window's device.</summary>
    public sealed record Table(Device Peer, InProcessRoom Room);

    /// <summary>The camera on for this run, with the test pattern where the device has no camera of its own.</summary>
    private static void CameraOnForRun(Device device)
    {
        if (device.Service<DeviceCamera>().Source.CameraCount == 0) CameraSources.Install(device, CameraSourceKind.Test);
        device.Service<CameraSettingForRun>().On = true;
    }

    private static void OpenLocal(Device device)
    {
        CameraOnForRun(device);
        GameFixtures.Prepare(2);
        device.Scene.LoadScene(SceneNames.InGameScene);
        device.Set(new PictureMoment(() => PictureSettled(device)));
    }

    /// <summary>The picture has shown for a while, past the screen's entrance, with the pattern moving.</summary>
    private static bool PictureSettled(Device device) =>
        device.Time >= SettledSeconds && Hud(device)?.CameraPicture is { LastPictureRect: not null, Controller.PictureVersion: >= SettledPictures };

    /// <summary>Pictures shown, and seconds of the run, before the window's picture is taken.</summary>
    public const int SettledPictures = 8;
    public const double SettledSeconds = 2.0;

    private static InGameHud? Hud(Device device) => device.Run(() => (GameUtility.GetCurScene() as InGameSceneManager)?.Hud);

    private static void OpenOnline(Device device, OnlineForm form)
    {
        CameraOnForRun(device);
        var room = new InProcessRoom(RoomName, () => device.Clock.Now);
        SignIn(GameFixtures.LocalPlayerId, "Alex", "3");
        var options = new AppOptions { Headless = true, Board = BoardBackendKind.None, Camera = CameraSourceKind.Test };
        // The second device runs on this window's clock and is stepped by its frames.
        var peer = ZovApp.CreateDevice(options, clock: device.Clock, name: PeerId);
        peer.Run(() =>
        {
            SignIn(PeerId, "Sam", "7");
            CameraOnForRun(peer);
        });
        room.Join(device);
        room.Join(peer);
        var profiles = new[] { peer.Run(() => GlobalData.PlayerProfile), GlobalData.PlayerProfile };
        room.SetPlayers(profiles);
        foreach (var d in new[] { peer, device })
            d.Run(() =>
            {
                var players = profiles.Select(p =>
                {
                    var player = new PlayerInGameModel();
                    player.InitByPlayerProfile(p);
                    player.SetCameraEnabled(true);
                    return player;
                }).ToList();
                GameUtility.EnterOnlineMode(true);
                GameUtility.SetLobbyMode(LobbyMode.Online);
                GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(GameFixtures.Setting(), players));
                d.Scene.LoadScene(SceneNames.InGameScene);
            });
        device.Set(new Table(peer, room));
        device.AddFrameHook(new PeerFrames(device, peer));
        device.Routines.Start(StartWhenLoaded(device, peer));
        peer.Routines.Start(PeerThrows(peer));
        peer.Routines.Start(PeerChats(peer));
        if (form == OnlineForm.ChatOpen) device.Routines.Start(OpenChat(device));

        bool PictureShown() => PictureSettled(device);
        device.Set(new PictureMoment(form switch
        {
            OnlineForm.ChatOpen => () => Hud(device)?.ChatPanel is { Shown: >= 1f, Model.Lines.Count: >= 2 },
            OnlineForm.Popup => () => PictureShown() && Hud(device)?.MessagePopup is { Line: not null, Opaque: true },
            _ => PictureShown,
        }));
    }

    private static void SignIn(string id, string name, string icon)
    {
        var me = new PlayerProfileModel();
        me.SetUp(PlayerType.Real, id, id, name.ToLowerInvariant(), name, "", "", 0, "", icon, 0, 0, "", 0, 0, false, false);
        me._isCameraEnabled = true;
        GlobalData.PlayerProfile = me;
    }

    private static InGameSceneManager? Scene() => GameUtility.GetCurScene() as InGameSceneManager;

    /// <summary>
    /// Once both screens are up, the master starts the game; the fixture stands in for the web service, which
    /// would otherwise have to allow the start.
    /// </summary>
    private static IEnumerator StartWhenLoaded(Device device, Device peer)
    {
        yield return new WaitUntil(() => Scene() is { Started: true, Controller: not null } && peer.Run(() => Scene() is { Started: true }));
        var envelope = PhotonRPCBaseModel.ForSignedIn();
        envelope._photonTimeStamp = PhotonInterface.ServerTimestamp();
        PhotonInterface.Room.SendStartGame(envelope);
    }

    /// <summary>The second device's player throws a dart every so often while it is up, and passes after three.</summary>
    private static IEnumerator PeerThrows(Device peer)
    {
        KEY_IDS[] darts = { KEY_IDS.S20I, KEY_IDS.T20, KEY_IDS.S5O, KEY_IDS.S1O, KEY_IDS.IN_BULL, KEY_IDS.T19 };
        int n = 0;
        while (true)
        {
            yield return new WaitForSeconds(DartEvery);
            if (Scene() is not { Controller: { } controller } scene || !controller.IsBluetoothSignalValid()) continue;
            if (controller.State == CoreGameController.GameState.Game_Next)
                scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT));
            else if (controller.State == CoreGameController.GameState.Game_ThrowDart)
                scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, darts[n++ % darts.Length]));
        }
    }

    private static IEnumerator PeerChats(Device peer)
    {
        yield return new WaitForSeconds(1f);
        for (int i = 0; ; i++)
        {
            PhotonInterface.SendChatMessage(PeerLines[i % PeerLines.Length]);
            yield return new WaitForSeconds(ChatEvery);
        }
    }

    /// <summary>The panel opens once the screen is up, and this device's player answers the first line.</summary>
    private static IEnumerator OpenChat(Device device)
    {
        yield return new WaitUntil(() => Scene() is { Started: true, MessagePanel: not null });
        var scene = Scene()!;
        scene.ShowHideMessagePanel();
        yield return new WaitUntil(() => scene.MessagePanel!.Lines.Count >= 1);
        scene.Hud?.ChatPanel?.Input.Insert("Thanks Sam, you too!");
        scene.Hud?.ChatPanel?.Send();
    }

    /// <summary>Steps the second device once in each of this device's frames, while the online game runs here.</summary>
    private sealed class PeerFrames(Device device, Device peer) : IFrameHook
    {
        private bool _inGame;

        public void Tick(float deltaTime)
        {
            bool inGame = device.Run(() => Scene()) != null;
            _inGame |= inGame;
            if (_inGame && !inGame)
            {
                // This device left the game: the table is over for the second device too.
                device.RemoveFrameHook(this);
                return;
            }
            peer.Frame();
        }
    }
}
