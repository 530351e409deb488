namespace Zov.Party;

/// <summary>The room calls that are battleship's own, by their wire names: they reach the game only through the channels its controller registers.</summary>
public static class BattleShipCalls
{
    /// <summary>A device's fleet, sent to every device: the envelope, then five ships.</summary>
    public const string Ready = "RPCRcvBattleShipReady";
    /// <summary>The player on turn arms a special (0, 1) or cancels it (-1): the envelope, then the index.</summary>
    public const string UseSpecial = "RPCRcvBattleShipUseSpecial";
    /// <summary>A device asks the master for both fleets: the envelope.</summary>
    public const string RequestFleets = "RPCRcvRequestShipLocation";
    /// <summary>The fleets to one device: the envelope, the start time, then five ships of each player.</summary>
    public const string Fleets = "RPCRcvResponseShipLocation";
}
