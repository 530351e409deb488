namespace Zov.Protocol;

/// <summary>One member of a room as every member sees it.</summary>
public sealed record RoomMemberInfo(int Number, string PlayerId, Dictionary<string, string> Properties);
