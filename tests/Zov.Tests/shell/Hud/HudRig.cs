using System.Numerics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell.Hud;

/// <summary>
/// The game screen on a headless device over a real 01 game, played as a player would: clicks on the drawn
/// board and on the screen's buttons, with the pauses the turn controller keeps.
/// </summary>
public sealed class HudRig : IDisposable
{
    public readonly Device Device = TestDevices.Create("hud");
    public readonly HudPreview Preview;
    public readonly List<BluetoothResponse> Sent = new();

    public HudRig(int players, IReadOnlyList<string>? script = null, Action<ZeroOneGameSetting>? configure = null)
    {
        Preview = Device.Run(() => HudFixtures.Open(Device, players, script ?? Array.Empty<string>(), configure));
        Hud.VirtualBoard!.ResponseSent += r => Sent.Add(r);
        Device.RunFor(1.0);
    }

    public InGameHud Hud => Preview.Hud;
    public CoreGameController Controller => Preview.Controller;
    public CoreGameModel Model => Controller.GameModel;
    public PlayerPanelController Players => (PlayerPanelController)Hud.PlayerPanel!;
    public RoundPanelController Rounds => (RoundPanelController)Hud.RoundList!;
    public DartRecordPanelControler Records => (DartRecordPanelControler)Hud.RecordPanel!;
    public DartboardController Board => (DartboardController)Hud.Dartboard!;
    public MainScoreObjectModel Score => (MainScoreObjectModel)Hud.CurScore!;
    public DartHintView Hint => (DartHintView)Hud.DartHint!;
    public HeadlessInput Input => (HeadlessInput)Device.Input;

    /// <summary>A mouse click at a canvas point: press in one frame, release in the next.</summary>
    public void ClickAt(Vector2 at)
    {
        Input.MouseDown(at);
        Device.Step();
        Input.MouseUp(at);
        Device.Step();
    }

    public void ClickSegment(KEY_IDS key) => ClickAt(DartboardPainter.SegmentCenter(key, Board.BoardCenter, Board.BoardRadius));

    /// <summary>A click on the frame just outside the double ring, below the 20.</summary>
    public void ClickFrame() => ClickAt(Board.BoardCenter - new Vector2(0f, Board.BoardRadius * 1.1f));

    /// <summary>A dart, then the controller's pause.</summary>
    public void Throw(KEY_IDS key)
    {
        ClickSegment(key);
        Device.RunFor(1.0);
    }

    public bool ClickButton(string name)
    {
        bool clicked = EventSystem.Click(Device, name);
        Device.RunFor(1.0);
        return clicked;
    }

    public void Dispose() { }
}
