using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>The Cricket screen's window pictures, taken once under a virtual display and kept beside the 01 ones.</summary>
public sealed class CricketShots
{
    public static readonly string[] Fixtures = { "game-cricket-1p", "game-cricket-2p", "game-cricket-4p", "game-cricket-2p-mark" };

    // The mark fixture throws its last dart after the pause of the dart before (0.8 s) and its popup then
    // stays up, so the picture is taken well after that state is reached.
    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "ingame-shots"), Fixtures, "--frames", "180");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

[Collection("Window pictures")]
public class CricketWindowTests : IClassFixture<CricketShots>
{
    private readonly CricketShots _shots;
    public CricketWindowTests(CricketShots shots) { _shots = shots; }

    /// <summary>Pixels of a box (canvas units) close to a colour.</summary>
    private static int Near((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1, (int r, int g, int b) color, int tolerance = 60)
    {
        int w = px.GetLength(0), h = px.GetLength(1), n = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++)
            {
                var (r, g, b) = px[x, y];
                if (Math.Abs(r - color.r) + Math.Abs(g - color.g) + Math.Abs(b - color.b) < tolerance) n++;
            }
        return n;
    }

    private static readonly (int, int, int) FirstPlayer = (64, 146, 255);
    private static readonly (int, int, int) Gold = (255, 196, 64);

    /// <summary>The left edge band of a column's frame, in canvas units.</summary>
    private static (float x0, float x1) EdgeOf(int column, int columns)
    {
        float scale = Math.Min(InGameHud.ScoreRect.Width / CricketPanelController.BoardWidth, InGameHud.ScoreRect.Height / CricketPanelController.BoardHeight);
        float centre = InGameHud.ScoreRect.Center.X + CricketPanelController.ColumnX(column, columns) * scale;
        float left = centre - CricketPanelController.ColumnWidth / 2f * scale;
        return (left - 5f, left + 3f);
    }

    [Theory]
    [InlineData("game-cricket-1p", 1)]
    [InlineData("game-cricket-2p", 2)]
    [InlineData("game-cricket-4p", 4)]
    public void The_mark_board_lies_where_the_big_score_lies_with_the_first_column_framed(string fixture, int players)
    {
        var shot = _shots[fixture];
        var rect = InGameHud.ScoreRect;
        // The zone labels run down the middle of the board in gold.
        Assert.True(Near(shot, rect.Center.X - 40, rect.Y, rect.Center.X + 40, rect.Bottom, Gold) > 40, "the zone labels should show");
        // The first column's frame in the first player's colour; no other column is framed.
        var (x0, x1) = EdgeOf(0, players);
        Assert.True(Near(shot, x0, rect.Y + 60, x1, rect.Bottom - 60, FirstPlayer) > 30, "the first column should be framed");
        for (int c = 1; c < players; c++)
        {
            var (a, b) = EdgeOf(c, players);
            Assert.True(Near(shot, a, rect.Y + 60, b, rect.Bottom - 60, FirstPlayer) < 5, $"column {c + 1} should not be framed");
        }
        // No big score: the middle of its place is not filled by white digits.
        Assert.True(Near(shot, rect.X, rect.Y, rect.Right, rect.Bottom, (242, 244, 252), 30) < 2500, "the big score should be hidden");
    }

    [Fact]
    public void The_mark_popup_shows_its_glyphs_over_the_dimmed_game()
    {
        var shot = _shots["game-cricket-2p-mark"];
        var plain = _shots["game-cricket-2p"];
        double dimmed = GameWindowTests.Mean(shot, 0, 120, 300, 800), behind = GameWindowTests.Mean(plain, 0, 120, 300, 800);
        Assert.True(dimmed <= 0.6 * behind + 2, $"beside the popup {dimmed:0} vs the game {behind:0}");
        // Three glyphs in gold across the popup's card.
        float cx = 960f, cy = 540f, step = CricketMarkPopup.GlyphSize + 40f, half = CricketMarkPopup.GlyphSize / 2f;
        for (int i = 0; i < 3; i++)
        {
            float x = cx + (i - 1) * step;
            Assert.True(Near(shot, x - half, cy - half, x + half, cy + half, Gold, 90) > 200, $"glyph {i + 1} should show");
        }
    }
}
