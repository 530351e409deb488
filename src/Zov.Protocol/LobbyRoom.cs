namespace Zov.Protocol;

/// <summary>One room of a lobby: its name, its member count and only the properties it was created to show there.</summary>
public sealed record LobbyRoom(string Name, int Members, Dictionary<string, string> Properties);
