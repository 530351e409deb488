/*
 * Judges the camera and chat views by the colours and brightness of finished window pictures. The
 * shots object is shared by the tests of the class and hands out a picture by fixture name. Boxes
 * are given in canvas units of 1920x1080 and scaled to the picture's real size, then either the
 * pixels near a wanted colour are counted or the mean brightness is taken. Several tests use a
 * second fixture's picture as the reference, so a change to one fixture can move the result of
 * another's test.
 */
using Zov.Engine.Rendering;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>
/// Window pictures of the camera and chat fixtures, taken once under a virtual display with the test-pattern
/// camera and kept in the ignored folder "artifacts/camera-chat-shots".
/// </summary>
public sealed class CameraChatShots
{
    public static readonly string[] Fixtures = { "game-01-2p-camera", "game-online-2p", "game-online-2p-chat", "game-online-2p-message" };

    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "camera-chat-shots"), Fixtures, "--camera", "test", "--board", "none", "--frames", "30");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

/// <summary>
/// Classes that name this collection do not run in parallel with each other; the classic games'
/// window tests name it too.
/// </summary>
[Collection("Window pictures")]
public class CameraChatWindowTests : IClassFixture<CameraChatShots>
{
    private readonly CameraChatShots _shots;
    public CameraChatWindowTests(CameraChatShots shots) { _shots = shots; }

    /// <summary>Pixels of a box (canvas units) that pass a colour test.</summary>
    private static int Count((byte r, byte g, byte b)[,] px, RectF box, Func<(byte r, byte g, byte b), bool> test)
    {
        // The edges are scaled and truncated, and the right and bottom ones are left out: in a
        // picture 960 wide, a box from 1300 to 1780 covers columns 650 to 889. The box has to lie
        // inside the canvas, or the index leaves the array.
        int w = px.GetLength(0), h = px.GetLength(1), n = 0;
        for (int x = (int)(box.X / 1920 * w); x < (int)(box.Right / 1920 * w); x++)
            for (int y = (int)(box.Y / 1080 * h); y < (int)(box.Bottom / 1080 * h); y++)
                if (test(px[x, y])) n++;
        return n;
    }

    /// <summary>
    /// The wanted channels run from 0 to 1 and are scaled to bytes, and each must be less than the
    /// tolerance away. For yellow, 0.92 becomes 234.6 and 0.06 becomes 15.3, so red and green must
    /// be at least 195 and blue at most 55.
    /// </summary>
    private static bool Near((byte r, byte g, byte b) c, (float r, float g, float b) want, int tolerance = 40) =>
        Math.Abs(c.r - want.r * 255) < tolerance && Math.Abs(c.g - want.g * 255) < tolerance && Math.Abs(c.b - want.b * 255) < tolerance;

    /// <summary>The pattern's saturated bars: each one found inside the picture's frame.</summary>
    private static readonly (string name, (float, float, float) rgb)[] Bars =
    {
        ("yellow", (0.92f, 0.92f, 0.06f)), ("cyan", (0.06f, 0.92f, 0.92f)), ("green", (0.06f, 0.92f, 0.06f)),
        ("magenta", (0.92f, 0.06f, 0.92f)), ("red", (0.92f, 0.06f, 0.06f)), ("blue", (0.06f, 0.06f, 0.92f)),
    };

    [Theory]
    [InlineData("game-01-2p-camera")]
    [InlineData("game-online-2p")]
    [InlineData("game-online-2p-message")]
    public void The_camera_frame_shows_the_test_patterns_bars(string fixture)
    {
        var shot = _shots[fixture];
        // Shrinking the frame by its inset leaves the border's own pixels out of the count.
        var inner = CameraPictureView.FrameRect.Inflate(-CameraPictureView.Inset);
        foreach (var (name, rgb) in Bars)
            Assert.True(Count(shot, inner, c => Near(c, rgb)) > 40, $"{fixture}: no {name} bar in the camera frame");
        // Outside the frame the screen keeps its own colours: no bar colours beside it.
        var beside = new RectF(CameraPictureView.FrameRect.X, CameraPictureView.FrameRect.Bottom + 20f, CameraPictureView.FrameRect.Width, 120f);
        // Index 3 is magenta, so the order of the bars matters here.
        Assert.True(Count(shot, beside, c => Near(c, Bars[3].rgb)) < 10, $"{fixture}: magenta below the frame");
    }

    [Fact]
    public void The_open_chat_panel_covers_the_board_and_lists_each_line_in_its_senders_colour()
    {
        var shot = _shots["game-online-2p-chat"];
        var open = _shots["game-online-2p"];
        // A box over the board that the open panel hides; the same box in the fixture without the
        // panel gives the bare brightness. If that is 100, the covered one must stay below 30.
        var board = new RectF(1300f, 350f, 480f, 300f);
        double covered = FixturePictures.Lum(FixturePictures.Mean(shot, board.X, board.Y, board.Right, board.Bottom));
        double bare = FixturePictures.Lum(FixturePictures.Mean(open, board.X, board.Y, board.Right, board.Bottom));
        Assert.True(covered < 0.3 * bare, $"the board under the panel {covered:0} vs bare {bare:0}");
        var list = ChatPanelView.PanelRect;
        // The rows are 52 units apart and each box is 44 high, which leaves 8 units between them,
        // so one line's glyphs are not counted for the other.
        var firstLine = new RectF(list.X + 24f, list.Y + 74f, 700f, 44f);
        var secondLine = new RectF(list.X + 24f, list.Y + 74f + 52f, 700f, 44f);
        Assert.True(Count(shot, firstLine, c => Near(c, ChatMessageObjectModel.PlayerColors[0])) > 60, "the peer's line in orange");
        Assert.True(Count(shot, secondLine, c => Near(c, ChatMessageObjectModel.PlayerColors[1])) > 60, "this player's line in blue");
        Assert.True(Count(shot, firstLine, c => Near(c, ChatMessageObjectModel.PlayerColors[1])) < 10, "no blue on the peer's line");
    }

    [Fact]
    public void The_message_popup_shows_the_line_over_the_game_with_no_dim_and_none_while_the_panel_shows()
    {
        var shot = _shots["game-online-2p-message"];
        var local = _shots["game-01-2p-camera"];
        var popup = ChatPopupView.PopupRect;
        Assert.True(Count(shot, popup, c => Near(c, ChatMessageObjectModel.PlayerColors[0])) > 150, "the line and edge in orange");
        // The box stops 10 units short of the chat panel, because the panel lists the peer's line
        // in the same orange. It relies on the popup starting further left than that.
        var beside = new RectF(popup.X, popup.Y, ChatPanelView.PanelRect.X - popup.X - 10f, popup.Height);
        Assert.True(Count(_shots["game-online-2p-chat"], beside, c => Near(c, ChatMessageObjectModel.PlayerColors[0])) < 20, "no popup while the panel shows");
        // Beside the popup the game is as bright as a local game's: no dim layer and no panel.
        foreach (var box in new[] { new RectF(0f, 300f, 340f, 400f), new RectF(1300f, 560f, 480f, 150f) })
        {
            double with = FixturePictures.Lum(FixturePictures.Mean(shot, box.X, box.Y, box.Right, box.Bottom));
            double without = FixturePictures.Lum(FixturePictures.Mean(local, box.X, box.Y, box.Right, box.Bottom));
            // The allowance is 15 percent plus 3 levels: against 100 the other picture may differ
            // by less than 18, against 10 by less than 4.5. The fixed part keeps dark boxes from
            // failing over tiny differences.
            Assert.True(Math.Abs(with - without) < 0.15 * without + 3, $"{box}: {with:0} vs {without:0}");
        }
    }
}
