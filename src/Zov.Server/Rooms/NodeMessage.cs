using Zov.Protocol;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Zov.Server.Rooms;

/// <summary>A room operation one node hands to the node that owns the room.</summary>
public sealed record NodeMessage(
    string Op,
    string Room,
    string Connection,
    string Node,
    string Player,
    Dictionary<string, string>? Properties = null,
    RoomTarget Target = RoomTarget.All,
    int Member = 0,
    string Rpc = "",
    string Args = "",
    string? Version = null);
