/*
 * Answers the room-ownership calls with constants and the node's own name, keeping no record of
 * rooms, so RoomDirectory can run the same code without Redis.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Zov.Server.Rooms;

/// <summary>A node on its own: it owns all its rooms and there is nobody to ask.</summary>
public sealed class LocalRoomOwners(ServerOptions options) : IRoomOwners
{
    public string Node { get; } = options.NodeId;
    /// <summary>
    /// While this is false, RoomDirectory starts no watch loop, mirrors no room state, and refuses
    /// an operation on a room it does not hold instead of looking up an owner.
    /// </summary>
    public bool Shared => false;
    public long ClockOffsetMs => 0;
    public Task StartAsync(Func<NodeMessage, Task<NodeAnswer>> handler) => Task.CompletedTask;
    /// <summary>
    /// Can grant any name because CreateAsync has already refused a duplicate through its own
    /// _rooms.TryAdd.
    /// </summary>
    public Task<bool> ClaimAsync(string room) => Task.FromResult(true);
    public Task<string?> OwnerAsync(string room) => Task.FromResult<string?>(null);
    public Task<bool> IsAliveAsync(string node) => Task.FromResult(node == Node);
    public Task<bool> TakeOverAsync(string room, string deadOwner) => Task.FromResult(false);
    public Task ReleaseAsync(string room) => Task.CompletedTask;
    public Task SaveAsync(string room, string state) => Task.CompletedTask;
    public Task<string?> LoadAsync(string room) => Task.FromResult<string?>(null);
    public Task<NodeAnswer> AskAsync(string node, NodeMessage message) => throw new InvalidOperationException("a lone node asks nobody");
    /// <summary>
    /// The result lists rooms lost to another node, so empty means none has to be closed.
    /// </summary>
    public Task<IReadOnlyList<string>> BeatAsync(IReadOnlyDictionary<string, string> owned) => Task.FromResult<IReadOnlyList<string>>(Array.Empty<string>());
    public Task<IReadOnlyCollection<string>> RoomNamesAsync() => Task.FromResult<IReadOnlyCollection<string>>(Array.Empty<string>());
    public Task LeaveAsync() => Task.CompletedTask;
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
