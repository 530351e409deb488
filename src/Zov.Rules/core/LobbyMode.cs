/*
 * Tells local from online lobbies; a default value is Local, not None.
 */
namespace Zov.Core;

public enum LobbyMode { None = -1, Local = 0, Online = 1 }
