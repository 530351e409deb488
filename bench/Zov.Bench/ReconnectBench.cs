/*
 * Times how a game recovers after one player's network link fails. RunAsync starts a server in a
 * temporary folder, signs two players up through its API, seats both in one room, starts the same
 * game on two headless devices, and then repeats a round of dart, fault, repair and measurement.
 * The devices have no loop of their own here: they advance when Step is called, so each wait on
 * them goes through Steps or Until. Calls that touch a device's state go through its Run.
 */
using System.Diagnostics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Protocol;
using Zov.Server;
using Zov.Shell;
using Zov.Tests.Support;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// Two app devices in one 301 on the real server on loopback, the second's room connection through the tests'
/// fault proxy. Each round the link fails (reset; frozen; a black hole), and the bench times, from the moment
/// the network is back: the other board showing the player back ("RPCRcvPlayerReconnected" heard), and the
/// returning board's game rebuilt (its log equal to the master's), and from the fresh connection to the rebuilt
/// game. The devices step in real time, a frame every 5 ms.
/// </summary>
public static class ReconnectBench
{
    /// <summary>
    /// Blocks until all rounds are over. A freezeSeconds of 0 or less leaves out the frozen and
    /// black-hole rounds, so each round is a reset.
    /// </summary>
    public static void Run(int rounds, double freezeSeconds) => RunAsync(rounds, freezeSeconds).GetAwaiter().GetResult();

    /// <summary>
    /// Keeps a device together with its room session. Id is the player's id from the login, later
    /// compared with the game's current player to find whose turn it is.
    /// </summary>
    private sealed record Board(Device Device, SignalRRoomSession Session, string Id);

    private static async Task RunAsync(int rounds, double freezeSeconds)
    {
        // A new folder for each run, so the server starts without players or rooms from an earlier
        // one; it is deleted at the end.
        var root = Directory.CreateTempSubdirectory("zov-reconnect-bench-").FullName;
        // Port 0 lets the system choose a free port, so the real address is known only from what
        // StartAsync returns.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DataDir = Path.Combine(root, "data"), ConfigDir = Path.Combine(root, "config"),
            Out = TextWriter.Null, ConsoleLog = false, LamePath = null,
        };
        var (app, baseUri) = await ServerHost.StartAsync(options);
        // Loaded with the same options the server was started with, so the calls below and the
        // devices' web settings use the server's own secrets.
        var secrets = ServerSecrets.LoadOrCreate(options, out _);
        var api = new Uri(baseUri, "api/");
        await using var proxy = new FaultProxy(baseUri);
        try
        {
            var seats = new List<(string Id, string Session)>();
            // The login's answer supplies the player id and session id that the room calls and the
            // devices need. The first seat becomes the room's host.
            for (int i = 0; i < 2; i++)
            {
                await ServerBench.Call(api, secrets, ApiKeys.REGISTER, ServerBench.Common("", ""), ("username", "back" + i), ("password", "bench-password"),
                    ("displayName", "B" + i), ("gender", "F"), ("age", 30), ("email", ""), ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                var login = await ServerBench.Call(api, secrets, ApiKeys.LOGIN, ServerBench.Common("", ""), ("username", "back" + i), ("password", "bench-password"),
                    ("deviceInfo", ""), ("gpsLat", 0), ("gpsLon", 0), ("gpsAlt", 0));
                seats.Add((login.GetProperty("playerId").GetString()!, login.GetProperty("idSession").GetString()!));
            }
            // The server is told of the room, its second player and the start before either device
            // connects; the devices then use the same room name.
            const string room = "BACK-1";
            await ServerBench.Call(api, secrets, ApiKeys.CREATE_ROOM, ServerBench.Common(seats[0].Session, seats[0].Id), ("roomName", room));
            await ServerBench.Call(api, secrets, ApiKeys.JOIN_ROOM, ServerBench.Common(seats[1].Session, seats[1].Id), ("roomName", room));
            await ServerBench.Call(api, secrets, ApiKeys.START_GAME, ServerBench.Common(seats[0].Session, seats[0].Id),
                ("roomName", room), ("roomPlayerIds", seats.Select(s => s.Id).ToList()));

            var web = new WebSettings { ApiBase = api, ImageBase = new Uri(baseUri, "images/"), Secrets = secrets };
            var players = seats.Select(s =>
            {
                var p = new PlayerProfileModel();
                p.SetUp(PlayerType.Real, s.Id, s.Id, s.Id, "Name " + s.Id, "", "", 0, "", "1", 0, 0, "", 0, 0, false, false);
                return p;
            }).ToList();
            var boards = new List<Board>();
            for (int i = 0; i < 2; i++)
            {
                // A local for each pass, because the session is given a lambda that it may call
                // later. Capturing i instead would then ask for seats[2], which does not exist.
                var seat = seats[i];
                var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, name: seat.Id);
                device.Set(web);
                // The profile and preferences are reached through static classes although two
                // devices live in this process, so they have to be set inside the Run of the
                // device they belong to.
                device.Run(() =>
                {
                    GlobalData.PlayerProfile = players[i];
                    PreferencesManager.Login(seat.Id);
                    PreferencesManager.SetSessionId(seat.Session);
                });
                // Only the second board connects through the proxy. The faults therefore hit its
                // room connection, while the first board and the API calls reach the server
                // directly.
                var session = new SignalRRoomSession(device, i == 1 ? proxy.Address(baseUri) : baseUri, () => seat);
                device.Run(() => PhotonInterface.UseRoom(session));
                if (!await session.ConnectAsync()) throw new InvalidOperationException(session.LastError);
                var b = new Board(device, session, seat.Id);
                // Added before the first wait, so that Until steps this device too; the first
                // board goes on being stepped while the second one joins.
                boards.Add(b);
                Until(boards, () => device.Run(() => session.IsConnected), 10, "the connection");
                // A marker for "no answer yet". The callback replaces it with null on success or
                // with an error text, which is thrown below.
                string? result = "waiting";
                var me = new Dictionary<string, string>
                {
                    [RoomKeys.KEY_PLAYER_PROFILE] = JsonHelper.ToJson(players[i]),
                    [RoomKeys.KEY_IS_REJOIN] = "false",
                };
                if (i == 0)
                {
                    var props = new Dictionary<string, string>
                    {
                        [RoomKeys.KEY_PLAYER_LIST] = Utilities.ListToJson(players), [RoomKeys.KEY_IS_OPEN] = "true",
                        [RoomKeys.KEY_CUR_PLAYERS] = "2",
                    };
                    // The join check is hooked up before the room is created, so the host is ready
                    // to answer OK when the second board asks to come in.
                    device.Run(() =>
                    {
                        PhotonInterface.OpenEvents().JoinCheck += _ => JOIN_RESULT.OK;
                        session.CreateRoom(room, props, PhotonGameRoom.LobbyKeys, me, r => result = r);
                    });
                }
                else device.Run(() => session.JoinRoom(room, me, r => result = r));
                Until(boards, () => result != "waiting", 10, "the room");
                if (result != null) throw new InvalidOperationException(result);
            }
            // The host must see both players before the game is built on either device.
            Until(boards, () => boards[0].Device.Run(() => boards[0].Session.RoomMembers.Count) == 2, 10, "the members");
            // Each device builds its own model, from the same settings and the same order of
            // players. Both games have to start equal for the comparison of their logs to mean
            // anything.
            foreach (var b in boards)
                b.Device.Run(() =>
                {
                    GameUtility.EnterOnlineMode(true);
                    GameUtility.SetLobbyMode(LobbyMode.Online);
                    var setting = new ZeroOneGameSetting
                    {
                        _scoreSetting = ZeroOneScore_Type.Score301, _startingScore = 301, _totalRound = Round_Type.Fifteen,
                        _inSetting = In_Type.Open, _outSetting = Out_Type.Open, _bullSetting = Bull_Type.Single,
                    };
                    GameUtility.SetCoreGameModel(CoreGameFactory.CreateGameModel(setting, players.Select(p =>
                    {
                        var player = new PlayerInGameModel();
                        player.InitByPlayerProfile(p);
                        return player;
                    }).ToList()));
                    b.Device.Scene.LoadScene(SceneNames.InGameScene);
                });
            // The scene loads while the devices are stepped, so the controller can be null for
            // some frames; null counts as not started.
            Until(boards, () => boards.All(b => Controller(b)?.IsGameStarted == true), 20, "the start");

            // The first board is the observer: it stays connected, hears the other come back, and
            // its log is the yardstick.
            var a = boards[0];
            var back = boards[1];
            // Counts the returns heard on the first board over the whole run. It is not set back,
            // so a round compares it with the value it had before the fault.
            int reconnected = 0;
            a.Device.Run(() => PhotonInterface.OpenEvents().PlayerBack += (_, _) => reconnected++);
            var shownBack = new List<double>();
            var rebuilt = new List<double>();
            var connectToRebuilt = new List<double>();
            // The faults take turns: with 7 rounds, r = 0, 3 and 6 are resets, 1 and 4 freezes, 2
            // and 5 black holes.
            for (int r = 0; r < rounds; r++)
            {
                // One dart of whoever is up, then the fault.
                var up = boards.First(b => b.Id == a.Device.Run(() => Controller(a)!.GameModel.CurPlayerModel.PlayerDeviceId));
                // Pressed on the board whose turn it is, which may be either one, so the log has
                // grown since the last round. The second of steps after it lets the dart reach the
                // other board before the link fails.
                up.Device.Run(() => (GameUtility.GetCurScene() as InGameSceneManager)?.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, KEY_IDS.S1O)));
                Steps(boards, 1.0);
                // Both counters are read before the fault, so that a return from an earlier round
                // cannot be taken for this one.
                int heard = reconnected, before = back.Device.Run(() => back.Session.Reconnects);
                // In turn: every connection reset; the link frozen (bytes held); a black hole (bytes thrown away).
                int kind = freezeSeconds > 0 ? r % 3 : 0;
                string fault = kind switch { 0 => "reset", 1 => $"frozen {freezeSeconds:0} s", _ => $"black hole {freezeSeconds:0} s" };
                // A reset round freezes the link too and then cuts its connections, so that in all
                // three kinds it is Heal that ends the outage.
                if (kind == 2) proxy.BlackHole();
                else proxy.Freeze();
                if (kind == 0) proxy.Reset();
                Steps(boards, kind == 0 ? 0.5 : freezeSeconds);
                proxy.Heal();
                // Starts right after Heal, so the length of the outage itself is not part of any
                // figure.
                var clock = Stopwatch.StartNew();
                double? connected = null, shown = null, done = null;
                // The two events may come in either order, so the loop runs until both are noted.
                // Times are taken after a step, which makes them coarse by one pass, 5 ms and the
                // frames' own work.
                while (done == null || shown == null)
                {
                    if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException($"round {r}: the board did not come back");
                    Step(boards);
                    // Checked ahead of the rebuilt test, which needs it; both may be met in the
                    // same pass.
                    if (connected == null && back.Device.Run(() => back.Session.Reconnects) > before) connected = clock.Elapsed.TotalMilliseconds;
                    if (shown == null && reconnected > heard) shown = clock.Elapsed.TotalMilliseconds;
                    // Equal logs alone prove nothing, since they are also equal just after the
                    // fault, so a new connection and a place in the room are required first. What
                    // is compared is the number of actions, not their contents.
                    if (done == null && connected != null && back.Device.Run(() => back.Session.IsInRoom)
                        && a.Device.Run(() => Controller(a)!.ActionList.Count) == back.Device.Run(() => Controller(back)!.ActionList.Count))
                        done = clock.Elapsed.TotalMilliseconds;
                }
                shownBack.Add(shown.Value);
                rebuilt.Add(done.Value);
                // Cannot be null here, because done is set only once connected is. Connected at
                // 120 ms and rebuilt at 310 ms gives 190 ms.
                connectToRebuilt.Add(done.Value - connected!.Value);
                Console.WriteLine($"round {r + 1} ({fault}): shown back {shown:0} ms, rebuilt {done:0} ms, " +
                                  $"fresh connection to rebuilt {done - connected:0} ms");
                // Gives both games time to settle before the next round's dart.
                Steps(boards, 1.0);
            }
            Console.WriteLine($"reconnect over {rounds} rounds, from the network back: shown back {Summary(shownBack)}; rebuilt {Summary(rebuilt)}; " +
                              $"from the fresh connection to the rebuilt game {Summary(connectToRebuilt)}");
            // The sessions close while the server and the proxy are still running.
            foreach (var b in boards) await b.Session.DisposeAsync();
        }
        finally
        {
            // Also reached when a wait times out. The server is stopped before its folder is
            // deleted, as it may still hold files there; a folder that cannot be removed is left
            // behind without failing the bench.
            await app.StopAsync();
            await app.DisposeAsync();
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sorts a copy and needs at least one value. For an even count it takes the upper of the two
    /// middle values: the sixth of 10.
    /// </summary>
    private static string Summary(List<double> ms)
    {
        var sorted = ms.OrderBy(x => x).ToList();
        return $"median {sorted[sorted.Count / 2]:0} ms, longest {sorted[^1]:0} ms";
    }

    /// <summary>
    /// Looked up anew at each call, so a scene or controller that was replaced during the return is
    /// not missed. Gives null while another scene is current.
    /// </summary>
    private static CoreGameController? Controller(Board b) => b.Device.Run(() => (GameUtility.GetCurScene() as InGameSceneManager)?.Controller);

    /// <summary>
    /// Steps the devices one after the other on the calling thread; the pause then leaves time for
    /// the network's work on other threads.
    /// </summary>
    private static void Step(List<Board> boards)
    {
        foreach (var b in boards) b.Device.Step();
        Thread.Sleep(5);
    }

    /// <summary>
    /// Runs for at least the given real time, as the clock is checked between passes; 0 seconds
    /// makes no step.
    /// </summary>
    private static void Steps(List<Board> boards, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) Step(boards);
    }

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame. The
    /// limit is real time, and the exception names what was waited for.
    /// </summary>
    private static void Until(List<Board> boards, Func<bool> condition, double seconds, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException(what + " did not come");
            Step(boards);
        }
    }
}
