using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Rooms;

/// <summary>The codes and texts of the hub's refusals ("code: text", so the client can show both).</summary>
public static class RoomRefusal
{
    public const int NotSignedIn = 32760;
    public const int RoomFull = 32765;
    public const int RoomMissing = 32758;
    public const int NameTaken = 32766;
    public const int BadName = 32762;
    public const int AlreadyInRoom = 32761;
    public const int NotInRoom = 32759;
    public const int NotMaster = 32757;
    public const int TooLarge = 32756;
    public const int TooFast = 32755;
    public const int BadCall = 32754;
    /// <summary>The room's node could not be reached (Redis away, a node just gone); the same call may pass in a moment.</summary>
    public const int Unavailable = 32753;
    public const int PlayerInRoom = 32752;

    public static string Text(int code) => code + ": " + code switch
    {
        NotSignedIn => "the connection is not bound to a signed-in player",
        RoomFull => "the room is full",
        RoomMissing => "there is no room of that name",
        NameTaken => "a room of that name exists",
        BadName => "room names are 1 to 32 letters, digits, '-' or '_'",
        AlreadyInRoom => "this connection is already in a room",
        NotInRoom => "this connection is in no room",
        NotMaster => "only the room's master may do that",
        TooLarge => "the message is too large",
        TooFast => "too many calls; slow down",
        Unavailable => "the room service is briefly unavailable; try again",
        PlayerInRoom => "this player is in the room already",
        _ => "the call is malformed",
    };
}
