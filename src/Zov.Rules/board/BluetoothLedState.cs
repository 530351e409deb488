namespace Zov.Board;

/// <summary>The state a blinking or flashing segment starts from.</summary>
public enum BluetoothLedState { Off = 0, On = 1 }
