using Zov.Board;
using Zov.Board.Ble;
using Zov.Core;
using Zov.Engine;

namespace Zov.Tests.Board;

/// <summary>A device with a link to simulated boards, recording every event the link raises.</summary>
public sealed class BoardRig
{
    public const double Frame = 1.0 / 60.0;

    public BoardRig(params SimulatedBoard[] boards)
    {
        Device = new Device(new DeviceOptions { Name = "board-rig" });
        Central = BoardBackends.Install(Device, new SimBleCentral(Device, boards));
        using var _ = Device.Enter();
        Link = BluetoothInterface.GetInstance();
        Link.Setup();
        Link._bluetoothResponseDelegate += r => Responses.Add(r);
        Link._bluetoothInitializedDelegate += (e, t) => Events.Add($"init {e} {t}".TrimEnd());
        Link._bluetoothDeinitializedDelegate += () => Events.Add("deinit");
        Link._deviceConnectedDelegate += v =>
        {
            Events.Add($"connected {v}");
            ConnectedAt.Add(Device.Time);
            // A connected board is always subscribed: a link without characteristics never reports itself connected.
            Assert.Contains(Central.Boards, b => b.Address == Link.ConnectedAddress && b.IsSubscribed);
        };
        Link._deviceDisconnectedDelegate += (e, t) => { Events.Add($"disconnected {e} {t}".TrimEnd()); DisconnectedAt.Add(Device.Time); };
    }

    public Device Device { get; }
    public SimBleCentral Central { get; }
    public BluetoothInterface Link { get; }
    public SimulatedBoard Board => Central.Boards[0];
    public List<string> Events { get; } = new();
    public List<double> ConnectedAt { get; } = new();
    public List<double> DisconnectedAt { get; } = new();
    public List<BluetoothResponse> Responses { get; } = new();

    public void Do(Action action) => Device.Run(action);

    /// <summary>Runs the action inside the next frame, as a board or network callback would; returns that frame's time.</summary>
    public double InFrame(Action action)
    {
        Device.Post(action);
        Device.Step(Frame);
        return Device.Time;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Device.Step(Frame); }

    public void RunFor(double seconds) => Device.RunFor(seconds);

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxSeconds"/> of device time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 5)
    {
        int frames = (int)Math.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Device.Step(Frame);
        }
        return condition();
    }

    public void Initialize()
    {
        Do(() => Link.InitializeBLE());
        Assert.True(RunUntil(() => Events.Count > 0 && Events[^1].StartsWith("init", StringComparison.Ordinal)));
    }

    /// <summary>Initialises and connects; returns the device time at which the connected event came.</summary>
    public double InitializeAndConnect(bool skipReconnect = false)
    {
        Initialize();
        int before = ConnectedAt.Count;
        Do(() => Link.Connect(skipReconnect));
        Assert.True(RunUntil(() => ConnectedAt.Count > before), "the board never connected: " + string.Join(" | ", Events));
        return ConnectedAt[^1];
    }

    public void SetMainLed(MAIN_LED_TYPE value) => Device.Run(() => Zov.Shell.PreferencesManager.SetMainLED(value));

    public int[] MirrorOn() => Device.Run(() => KeyIdLookup.GetByBoard(Link.BoardLEDState).Select(b => (int)b).ToArray());
}
