using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using Zov.Tests.Web;
using Zov.Web;

namespace Zov.Tests.Support;

/// <summary>
/// Two or three devices in one in-process room, each with its own game screen; the test steps them in turn,
/// one frame each, as the room service would see them. Their web calls go to one scripted server; a frame
/// that sends one waits (without time passing) until its reply is in, so the games see replies as promptly
/// as a fast service gives them.
/// </summary>
public sealed class RoomRig : IDisposable
{
    public const string RoomName = "ROOM-7";

    public RoomRig(params string[][] playersByDevice) : this(null, playersByDevice) { }

    /// <param name="join">Brings device number i into the room over another room service; null joins the in-process room.</param>
    public RoomRig(Func<int, Device, List<PlayerProfileModel>, IRoomSession>? join, string[][] playersByDevice)
    {
        Room = new InProcessRoom(RoomName);
        Web = new LoopbackWebServer();
        var profiles = new List<PlayerProfileModel>();
        for (int d = 0; d < playersByDevice.Length; d++)
            foreach (var p in playersByDevice[d])
            {
                var profile = new PlayerProfileModel();
                profile.SetUp(p.Contains("_Guest_") ? PlayerType.Guest : PlayerType.Real, p, playersByDevice[d][0], p, "Name of " + p,
                    "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
                profiles.Add(profile);
            }
        Profiles = profiles;
        for (int i = 0; i < playersByDevice.Length; i++)
        {
            var id = playersByDevice[i][0];
            var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: id);
            device.Set(Web.Settings(weChat: false));
            device.Run(() => Games.SignIn(id));
            Devices.Add(device);
            if (join == null) Members.Add(Room.Join(device));
            else Sessions.Add(join(i, device, profiles));
        }
        if (join == null) Room.SetPlayers(profiles);
    }

    /// <summary>The devices' sessions when they play over another room service.</summary>
    public List<IRoomSession> Sessions { get; } = new();
    /// <summary>Run after every round of frames: waits (bounded in real time) for a real network to deliver what was sent.</summary>
    public Action? Settle { get; set; }

    public InProcessRoom Room { get; }
    public LoopbackWebServer Web { get; }
    public List<Device> Devices { get; } = new();
    public List<InProcessRoomMember> Members { get; } = new();
    public List<PlayerProfileModel> Profiles { get; }
    public Device Master => Devices[0];
    /// <summary>The game every device is handed; a 301 unless a test plays another.</summary>
    public Func<CoreGameSetting> Setting { get; set; } = () => Games.Setting301();
    /// <summary>The scene every device opens; the game screen unless a game has its own.</summary>
    public string SceneName { get; set; } = SceneNames.InGameScene;

    /// <summary>The game as every device builds it from the room: the same players in the same order.</summary>
    public List<PlayerInGameModel> Players() => Profiles.Select(p =>
    {
        var player = new PlayerInGameModel();
        player.InitByPlayerProfile(p);
        return player;
    }).ToList();

    /// <summary>Opens the game scene on one device with the game (and, for a rejoin, the log) handed over.</summary>
    public void Open(Device device, List<PhotonActionModel>? history = null)
    {
        device.Run(() =>
        {
            Games.HandOver(true, Setting(), Players());
            GameUtility.SetGameActionHistory(history);
            device.Scene.LoadScene(SceneName);
        });
    }

    public void OpenAll() { foreach (var d in Devices) Open(d); }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var d in Devices)
            {
                d.Step();
                AwaitWebReplies(d);
            }
            Settle?.Invoke();
        }
    }

    private static void AwaitWebReplies(Device device)
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (device.Run(() => NetworkManager.Peek()?.HasOpenRequest == true))
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(20), "a web reply did not come");
            device.Step(0);
            Thread.Yield();
        }
    }

    /// <summary>The web requests of one operation, in order.</summary>
    public List<LoggedRequest> WebCalls(string key) => Web.Log.Where(r => r.Key == key).ToList();

    public void Dispose() => Web.DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void RunFor(double seconds) => Step((int)Math.Round(seconds * 60));

    public bool AllStarted => Devices.All(d => d.Scene()?.Controller?.IsGameStarted == true);

    public void RunUntil(Func<bool> condition, double maxSeconds = 8)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++) Step();
        Assert.True(condition(), "condition not reached in time");
    }

    /// <summary>The device whose player is up throws (as its virtual board would), then every device waits out the pause.</summary>
    public void Throw(BluetoothResponseType type, KEY_IDS key)
    {
        var current = Master.Controller().GameModel.CurPlayerModel.PlayerDeviceId;
        var device = Devices.First(d => d.Name == current);
        device.Feed(type, key);
        RunFor(0.9);
    }

    public void Dart(KEY_IDS key) => Throw(BluetoothResponseType.Key, key);

    /// <summary>A player on one device opens the undo choice from the screen and takes the last action back.</summary>
    public void UndoFrom(int device)
    {
        var d = Devices[device];
        d.Run(d.Scene()!.OnFullScreenButtonPressed);
        RunFor(0.3);
        var choice = d.OpenPopup<InGameNextReversePopup>()!;
        d.Run(() => choice.ReverseButton!.Click());
        RunFor(1.2);
    }
    public void Pass() => Throw(BluetoothResponseType.Next, KEY_IDS.NEXT);

    public void AssertSameGame()
    {
        var expected = Master.Controller().GameModel.Darts();
        foreach (var d in Devices.Skip(1)) Assert.Equal(expected, d.Controller().GameModel.Darts());
        var log = string.Join(" ", Master.Controller().ActionList.Select(a => a._actionId + ":" + a._keyId));
        foreach (var d in Devices.Skip(1)) Assert.Equal(log, string.Join(" ", d.Controller().ActionList.Select(a => a._actionId + ":" + a._keyId)));
    }

    public int Deliveries(string rpc) => Room.Log.Count(l => l.Rpc == rpc);

    /// <summary>A rig whose devices have opened the game, started it and left the first pause behind.</summary>
    public static RoomRig Started(params string[][] devices) => Started(new RoomRig(devices));

    public static RoomRig Started(RoomRig rig)
    {
        rig.OpenAll();
        rig.RunUntil(() => rig.AllStarted, 6);
        rig.RunFor(0.9);
        return rig;
    }
}
