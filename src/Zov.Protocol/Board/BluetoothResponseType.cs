namespace Zov.Protocol;

/// <summary>The kind of a board report; the game core also gives <see cref="UseBattleShipSpecial"/> to battleship specials.</summary>
public enum BluetoothResponseType
{
    None = 0, Key = 1, Next = 2, JamKey = 3, Outboard = 4, Battery = 5, PowerSupply = 6, Version = 7, UseBattleShipSpecial = 8,
}
