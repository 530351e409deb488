namespace Zov.Board;

/// <summary>The class of a command: the segment-LED setting blocks <see cref="SegmentLed"/> commands only.</summary>
public enum BluetoothCommandType { General = 0, SegmentLed = 1, RgbLed = 2 }
