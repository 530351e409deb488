/*
 * Feeds raw bytes to a simulated board and checks which frames it accepts, what it records as
 * faults and what it keeps waiting for more bytes. Each write goes through Receive with a time in
 * seconds, and one board carries its unfinished bytes from one write to the next. The log tests
 * rely on one write holding exactly one frame.
 */
using Zov.Board.Ble;

namespace Zov.Tests.Board;

public class SimulatedBoardTests
{
    /// <summary>
    /// A frame is the header AA, a length, that many bytes starting with the command, and a
    /// checksum that brings the sum after the header to 0 modulo 256. Here 02+02+00+FC is 0x100;
    /// with FD in its place the sum is 0x101 and the frame is refused.
    /// </summary>
    private const string LedOff = "AA020200FC";
    private const string Version = "AA020D00F1";
    private const string SideAll = "AA0207FFF8";

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    private static string[] Accepted(SimulatedBoard board) => board.Frames.Select(f => Convert.ToHexString(f.Bytes)).ToArray();

    [Theory]
    [InlineData("stray header with an impossible length", "AAFF " + LedOff, LedOff)]
    [InlineData("stray bytes before and between frames", "00 13 37 " + LedOff + " 55 " + SideAll, LedOff + " " + SideAll)]
    [InlineData("a header with a length its command does not have", "AA05 02 " + Version, Version)]
    [InlineData("a broken checksum, then a good frame", "AA020200FD " + SideAll, SideAll)]
    [InlineData("a header of length 0", "AA00 " + LedOff, LedOff)]
    [InlineData("a header at the very end waits for its frame", LedOff + " AA", LedOff)]
    public void Bytes_that_are_no_frame_are_skipped_up_to_the_next_header(string why, string written, string frames)
    {
        var board = new SimulatedBoard();
        board.Receive(Hex(written), 0);
        Assert.True(frames.Split(' ').SequenceEqual(Accepted(board)), $"{why}: took {string.Join(" ", Accepted(board))}");
        // What was skipped is on record, or (a header at the end) still waits for the rest of its frame.
        Assert.True(board.Faults.Count > 0 || board.PendingBytes == 1, why);
    }

    [Fact]
    public void A_stray_header_holds_back_no_command_behind_it()
    {
        var board = new SimulatedBoard();
        board.Receive(Hex("AAFF"), 0);
        // A frame of length FF would span 258 bytes. The stray header and 52 commands of 5 bytes
        // make 262, so a board that waited for that frame would fail at the first count.
        for (int i = 1; i <= 52; i++)
        {
            board.Receive(Hex(i % 2 == 0 ? LedOff : Version), i * 0.205);
            // Each command is taken in the write that brought it.
            Assert.Equal(i, board.Frames.Count);
        }
        Assert.Equal(0, board.PendingBytes);
    }

    [Fact]
    public void A_frame_split_over_writes_is_put_together_and_a_long_run_of_junk_is_one_fault()
    {
        var board = new SimulatedBoard();
        var junk = new byte[256 * 1024];
        // Header bytes are kept out of the junk: i = 170 gives 1190 % 255 = 170, which is AA, and
        // is written as 0.
        for (int i = 0; i < junk.Length; i++) junk[i] = (byte)(i * 7 % 255 == 0xAA ? 0 : i * 7 % 255);
        board.Receive(junk.Concat(Hex("AA0207")).ToArray(), 0);
        Assert.Empty(board.Frames);
        Assert.Equal(3, board.PendingBytes);
        board.Receive(Hex("FFF8"), 0.1);
        Assert.Equal(new[] { SideAll }, Accepted(board));
        Assert.Equal(0xFF, board.SideColour);
        Assert.Single(board.Faults);
        Assert.Equal(0, board.PendingBytes);
    }

    [Fact]
    public void The_log_keeps_the_latest_frames_and_writes_only()
    {
        var board = new SimulatedBoard();
        int total = SimulatedBoard.LogCapacity + 10;
        for (int i = 0; i < total; i++) board.Receive(Hex(i == total - 1 ? SideAll : LedOff), i);
        Assert.Equal(SimulatedBoard.LogCapacity, board.Frames.Count);
        Assert.Equal(SimulatedBoard.LogCapacity, board.Pieces.Count);
        Assert.Equal(10, board.Frames.Dropped);
        // Writes are stamped with their index, so dropping the ten oldest, 0 to 9, leaves 10 at
        // the front.
        Assert.Equal(10.0, board.Frames[0].Time);
        Assert.Equal(SideAll, Convert.ToHexString(board.Frames[^1].Bytes));
        Assert.Equal(total - 1, board.Frames.Last().Time);

        board.ClearLog();
        Assert.Empty(board.Frames);
        Assert.Equal(0, board.Frames.Dropped);
    }
}
