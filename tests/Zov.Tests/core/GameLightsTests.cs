/*
 * Drives GameLights commands against a RecordingLights that writes each call down as text, so a
 * test can compare exactly what reached the board. Each theory row names a board state, a command
 * and the expected calls: Make builds the pair, Send turns the name into one GameLights call, and
 * the recorded calls are joined with " | ". An empty expected string means the command was held
 * back. The last test covers the one-time set-up, which sends nothing itself.
 */
using Zov.Board;
using Zov.Core;

namespace Zov.Tests.Core;

/// <summary>A game's lights on their own: what reaches the board for each command, with the board away, present and during a replay.</summary>
public class GameLightsTests
{
    /// <summary>
    /// NotGiven means no board was ever attached, while Away means one is attached but not
    /// connected. Replaying has a connected board, so only the replay itself can hold a command
    /// back.
    /// </summary>
    public enum Board { NotGiven, Away, Present, Replaying }

    private static (GameLights lights, RecordingLights board) Make(Board state)
    {
        bool replaying = state == Board.Replaying;
        var board = new RecordingLights { Connected = state != Board.Away };
        // The replay state goes in as a function that GameLights can ask, not as a fixed value.
        var lights = new GameLights(() => replaying);
        // With NotGiven the recorder is still returned though nothing is attached to it, so its
        // empty call list is what the test compares.
        if (state != Board.NotGiven) lights.Attach(board);
        return (lights, board);
    }

    private static void Send(GameLights lights, string command)
    {
        switch (command)
        {
            case "all on": lights.AllSegments(true); break;
            case "all off": lights.AllSegments(false); break;
            case "flash T20": lights.FlashOnce(KEY_IDS.T20); break;
            case "flash miss": lights.FlashOnce(KEY_IDS.OUT_BOARD); break;
            case "pattern": lights.Pattern(new byte[] { 1, 81 }); break;
            case "hint T20 D20": lights.Hint("T20 D20"); break;
            case "hint none": lights.Hint(""); break;
            case "next": lights.NextPlayer(); break;
            case "win": lights.Win(); break;
            // A misspelt command name in a row fails loudly here; otherwise a row expecting ""
            // would pass without sending anything.
            default: throw new ArgumentException(command);
        }
    }

    public static TheoryData<Board, string, string> Cases => new()
    {
        { Board.Present, "all on", "cmd LED_SEGMENT_ALL_ON" },
        { Board.Present, "all off", "cmd LED_SEGMENT_ALL_OFF" },
        { Board.Present, "flash T20", "flash T20" },
        { Board.Present, "flash miss", "" },
        { Board.Present, "pattern", "pattern 1,81" },
        { Board.Present, "hint T20 D20", "stop | cmd LED_SEGMENT_ALL_ON | blink T20" },
        { Board.Present, "hint none", "" },
        { Board.Present, "next", "cmd PATTERN_NEXT" },
        { Board.Present, "win", "cmd PATTERN_WIN" },
        // A replay lights nothing but the win: a rejoin into an ended game shows it.
        { Board.Replaying, "all on", "" },
        { Board.Replaying, "flash T20", "" },
        { Board.Replaying, "pattern", "" },
        { Board.Replaying, "hint T20 D20", "" },
        { Board.Replaying, "next", "" },
        { Board.Replaying, "win", "cmd PATTERN_WIN" },
        { Board.Away, "all on", "" },
        { Board.Away, "win", "" },
        { Board.NotGiven, "pattern", "" },
        { Board.NotGiven, "win", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_command_reaches_the_board_only_when_it_may(Board state, string command, string expected)
    {
        var (lights, board) = Make(state);
        Send(lights, command);
        Assert.Equal(expected, string.Join(" | ", board.Calls));
    }

    [Fact]
    public void The_first_set_up_waits_for_the_board_and_happens_once()
    {
        // An attempt while the board is away returns false and does not use up the one set-up, so
        // the first attempt after connecting still gets true. The second gets false because
        // IsSetUp is by then set.
        var (lights, board) = Make(Board.Away);
        Assert.False(lights.BeginSetUp());
        Assert.False(lights.IsSetUp);

        lights.IsConnected = true;
        Assert.True(lights.BeginSetUp());
        Assert.False(lights.BeginSetUp());
        Assert.True(lights.IsSetUp);
        Assert.Empty(board.Calls);
    }
}
