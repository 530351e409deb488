/*
 * Starts the app headless, with a simulated board, on a named fixture and checks what comes of it:
 * a 301 game among three computers and its result lines, the seats of a game against one computer,
 * and the clip of each trick. Each test gets its device from Open, then advances frames itself
 * before reading the state. TrickManager is reached inside device.Run, while the game model is
 * read straight from the controller.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Video;
using Zov.Shell;

namespace Zov.Tests.Shell.InGame;

public class ComputerFixtureTests
{
    private static Device Open(string fixture, StringWriter? output = null)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Board = BoardBackendKind.Sim, Fixture = fixture }, name: fixture);
        if (output != null) device.Set(new ComputerFixtures.ResultOutput { Writer = output });
        // The fixed seed has to be in place before Start, so that whatever the fixture draws while
        // it opens already comes from the same sequence on each run.
        device.Run(() => PlatformRandom.Use(new PlatformRandom(3)));
        Assert.True(ZovApp.Start(device));
        return device;
    }

    [Fact]
    public void Three_computers_alone_play_301_to_its_end_and_write_a_result_line_each()
    {
        var output = new StringWriter();
        var device = Open("game-computers-3p", output);
        // At most 80 × 600 = 48,000 frames. The output is checked only between batches, so all
        // three result lines must be written by the end of the batch that brings the first.
        for (int i = 0; i < 80 && !output.ToString().Contains("result:"); i++) device.RunFrames(600);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("result:")).ToList();
        Assert.Equal(3, lines.Count);
        var model = device.Controller().GameModel;
        Assert.True(model.IsGameEnd());
        var strengths = new[] { "Easy", "Normal", "Expert" };
        for (int i = 0; i < 3; i++)
        {
            var parts = lines[i]["result: ".Length..].Split(" | ");
            Assert.Equal(model.PlayerList[i].PlayerName, parts[0]);
            Assert.Equal(strengths[i], parts[1]);
            Assert.Equal(model.GetPlayerCurScore(i).ToString(System.Globalization.CultureInfo.InvariantCulture), parts[2]);
            var tricks = model.PlayerList[i].TrickRecord;
            // Tricks are compared in key order as "key=count" pairs joined by commas, or "none".
            // Trim drops the carriage return that splitting on '\n' leaves where the writer ends
            // lines with "\r\n".
            Assert.Equal(tricks.Count == 0 ? "none" : string.Join(",", tricks.OrderBy(t => t.Key).Select(t => $"{t.Key}={t.Value}")), parts[3].Trim());
        }
    }

    [Theory]
    [InlineData("game-01-vs-easy", GameMode.ZeroOne, PlayerType.AIEasy)]
    [InlineData("game-01-vs-normal", GameMode.ZeroOne, PlayerType.AINormal)]
    [InlineData("game-01-vs-expert", GameMode.ZeroOne, PlayerType.AIExpert)]
    [InlineData("game-cricket-vs-expert", GameMode.Cricket, PlayerType.AIExpert)]
    public void A_game_against_one_computer_opens_with_you_first_and_the_computer_second(string fixture, GameMode mode, PlayerType type)
    {
        var device = Open(fixture);
        device.RunFrames(30);
        var model = device.Controller().GameModel;
        Assert.Equal(mode, model.GameSetting.GameMode);
        Assert.Equal(new[] { PlayerType.Real, type }, model.PlayerList.Select(p => p.PlayerType));
    }

    [Theory]
    [InlineData("trick-ton80", "Ton80")]
    [InlineData("trick-highton", "HighTon")]
    [InlineData("trick-lowton", "LowTon")]
    [InlineData("trick-3inblack", "ThreeInBlack")]
    [InlineData("trick-hattrick", "HatTrick")]
    [InlineData("trick-whitehorse", "WhiteHorse")]
    [InlineData("trick-3inbed", "ThreeInBed")]
    [InlineData("trick-markaward", "MarkAward")]
    public void Each_trick_fixture_plays_its_own_clip_over_a_game(string fixture, string clip)
    {
        var device = Open(fixture);
        device.RunFrames(30);
        var display = device.Run(() => TrickManager.GetInstance().Display);
        Assert.NotNull(display);
        var player = display!.GetComponent<VideoPlayer>()!;
        Assert.Equal(clip, player.Clip!.Name);
        // The upper bound supports the looping check below: a run of 5 outlasts any length
        // accepted here.
        Assert.InRange(player.Clip.Length, 2f, 4f);
        // It loops for the screenshot, so it is still playing long after its length.
        device.RunFor(5);
        Assert.True(player.IsPlaying);
        Assert.True(device.Run(() => TrickManager.GetInstance().IsPlaying));
    }
}
