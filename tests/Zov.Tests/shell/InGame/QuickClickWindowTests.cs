/*
 * Checks that a mouse press and release falling between two frames still throws a dart at the
 * bull, once with headless input and once in a real window on an X server. The headless test feeds
 * both events to the input object and steps a single frame. The window test starts the app on a
 * fixture game, moves the real pointer through the XTest extension, clicks, and reads the
 * controller's action list. RunUntil carries the window test from state to state by running frames
 * until a condition holds on the device.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Backends;
using Zov.Engine.Rendering;
using Zov.Engine.Storage;
using Zov.Shell;
using Zov.Tests.Support;
using RL = Raylib_cs.Raylib;

namespace Zov.Tests.Shell.InGame;

/// <summary>A quick click on the drawn board counts: a press and release inside one frame, in the real window and headless.</summary>
[Collection("Window pictures")]
public class QuickClickWindowTests
{
    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_click_on_the_drawn_board()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        rig.Wait();
        var input = (HeadlessInput)rig.Device.Input;
        var bull = InGameHud.BoardRect.Center;
        input.MouseDown(bull);
        input.MouseUp(bull);
        rig.Device.Step();
        rig.Wait();
        Assert.Equal(new[] { KEY_IDS.IN_BULL }, rig.Controller.ActionList.Select(a => a._keyId));
    }

    [WindowFact]
    public void A_quick_click_in_the_window_counts()
    {
        using var host = new WindowHost("Zov quick click", 960, 540);
        var device = ZovApp.CreateDevice(new AppOptions { Board = BoardBackendKind.None, Fixture = "game-01-1p" },
            host.Renderer, host.Input, new RealClock(), new MemoryPreferencesStore());
        Assert.True(ZovApp.Start(device));
        // Looked up afresh on each call, because the current scene is something else until the
        // game scene has loaded; the result is null until then.
        var scene = () => device.Run(() => GameUtility.GetCurScene() as InGameSceneManager);
        RunUntil(host, device, () => scene()?.Controller is { IsGameStarted: true } c && c.IsBluetoothSignalValid());

        // Where the bull lies on the X screen: the canvas is scaled into the window, which sits somewhere on it.
        float w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        // The smaller ratio keeps the whole canvas visible, and the space left over is split
        // evenly between both sides. With a canvas of 1920 by 1080, a 960 by 540 window gives a
        // scale of 0.5 and no offset.
        float scale = Math.Min(w / Canvas.Width, h / Canvas.Height);
        var offset = new Vector2((w - Canvas.Width * scale) / 2f, (h - Canvas.Height * scale) / 2f);
        var at = RL.GetWindowPosition() + offset + InGameHud.BoardRect.Center * scale;

        var x = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            // Screen -1 means the screen the pointer is on. Xlib buffers requests, so the flush is
            // what sends the motion to the server.
            XTestFakeMotionEvent(x, -1, (int)at.X, (int)at.Y, 0);
            XFlush(x);
            // The press may only follow once the app has seen the pointer within 4 canvas units of
            // the bull, or the click could land at the older position.
            RunUntil(host, device, () => Vector2.Distance(device.Input.MousePosition, InGameHud.BoardRect.Center) < 4f);
            // Press and release reach the server together: raylib's next sample sees the button up both times.
            XTestFakeButtonEvent(x, 1, 1, 0);
            XTestFakeButtonEvent(x, 1, 0, 0);
            XFlush(x);
        }
        finally { XCloseDisplay(x); }
        RunUntil(host, device, () => scene()!.Controller!.ActionList.Count > 0);
        Assert.Equal(KEY_IDS.IN_BULL, scene()!.Controller!.ActionList[0]._keyId);
        AppServices.Shutdown(device);
    }

    private static void RunUntil(WindowHost host, Device device, Func<bool> done)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before a frame is run, so one that already holds costs no frame.
        // The limit is real time, which makes a stuck window fail the test instead of hanging it.
        while (!device.Run(done))
        {
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(60), "the window did not reach the state in time");
            host.Run(device, frames: 1);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    /// <summary>
    /// Xlib's Bool is a C int, hence the int for isPress, and nuint matches the C unsigned long of
    /// the delay on Linux.
    /// </summary>
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
