using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Party;

/// <summary>
/// The on-screen board of a party screen with its miss and next buttons under it, sending what a press names
/// as the board would; it becomes the game screen's board and virtual board.
/// </summary>
public static class PartyVirtualBoard
{
    public static void Build(InGameHud hud, GameObject screen, RectF rect, float nextX, float nextWidth)
    {
        var board = WidgetFactory.Node(screen, "Dartboard", rect.X, rect.Y, rect.Width, rect.Height).AddComponent<DartboardController>();
        hud.Dartboard = board;
        var panel = WidgetFactory.Node(screen, "VirtualBluetooth", rect.X, rect.Y, rect.Width, rect.Height);
        var virtualBoard = panel.AddComponent<VirtualBluetoothController>();
        virtualBoard.Board = board;
        var miss = WidgetFactory.Button(panel, VirtualBluetoothController.OutBoardButtonName, "Lbl_Miss", -70f, rect.Height - 30f, 150f, 60f);
        miss.Color = Color.FromBytes(70, 78, 108);
        miss.CornerRadius = 30f;
        miss.ShouldPlaySound = false;
        miss.Clicked += () => virtualBoard.SendBluetoothResponse(miss.GameObject);
        var next = WidgetFactory.Button(panel, VirtualBluetoothController.NextButtonName, "Lbl_Next", nextX, rect.Height - 30f, nextWidth, 60f,
            GeneralButton.ButtonTypes.ConfirmButton);
        next.CornerRadius = 30f;
        next.ShouldPlaySound = false;
        next.Clicked += () => virtualBoard.SendBluetoothResponse(next.GameObject);
        hud.VirtualBluetooth = panel;
        hud.VirtualBoard = virtualBoard;
    }
}
