using Zov.Board;
using Zov.Engine;

namespace Zov.Core;

/// <summary>
/// What a turn controller asks of the board's lights. The app's lights go to the board link; a test puts a
/// recording stand-in in its device with <see cref="BoardLights.Use"/>.
/// </summary>
public interface IBoardLights
{
    bool IsConnected { get; }
    void SendCommand(BluetoothCommand command, bool forceLed);
    /// <summary>Lights exactly these segments (key codes) as one whole-board pattern.</summary>
    void SendDisplayPattern(byte[] keyIds, bool forceLed);
    void SegmentFlashOnce(KEY_IDS keyId, BluetoothLedState initialState, bool forceLed);
    void SegmentsFlashIndefinite(KEY_IDS[] keyIds, BluetoothLedState initialState, bool forceLed);
    void SegmentsStopFlashIndefinite(bool forceStopFlash);
}

/// <summary>The lights of the real board: every call goes to this device's <see cref="BluetoothInterface"/>.</summary>
public sealed class BluetoothBoardLights : IBoardLights
{
    private static BluetoothInterface Link => BluetoothInterface.GetInstance();

    public bool IsConnected => Link.IsDeviceConnected;
    public void SendCommand(BluetoothCommand command, bool forceLed) => Link.SendCommand(command, forceLed);
    public void SendDisplayPattern(byte[] keyIds, bool forceLed) => Link.SendWholeDisplayPattern(Link.BuildLEDMatrix(keyIds), forceLed);
    public void SegmentFlashOnce(KEY_IDS keyId, BluetoothLedState initialState, bool forceLed) => Link.SegmentFlashOnce(keyId, initialState, forceLed);
    public void SegmentsFlashIndefinite(KEY_IDS[] keyIds, BluetoothLedState initialState, bool forceLed) => Link.SegmentsFlashIndefinite(keyIds, initialState, forceLed);
    public void SegmentsStopFlashIndefinite(bool forceStopFlash) => Link.SegmentsStopFlashIndefinite(forceStopFlash);
}

/// <summary>The current device's board lights.</summary>
public static class BoardLights
{
    private sealed class Holder { public IBoardLights Lights = new BluetoothBoardLights(); }

    public static IBoardLights Current => Device.Current.Service<Holder>().Lights;

    /// <summary>Replaces this device's lights (a recording stand-in in tests).</summary>
    public static void Use(IBoardLights lights) => Device.Current.Service<Holder>().Lights = lights;
}
