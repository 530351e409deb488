using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Zov.Server.Rooms;

/// <summary>
/// Where rooms and their owners are found. One node alone owns every room it holds and needs nothing more;
/// nodes joined through Redis claim room names there, beat to show they live, mirror each room's members and
/// properties so another node can take it over, and pass operations to the owner.
/// </summary>
public interface IRoomOwners : IAsyncDisposable
{
    string Node { get; }
    /// <summary>Whether other nodes may hold rooms and connections.</summary>
    bool Shared { get; }
    /// <summary>Milliseconds to add to this node's clock so every node reads the same time.</summary>
    long ClockOffsetMs { get; }
    Task StartAsync(Func<NodeMessage, Task<NodeAnswer>> handler);
    /// <summary>Takes a free name (or one whose owner has died) for this node; false when a live node has it.</summary>
    Task<bool> ClaimAsync(string room);
    /// <summary>The owner of a room, or null when there is none.</summary>
    Task<string?> OwnerAsync(string room);
    Task<bool> IsAliveAsync(string node);
    /// <summary>Moves a room from a dead owner to this node; false when another node was quicker or the owner lives.</summary>
    Task<bool> TakeOverAsync(string room, string deadOwner);
    /// <summary>Gives a room up (it ended); nothing happens when another node owns it by now.</summary>
    Task ReleaseAsync(string room);
    Task SaveAsync(string room, string state);
    Task<string?> LoadAsync(string room);
    Task<NodeAnswer> AskAsync(string node, NodeMessage message);
    /// <summary>Shows this node alive and keeps its rooms' names claimed; answers the rooms that another node holds now.</summary>
    Task<IReadOnlyList<string>> BeatAsync(IReadOnlyDictionary<string, string> owned);
    /// <summary>Every room of the service, for the lobby.</summary>
    Task<IReadOnlyCollection<string>> RoomNamesAsync();
    /// <summary>Stops beating and lets the others take this node's rooms at once.</summary>
    Task LeaveAsync();
}
