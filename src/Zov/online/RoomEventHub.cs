using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The device's open <see cref="RoomEvents"/>, in the order they were opened: the room session hands each
/// message to every one still open. One per device, so two devices in one process never share a handler.
/// </summary>
internal sealed class RoomEventHub
{
    private readonly List<RoomEvents> _open = new();

    public static RoomEventHub Current => Device.Current.Service<RoomEventHub>();

    public RoomEvents Open()
    {
        var events = new RoomEvents(this);
        _open.Add(events);
        return events;
    }

    public void Close(RoomEvents events) => _open.Remove(events);

    /// <summary>How many are open.</summary>
    public int OpenCount => _open.Count;

    /// <summary>How many handlers the open ones hold in all (scenes that have ended hold none).</summary>
    public int HandlerCount => _open.Sum(e => e.HandlerCount);

    /// <summary>How many handlers listen to a running game's events (scenes that have ended must not).</summary>
    public int GameHandlerCount => _open.Sum(e => e.GameHandlerCount);

    /// <summary>How many handlers listen for invitations.</summary>
    public int InvitedCount => _open.Sum(e => e.InvitedCount);

    /// <summary>How many handlers listen for the lobby's room list (a lobby, a popup or a login that has let go holds none).</summary>
    public int RoomListHandlerCount => _open.Sum(e => e.RoomListCount);

    /// <summary>
    /// Hands a message to each open object; one opened or disposed meanwhile (a handler that switches scene) is
    /// left out of this message.
    /// </summary>
    public void Raise(Action<RoomEvents> raise)
    {
        foreach (var events in _open.ToArray())
            if (!events.IsDisposed) raise(events);
    }

    /// <summary>An invitation to this player, to every scene that listens.</summary>
    public void Invite(InviteModel invite) => Raise(e => e.RaiseInvited(invite));

    /// <summary>The lobby's room list, to every scene that listens.</summary>
    public void RoomListUpdated(List<LobbyRoomListModel> rooms) => Raise(e => e.RaiseRoomListUpdated(rooms));

    /// <summary>A connection that could not be made or was lost, to every scene that listens.</summary>
    public void ConnectionError(string why) => Raise(e => e.RaiseConnectionError(why));

    /// <summary>The join check's answer for a player: the last check's; <see cref="JOIN_RESULT.STARTING_GAME"/> when nothing checks (a game runs).</summary>
    public JOIN_RESULT CheckJoin(PlayerProfileModel profile)
    {
        var result = JOIN_RESULT.STARTING_GAME;
        foreach (var events in _open.ToArray())
            foreach (var answer in events.CheckJoin(profile)) result = answer;
        return result;
    }

    /// <summary>A game's call to the channels registered for its name; false when none is.</summary>
    public bool Deliver(ReceivedCall call)
    {
        bool heard = false;
        foreach (var events in _open.ToArray()) heard |= events.Deliver(call);
        return heard;
    }
}
