using Zov.Core;
using Zov.Engine;

namespace Zov.Online;

/// <summary>The lobby's events of the room service: the room list, and a connection that could not be made.</summary>
public static class PhotonLobbyCallBack
{
    private sealed class Handlers
    {
        public Action<List<LobbyRoomListModel>>? RoomListUpdated;
        public Action<string>? ConnectionFailed;
    }

    private static Handlers H => Device.Current.Service<Handlers>();

    /// <summary>Each time the room service delivers or changes the lobby's room list.</summary>
    public static event Action<List<LobbyRoomListModel>>? OnRoomListUpdatedCallback
    {
        add => H.RoomListUpdated += value;
        remove => H.RoomListUpdated -= value;
    }

    /// <summary>The room service could not be reached (or refused the connection); with the reason, for the log.</summary>
    public static event Action<string>? OnConnectionFailedCallback
    {
        add => H.ConnectionFailed += value;
        remove => H.ConnectionFailed -= value;
    }

    public static void RaiseRoomListUpdated(List<LobbyRoomListModel> rooms) => H.RoomListUpdated?.Invoke(rooms);
    public static void RaiseConnectionFailed(string reason) => H.ConnectionFailed?.Invoke(reason);
    public static int RoomListHandlerCount => H.RoomListUpdated?.GetInvocationList().Length ?? 0;
}
