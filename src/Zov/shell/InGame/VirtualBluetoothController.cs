using Zov.Board.Ble;
using System.Numerics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.UI;

namespace Zov.Shell;

/// <summary>
/// The on-screen stand-in for the board, for playing without one: a click on the drawn board is the dart the
/// board would report for that segment (a click on the frame outside the double ring is a miss), and the
/// panel's buttons report a miss and the next-player button. Reports go straight to the game screen's
/// board-report handler, which takes them only when it would take the board's.
/// </summary>
public sealed class VirtualBluetoothController : Widget
{
    public const string NextButtonName = "NEXT";
    public const string OutBoardButtonName = "OUT_BOARD";
    public const string InBullButtonName = "IN_BULL";
    public const string SideBullButtonName = "SIDE_BULL";

    /// <summary>The game screen that receives the reports; set by the scene.</summary>
    public InGameUIInterface? Manager { get; set; }

    /// <summary>The drawn board that clicks are measured on.</summary>
    public DartboardController? Board { get; set; }

    /// <summary>Raised with every report sent (after the screen has had it).</summary>
    public event Action<BluetoothResponse>? ResponseSent;

    public bool IsShown => IsAttached && GameObject.ActiveSelf;

    public VirtualBluetoothController() { RaycastTarget = true; }

    /// <summary>Shows the panel if it is hidden and hides it if it is shown.</summary>
    public void ShowHide() => GameObject.SetActive(!GameObject.ActiveSelf);

    /// <summary>Only the board and its frame take clicks; around them the screen's own buttons do.</summary>
    public override bool HitTest(Vector2 canvasPoint)
    {
        if (Board == null) return false;
        float frame = DartboardPainter.FrameRadius(Board.BoardRadius);
        return Vector2.Distance(canvasPoint, Board.BoardCenter) <= frame;
    }

    protected override void OnPointerClick(Vector2 at)
    {
        if (Board == null) return;
        var key = DartboardPainter.HitTest(at, Board.BoardCenter, Board.BoardRadius);
        Board.FlashPress(key);
        SendKey(key);
    }

    protected override void Update()
    {
        if (Board == null) return;
        Board.HoverKey = IsHovered
            ? DartboardPainter.HitTest(Device.Input.MousePosition, Board.BoardCenter, Board.BoardRadius)
            : null;
    }

    protected override void OnDisable()
    {
        if (Board != null) Board.HoverKey = null;
    }

    /// <summary>The report of a dart in a segment, or of a miss.</summary>
    public void SendKey(KEY_IDS key) => Send(ResponseForKey(key));

    /// <summary>Called by every button of the panel with the pressed button's object.</summary>
    public void SendBluetoothResponse(GameObject sender)
    {
        var response = ResponseForButton(sender.Name, sender.Parent?.Name);
        if (response is { } r) Send(r);
        else Device.Log.Warn($"virtual board: button \"{sender.Name}\" names no key");
    }

    private void Send(BluetoothResponse response)
    {
        // With the simulated board connected (--board sim) the drawn board is that board's face: the dart is
        // thrown at it and comes back through the link like a real board's notification.
        if (ConnectedSimulatedBoard() is { } board)
        {
            switch (response._type)
            {
                case BluetoothResponseType.Next: board.PressNext(); break;
                case BluetoothResponseType.Outboard: board.Miss(); break;
                default: board.ThrowDart(response._keyId); break;
            }
        }
        else Manager?.BluetoothResponseCallback(response);
        ResponseSent?.Invoke(response);
    }

    private SimulatedBoard? ConnectedSimulatedBoard()
    {
        if (!Device.TryGet<IBleCentral>(out var central) || central is not SimBleCentral sim) return null;
        var link = BluetoothInterface.Peek();
        if (link == null || !link.IsDeviceConnected) return null;
        return sim.Boards.FirstOrDefault(b => b.IsConnected && b.IsSubscribed);
    }

    /// <summary>A miss is reported as the board reports one (an out-of-board report), every segment as a key.</summary>
    public static BluetoothResponse ResponseForKey(KEY_IDS key) => key switch
    {
        KEY_IDS.NEXT => new BluetoothResponse(BluetoothResponseType.Next, KEY_IDS.NEXT),
        KEY_IDS.OUT_BOARD => new BluetoothResponse(BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD),
        _ => new BluetoothResponse(BluetoothResponseType.Key, key),
    };

    /// <summary>
    /// The report of a panel button by its name: "NEXT", "OUT_BOARD", "IN_BULL" and "SIDE_BULL" alone; a ring
    /// letter ("I" inner single, "O" outer single, "T" triple, "D" double) under a parent named after its
    /// number. Null for names that build no key.
    /// </summary>
    public static BluetoothResponse? ResponseForButton(string name, string? parentName)
    {
        switch (name)
        {
            case NextButtonName: return ResponseForKey(KEY_IDS.NEXT);
            case OutBoardButtonName: return ResponseForKey(KEY_IDS.OUT_BOARD);
            case InBullButtonName: return ResponseForKey(KEY_IDS.IN_BULL);
            case SideBullButtonName: return ResponseForKey(KEY_IDS.SIDE_BULL);
        }
        if (parentName == null || !int.TryParse(parentName, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out int number) || number < 1 || number > 20)
            return null;
        string? keyName = name switch
        {
            "I" or "O" => "S" + number + name,
            "T" or "D" => name + number,
            _ => null,
        };
        if (keyName == null) return null;
        for (int code = 1; code <= 80; code++)
            if (((KEY_IDS)code).ToString() == keyName) return ResponseForKey((KEY_IDS)code);
        return null;
    }
}
