/*
 * Picks one benchmark by the first argument and runs it; without arguments it runs the "all" set.
 * The arguments after the mode go to those benchmarks that take any. Some modes are entry points
 * for child processes that a benchmark starts from this same program, so that a cold start can be
 * measured. The exit code is 0 for a finished or skipped benchmark and 2 for an unknown mode,
 * while the child modes, "scaleout-load" and "all" pass on a code they were given.
 */
using Zov.Bench;

// Benchmarks print figures only; they assert nothing. Run in Release:
//   dotnet run -c Release --project bench/Zov.Bench [-- all|replay|board|tree|dart|web|server [rounds]|server-stat [rounds]|server-login|server-nonces|window|lean [starts] [seconds]|lean-start [starts]|lean-memory [minutes]|lean-games [games] [seconds]|hud|menu|lobby|match|stats|computer|training|room|lockstep [games]|scaleout|scaleout-load|camera|shop|battleship|vovovozi|dizi-zi|zovy-party]
// The window figures need a display (xvfb-run works).
var mode = args.Length > 0 ? args[0] : "all";
// Modes match exactly, case included. Skip(1) takes the mode off, so a benchmark finds its own
// first argument at index 0: "lean-start 9" hands over just "9".
switch (mode)
{
    case "replay":
        ReplayBench.Run(args.Skip(1).ToArray());
        return 0;
    case "board":
        BoardBench.Frames();
        return 0;
    case "tree":
        FrameBench.TreeFrame();
        return 0;
    case "dart":
        DartRoadBench.Run();
        return 0;
    case "match":
        MatchBench.Run();
        return 0;
    case "window":
        return Window();
    case "lean":
        LeanBench.Run(args.Skip(1).ToArray());
        return 0;
    case "lean-child":
        return LeanBench.ChildMain(args.Skip(1).ToArray());
    case "lean-start":
        LeanStartBench.Run(args.Skip(1).ToArray());
        return 0;
    // Started by LeanStartBench itself, once per measured start, with the side as its argument.
    // Its standard output is read by the parent as figures, so nothing else should be printed on
    // this path.
    case "lean-start-child":
        return LeanStartBench.ChildMain(args.Skip(1).ToArray());
    case "lean-memory":
        LeanBench.Memory(args.Skip(1).ToArray());
        return 0;
    case "lean-games":
        LeanBench.Games(args.Skip(1).ToArray());
        return 0;
    case "web":
        WebBench.Run();
        return 0;
    case "lobby":
        LobbyBench.Run();
        return 0;
    case "menu":
        MenuBench.Run();
        return 0;
    // Runs the login figures as well, which "all" leaves out and "server-login" gives alone.
    case "server":
        ServerBench.Run(args.Skip(1).ToArray());
        ServerLoginBench.Run();
        return 0;
    case "server-stat":
        // The same entry as "server" with the word "stat" put in front: "server-stat 5" passes
        // "stat" and "5".
        ServerBench.Run(["stat", .. args.Skip(1)]);
        return 0;
    case "server-nonces":
        ServerBench.NonceMemory();
        return 0;
    case "server-login":
        ServerLoginBench.Run();
        return 0;
    case "room":
        RoomBench.Run();
        return 0;
    case "lockstep":
        LockstepBench.Run(args.Skip(1).ToArray());
        return 0;
    case "scaleout":
        RoomBench.RunScaleOut();
        return 0;
    case "scaleout-load":
        return ScaleOutLoadBench.Run();
    case "reconnect":
        // Defaults to 10 rounds with 15 seconds of outage. A freeze of 0, as in "reconnect 6 0",
        // makes each round a plain reset. Text that is not a number throws here instead of falling
        // back to the default.
        ReconnectBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10,
            args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 15);
        return 0;
    case "camera":
        CameraBench.Run();
        // The headless part has printed its figures by now. A missing display skips just the
        // window part and leaves the exit code at 0; the other modes with both parts do the same.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("camera window: skipped (no display)");
        else CameraBench.Window();
        return 0;
    case "battleship":
        BattleShipBench.Run();
        return 0;
    case "vovovozi":
        VovoVoziBench.Run();
        return 0;
    case "dizi-zi":
        DiziZiBench.Run();
        return 0;
    case "zovy-party":
        ZovyPartyBench.Run();
        return 0;
    case "hud":
        HudBench.Headless();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("hud window: skipped (no display)");
        else HudBench.Window();
        return 0;
    case "stats":
        StatsBench.Redraw();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("stats window: skipped (no display)");
        else StatsBench.Window();
        return 0;
    case "shop":
        ShopBench.Run();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("shop window: skipped (no display)");
        else ShopBench.Window();
        return 0;
    case "training":
        TrainingBench.Headless();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("training window: skipped (no display)");
        else TrainingBench.Window();
        return 0;
    case "training-undo":
        TrainingBench.Undo();
        return 0;
    // Has a window part and no headless one, so without a display it prints the skip line and
    // nothing more.
    case "training-cricketr":
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("training window: skipped (no display)");
        else TrainingBench.Window(GameMode.TrainCricketR);
        return 0;
    case "computer":
        ComputerBench.Headless();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Console.WriteLine("trick window: skipped (no display)");
        else ComputerBench.Window();
        return 0;
    // Covers the benchmarks listed here, not every mode: the lean family, "room", "lockstep", the
    // scale-out modes and "reconnect" have to be asked for by name.
    case "all":
        // The start-up figure means something only in a process that has run nothing else yet.
        int window = WindowInFreshProcess();
        FrameBench.TreeFrame();
        BoardBench.Frames();
        ReplayBench.Run(Array.Empty<string>());
        DartRoadBench.Run();
        WebBench.Run();
        // An empty argument array leaves the benchmark to its defaults.
        ServerBench.Run(Array.Empty<string>());
        CameraBench.Run();
        HudBench.Headless();
        MenuBench.Run();
        LobbyBench.Run();
        MatchBench.Run();
        StatsBench.Redraw();
        ComputerBench.Headless();
        ShopBench.Run();
        TrainingBench.Headless();
        BattleShipBench.Run();
        VovoVoziBench.Run();
        DiziZiBench.Run();
        ZovyPartyBench.Run();
        // The windowed parts come after the headless ones, so the headless figures are taken
        // before this process opens a window. The camera's window is not among them and needs the
        // "camera" mode.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { HudBench.Window(); StatsBench.Window(); ComputerBench.Window(); ShopBench.Window(); TrainingBench.Window(); }
        // The code of the child that ran "window" first, so a crash there still shows in the exit
        // code after the other benchmarks have run.
        return window;
    // Goes to the error stream, so that redirected figures are not mixed with it.
    default:
        Console.Error.WriteLine($"unknown benchmark '{mode}'; known: all, replay, board, tree, dart, web, server, server-stat, server-login, server-nonces, window, lean, lean-start, lean-memory, lean-games, hud, menu, lobby, match, stats, computer, training, room, lockstep, scaleout, scaleout-load, camera, shop, battleship, zovy-party");
        return 2;
}

// Having no display counts as skipped, not failed, so a child started by "all" also returns 0
// then.
static int Window()
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("window: skipped (no display)"); return 0; }
    FrameBench.Window();
    return 0;
}

// Runs this program again with the mode "window" and waits for it. Output is not redirected, so
// the child's figures appear on the same console, ahead of those of the benchmarks that follow.
static int WindowInFreshProcess()
{
    var self = Environment.ProcessPath!;
    var psi = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
    // Started as "dotnet Zov.Bench.dll" the host needs the assembly again; the app host takes the mode alone.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(FrameBench).Assembly.Location);
    // Must come after the assembly path: under the dotnet host the command reads "dotnet
    // Zov.Bench.dll window".
    psi.ArgumentList.Add("window");
    using var child = System.Diagnostics.Process.Start(psi)!;
    child.WaitForExit();
    return child.ExitCode;
}
