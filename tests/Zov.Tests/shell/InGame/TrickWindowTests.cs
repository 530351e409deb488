using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>Window pictures of the trick movies over a game and of a game of computers, kept in "artifacts/trick-shots".</summary>
public sealed class TrickShots
{
    public static readonly string[] Tricks =
        { "trick-ton80", "trick-highton", "trick-lowton", "trick-3inblack", "trick-hattrick", "trick-whitehorse", "trick-3inbed", "trick-markaward" };

    public static readonly string[] Fixtures = Tricks.Concat(new[] { "game-01-2p", "game-computers-3p" }).ToArray();

    private readonly FixturePictures _pictures = new(
        Path.Combine(FixturePictures.RepoRoot(), "artifacts", "trick-shots"), Fixtures, "--frames", "100", "--board", "sim");

    public (byte r, byte g, byte b)[,] this[string fixture] => _pictures[fixture];
}

[Collection("Window pictures")]
public class TrickWindowTests : IClassFixture<TrickShots>
{
    private readonly TrickShots _shots;
    public TrickWindowTests(TrickShots shots) { _shots = shots; }

    private static double Lum((byte r, byte g, byte b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    /// <summary>The share of sample points in a canvas box whose brightness differs by more than 24 between two pictures.</summary>
    private static double Changed((byte, byte, byte)[,] a, (byte, byte, byte)[,] b, float x0, float y0, float x1, float y1)
    {
        int w = a.GetLength(0), h = a.GetLength(1), n = 0, changed = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x += 3)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y += 3)
            {
                n++;
                if (Math.Abs(Lum(a[x, y]) - Lum(b[x, y])) > 24) changed++;
            }
        return changed / (double)Math.Max(1, n);
    }

    /// <summary>Of the game's bright points (its texts, cards and board) in a canvas box, the share that the shot hides.</summary>
    private static double Hidden((byte, byte, byte)[,] shot, (byte, byte, byte)[,] game, float x0, float y0, float x1, float y1)
    {
        int w = shot.GetLength(0), h = shot.GetLength(1), n = 0, hidden = 0;
        for (int x = (int)(x0 / 1920 * w); x < (int)(x1 / 1920 * w); x += 2)
            for (int y = (int)(y0 / 1080 * h); y < (int)(y1 / 1080 * h); y += 2)
            {
                if (Lum(game[x, y]) < 170) continue;
                n++;
                if (Math.Abs(Lum(shot[x, y]) - Lum(game[x, y])) > 24) hidden++;
            }
        return hidden / (double)Math.Max(1, n);
    }

    /// <summary>The share of sample points whose colour differs clearly between two pictures.</summary>
    private static double Recoloured((byte r, byte g, byte b)[,] a, (byte r, byte g, byte b)[,] b)
    {
        int w = a.GetLength(0), h = a.GetLength(1), n = 0, changed = 0;
        for (int x = 0; x < w; x += 3)
            for (int y = 0; y < h; y += 3)
            {
                n++;
                if (Math.Abs(a[x, y].r - b[x, y].r) + Math.Abs(a[x, y].g - b[x, y].g) + Math.Abs(a[x, y].b - b[x, y].b) > 40) changed++;
            }
        return changed / (double)Math.Max(1, n);
    }

    private static int Distinct((byte r, byte g, byte b)[,] px)
    {
        var seen = new HashSet<int>();
        for (int x = 0; x < px.GetLength(0); x += 4)
            for (int y = 0; y < px.GetLength(1); y += 4) seen.Add(px[x, y].r >> 4 << 8 | px[x, y].g >> 4 << 4 | px[x, y].b >> 4);
        return seen.Count;
    }

    [Theory]
    [MemberData(nameof(TrickNames))]
    public void Each_trick_clip_covers_the_whole_game_screen_with_a_picture_of_its_own(string fixture)
    {
        var shot = _shots[fixture];
        var game = _shots["game-01-2p"];
        // The game's cards along the foot and its board are hidden under the clip.
        Assert.True(Hidden(shot, game, 0, 830, 1920, 1080) > 0.8, "the player cards should be covered");
        Assert.True(Hidden(shot, game, 0, 0, 1920, 1080) > 0.7, "the screen should be covered");
        Assert.True(Distinct(shot) > 12, "the clip should be drawn, not a flat fill");
        foreach (var other in TrickShots.Tricks.Where(t => t != fixture))
            Assert.True(Recoloured(shot, _shots[other]) > 0.1, $"{fixture} should differ from {other}");
    }

    public static TheoryData<string> TrickNames()
    {
        var data = new TheoryData<string>();
        foreach (var t in TrickShots.Tricks) data.Add(t);
        return data;
    }

    [Fact]
    public void A_game_of_computers_shows_the_game_screen_with_its_cards()
    {
        var shot = _shots["game-computers-3p"];
        var game = _shots["game-01-2p"];
        Assert.True(Distinct(shot) > 12);
        // The same screen as a game of people, not a movie over it: most of the top half is alike.
        Assert.True(Changed(shot, game, 0, 0, 1920, 500) < 0.5);
    }
}
