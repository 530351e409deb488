using Zov.Engine;
using Zov.Protocol;
using Zov.Web;

namespace Zov.Online;

/// <summary>One delivery of a remote call from one member to another (itself included).</summary>
public readonly record struct RoomDelivery(string Rpc, InProcessRoomMember From, InProcessRoomMember To)
{
    public override string ToString() => $"{Rpc} {From.Name}->{To.Name}";
}
