/*
 * Names the power sources by the same values as BLECode's POWERSUPPLY constants.
 */
namespace Zov.Board;

public enum BluetoothPowerSupplyType { DC = 0, AC = 255 }
