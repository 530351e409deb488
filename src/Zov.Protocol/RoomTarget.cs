namespace Zov.Protocol;

/// <summary>Who a call goes to.</summary>
public enum RoomTarget
{
    All = 0,
    Master = 1,
    Member = 2,
}
