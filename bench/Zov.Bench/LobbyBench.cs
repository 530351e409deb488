using System.Diagnostics;
using Zov;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// The online lobby's list: a room list of 50 real rooms and the simulated ones applied to the rows (the
/// refresh a room-list update makes), first as new rows, then as an update of rows that stay; and one headless
/// frame of the lobby with its waiting room open.
/// </summary>
public static class LobbyBench
{
    public static void Run(int runs = 200)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        device.Run(() =>
        {
            MenuFixtures.SignInOnlinePlayer();
            GameUtility.SetLobbyMode(LobbyMode.Online);
            device.Scene.LoadScene(SceneNames.GameLobbyScene);
        });
        device.RunFrames(3);
        var lobby = (GameLobbySceneManager)device.Run(GameUtility.GetCurScene)!;
        var rooms = device.Run(() => Enumerable.Range(0, 50).Select(i => new LobbyRoomListModel
        {
            _roomName = "r-" + i, _hostName = "Host " + i, _curPlayers = 1 + i % 3, _isPlaying = i % 4 == 0,
            _gameMode = GameMode.ZeroOne, _gameSetting = new ZeroOneGameSetting(),
        }).ToList());
        var fresh = new List<double>();
        var update = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            device.Run(() => lobby.List!.ReloadOnlineList(new List<LobbyRoomListModel>()));
            device.RunFrames(1);
            fresh.Add(Time(device, () => lobby.OnReceivedRoomList(rooms)));
            update.Add(Time(device, () => lobby.OnReceivedRoomList(rooms)));
            device.RunFrames(1); // the destroyed rows go
        }
        Report("lobby: 50 real and the simulated rooms as new rows", fresh.Skip(1).ToList());
        Report("lobby: the same rooms again (rows kept)", update.Skip(1).ToList());

        device.Run(() => lobby.ShowWaitingPopup(new List<PlayerProfileModel> { GlobalData.PlayerProfile }, true));
        device.RunFrames(30);
        var frames = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            device.RunFrames(1);
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report("lobby: one headless frame with the waiting room open", frames);
    }

    private static double Time(Device device, Action act)
    {
        var sw = Stopwatch.StartNew();
        device.Run(act);
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{what}: median {ms[ms.Count / 2]:F3} ms, p95 {ms[(int)(ms.Count * 0.95)]:F3} ms, max {ms[^1]:F3} ms ({ms.Count} runs)");
    }
}
