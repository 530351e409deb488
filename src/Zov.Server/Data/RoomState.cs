/*
 * A room's state, stored by number, so the values stay put.
 */
namespace Zov.Server.Data;

public enum RoomState { Open = 0, Playing = 1, Destroyed = 2 }
