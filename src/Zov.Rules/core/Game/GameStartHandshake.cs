namespace Zov.Core;

/// <summary>
/// How an online game gets going. Every device reports once that it has loaded the game; the master starts the
/// game for the room when the reports cover every player, or when its timer runs out (a device bringing a guest
/// reports for two players, so its count is never reached). A report that comes after the start gets the log
/// instead. The game random's seed is agreed here too. Plain: the screen feeds it the frames and the reports
/// and sends what it decides.
/// </summary>
public sealed class GameStartHandshake
{
    /// <summary>Seconds the master waits for every device's report before it starts anyway.</summary>
    public const float Timeout = 5f;

    /// <summary>What the master does with a device's report.</summary>
    public enum Reply
    {
        /// <summary>Nothing: the game this report was meant for is over, or the count is not reached yet.</summary>
        None,
        /// <summary>The game runs already: the late device gets the log.</summary>
        SendLog,
        /// <summary>The count is reached: the room is told to start.</summary>
        Start,
    }

    /// <summary>The reports counted so far (the timer's start counts every player in).</summary>
    public int ReadyCount { get; private set; }

    /// <summary>Seconds since the timer last ran out; below zero once the room's start signal came.</summary>
    public float Timer { get; private set; }

    /// <summary>
    /// One frame. True when the master must start the game now: its timer ran out before the room's start
    /// signal. The timer then begins again, so a start the room did not carry is sent again a timeout later.
    /// </summary>
    public bool Tick(float dt, bool isMaster, int playerCount)
    {
        if (Timer < 0f) return false;
        Timer += dt;
        if (Timer < Timeout) return false;
        Timer = 0f;
        if (!isMaster) return false;
        ReadyCount = playerCount;
        return true;
    }

    /// <summary>
    /// On the master: a device has loaded the game. A device that has gone on to a match's next game reports to
    /// the game it loaded, not to the one that ended here: this game's log must not become the start of that one;
    /// the next game's own timer starts it.
    /// </summary>
    public Reply DeviceReady(int playerCount, bool gameEnded, bool gameStarted)
    {
        if (gameEnded) return Reply.None;
        if (gameStarted) return Reply.SendLog;
        ReadyCount++;
        return ReadyCount == playerCount ? Reply.Start : Reply.None;
    }

    /// <summary>
    /// The seed of the game random: online the one every device of the room shares, made from the room's name;
    /// offline the running time in whole seconds.
    /// </summary>
    public static long Seed(bool online, string roomName, double now) => online ? SeedOfRoom(roomName) : (long)Math.Floor(now);

    /// <summary>The seed every device of a room shares: the sum of the squares of the room name's UTF-16 units.</summary>
    public static long SeedOfRoom(string roomName)
    {
        long seed = 0;
        foreach (char unit in roomName ?? "") seed += (long)unit * unit;
        return seed;
    }

    /// <summary>The room's start signal (or a log that starts the game) came: the timer stops for good.</summary>
    public void Started() => Timer = -1f;
}
