using Zov.Protocol;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Rooms;

/// <summary>
/// The room service under /rooms. A connection is bound to one player when it opens, by the player id and
/// session id in its query, checked against the web service's sessions; anything else is closed at once.
/// The hub holds only the service's promises: one order per room, the master, the limits and the identity.
/// </summary>
public sealed class RoomHub(RoomDirectory rooms, IServiceScopeFactory scopes, ServerOptions options, ILogger<RoomHub> log) : Hub
{
    private const string BoundKey = "zov.player";

    public override async Task OnConnectedAsync()
    {
        var query = Context.GetHttpContext()?.Request.Query;
        string idText = query?["playerId"].ToString() ?? "";
        string session = query?["sessionId"].ToString() ?? "";
        Player? player = null;
        if (int.TryParse(idText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
        {
            await using var scope = scopes.CreateAsyncScope();
            var services = scope.ServiceProvider;
            await using var reads = new Reads(services.GetRequiredService<ServerState>().ReadPool, services.GetRequiredService<ZovDb>);
            player = await Sessions.FindPlayer(reads, id, session, options.UtcNow());
        }
        if (player == null)
        {
            log.LogWarning("room connection refused: no live session for player \"{Player}\"", idText);
            Context.Abort();
            return;
        }
        Context.Items[BoundKey] = player.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        await base.OnConnectedAsync();
        string version = query?[RoomMessages.VersionQuery].ToString() ?? "";
        bool changes = query?[RoomMessages.LobbyChangesQuery].ToString() == "1";
        await rooms.BindAsync(Context, version.Length <= 32 ? version : version[..32], changes);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        var id = Context.ConnectionId;
        await rooms.InOrder(id, () => rooms.LeaveAsync(id));
        await base.OnDisconnectedAsync(exception);
    }

    /// <summary>Runs an operation after the connection's earlier ones (the hub starts them in order, then runs them side by side).</summary>
    private Task<T> InOrder<T>(Func<string, Task<T>> operation)
    {
        var player = Bound;
        return rooms.InOrder(Context.ConnectionId, () => operation(player));
    }

    private Task InOrder(Func<string, Task> operation)
    {
        var player = Bound;
        return rooms.InOrder(Context.ConnectionId, () => operation(player));
    }

    private string Bound => Context.Items.TryGetValue(BoundKey, out var v) && v is string s
        ? s
        : throw new HubException(RoomRefusal.Text(RoomRefusal.NotSignedIn));

    /// <param name="lobbyKeys">The room properties its version's lobby shows; the others stay inside the room.</param>
    public Task<RoomSnapshot> CreateRoom(string name, Dictionary<string, string> roomProperties, string[] lobbyKeys, Dictionary<string, string> playerProperties) =>
        InOrder(player => rooms.CreateAsync(Context.ConnectionId, player, name, roomProperties, lobbyKeys, playerProperties));

    public Task<RoomSnapshot> JoinRoom(string name, Dictionary<string, string> playerProperties) =>
        InOrder(player => rooms.JoinAsync(Context.ConnectionId, player, name, playerProperties));

    /// <summary>Back into a running game's room; the first board back after a restart makes it again from what it kept.</summary>
    public Task<RoomSnapshot> RestoreRoom(string name, Dictionary<string, string> roomProperties, string[] lobbyKeys, Dictionary<string, string> playerProperties) =>
        InOrder(player => rooms.RestoreAsync(Context.ConnectionId, player, name, roomProperties, lobbyKeys, playerProperties));

    public Task LeaveRoom() => InOrder(_ => rooms.LeaveAsync(Context.ConnectionId, disconnected: false));

    public Task SetRoomProperties(Dictionary<string, string> properties) =>
        InOrder(player => rooms.SetRoomPropertiesAsync(Context.ConnectionId, player, properties));

    public Task SetPlayerProperties(Dictionary<string, string> properties) =>
        InOrder(player => rooms.SetPlayerPropertiesAsync(Context.ConnectionId, player, properties));

    public Task Call(RoomTarget target, int member, string rpc, string args) =>
        rooms.CallAsync(Context.ConnectionId, Bound, target, member, rpc, args);

    public Task CloseMember(int member) => InOrder(player => rooms.CloseMemberAsync(Context.ConnectionId, player, member));

    public int ServerTime() => rooms.ServerTimestamp;
}
