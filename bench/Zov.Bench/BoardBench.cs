/*
 * Measures the byte-level work behind the board link. Frames repeats one round of building a light
 * command, framing it, parsing a notification and decoding the matrix, then calls StrayBytes,
 * which times how the simulated board gets through growing runs of useless bytes.
 */
using System.Diagnostics;
using Zov.Board;

namespace Zov.Bench;

/// <summary>The cost of building, framing and parsing board frames.</summary>
public static class BoardBench
{
    public static void Frames()
    {
        const int rounds = 200_000;
        var notification = new byte[] { 0xAA, 0x02, 0x80, 0x05, 0x79 };
        var keys = new byte[] { 1, 2, 3, 4, 81, 82 };
        // Collects a number from each result and is printed at the end, so the compiler cannot
        // drop the measured work as unused.
        int sink = 0;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            var command = new BluetoothCommand(0x16, BLECode.COMMAND_ID_LED_WHOLE, LedMatrix.Build(keys), BluetoothCommandType.SegmentLed);
            command.CalculateChecksum();
            sink += command.ToFrame().Length;
            if (BoardNotifications.TryParse(notification, out var response, out _)) sink += (int)response._keyId;
            sink += LedMatrix.Reverse(command._payload).Length;
        }
        watch.Stop();
        Console.WriteLine($"board frames: {rounds} matrix builds, frames, parses and decodes in {watch.Elapsed.TotalMilliseconds:0} ms ({sink})");
        StrayBytes();
    }

    /// <summary>The simulated board resynchronising over a long run of bytes that are no frame, then taking a command.</summary>
    public static void StrayBytes()
    {
        // Each size is four times the one before: a scan of linear cost takes about four times as
        // long at each step, a quadratic one about sixteen.
        foreach (int size in new[] { 64 * 1024, 256 * 1024, 1024 * 1024 })
        {
            var junk = new byte[size + 5];
            // Every second byte looks like the start of a frame, so the receiver has to consider
            // and reject a start again and again.
            for (int i = 0; i < size; i++) junk[i] = (byte)(i % 2 == 0 ? BLECode.HEADER : 0xFF);
            // The command fills the five spare bytes at the end; the frame count printed below
            // shows whether the receiver found it behind the junk.
            new byte[] { 0xAA, 0x02, 0x02, 0x00, 0xFC }.CopyTo(junk, size);
            var board = new Zov.Board.Ble.SimulatedBoard();
            var watch = Stopwatch.StartNew();
            board.Receive(junk, 0);
            watch.Stop();
            Console.WriteLine($"sim board: {size / 1024} KB of stray \"AA FF\" pairs then a command: {watch.Elapsed.TotalMilliseconds:0.0} ms, {board.Frames.Count} frame taken");
        }
    }
}
