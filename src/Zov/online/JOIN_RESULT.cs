namespace Zov.Online;

/// <summary>The master's answer to a join.</summary>
public enum JOIN_RESULT
{
    /// <summary>The join did not reach the master: the web service or the room service refused it.</summary>
    NOT_REACHED = -1,
    OK = 0,
    ROOM_FULL = 1,
    LEVEL_NOT_MATCH = 2,
    ALREADY_JOINED = 3,
    STARTING_GAME = 4,
}
