namespace Zov.Party;

/// <summary>Why the battleship controller turned a special or a fleet away; <see cref="None"/> when it took it.</summary>
public enum BattleShipRefusal
{
    None,
    /// <summary>Not judged yet: the special message waits behind records of the room and is judged in its turn.</summary>
    Waiting,
    /// <summary>The game has not started, or its end has been announced.</summary>
    NotRunning,
    /// <summary>Not sent by the device of the player on turn (nor, for a cancel, by the device that armed it).</summary>
    NotOnTurn,
    /// <summary>Pressed here for a player who does not throw here in person.</summary>
    NotHere,
    /// <summary>No such special: only 0 and 1 arm, -1 cancels.</summary>
    NoSuchSpecial,
    /// <summary>The turn's darts are spent.</summary>
    TurnOver,
    /// <summary>The special is not charged.</summary>
    NotCharged,
    /// <summary>A special is armed already.</summary>
    AlreadyArmed,
    /// <summary>The fleet names no player of this game.</summary>
    NoSuchPlayer,
    /// <summary>The fleet did not come from its player's device.</summary>
    NotItsDevice,
    /// <summary>The player's fleet is known already.</summary>
    FleetKnown,
    /// <summary>The message carries no fleet at all.</summary>
    NoFleet,
    /// <summary>The fleet breaks the placement rules.</summary>
    IllegalFleet,
}
