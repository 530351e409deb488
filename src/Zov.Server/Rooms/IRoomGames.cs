using Microsoft.Extensions.DependencyInjection;
using Zov.Server.Data;

namespace Zov.Server.Rooms;

/// <summary>What the room service asks of the web service's games: whether a member that went keeps its place.</summary>
public interface IRoomGames
{
    /// <summary>
    /// Marks the player's member of the room's game away (or back); false when the room runs no game that counts
    /// the player in, so a member that went simply leaves.
    /// </summary>
    Task<bool> MarkAwayAsync(string room, string player, bool away);

    /// <summary>Whether the room runs a game that counts the player in (so the player may make the room again).</summary>
    Task<bool> PlaysAsync(string room, string player);

    /// <summary>The rooms whose games run; at start none has a member yet.</summary>
    Task<IReadOnlyList<string>> PlayingAsync(bool markAway);

    /// <summary>Ends a room's game that nobody brought back; what was posted stays as it is.</summary>
    Task EndAsync(string room);
}
