/*
 * Answers the room service's questions about games by passing them to Ops.Rooms. Each call opens
 * its own service scope and takes a ZovDb from it, so no database context is shared between calls.
 */
using System.Globalization;
using Zov.Server.Data;

namespace Zov.Server.Rooms;

/// <summary>The games of the service's own database.</summary>
public sealed class DatabaseRoomGames(IServiceScopeFactory scopes) : IRoomGames
{
    public async Task<bool> MarkAwayAsync(string room, string player, bool away)
    {
        // Only plain digits within int range pass: "42" does, while "-1", " 42" or "3000000000"
        // answers false without touching the database.
        if (!int.TryParse(player, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return false;
        using var scope = scopes.CreateScope();
        // Awaited here, not returned as a task, so the scope and its ZovDb outlive the query.
        return await Ops.Rooms.MarkAway(scope.ServiceProvider.GetRequiredService<ZovDb>(), room, id, away);
    }

    public async Task<bool> PlaysAsync(string room, string player)
    {
        if (!int.TryParse(player, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return false;
        using var scope = scopes.CreateScope();
        return await Ops.Rooms.Plays(scope.ServiceProvider.GetRequiredService<ZovDb>(), room, id);
    }

    public async Task<IReadOnlyList<string>> PlayingAsync(bool markAway)
    {
        using var scope = scopes.CreateScope();
        return await Ops.Rooms.Playing(scope.ServiceProvider.GetRequiredService<ZovDb>(), markAway);
    }

    public async Task EndAsync(string room)
    {
        using var scope = scopes.CreateScope();
        await Ops.Rooms.End(scope.ServiceProvider.GetRequiredService<ZovDb>(), room);
    }
}
