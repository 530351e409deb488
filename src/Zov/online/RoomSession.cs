namespace Zov.Online;

/// <summary>
/// The room this device plays in, as the game door needs it: where it stands in the room and the messages the
/// turn controller and the game scene send. The room service client supplies the real one; tests a fake.
/// </summary>
public interface IRoomSession
{
    bool IsConnected { get; }
    bool IsInRoom { get; }
    bool IsMasterClient { get; }
    /// <summary>The room service's clock in milliseconds.</summary>
    int ServerTimestamp { get; }

    /// <summary>"RPCRcvAction" to every device, the sender included.</summary>
    void SendAction(PhotonActionModel action);
    /// <summary>"RPCRcvReverseAction" to every device.</summary>
    void SendReverseAction(PhotonRPCBaseModel envelope);
    /// <summary>"RPCRcvRequestAction" to every device: each answers with its own log.</summary>
    void SendRequestAction(PhotonRPCBaseModel envelope);
    /// <summary>"RPCRcvResponseAction" to the one device whose player has this id; false when no player matches.</summary>
    bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory);
}

/// <summary>No room: not connected, and every message goes nowhere.</summary>
public sealed class NoRoomSession : IRoomSession
{
    public static readonly NoRoomSession Instance = new();

    public bool IsConnected => false;
    public bool IsInRoom => false;
    public bool IsMasterClient => false;
    public int ServerTimestamp => 0;
    public void SendAction(PhotonActionModel action) { }
    public void SendReverseAction(PhotonRPCBaseModel envelope) { }
    public void SendRequestAction(PhotonRPCBaseModel envelope) { }
    public bool SendResponseAction(string targetDevicePlayerId, PhotonRPCBaseModel envelope, List<PhotonActionModel> gameActionHistory) => false;
}
