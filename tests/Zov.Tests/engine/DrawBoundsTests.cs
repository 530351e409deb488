using Zov.Engine.Rendering;

namespace Zov.Tests.Engine;

/// <summary>
/// The box a recorded call can touch decides what a changed frame draws again: a box too small leaves stale
/// pixels, one too large redraws what did not change (a lit board segment redrawing the whole board).
/// </summary>
public class DrawBoundsTests
{
    private static readonly HeadlessRenderer Measure = new();

    [Theory]
    // A board segment, one that crosses an axis, one across 0 degrees, negative angles, the angles given the
    // wrong way round, a fan with no hole (its centre is drawn), and a whole ring.
    [InlineData(40, 90, 0, 18)]
    [InlineData(175, 189, 261, 279)]
    [InlineData(28, 175, 351, 369)]
    [InlineData(100, 300, -30, 30)]
    [InlineData(100, 300, 200, 100)]
    [InlineData(0, 120, 45, 135)]
    [InlineData(50, 60, 0, 360)]
    public void A_ring_sector_box_holds_every_point_of_the_sector(float inner, float outer, float start, float end)
    {
        const float cx = 900, cy = 500;
        var call = new DrawCommand(DrawOp.FillRingSector, cx, cy, inner, outer, start, end, Color.White, default);
        var box = call.Bounds(Measure);
        float from = Math.Min(start, end), to = Math.Max(start, end);
        for (float deg = from; deg <= to; deg += 0.25f)
            for (float r = inner; r <= outer; r += Math.Max(1, (outer - inner) / 20))
            {
                float rad = deg * MathF.PI / 180f;
                float x = cx + MathF.Cos(rad) * r, y = cy + MathF.Sin(rad) * r;
                Assert.True(x >= box.X && x <= box.Right && y >= box.Y && y <= box.Bottom, $"({x}, {y}) at {deg} degrees, {r} out of {box}");
            }
        if (inner <= 0) Assert.True(box.X <= cx && box.Right >= cx && box.Y <= cy && box.Bottom >= cy, $"the centre is out of {box}");
    }

    [Fact]
    public void A_board_segment_box_is_a_small_part_of_its_circle()
    {
        // One of twenty segments of a board of radius 300, between its rings.
        var call = new DrawCommand(DrawOp.FillRingSector, 740, 590, 189, 286, 261, 279, Color.White, default);
        var box = call.Bounds(Measure);
        Assert.True(box.Width * box.Height < 0.1f * 600 * 600, $"{box} is most of the board");
    }
}
