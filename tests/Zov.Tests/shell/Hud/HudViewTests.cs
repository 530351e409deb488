/*
 * Plays 01 games through the complete game screen and checks what the views show after each step.
 * Most tests open a HudRig, click the board or a button, let the device run, and compare texts,
 * flags and positions with the model or with fixed values. Timing matters: a read straight after
 * ClickSegment sees the state inside the controller's pause, while a read after Throw or RunFor
 * sees the settled one. Tests that call a view or the controller directly do so through
 * Device.Run.
 */
using System.Globalization;
using System.Numerics;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell.Hud;

public class HudViewTests
{
    /// <summary>
    /// Three and four players share one card width; four cards of 480 make a row of 1920.
    /// </summary>
    [Theory]
    [InlineData(1, 1000f)]
    [InlineData(2, 960f)]
    [InlineData(3, 480f)]
    [InlineData(4, 480f)]
    public void Cards_take_the_layout_of_the_player_count_with_the_first_player_lit(int players, float width)
    {
        using var rig = new HudRig(players);
        var cards = rig.Players.Cards;
        Assert.Equal(players, cards.Count);
        float left = cards[0].WorldRect.X, right = cards[^1].WorldRect.Right;
        // Side by side, centred on the canvas, none off it.
        Assert.Equal(Canvas.Width - right, left, 1f);
        for (int i = 0; i < players; i++)
        {
            Assert.Equal(width, cards[i].WorldRect.Width, 0.5f);
            Assert.Equal(i == 0, cards[i].IsHighlighted);
            Assert.Equal(i == 0 ? HudStyle.Text : HudStyle.TextDimmed, cards[i].NameText.Color);
            Assert.Equal("501", cards[i].ScoreText.Text);
            Assert.Equal(rig.Model.PlayerList[i].PlayerName, cards[i].NameText.Text);
            // Neighbours touch: with two players the second card starts 960 to the right of the
            // first one's left edge, within half a unit.
            if (i > 0) Assert.Equal(cards[i - 1].WorldRect.Right, cards[i].WorldRect.X, 0.5f);
        }
        Assert.True(rig.Score.IsShown);
        Assert.Equal("501", rig.Score.Text);
    }

    [Fact]
    public void Two_players_face_each_other()
    {
        using var rig = new HudRig(2);
        var (first, second) = (rig.Players.Cards[0], rig.Players.Cards[1]);
        // The second card mirrors the first, so text alignment and icon side must change together.
        Assert.Equal(TextAlign.Left, first.NameText.Align);
        Assert.Equal(TextAlign.Right, second.NameText.Align);
        Assert.True(first.Icon.WorldRect.Center.X < first.NameText.WorldRect.X, "player 1's icon is left of the name");
        Assert.True(second.Icon.WorldRect.Center.X > second.NameText.WorldRect.Right, "player 2's icon is right of the name");
        Assert.Equal(200f, first.ScoreText.FontSize);
    }

    [Fact]
    public void A_turn_on_the_onscreen_board_reaches_every_view()
    {
        using var rig = new HudRig(2);
        // ClickSegment takes only two frames, unlike Throw, so the next click still falls inside
        // the pause after this dart.
        rig.ClickSegment(KEY_IDS.T20);
        // A miss during the pause after a dart: the controller holds it and takes it when the pause ends.
        rig.ClickFrame();
        // 501 - 60 = 441, and the round holds one score: the miss has been sent but not yet
        // counted.
        Assert.Equal(441, rig.Model.GetPlayerCurScore(0));
        Assert.Single(rig.Model.CurPlayerModel.PlayerScores[0]._scores);
        rig.Device.RunFor(1.0);
        Assert.Equal(2, rig.Model.CurPlayerModel.PlayerScores[0]._scores.Count);
        // Taking it started a pause of its own.
        rig.Device.RunFor(0.8);
        // The third dart takes 10 from 441 and leaves 431.
        rig.Throw(KEY_IDS.D5);

        // Index 1 is the miss. Sent fills at the click, so its order is that of the clicks even
        // when the game counts a dart later.
        Assert.Equal(BluetoothResponseType.Outboard, rig.Sent[1]._type);
        Assert.Equal(KEY_IDS.OUT_BOARD, rig.Sent[1]._keyId);
        var records = rig.Records.Records;
        Assert.Equal(new[] { "T20", "Out", "D5" }, records.Select(r => r.PositionText!.Text));
        Assert.Equal(new[] { "60", "0", "10" }, records.Select(r => r.ScoreText!.Text));
        Assert.All(records, r => Assert.True(r.IsShown));
        Assert.Equal("431", rig.Score.Text);
        Assert.Equal("431", rig.Players.Cards[0].ScoreText.Text);
        // The round adds up all three darts: 60 + 0 + 10.
        Assert.Equal("70", rig.Rounds.Items[0].RoundScore);
        Assert.Equal(KEY_IDS.T20, rig.Board.DartAt(0));
        // A miss uses up its dart slot but leaves no mark, so D5 stays at index 2 instead of
        // moving up.
        Assert.Null(rig.Board.DartAt(1));
        Assert.Equal(KEY_IDS.D5, rig.Board.DartAt(2));
        Assert.True(rig.Hud.RemoveDarts!.ActiveSelf, "the turn is over: take the darts out");

        Assert.True(rig.ClickButton("RemoveDartsButton"));
        Assert.False(rig.Hud.RemoveDarts.ActiveSelf);
        // The list fetched before the pass is still the one to read: the same record slots are
        // emptied for the next turn.
        Assert.All(records, r => Assert.False(r.IsShown));
        Assert.Null(rig.Board.DartAt(0));
        Assert.False(rig.Players.Cards[0].IsHighlighted);
        Assert.True(rig.Players.Cards[1].IsHighlighted);
        Assert.Equal("Sam", rig.Hud.TurnBanner!.PlayerName);
        Assert.Equal("501", rig.Score.Text);
        // The list shows the thrower's rounds: Sam has scored nothing yet.
        Assert.Equal("0", rig.Rounds.Items[0].RoundScore);
    }

    [Fact]
    public void A_dart_that_waits_to_count_shows_dimmed_in_its_record_slot_until_it_counts()
    {
        using var rig = new HudRig(2);
        rig.ClickSegment(KEY_IDS.T20);
        // Thrown during the pause after the first: held, and shown in the next slot as waiting.
        rig.ClickSegment(KEY_IDS.T19);
        var records = rig.Records.Records;
        Assert.True(records[0].IsShown);
        // Waiting and shown exclude each other here: the slot already carries the dart's text, but
        // IsShown stays false until the dart counts.
        Assert.True(records[1].IsWaiting);
        Assert.False(records[1].IsShown);
        Assert.Equal("T19", records[1].PositionText!.Text);
        // Only the slot of the held dart waits; the one after it is untouched.
        Assert.False(records[2].IsWaiting);
        rig.Device.RunFor(1.0);
        Assert.True(records[1].IsShown);
        Assert.False(records[1].IsWaiting);
        Assert.Equal("T19", records[1].PositionText!.Text);
    }

    [Fact]
    public void A_bust_reads_as_a_bust_on_the_records_and_the_card_with_its_sound_and_an_undo_takes_it_back()
    {
        // Player 1 needs 141.
        using var rig = new HudRig(2, new[] { "T20 T20 T20", "S1 S1 S1", "T20 T20 T20", "S1 S1 S1", "" });
        // The script's last, empty turn leaves player 1 at the board with no dart thrown, after
        // two rounds of 180: 501 - 360 = 141.
        rig.Throw(KEY_IDS.T20);
        rig.Throw(KEY_IDS.T20);
        rig.Throw(KEY_IDS.T20); // 21 left: 60 overshoots
        var records = rig.Records.Records;
        var card = rig.Players.Cards[0];
        // The records keep the darts that caused it, and say bust beside them; the card says it too.
        Assert.Equal(new[] { "T20", "T20", "T20" }, records.Select(r => r.PositionText!.Text));
        Assert.Equal(new[] { "60", "60", "60" }, records.Select(r => r.ScoreText!.Text));
        Assert.All(records, r => Assert.True(r.IsBust));
        Assert.True(rig.Records.BustTag!.GameObject.ActiveSelf);
        Assert.True(card.IsBust);
        Assert.False(rig.Players.Cards[1].IsBust);
        // A bust puts the score back to the start of the turn: 141, 81, 21, then 141 again,
        // although the records still show 60 three times.
        Assert.Equal("141", card.ScoreText.Text);
        Assert.Equal("141", rig.Score.Text);
        // The word comes from the language table, so the check does not depend on one wording.
        var bust = rig.Device.Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_Bust"));
        Assert.Equal(bust, rig.Records.BustTag.DisplayText);
        Assert.Equal(SoundType.Dart_Bust, rig.Device.Run(() => SoundManager.GetInstance().Played[^1]));

        // Undo removes only the third dart. The first two count again, so the card reads 21 and
        // not 141, and the bust flags go from all three records.
        rig.Device.Run(() => rig.Controller.ReverseThrow());
        rig.Device.RunFor(1.0);
        Assert.Equal(new[] { true, true, false }, records.Select(r => r.IsShown));
        Assert.All(records, r => Assert.False(r.IsBust));
        Assert.False(rig.Records.BustTag.GameObject.ActiveSelf);
        Assert.False(card.IsBust);
        Assert.Equal("21", card.ScoreText.Text);

        // Thrown again it busts again; the pass clears the tag and the next player's card has none.
        rig.Throw(KEY_IDS.S20O);
        // This dart does not overshoot: 21 - 20 leaves 1, which this game also treats as a bust.
        Assert.True(card.IsBust);
        Assert.True(rig.ClickButton("RemoveDartsButton"));
        Assert.False(card.IsBust);
        Assert.False(rig.Records.BustTag.GameObject.ActiveSelf);
        // Passing after the bust keeps the restored score, so player 1 comes back to 141.
        Assert.Equal("141", card.ScoreText.Text);
    }

    [Fact]
    public void The_next_button_of_the_onscreen_board_passes_like_the_board_button()
    {
        // The script leaves player 1's three darts thrown but the turn not passed, so index 1
        // below is the result of the button.
        using var rig = new HudRig(2, new[] { "S1 S1 S1" });
        Assert.True(rig.ClickButton(VirtualBluetoothController.NextButtonName));
        Assert.Equal((BluetoothResponseType.Next, KEY_IDS.NEXT), (rig.Sent[^1]._type, rig.Sent[^1]._keyId));
        Assert.Equal(1, rig.Model.CurPlayerIndex);
        // Hidden, the on-screen board sends nothing; its switch brings it back.
        Assert.True(rig.ClickButton("VirtualBoardButton"));
        Assert.False(rig.Hud.VirtualBluetooth!.ActiveSelf);
        int sent = rig.Sent.Count;
        int fullScreen = rig.Hud.FullScreenButton!.ClickCount;
        // With the board hidden, a click at the same point falls through to the full-screen
        // button, so its count rises by one and player 2 stays on 501.
        rig.Throw(KEY_IDS.T20);
        Assert.Equal(sent, rig.Sent.Count);
        Assert.Equal(501, rig.Model.GetPlayerCurScore(1));
        Assert.Equal(fullScreen + 1, rig.Hud.FullScreenButton.ClickCount);
        Assert.True(rig.ClickButton("VirtualBoardButton"));
        // The same throw counts once the board is back, 501 - 60 = 441, which shows that only its
        // visibility blocked the earlier one.
        rig.Throw(KEY_IDS.T20);
        Assert.Equal(441, rig.Model.GetPlayerCurScore(1));
    }

    [Fact]
    public void Round_list_shows_the_throwers_rounds_and_the_count()
    {
        // Round 3 of 10 for the first player, whose second round was all misses.
        using var rig = new HudRig(1, new[] { "T20 S5 S1", "", "S20" }, s => s._totalRound = Round_Type.Ten);
        Assert.Equal(3, rig.Model.Round);
        Assert.Equal("Rounds 3/10", rig.Rounds.CurrentRoundText);
        var rows = rig.Rounds.Items;
        Assert.Equal(10, rows.Count);
        // 60 + 5 + 1 = 66. The second round was played without a score and reads "0".
        Assert.Equal(new[] { "66", "0", "20" }, rows.Take(3).Select(r => r.RoundScore));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "R" + i), rows.Select(r => r.RoundLabel));
        // Rounds not reached yet show empty text, which keeps them apart from a round of misses.
        Assert.All(rows.Skip(3), r => Assert.Equal("", r.RoundScore));
        // The index starts at 0, so round 3 is index 2.
        Assert.Equal(2, rig.Rounds.CurrentRoundIndex);
    }

    [Fact]
    public void Round_list_keeps_the_current_round_in_view()
    {
        using var rig = new HudRig(1, Array.Empty<string>(), s => s._totalRound = Round_Type.Twenty);
        var rounds = rig.Rounds;
        float v = rounds.ViewportHeight;
        // The list must be taller than its viewport, or the offsets below would have nothing to
        // scroll.
        Assert.True(v > 0 && v < 20 * RoundPanelController.RowPitch);
        rounds.AdjustViewPosition(15);
        // Row 15 lies below the view, so the list moves just far enough to put that row's bottom
        // edge on the viewport's bottom edge: its top at 15 pitches, plus its height, minus the
        // viewport.
        Assert.Equal(RoundPanelController.RowHeight - v + RoundPanelController.RowPitch * 15, rounds.ContentOffset, 0.01f);
        // Row 14 is already visible, so the offset must not move.
        rounds.AdjustViewPosition(14);
        Assert.Equal(RoundPanelController.RowHeight - v + RoundPanelController.RowPitch * 15, rounds.ContentOffset, 0.01f);
        // Row 2 lies above the view, so this time its top edge is brought to the top, at two
        // pitches.
        rounds.AdjustViewPosition(2);
        Assert.Equal(RoundPanelController.RowPitch * 2, rounds.ContentOffset, 0.01f);
        // The wheel scrolls, but never past either end.
        rounds.Scroll(5f);
        // A positive amount scrolls towards the first row; from two pitches down, 5 is enough to
        // reach the top, where the offset stops at 0.
        Assert.Equal(0f, rounds.ContentOffset);
    }

    [Fact]
    public void An_endless_game_lists_its_rounds_without_a_row_object_each()
    {
        using var rig = new HudRig(1, Array.Empty<string>(), s => s._totalRound = Round_Type.Twenty);
        rig.Device.Run(() =>
        {
            var setting = new ZeroOneGameSetting { _totalRound = Round_Type.Infinity };
            var model = CoreGameFactory.CreateGameModel(setting, rig.Model.PlayerList.ToList())!;
            // Counted after the model is made and just before Init, so any difference would come
            // from the list itself.
            int before = rig.Device.Scene.AllObjects().Count();
            rig.Rounds.Init(model);
            // An endless game is listed as 9999 rounds, too many to give each a scene object.
            Assert.Equal(9999, rig.Rounds.Items.Count);
            Assert.Equal(before, rig.Device.Scene.AllObjects().Count());
        });
        // Runs frames with the long list in place, so that an error while updating it shows up in
        // this test.
        rig.Device.RunFrames(2);
    }

    /// <summary>
    /// The label drops the inner or outer part of a single, so S5I reads "S5". The side bull keeps
    /// its label under both bull types, but its points go from 25 to 50.
    /// </summary>
    [Theory]
    [InlineData(KEY_IDS.T20, Bull_Type.Single, "T20", "60")]
    [InlineData(KEY_IDS.SIDE_BULL, Bull_Type.Single, "SBull", "25")]
    [InlineData(KEY_IDS.SIDE_BULL, Bull_Type.Double, "SBull", "50")]
    [InlineData(KEY_IDS.IN_BULL, Bull_Type.Single, "Bull", "50")]
    [InlineData(KEY_IDS.OUT_BOARD, Bull_Type.Single, "Out", "0")]
    [InlineData(KEY_IDS.S5I, Bull_Type.Single, "S5", "5")]
    [InlineData(KEY_IDS.D16, Bull_Type.Single, "D16", "32")]
    public void A_dart_record_names_the_ring_and_the_points(KEY_IDS key, Bull_Type bull, string position, string points)
    {
        using var rig = new HudRig(1);
        rig.Device.Run(() =>
        {
            // Empties the slots first, so the added dart lands in slot 0.
            rig.Records.Reset();
            rig.Records.AddRecord(GameUtility.GetDartScoreByKey(key, bull));
        });
        var record = rig.Records.Records[0];
        Assert.Equal(position, record.PositionText!.Text);
        Assert.Equal(points, record.ScoreText!.Text);
        Assert.Equal(position, DartRecordObjectModel.PositionToString(GameUtility.GetDartScoreByKey(key, bull)));
    }

    [Fact]
    public void Numbers_with_a_fraction_use_a_point_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma, as German does (the test host has no culture data).
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        // Proves the comma culture is in force; without it the checks below could pass with
        // culture-dependent formatting.
        Assert.Equal("22,5", 22.5f.ToString());
        try
        {
            using var rig = new HudRig(1);
            var half = new DartScore_Struct();
            half.InBoard(15, 1, ScorePosition.SingleOuter, Darts_Zone.Zone_15, KEY_IDS.S15O);
            // Set after InBoard has filled in a single 15, so the points become 15 x 1.5 = 22.5, a
            // value no ordinary dart gives.
            half._multiplier = 1.5f;
            rig.Device.Run(() =>
            {
                rig.Records.Reset();
                rig.Records.AddRecord(half);
            });
            Assert.Equal("22.5", rig.Records.Records[0].ScoreText!.Text);
            Assert.Equal("22.5", HudStyle.Number(22.5f));
            // Whole counts lose their fraction, so 12 gives "12" and not "12.0", while 0.5 keeps
            // its leading zero.
            Assert.Equal("2.5", AwardObjectModel.FormatCount(2.5f));
            Assert.Equal("0.5", AwardObjectModel.FormatCount(0.5f));
            Assert.Equal("12", AwardObjectModel.FormatCount(12f));
            Assert.Equal("3", AwardObjectModel.FormatCount(3f));
            var award = rig.Device.Run(() => AwardObjectModel.Build(rig.Hud.Root, "Award", new RectF(0, 0, 400, 60)));
            // Init takes a language key and a count; the award shows the key's text, "Bull", and
            // the count with a point.
            rig.Device.Run(() => award.Init("Lbl_Bull", 2.5f));
            Assert.Equal(("Bull", "2.5"), (award.NameText!.Text, award.CountText!.Text));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_big_score_pops_on_every_update_and_settles()
    {
        using var rig = new HudRig(1);
        // Opening the screen may already have popped the number, so the test counts from here.
        int pops = rig.Score.PopCount;
        rig.Throw(KEY_IDS.T20);
        Assert.Equal(pops + 1, rig.Score.PopCount);
        // Throw runs for a second after the click, long enough for the pop to end and the scale to
        // return to 1.
        Assert.Equal(1f, rig.Score.Rect.Scale, 0.001f);
        // The score is already 441 after the T20, so this shows that an update pops even when the
        // number does not change.
        rig.Device.Run(() => rig.Score.UpdateScore(441));
        rig.Device.Step();
        Assert.True(rig.Score.Rect.Scale > 1.05f, "just after an update the number is swollen");
        // Runs a little past the pop's length, so the scale is read after the animation and not on
        // its last frame.
        rig.Device.RunFor(MainScoreObjectModel.PopSeconds + 0.1);
        Assert.Equal(1f, rig.Score.Rect.Scale, 0.001f);
        Assert.Equal(pops + 2, rig.Score.PopCount);
    }

    [Fact]
    public void The_checkout_line_follows_the_model_and_the_board_blinks_its_first_target()
    {
        // 501 - 180 - 171 = 150 before the turn; a T20 leaves 90 with two darts.
        using var rig = new HudRig(1, HudFixtures.Script(1));
        var expected = rig.Model.GetDartHintsStr();
        // Without this check, two empty strings would count as a match and the test would prove
        // nothing.
        Assert.False(string.IsNullOrEmpty(expected));
        Assert.Equal(expected, rig.Hint.Text);
        Assert.Equal(GameLights.HintTargetKeys(expected), rig.Board.HintKeys);
        // 90 - 20 leaves 70 with one dart. The line is compared with the model's own answer,
        // whatever that is.
        rig.Throw(KEY_IDS.S20O);
        Assert.Equal(rig.Model.GetDartHintsStr(), rig.Hint.Text);
        Assert.Equal(GameLights.HintTargetKeys(rig.Hint.Text), rig.Board.HintKeys);
        // The board follows a new hint at once, in the frame that applies the dart.
        rig.Device.Run(() => rig.Hint.Text = "T19 D12");
        // The text names two targets but only the first, T19, blinks.
        Assert.Equal(new[] { KEY_IDS.T19 }, rig.Board.HintKeys);
        // Puts the model's own line back, so the last dart starts from the real state and not from
        // the text set by hand.
        rig.Device.Run(() => rig.Hint.Text = rig.Model.GetDartHintsStr());
        // The third dart ends the turn: no hint, and the prompt takes the line's place.
        rig.Throw(KEY_IDS.S1O);
        Assert.Equal("", rig.Hint.Text);
        Assert.Empty(rig.Board.HintKeys);
        Assert.True(rig.Hud.RemoveDarts!.ActiveSelf);
    }

    [Fact]
    public void The_screen_opens_behind_a_cover_that_fades_away()
    {
        // HudRig is not used because its constructor runs the device for a second, and the cover
        // has to be seen from the first frame.
        var device = Support.TestDevices.Create("cover");
        var preview = device.Run(() => HudFixtures.Open(device, 2, Array.Empty<string>()));
        var cover = preview.Hud.LoadingLayer!;
        device.Step();
        Assert.False(cover.IsDestroyed);
        // The extra 0.2 seconds leaves room for the frame that destroys the cover after the fade.
        device.RunFor(HudLoadingCover.FadeSeconds + 0.2);
        Assert.True(cover.IsDestroyed);
    }

    [Fact]
    public void Every_key_the_screen_shows_has_its_text_in_every_language()
    {
        using var rig = new HudRig(4, HudFixtures.Script(4));
        var all = rig.Device.Run(() => LanguageManager.LoadAll(rig.Device));
        Assert.Equal(9, all.Count);
        // Inactive objects are searched too, so prompts and tags that are hidden at this moment
        // are still checked. The keys added by hand are checked whether or not a text on this
        // screen uses them.
        var keys = rig.Device.Scene.FindComponents<GeneralText>(includeInactive: true)
            .Select(t => t.KeyText).Where(k => k.StartsWith("Lbl_", StringComparison.Ordinal))
            .Concat(new[] { "Lbl_Checkout", "Lbl_Guest", "Lbl_Computer" })
            .Distinct().ToList();
        // Guards the loop below, which would pass without checking a thing if the search found no
        // keys.
        Assert.Contains("Lbl_RemoveDarts", keys);
        // A key must exist and have non-empty text in each of the nine tables; the message names
        // the language and the key that fail.
        foreach (var (language, table) in all)
            foreach (var key in keys)
                Assert.True(table.ContainsKey(key) && table[key].Length > 0, $"{language} lacks {key}");
    }

    private sealed class DisposableDevice : IDisposable
    {
        public readonly Device Value = new(new DeviceOptions { Name = "lang" });
        public void Dispose() { }
    }
}
