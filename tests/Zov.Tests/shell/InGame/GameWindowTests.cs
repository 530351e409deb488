using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>
/// Takes the game screen's window pictures once, under a virtual display, and keeps them as build artefacts in
/// the ignored folder "artifacts/ingame-shots" at the top of the working copy.
/// </summary>
public sealed class GameShots
{
    public static readonly string[] Fixtures = { "game-01-1p", "game-01-2p", "game-01-4p", "game-01-2p-result", "game-01-4p-result" };

    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "ingame-shots"), Fixtures, "--frames", "90");

    public string Folder => _pictures.Folder;
    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

[Collection("Window pictures")]
public class GameWindowTests : IClassFixture<GameShots>
{
    private readonly GameShots _shots;
    public GameWindowTests(GameShots shots) { _shots = shots; }

    internal static double Lum((byte r, byte g, byte b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    /// <summary>Mean brightness of a box in canvas units (1920 x 1080), whatever the picture's size.</summary>
    internal static double Mean((byte, byte, byte)[,] px, float x0, float y0, float x1, float y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1);
        double sum = 0; int n = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x += 2)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y += 2) { sum += Lum(px[x, y]); n++; }
        return sum / Math.Max(1, n);
    }

    private static int Gold((byte r, byte g, byte b)[,] px, float x0, float y0, float x1, float y1)
    {
        int w = px.GetLength(0), h = px.GetLength(1), n = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x++)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y++)
            {
                var (r, g, b) = px[x, y];
                if (r > 200 && g > 130 && b < 90) n++;
            }
        return n;
    }

    [Fact]
    public void Every_game_screen_picture_is_kept_as_an_artefact()
    {
        foreach (var fixture in GameShots.Fixtures)
            Assert.True(File.Exists(Path.Combine(_shots.Folder, fixture + ".png")), fixture);
    }

    [Theory]
    [InlineData("game-01-2p-result", "game-01-2p", 2)]
    [InlineData("game-01-4p-result", "game-01-4p", 4)]
    public void The_result_lies_on_its_card_over_the_dimmed_game_with_the_winner_marked_in_gold(string result, string game, int players)
    {
        var shot = _shots[result];
        var behind = _shots[game];
        // Left of the card the game shows through the dim layer, darker than without it.
        double dimmed = Mean(shot, 0, 0, 100, 1080), plain = Mean(behind, 0, 0, 100, 1080);
        Assert.True(dimmed <= 0.5 * plain + 2, $"beside the card {dimmed:0} vs the game {plain:0}");
        // The light card fills the middle, the title band above the rows.
        Assert.True(Mean(shot, 160, 95, 600, 135) > 200, "the card should be light above its rows");
        // The winner (the first player) has the gold stars and edge; the last player's row has none.
        float rowWidth = Math.Min(380f, (1600f - (players - 1) * 24f) / players);
        float listLeft = 160f + (1600f - (players * rowWidth + (players - 1) * 24f)) / 2f;
        // Above the players' pictures: the winner's stars and edge, nothing gold on the others.
        Assert.True(Gold(shot, listLeft - 10, 150, listLeft + rowWidth + 10, 290) > 200, "the winner's row should show gold");
        float lastLeft = listLeft + (players - 1) * (rowWidth + 24f);
        Assert.True(Gold(shot, lastLeft + 10, 150, lastLeft + rowWidth - 10, 290) < 20, "another row should not show gold");
    }
}
