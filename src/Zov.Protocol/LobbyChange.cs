namespace Zov.Protocol;

/// <summary>One room of a lobby changed: its row as it is now, or null when the room is gone.</summary>
public sealed record LobbyChange(string Name, LobbyRoom? Room);
