using Zov.Engine;
using Zov.Web;

namespace Zov.Online;

/// <summary>
/// The static events through which room events reach scenes. The handlers live in the current device, so
/// several devices in one process never hear each other. Only the invitation event exists so far; the room
/// session raises it.
/// </summary>
public static class PhotonCustomCallBack
{
    private sealed class Handlers
    {
        public Action<InviteModel>? ReceiveInvitation;
    }

    private static Handlers H => Device.Current.Service<Handlers>();

    /// <summary>This player has been invited to a room; raised with the invitation.</summary>
    public static event Action<InviteModel>? DelegateReceiveInvitation
    {
        add => H.ReceiveInvitation += value;
        remove => H.ReceiveInvitation -= value;
    }

    public static void RaiseReceiveInvitation(InviteModel invite) => H.ReceiveInvitation?.Invoke(invite);

    /// <summary>How many handlers listen for invitations (scenes that have ended must not).</summary>
    public static int ReceiveInvitationHandlerCount => H.ReceiveInvitation?.GetInvocationList().Length ?? 0;
}
