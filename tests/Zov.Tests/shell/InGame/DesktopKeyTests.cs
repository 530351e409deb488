/*
 * Sends key and mouse input to a headless device and checks the popups that open, the actions
 * recorded and the quit request. Most tests start from NewGame, a rig without a board, so darts
 * come from the on-screen buttons or through Throw. Press delivers one key and waits for the
 * screen to settle, after which Open names the popups still showing and the controller's
 * ActionList tells what reached the game.
 */
using System.Numerics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

/// <summary>The desktop's own keys on the game screen and on every scene: Escape, Backspace, Enter, Space, Ctrl+Q.</summary>
public class DesktopKeyTests
{
    private static GameRig NewGame()
    {
        var rig = new GameRig(withBoard: false, emptyScreen: true);
        rig.Wait();
        return rig;
    }

    /// <summary>
    /// The modifier is set before the key and held through the one step that handles it, then
    /// released so that it cannot leak into the next press. The half second afterwards lets popups
    /// finish opening or closing.
    /// </summary>
    private static void Press(Device device, Key key, bool control = false)
    {
        var input = (HeadlessInput)device.Input;
        input.HoldKey(Key.LeftControl, control);
        input.PressKey(key);
        device.Step();
        input.HoldKey(Key.LeftControl, false);
        device.RunFor(0.5);
    }

    /// <summary>
    /// Popups that are closing may still be in the list, so they are filtered out; otherwise a
    /// check right after Escape could still find the old one.
    /// </summary>
    private static string[] Open(Device device) => device.Run(() =>
        PopupManager.GetInstance().PopupList.Where(p => p.IsAlive && !p.IsClosing).Select(p => p.GetType().Name).ToArray());

    private static void Throw(GameRig rig, KEY_IDS key)
    {
        rig.Device.Run(() => rig.Scene.Hud!.VirtualBoard!.SendKey(key));
        rig.Wait();
    }

    [Fact]
    public void Escape_opens_the_settings_and_closes_the_topmost_popup_and_Backspace_opens_the_undo_choice()
    {
        var rig = NewGame();
        Press(rig.Device, Key.Escape);
        Assert.Equal(new[] { "InGameSettingPopup" }, Open(rig.Device));
        // Keys of the game do not reach it under a popup.
        Press(rig.Device, Key.Backspace);
        Assert.Equal(new[] { "InGameSettingPopup" }, Open(rig.Device));
        Press(rig.Device, Key.Escape);
        Assert.Empty(Open(rig.Device));

        Press(rig.Device, Key.Backspace);
        Assert.Equal(new[] { "InGameNextReversePopup" }, Open(rig.Device));
        Press(rig.Device, Key.Escape);
        Assert.Empty(Open(rig.Device));
        // Opening and dismissing the undo choice must leave no action behind.
        Assert.Empty(rig.Controller.ActionList);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_Space_passes_to_the_next_player_even_after_a_click_on_a_button(Key key)
    {
        var rig = NewGame();
        // A mouse press on Miss gives it the focus; the key still means the next player, not a second miss.
        var input = (HeadlessInput)rig.Device.Input;
        // The button's centre is looked up by name in the scene, so the click follows the layout
        // instead of fixed coordinates.
        var miss = rig.Device.Run(() => rig.Device.Scene.AllObjects().First(o => o.Name == VirtualBluetoothController.OutBoardButtonName).Rect.WorldRect.Center);
        input.MouseDown(miss);
        // The step between press and release puts them in separate frames, as a real click would
        // be.
        rig.Device.Step();
        input.MouseUp(miss);
        rig.Wait();
        Assert.Equal(new[] { BluetoothResponseType.Outboard }, rig.Controller.ActionList.Select(a => a._bluetoothType));

        Press(rig.Device, key);
        Assert.Equal(new[] { BluetoothResponseType.Outboard, BluetoothResponseType.Next }, rig.Controller.ActionList.Select(a => a._bluetoothType));

        // Under a popup the key passes nothing.
        Press(rig.Device, Key.Escape);
        Press(rig.Device, key);
        // The count stays at the miss and the pass from before.
        Assert.Equal(2, rig.Controller.ActionList.Count);
    }

    [Fact]
    public void The_undo_button_on_the_game_screen_takes_back_the_last_dart()
    {
        var rig = NewGame();
        Throw(rig, KEY_IDS.T20);
        Throw(rig, KEY_IDS.S5O);
        // T20 and S5O take off 60 + 5 = 65, leaving 236. Undoing the S5O must bring back 241.
        Assert.Equal(301 - 65, rig.Controller.GameModel.GetPlayerCurScore(0));
        Assert.True(EventSystem.Click(rig.Device, "UndoButton"));
        rig.Wait();
        Assert.Equal(new[] { KEY_IDS.T20 }, rig.Controller.ActionList.Select(a => a._keyId));
        Assert.Equal(301 - 60, rig.Controller.GameModel.GetPlayerCurScore(0));
    }

    [Theory]
    [InlineData("title")]
    [InlineData("game")]
    [InlineData("popup")]
    public void Ctrl_Q_quits_from_the_title_the_game_and_a_popup(string where)
    {
        Device device;
        if (where == "title")
        {
            // With no fixture named, the app opens on its title.
            device = ZovApp.CreateDevice(new AppOptions { Headless = true });
            ZovApp.Start(device);
            device.RunFrames(2);
        }
        else
        {
            device = NewGame().Device;
            if (where == "popup") Press(device, Key.Escape);
        }
        // Q alone comes first, to show that the quit depends on Ctrl; the request is only a flag
        // on the device, so the test can go on and read it.
        Press(device, Key.Q);
        Assert.False(device.QuitRequested);
        Press(device, Key.Q, control: true);
        Assert.True(device.QuitRequested);
    }
}
