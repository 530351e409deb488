using Zov.Core;
using Zov.Engine;

namespace Zov.Online;

/// <summary>
/// The static door to online play. Each device has its own room behind it (<see cref="UseRoom"/>); outside a
/// room every query answers no and every message goes nowhere.
/// </summary>
public static class PhotonInterface
{
    private sealed class Holder { public IRoomSession Room = NoRoomSession.Instance; }

    public static IRoomSession Room => Device.Current.Service<Holder>().Room;

    public static void UseRoom(IRoomSession? room) => Device.Current.Service<Holder>().Room = room ?? NoRoomSession.Instance;

    public static bool IsConnected() => Room.IsConnected;
    public static bool IsInRoom() => Room.IsInRoom;
    public static bool IsMasterClient() => Room.IsInRoom && Room.IsMasterClient;

    /// <summary>Stamps the record's envelope and sends it to every device of the room.</summary>
    public static void SendAction(PhotonActionModel actionModel)
    {
        var room = Room;
        Stamp(actionModel, room);
        room.SendAction(actionModel);
    }

    public static void SendReverseAction()
    {
        var room = Room;
        room.SendReverseAction(FreshEnvelope(room));
    }

    /// <summary>Asks every device of the room for its action log.</summary>
    public static void SendRequestAction()
    {
        var room = Room;
        room.SendRequestAction(FreshEnvelope(room));
    }

    /// <summary>Sends this device's log to the device of one player; nothing is sent when no player has that id.</summary>
    public static void SendResponseAction(string TargetDevicePlayerId, List<PhotonActionModel> gameActionHistory)
    {
        var room = Room;
        room.SendResponseAction(TargetDevicePlayerId, FreshEnvelope(room), gameActionHistory);
    }

    private static PhotonRPCBaseModel FreshEnvelope(IRoomSession room)
    {
        var envelope = PhotonRPCBaseModel.ForSignedIn();
        Stamp(envelope, room);
        return envelope;
    }

    private static void Stamp(PhotonRPCBaseModel envelope, IRoomSession room)
    {
        envelope._photonTimeStamp = room.ServerTimestamp;
        envelope._localMsgTime = Utilities.parseTimeToString(DateTime.UtcNow);
    }
}
