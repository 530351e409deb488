/*
 * Checks the drawn dartboard at three levels: the alpha and colour of its section images, the
 * mapping from on-screen button names to board keys, and the geometry that turns a click point
 * into a key. The highlight tests drive a DartboardController made by Board() and need no game
 * behind it. The click and marker tests open a whole HudRig, send mouse input through its device,
 * then read what the board sent or marked. No board or rig is shared between tests, so each starts
 * from a fresh state.
 */
using System.Numerics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Tests.Shell.Hud;

public class DartboardViewTests
{
    /// <summary>
    /// Only the rings found in a numbered section; the bulls sit in sections of their own and are
    /// read through OuterBull and InnerBull.
    /// </summary>
    private static readonly ScorePosition[] Rings =
        { ScorePosition.Double, ScorePosition.SingleOuter, ScorePosition.Triple, ScorePosition.SingleInner };

    /// <summary>A board view on its own object; it works before it has woken as well.</summary>
    private static DartboardController Board(bool attach = true)
    {
        var device = new Device(new DeviceOptions { Name = "board" });
        // A bare view, with no game object around it, lets a test show that highlighting does not
        // depend on component start-up.
        if (!attach) return new DartboardController();
        // The scope lasts until the method returns, so the object and its component are both
        // created with the device entered.
        using var _ = device.Enter();
        var obj = new GameObject(device, "Dartboard");
        obj.Rect.Set(500f, 500f, 680f, 680f);
        return obj.AddComponent<DartboardController>();
    }

    /// <summary>
    /// Numbers run from 1 to 20 but the section list starts at 0, so 20 reads index 19.
    /// </summary>
    private static float Alpha(DartboardController board, int number, ScorePosition ring) =>
        board.DartSection[number - 1].ImageOf(ring)!.Alpha;

    private static float OuterBull(DartboardController b) => b.DartSection[DartboardController.OuterBullIndex]._bull!.Alpha;
    private static float InnerBull(DartboardController b) => b.DartSection[DartboardController.InnerBullIndex]._bull!.Alpha;

    [Fact]
    public void Zones_light_their_whole_sections_and_dim_the_rest()
    {
        var board = Board(attach: false);
        board.SetHighlight(new[] { Darts_Zone.Zone_20, Darts_Zone.Zone_Bull });
        // Twenty numbers plus one section each for the outer and inner bull.
        Assert.Equal(22, board.DartSection.Count);
        for (int n = 1; n <= 20; n++)
            foreach (var ring in Rings)
                Assert.Equal(n == 20 ? 1f : 0.4f, Alpha(board, n, ring));
        Assert.Equal((1f, 1f), (OuterBull(board), InnerBull(board)));

        // An empty list is not the same as no highlight: it dims every image to 0.4, and Reset is
        // what brings them back to 1.
        board.SetHighlight(Array.Empty<Darts_Zone>());
        Assert.All(board.DartSection, s => Assert.All(new[] { s._double, s._outer, s._triple, s._inner, s._bull }.Where(i => i != null),
            i => Assert.Equal(0.4f, i!.Alpha)));
        board.Reset();
        Assert.All(board.DartSection, s => Assert.All(new[] { s._double, s._outer, s._triple, s._inner, s._bull }.Where(i => i != null),
            i => Assert.Equal(1f, i!.Alpha)));
    }

    /// <summary>
    /// Double also lights the inner bull, while Triple leaves both bulls dim. InBull lights both
    /// bulls and no number, since none of Rings equals it.
    /// </summary>
    [Theory]
    [InlineData(ScorePosition.Triple, 0.4f, 0.4f)]
    [InlineData(ScorePosition.Double, 0.4f, 1f)]
    [InlineData(ScorePosition.InBull, 1f, 1f)]
    public void Rings_light_that_ring_on_every_number(ScorePosition lit, float outerBull, float innerBull)
    {
        var board = Board();
        board.SetHighlight(new[] { lit });
        for (int n = 1; n <= 20; n++)
            foreach (var ring in Rings)
                Assert.Equal(ring == lit ? 1f : 0.4f, Alpha(board, n, ring));
        Assert.Equal(outerBull, OuterBull(board));
        Assert.Equal(innerBull, InnerBull(board));
    }

    [Fact]
    public void A_tint_survives_lighting_and_dimming()
    {
        var board = Board();
        var image = board.ImageOf(KEY_IDS.T20)!;
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        board.SetHighlight(new[] { Darts_Zone.Zone_1 });
        // Only the alpha moves, from 1 to 0.4; writing a whole colour while dimming would lose the
        // tint.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.4f), image.Color);
        board.Reset();
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), image.Color);
        Assert.Same(board.DartSection[19]._triple, board.ImageOf(KEY_IDS.T20));
        Assert.Same(board.DartSection[DartboardController.InnerBullIndex]._bull, board.ImageOf(KEY_IDS.IN_BULL));
    }

    /// <summary>
    /// The name gives the ring or action and the parent gives the number, so "I" under "5" is S5I.
    /// SIDE_BULL ignores the "3" it is given.
    /// </summary>
    [Theory]
    [InlineData("D", "20", BluetoothResponseType.Key, KEY_IDS.D20)]
    [InlineData("I", "5", BluetoothResponseType.Key, KEY_IDS.S5I)]
    [InlineData("O", "7", BluetoothResponseType.Key, KEY_IDS.S7O)]
    [InlineData("T", "19", BluetoothResponseType.Key, KEY_IDS.T19)]
    [InlineData("IN_BULL", null, BluetoothResponseType.Key, KEY_IDS.IN_BULL)]
    [InlineData("SIDE_BULL", "3", BluetoothResponseType.Key, KEY_IDS.SIDE_BULL)]
    [InlineData("NEXT", null, BluetoothResponseType.Next, KEY_IDS.NEXT)]
    [InlineData("OUT_BOARD", null, BluetoothResponseType.Outboard, KEY_IDS.OUT_BOARD)]
    public void Panel_buttons_send_what_the_board_would(string name, string? parent, BluetoothResponseType type, KEY_IDS key)
    {
        var response = VirtualBluetoothController.ResponseForButton(name, parent);
        Assert.NotNull(response);
        Assert.Equal((type, key), (response!.Value._type, response.Value._keyId));
        Assert.Equal(0, response.Value._batteryLevel);
        // Pins the numeric codes too, so renumbering the enum fails here even when the names still
        // match.
        Assert.Equal(4, (int)VirtualBluetoothController.ResponseForButton("D", "20")!.Value._keyId);
        Assert.Equal(77, (int)VirtualBluetoothController.ResponseForButton("I", "5")!.Value._keyId);
    }

    /// <summary>
    /// In turn: an unknown letter, a number above 20, a ring without its number, and a letter that
    /// is no ring name.
    /// </summary>
    [Theory]
    [InlineData("X", "3")]
    [InlineData("T", "21")]
    [InlineData("D", null)]
    [InlineData("S", "20")]
    public void Names_that_build_no_key_send_nothing(string name, string? parent) =>
        Assert.Null(VirtualBluetoothController.ResponseForButton(name, parent));

    [Fact]
    public void Clicks_are_measured_on_the_drawn_board()
    {
        using var rig = new HudRig(1);
        var c = rig.Board.BoardCenter;
        float r = rig.Board.BoardRadius;
        rig.ClickAt(c);
        rig.ClickAt(DartboardPainter.SegmentCenter(KEY_IDS.S6O, c, r));
        // 1.2 radii above the centre is past the double ring but still on the frame, so it counts
        // as a miss; 1.4 radii to the left is off the frame.
        rig.ClickAt(c + new Vector2(0f, -r * 1.2f));
        Assert.Equal(new[] { KEY_IDS.IN_BULL, KEY_IDS.S6O, KEY_IDS.OUT_BOARD }, rig.Sent.Select(s => s._keyId));
        Assert.Equal(BluetoothResponseType.Outboard, rig.Sent[2]._type);
        // Off the board's frame the click is the screen's, not a dart.
        int before = rig.Hud.FullScreenButton!.ClickCount;
        rig.ClickAt(c + new Vector2(-r * 1.4f, 0f));
        Assert.Equal(3, rig.Sent.Count);
        Assert.Equal(before + 1, rig.Hud.FullScreenButton.ClickCount);
    }

    [Fact]
    public void Every_segment_centre_hits_its_own_key()
    {
        var c = new Vector2(300f, 300f);
        for (int code = 1; code <= 82; code++)
        {
            // Codes 1 to 80 are all tested; 81 and 82 count only if they belong to a bull.
            if (code > 80 && code != (int)KEY_IDS.IN_BULL && code != (int)KEY_IDS.SIDE_BULL) continue;
            var key = (KEY_IDS)code;
            // A round trip with the same centre and radius: it fails if drawing and hit testing
            // disagree on the ring or angle of any segment.
            Assert.Equal(key, DartboardPainter.HitTest(DartboardPainter.SegmentCenter(key, c, 250f), c, 250f));
        }
    }

    [Fact]
    public void The_board_marks_the_turns_darts_in_the_throwers_colour()
    {
        using var rig = new HudRig(2);
        rig.Throw(KEY_IDS.T20);
        rig.Throw(KEY_IDS.T20);
        // Marks are kept per dart, so two darts in one segment fill two slots and the unthrown
        // third stays null.
        Assert.Equal(new KEY_IDS?[] { KEY_IDS.T20, KEY_IDS.T20, null }, new[] { rig.Board.DartAt(0), rig.Board.DartAt(1), rig.Board.DartAt(2) });
        Assert.Equal(HudStyle.PlayerColor(0), rig.Board.MarkColor);
        rig.Throw(KEY_IDS.S1O);
        // The third dart has ended the turn; this click passes it, which clears the marks and
        // switches the colour to player 2.
        Assert.True(rig.ClickButton("RemoveDartsButton"));
        Assert.Null(rig.Board.DartAt(0));
        Assert.Equal(HudStyle.PlayerColor(1), rig.Board.MarkColor);
        Assert.Equal(HudStyle.PlayerColor(1), rig.Score.GlowColor);
    }
}
