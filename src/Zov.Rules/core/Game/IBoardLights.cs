using Zov.Board;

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
