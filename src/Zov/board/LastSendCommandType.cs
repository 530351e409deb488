using Zov.Engine;

namespace Zov.Board;

/// <summary>The kind of the last picture change (<see cref="FLASH"/> is never recorded).</summary>
public enum LastSendCommandType { SINGLE = 0, WHOLE = 1, PRSET = 2, FLASH = 3 }
