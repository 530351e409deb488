using System.Diagnostics;
using Zov;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Web;

namespace Zov.Bench;

/// <summary>
/// The way into the app and through the menu, headless on the real clock (so the loading popup's animations
/// take their real time): from Start on the title to the menu's first frame, and from a page press to the
/// next scene's first frame.
/// </summary>
public static class MenuBench
{
    public static void Run(int runs = 20)
    {
        var start = new List<double>();
        var page = new List<double>();
        for (int i = 0; i <= runs; i++)
        {
            var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, new HeadlessRenderer(), new HeadlessInput(), new RealClock());
            ZovApp.Start(device);
            for (int f = 0; f < 5; f++) device.Frame();
            // The intro runs out, Start opens the login popup, and "Play offline" is what is timed.
            device.Run(() => device.Scene.FindComponent<LoginSceneManager>()!.SkipIntro());
            while (!device.Run(() => device.Scene.FindComponent<LoginSceneManager>()!.State >= 1)) device.Frame();
            if (!EventSystem.Click(device, LoginSceneManager.StartButtonName)) throw new InvalidOperationException("Start did not land");
            while (!device.Run(() => device.Scene.FindComponent<LoginPopup>() is { Status: PopupStatus.Popup_Idle })) device.Frame();
            double toMenu = Time(device, () => EventSystem.Click(device, "LoginLaterButton"), SceneNames.MainScene);
            for (int f = 0; f < 30; f++) device.Frame(); // the row has settled
            double toSettings = Time(device, () => device.Run(() =>
            {
                ((MainSceneManager)GameUtility.GetCurScene()!).MenuController!.PageOf(MainMenu_Index.MainMenu_Setting)!.Click();
                return true;
            }), SceneNames.SettingScene);
            if (i == 0) continue; // warm-up
            start.Add(toMenu);
            page.Add(toSettings);
        }
        Report("menu: Play offline to the menu's first frame", start);
        Report("menu: a page press to the next scene's first frame", page);
    }

    /// <summary>Milliseconds from the action to the end of the first frame that drew the started scene.</summary>
    private static double Time(Device device, Func<bool> act, string scene)
    {
        var sw = Stopwatch.StartNew();
        if (!act()) throw new InvalidOperationException("the press did not land");
        while (!device.Run(() => device.Scene.ActiveSceneName == scene && GameUtility.GetCurScene() is { Started: true }))
            device.Frame();
        device.Frame();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine($"{what}: median {ms[ms.Count / 2]:F0} ms, max {ms[^1]:F0} ms ({ms.Count} runs)");
    }
}
