/*
 * Plays short scripts against GameStartHandshake, which decides when a room's game starts. Each
 * letter of a script becomes one call, and the decision and ReadyCount after it are collected and
 * compared as text. The rows cover both ways to start, a full count of reports or the master's
 * timer running out, and what happens to reports and ticks after that.
 */
using Zov.Core;

namespace Zov.Tests.Core;

public class GameStartHandshakeTests
{
    // Each step: "r" a device's report, "t<seconds>" a frame of that length, "s" the room's start signal,
    // "E" the game ended, "G" the game started; then what the step decided and the count after it.
    [Theory]
    [InlineData("two devices start on the second report", 2, true, "r r", "None Start", "1 2")]
    [InlineData("a guest keeps the count short: the timer starts", 3, true, "r r t4.9 t0.2", "None None False True", "1 2 2 3")]
    [InlineData("a start the room did not carry is sent again a timeout later", 2, true, "t5 t4 t1", "True False True", "2 2 2")]
    [InlineData("the start signal stops the timer for good", 2, true, "s t5 t5", "- False False", "0 0 0")]
    [InlineData("a member's timer never starts the game", 2, false, "t5 t5", "False False", "0 0")]
    [InlineData("a report after the start gets the log and is not counted", 2, true, "G", "SendLog", "0")]
    [InlineData("a report to an ended game changes nothing", 1, true, "E", "None", "0")]
    public void The_master_starts_on_a_full_count_or_its_timer_and_answers_late_reports_with_the_log(
        string because, int players, bool master, string steps, string decisions, string counts)
    {
        var start = new GameStartHandshake();
        var decided = new List<string>();
        var counted = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            // The first letter picks the call. 'r', 'E' and 'G' are all device reports that differ
            // only in the game's state, and only 'r' may raise the count.
            decided.Add(step[0] switch
            {
                'r' => start.DeviceReady(players, gameEnded: false, gameStarted: false).ToString(),
                'E' => start.DeviceReady(players, gameEnded: true, gameStarted: false).ToString(),
                'G' => start.DeviceReady(players, gameEnded: false, gameStarted: true).ToString(),
                't' => start.Tick(float.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture), master, players).ToString(),
                _ => Started(start),
            });
            counted.Add(start.ReadyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // Assert.True is used for its message, so a failure shows the row's reason and the
        // decisions actually made.
        Assert.True(decisions == string.Join(' ', decided), because + ": " + string.Join(' ', decided));
        Assert.Equal(counts, string.Join(' ', counted));
    }

    /// <summary>
    /// The start signal returns no decision, so "-" holds its place in the list. A negative timer
    /// marks it as stopped, and later ticks return False however long they are.
    /// </summary>
    private static string Started(GameStartHandshake start)
    {
        start.Started();
        Assert.True(start.Timer < 0);
        return "-";
    }
}
