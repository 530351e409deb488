/*
 * Forwards the rules' light calls to the Bluetooth link, keeping no state of its own.
 */
using Zov.Board;

namespace Zov.Core;

/// <summary>The lights of the real board: every call goes to this device's <see cref="BluetoothInterface"/>.</summary>
public sealed class BluetoothBoardLights : IBoardLights
{
    /// <summary>
    /// Looked up on each use rather than stored, so calls go to whichever instance GetInstance
    /// returns at that moment.
    /// </summary>
    private static BluetoothInterface Link => BluetoothInterface.GetInstance();

    public bool IsConnected => Link.IsDeviceConnected;
    public void SendCommand(BluetoothCommand command, bool forceLed) => Link.SendCommand(command, forceLed);
    /// <summary>
    /// The key ids are first turned into an LED matrix, which is the form the link sends.
    /// </summary>
    public void SendDisplayPattern(byte[] keyIds, bool forceLed) => Link.SendWholeDisplayPattern(Link.BuildLEDMatrix(keyIds), forceLed);
    public void SegmentFlashOnce(KEY_IDS keyId, BluetoothLedState initialState, bool forceLed) => Link.SegmentFlashOnce(keyId, initialState, forceLed);
    public void SegmentsFlashIndefinite(KEY_IDS[] keyIds, BluetoothLedState initialState, bool forceLed) => Link.SegmentsFlashIndefinite(keyIds, initialState, forceLed);
    public void SegmentsStopFlashIndefinite(bool forceStopFlash) => Link.SegmentsStopFlashIndefinite(forceStopFlash);
}
