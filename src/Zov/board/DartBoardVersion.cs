namespace Zov.Board;

/// <summary>The board generation; generations differ only in the UUIDs of their one GATT service.</summary>
public enum DartBoardVersion { NONE = 0, VERSION_A = 1, VERSION_B = 2, VERSION_C = 3, VERSION_B1 = 4 }
