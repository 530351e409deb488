/*
 * Opens Cricket fixtures on a test device and checks the mark board, the round list, the mark
 * popup and the result against the game model. Open runs the fixture, lets a second pass and makes
 * sure the game has started; Board then fetches the Cricket panel from the HUD. The tests read
 * live scene objects, so a reference taken early shows the changes made by later darts, passes and
 * undos.
 */
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Online;
using Zov.Shell;
using Zov.Tests.Support;

namespace Zov.Tests.Shell.InGame;

/// <summary>The Cricket screen as the fixtures open it, checked on the scene tree.</summary>
public class CricketScreenTests
{
    private static (Device device, InGameSceneManager scene) Open(string fixture)
    {
        var device = TestDevices.Create("cricket");
        device.Run(() => ZovApp.Fixtures[fixture](device));
        // Time has to pass here: the fixture's game is expected to be running only after this, as
        // the assertion below requires.
        device.RunFor(1.0);
        var scene = device.Scene()!;
        Assert.True(scene.Controller!.IsGameStarted);
        return (device, scene);
    }

    private static CricketPanelController Board(InGameSceneManager scene) => (CricketPanelController)scene.Hud!.CricketPanel!;

    [Theory]
    [InlineData("game-cricket-1p", new[] { -195f })]
    [InlineData("game-cricket-2p", new[] { -195f, 195f })]
    [InlineData("game-cricket-3p-cutthroat", new[] { -390f, -195f, 195f })]
    [InlineData("game-cricket-4p", new[] { -390f, -195f, 195f, 390f })]
    public void The_mark_board_stands_in_for_the_big_score_with_a_column_per_player_the_first_framed(string fixture, float[] positions)
    {
        var (device, scene) = Open(fixture);
        var board = Board(scene);
        Assert.True(board.IsShown);
        Assert.False(scene.Hud!.CurScore!.IsShown);
        Assert.Equal("", scene.Hud.DartHint!.Text);
        Assert.Equal(positions.Length, board.Columns.Count);
        var root = board.PlayersRoot!;
        for (int i = 0; i < positions.Length; i++)
        {
            var column = board.Columns[i];
            // The expected positions are offsets from the middle of the board, while the column's
            // X counts from its left edge, hence the added half width. With two players the
            // columns lie 195 to each side of the middle.
            Assert.Equal(CricketPanelController.BoardWidth / 2f + positions[i], column.GameObject.Rect.Position.X, 0.01f);
            Assert.Equal("P" + (i + 1), column.PlayerNum!.Text);
            Assert.Equal(i == 0, column.IsFramed);
        }
        // The labels lie in the free middle, inside the place of the big score.
        Assert.Equal(new[] { "20", "19", "18", "17", "16", "15", "B" }, board.ZoneTexts.Select(t => t.Text));
        var middle = board.ZoneTexts[0].WorldRect.Center.X;
        Assert.Equal(InGameHud.ScoreRect.Center.X, middle, 1f);
        Assert.True(InGameHud.ScoreRect.Contains(root.Rect.WorldRect.Center));
        // The board is measured in world units, after any scaling, and must fit the width of the
        // big score with one unit to spare for rounding.
        Assert.True(root.Rect.WorldRect.Width <= InGameHud.ScoreRect.Width + 1f);
        Assert.All(board.CloseImages, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData("game-cricket-2p-hidden", 0)]
    [InlineData("game-cricket-2p-random", 7)]
    public void Hidden_mode_opens_with_no_label_and_random_mode_with_its_seven_targets(string fixture, int labels)
    {
        var (_, scene) = Open(fixture);
        var board = Board(scene);
        var model = (CricketGameModel)scene.Controller!.GameModel;
        Assert.Equal(labels, board.ZoneTexts.Count(t => t.Text != ""));
        // The model is held to the same count as the screen: in hidden mode labels is 0, so
        // TargetZones must be empty too, and in random mode its seven zones must match the labels
        // in order.
        Assert.Equal(model.TargetZones.Select(CricketPanelController.ZoneLabel), board.ZoneTexts.Take(labels).Select(t => t.Text));
    }

    [Fact]
    public void Marks_follow_the_states_and_the_round_list_shows_each_darts_glyph()
    {
        var (device, scene) = Open("game-cricket-2p");
        var controller = scene.Controller!;
        // Feeds a dart in as a board response on the device, then lets a second pass so that the
        // state change and the drawing are done before the next assertion.
        void Dart(KEY_IDS key)
        {
            device.Run(() => scene.BluetoothResponseCallback(new BluetoothResponse(BluetoothResponseType.Key, key)));
            device.RunFor(1.0);
        }
        void Pass()
        {
            device.Run(scene.OnRemoveDartsPressed);
            device.RunFor(1.0);
        }
        Dart(KEY_IDS.D20);
        Dart(KEY_IDS.S19O);
        var rounds = (RoundPanelController)scene.Hud!.RoundList!;
        var row = Assert.IsType<CricketRoundListObject>(rounds.Items[0]);
        // The round list has one image per dart in throwing order: D20 gives two marks, S19O one,
        // and the third dart is not thrown yet, so it has no sprite and is fully transparent.
        Assert.Equal(new[] { CricketMarkGlyphs.PathOf(2), CricketMarkGlyphs.PathOf(1), null }, row.MarkImages.Select(m => m.Sprite));
        Assert.Equal(0f, row.MarkImages[2].Color.A);
        Dart(KEY_IDS.OUT_BOARD);
        // A miss gets the glyph for zero marks, which is different from the empty image of a dart
        // not thrown.
        Assert.Equal(CricketMarkGlyphs.PathOf(0), row.MarkImages[2].Sprite);

        var board = Board(scene);
        // The column's images are per target in label order, so the first three stand for 20, 19
        // and 18. The list is kept and read again after later darts.
        var first = board.Columns[0].ScoreList;
        Assert.Equal(new[] { CricketMarkGlyphs.PathOf(2), CricketMarkGlyphs.PathOf(1), null }, first.Take(3).Select(m => m.Sprite));
        Assert.Equal(0f, first[2].Color.A);
        Pass();
        Assert.True(board.Columns[1].IsFramed);
        Assert.False(board.Columns[0].IsFramed);
        // The second player's round list is empty; the first player's marks stay on the board.
        Assert.All(((CricketRoundListObject)rounds.Items[0]).MarkImages, m => Assert.Null(m.Sprite));
        // T20 gives the second player all three marks on 20. The first player's two from D20 plus
        // one from S20O then make three as well, and the row closes only now that both have it.
        Dart(KEY_IDS.T20);
        Pass();
        Dart(KEY_IDS.S20O);
        // Open and closed both show three marks; the row is struck through.
        Assert.Equal(CricketMarkGlyphs.PathOf(3), first[0].Sprite);
        Assert.Equal(CricketMarkGlyphs.PathOf(3), board.Columns[1].ScoreList[0].Sprite);
        Assert.True(board.CloseImages[0].GameObject.ActiveSelf);

        // An undo takes the close mark back.
        device.Run(() => controller.ReverseThrow(PhotonRPCBaseModel.ForSignedIn()));
        Assert.False(board.CloseImages[0].GameObject.ActiveSelf);
        // Without the S20O the first player is back to 3 - 1 = 2 marks.
        Assert.Equal(CricketMarkGlyphs.PathOf(2), first[0].Sprite);
    }

    [Fact]
    public void The_mark_popup_opens_dimmed_with_a_glyph_per_dart()
    {
        var (device, scene) = Open("game-cricket-2p-mark");
        var popup = device.OpenPopup<CricketMarkPopup>();
        Assert.NotNull(popup);
        Assert.True(popup!.NeedDim);
        Assert.True(device.Run(() => PopupManager.GetInstance().DimLayerObject) is { ActiveInHierarchy: true });
        Assert.Equal(new[] { 3, 3, 1 }.Select(CricketMarkGlyphs.PathOf), popup.MarkImages.Select(m => m.Sprite));
    }

    [Fact]
    public void The_result_fixture_ends_with_the_first_player_the_winner()
    {
        var (device, scene) = Open("game-cricket-2p-result");
        // A further second on top of the one in Open, for the result popup to appear.
        device.RunFor(1.0);
        Assert.True(scene.Controller!.GameModel.IsGameEnd());
        Assert.Equal(0, scene.Controller.GameModel.GetWinner(true));
        Assert.NotNull(device.OpenPopup<GameEndPopup>());
    }
}
