/*
 * Plays whole turns of Dizi Zi on a simulated device and checks the controller's steps, the
 * panel's animations, the dial and the game model against each other. A test usually calls
 * RunToThrow first, because darts count only in the throwing step. It then throws with Dart, which
 * leaves the game in the animation that follows, or with Play, which leaves it ready for the next
 * dart. RunToThrow returns the steps and animations passed on the way, so their order can be
 * compared exactly. The last test uses the general GameRig instead and looks at the board's
 * lights.
 */
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Core;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.DiziZiGameController.DiziZiGameState;
using Anim = Zov.Party.DiziZiAnimation_Type;

namespace Zov.Tests.Party.DiziZi;

/// <summary>The controller on the real scene and panel, on the manual clock.</summary>
public class DiziZiControllerTests
{
    /// <summary>
    /// The word comes from the language table, so the expected banner text follows whatever
    /// language the device uses.
    /// </summary>
    private static string RoundText(DiziZiRig rig, int round) => rig.Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_Round")) + round;

    [Fact]
    public void A_new_game_opens_with_the_round_banner_and_a_right_dart_of_round_one_passes_the_turn()
    {
        var rig = new DiziZiRig(players: 2);
        Assert.NotEqual(State.Game_ThrowDart, rig.Step);
        // Nothing counts before the first throwing step.
        rig.Dart("S6");
        Assert.Equal(0, rig.Run(() => rig.Controller.ActionList.Count));
        var (_, start) = rig.RunToThrow();
        Assert.Equal(new[] { Anim.NextRound, Anim.NextPlayer, Anim.Hide }, start);

        rig.Dart("S6");
        Assert.Equal(State.Game_FillColorAnimation, rig.Step);
        var (steps, animations) = rig.RunToThrow();
        Assert.Equal(new[] { State.Game_FillColorAnimation, State.Game_ClockAnimation, State.Game_NextRoundAnimation, State.Game_NextPlayerAnimation, State.Game_HideAnimation, State.Game_ThrowDart }, steps);
        Assert.Equal(new[] { Anim.FillColor, Anim.Clock, Anim.NextRound, Anim.NextPlayer, Anim.Hide }, animations);
        var model = rig.Model;
        // Round one takes a single right dart, so the turn passes to player index 1, who opens
        // round two with two darts to throw.
        Assert.Equal((1, 2, 2), (model.CurPlayerIndex, model.DiziZiRound, model.DartsRemain));
        // Other sounds are filtered out, so this fixes only the order and number of these two: one
        // hit, then one change of turn.
        Assert.Equal(new[] { SoundType.Dart_Single, SoundType.Dart_Next }, rig.Sounds.Where(s => s is SoundType.Dart_Single or SoundType.Dart_Next));
        // The complete turn emptied the dial and turned it back to the first ball.
        Assert.Equal(0, rig.Run(() => rig.Clock.CurrentIndex));
        // Balls are counted from 1 to 12, while CurrentIndex counts from 0.
        Assert.All(Enumerable.Range(1, 12), i => Assert.Equal(Zov.Engine.Rendering.Color.White, rig.Run(() => rig.Clock.Balls!.getBall(i)!.Color)));
    }

    [Fact]
    public void The_banner_says_the_round_then_the_player_and_a_repeat_that_leaves_the_last_dart_asks_for_a_new_colour()
    {
        var rig = new DiziZiRig(players: 2);
        rig.RunToThrow();
        rig.Dart("S6");
        var texts = new List<string>();
        // The limit of 600 frames makes a game that never reaches the throwing step fail in the
        // assertions instead of looping for ever.
        for (int i = 0; i < 600 && rig.Step != State.Game_ThrowDart; i++)
        {
            rig.Device.Step();
            var t = rig.Banner;
            // A text is noted only when it changes, so the list holds the banner's successive
            // texts and not one entry per frame.
            if (texts.Count == 0 || texts[^1] != t) texts.Add(t);
        }
        // This check is needed before the order is compared: IndexOf gives -1 for a missing text,
        // which would pass as coming first.
        Assert.Contains(RoundText(rig, 2), texts);
        Assert.Equal("Name of dev-A_Guest_1", texts[^1]);
        Assert.True(texts.IndexOf(RoundText(rig, 2)) < texts.IndexOf("Name of dev-A_Guest_1"));

        // Round 2: the repeat leaves one dart, so the prompt comes before it; the dial has moved to ball 2.
        rig.Dart("S15");
        var (_, animations) = rig.RunToThrow();
        Assert.Equal(new[] { Anim.FillColor, Anim.Clock, Anim.NewColor, Anim.Hide }, animations);
        // Index 1 is the second ball, the next to fill. The turn is not over, so the first ball
        // keeps the colour it was given.
        Assert.Equal(1, rig.Run(() => rig.Clock.CurrentIndex));
        Assert.Equal(GameConstants._diziZiColorTable[0].Color, rig.Run(() => rig.Clock.Balls!.getBall(1)!.Color));
    }

    [Fact]
    public void A_wrong_colour_plays_the_heart_loss_and_the_same_player_throws_again_for_the_same_place()
    {
        var rig = new DiziZiRig(players: 2, bonus: false);
        rig.RunToThrow();
        rig.Play("S6");
        rig.Dart("S20");
        Assert.Equal(State.Game_Idle, rig.Step);
        Assert.Equal(Anim.WrongAnswer, rig.Run(() => rig.Panel.CurAnimationType));
        var card = rig.Panel.MainAnimation!;
        // The card shows the hearts before and after the loss, and numbers players from one, so
        // player index 1 is P2.
        Assert.Equal(("3", "2", "P2"), rig.Run(() => (card.LifeText, card.NewLifeText, card.PlayerNumText)));
        // Darts during the card are refused and logged nowhere.
        rig.Dart("S6");
        var (_, animations) = rig.RunToThrow();
        // No round or player banner follows, because neither the round nor the thrower has
        // changed.
        Assert.Equal(new[] { Anim.WrongAnswer }, animations);
        var model = rig.Model;
        Assert.Equal((1, 2, 2), (model.CurPlayerIndex, model.DartsRemain, model.DiziZiPlayer(1).Hearts));
        // S6 and the wrong S20 are logged; the S6 thrown during the card is not.
        Assert.Equal(2, rig.Run(() => rig.Controller.ActionList.Count));
        Assert.Equal("2", rig.Run(() => ((DiziZiPlayerPanelController)rig.Scene.PlayerPanel!).Tiles[1].ScoreText));
    }

    [Fact]
    public void A_death_passes_to_the_next_living_player_on_the_same_round_with_an_empty_dial()
    {
        // Three players are needed here: one death still leaves two alive, so the game goes on and
        // the turn has someone to pass to.
        var rig = new DiziZiRig(players: 3, bonus: false);
        rig.RunToThrow();
        rig.Play("S6");
        // The second player gets one right, then dies on the second place.
        rig.Play("S4");
        Assert.Equal(1, rig.Run(() => rig.Clock.CurrentIndex));
        // Three misses use up the three hearts. The last is thrown with Dart so that the death
        // card can be seen before it has run its course.
        rig.Play("M M");
        rig.Dart("M");
        Assert.Equal(Anim.PlayerDied, rig.Run(() => rig.Panel.CurAnimationType));
        var (_, animations) = rig.RunToThrow();
        Assert.Equal(new[] { Anim.PlayerDied, Anim.NextRound, Anim.NextPlayer, Anim.Hide }, animations);
        var model = rig.Model;
        // The next player starts round two afresh with two darts; the dead player's one right dart
        // is not carried over.
        Assert.Equal((2, 2, 2), (model.CurPlayerIndex, model.DiziZiRound, model.DartsRemain));
        Assert.Equal(0, rig.Run(() => rig.Clock.CurrentIndex));
        var tile = rig.Run(() => ((DiziZiPlayerPanelController)rig.Scene.PlayerPanel!).Tiles[1]);
        Assert.Equal((true, "0", DiziZiPictures.DeadAvatar(2)), rig.Run(() => (tile.IsDead, tile.ScoreText, tile.IconPath)));
        // The next player plays on, and the dial never asks for a ball past the twelfth.
        rig.Play("S13 S17");
        // Two right darts finish round two, and the turn wraps round to player index 0 for round
        // three.
        Assert.Equal((0, 3), (rig.Model.CurPlayerIndex, rig.Model.DiziZiRound));
    }

    [Fact]
    public void A_death_that_decides_the_game_ends_it_at_once_and_the_card_passes_nothing()
    {
        var rig = new DiziZiRig(players: 2, bonus: false);
        rig.RunToThrow();
        rig.Play("S6 M M");
        rig.Dart("M");
        // The end is notified while the death card is still to play, not after it.
        Assert.True(rig.Run(() => rig.Controller.IsGameEndNotified));
        // Long enough for a wrongly passed turn or a second end to show: player, round and the
        // count of end sounds must stay as they were.
        rig.Device.RunFor(4);
        var model = rig.Model;
        Assert.Equal((1, 2), (model.CurPlayerIndex, model.DiziZiRound));
        Assert.Equal(1, rig.Sounds.Count(s => s == SoundType.GameEnd));
        Assert.Equal(0, model.GetWinner(true));
    }

    /// <summary>
    /// Hearts start at 3, so the bull leads to 3 + 1 = 4 in a bonus turn and to 3 - 1 = 2
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 4, Anim.BounsHeart)]
    [InlineData(false, 2, Anim.WrongAnswer)]
    public void The_bull_gives_a_heart_in_a_bonus_turn_and_costs_one_otherwise(bool bonus, int hearts, Anim card)
    {
        var rig = new DiziZiRig(players: 1, bonus: bonus);
        rig.RunToThrow();
        Assert.Equal(bonus, rig.Run(() => rig.Scene.DiziZiDartboardController!.HasBonusBull));
        rig.Dart("DB");
        Assert.Equal(card, rig.Run(() => rig.Panel.CurAnimationType));
        var main = rig.Panel.MainAnimation!;
        Assert.Equal(("3", hearts.ToString()), rig.Run(() => (main.LifeText, main.NewLifeText)));
        rig.RunToThrow();
        // One dart still remains in both cases: the bull changes the hearts but does not count as
        // the dart that round one asks for.
        Assert.Equal((hearts, 1), (rig.Model.DiziZiPlayer(0).Hearts, rig.Model.DartsRemain));
    }

    [Fact]
    public void After_round_thirteen_the_level_banner_repaints_the_board_and_the_same_player_opens_round_one()
    {
        var rig = new DiziZiRig(players: 2);
        rig.RunToThrow();
        // Eleven darts of round thirteen bring the dial to index 11, its twelfth and last ball, so
        // that the next dart completes the round and the level.
        rig.Replay(DiziZiFixtures.Rounds(1, 12) + " " + string.Join(" ", Enumerable.Repeat("S20", 11)));
        Assert.Equal(State.Game_ThrowDart, rig.Step);
        Assert.Equal(11, rig.Run(() => rig.Clock.CurrentIndex));
        // Noted before the last dart, since a new level must begin with the same player, unlike an
        // ordinary new round.
        int thirteenth = rig.Model.CurPlayerIndex;
        rig.Dart("S1");
        var (_, animations) = rig.RunToThrow();
        Assert.Equal(new[] { Anim.FillColor, Anim.Clock, Anim.LevelUp, Anim.NextRound, Anim.NextPlayer, Anim.Hide }, animations);
        var model = rig.Model;
        Assert.Equal((2, 1, thirteenth), (model.Level, model.DiziZiRound, model.CurPlayerIndex));
        var board = rig.Scene.DiziZiDartboardController!;
        Assert.Equal(Color_Name.SpanishPink, rig.Run(() => board.SectionOf(Darts_Zone.Zone_20)!.ColorStruct.ColorName));
    }

    [Fact]
    public void A_turns_steps_last_their_seconds_on_the_device_clock_and_each_starts_its_animation()
    {
        var rig = new DiziZiRig(players: 2);
        rig.RunToThrow();
        // The panel's animation is read inside the handler, at the moment the step starts, so a
        // panel that lagged behind its step would be caught.
        var started = new List<(Anim Step, double Seconds, double At, Anim Shown)>();
        rig.Device.Run(() => rig.Controller.Steps.StepStarted += (step, seconds) => started.Add((step, seconds, rig.Device.Time, rig.Panel.CurAnimationType)));
        rig.Dart("S6");
        rig.RunToThrow();
        double thrown = started[0].At;
        // The fill, the dial, the round banner coming in, the same banner changing to the player's name, and its leaving.
        Assert.Equal(new[]
        {
            (Anim.FillColor, DiziZiGameController.FILL_SECONDS), (Anim.Clock, DiziZiGameController.DIAL_SECONDS),
            (Anim.NextRound, DiziZiGameController.BANNER_IN_SECONDS), (Anim.NextPlayer, DiziZiGameController.BANNER_CHANGE_SECONDS),
            (Anim.Hide, DiziZiGameController.BANNER_OUT_SECONDS),
        }, started.Select(s => (s.Step, s.Seconds)));
        // Each step starts when the one before has had its seconds, within a frame; the panel plays the step's animation.
        double at = thrown;
        // The expected time is taken anew from each step's actual start plus its seconds. A step
        // can begin only on a frame, up to 1/60 s late, and this keeps such delays from adding up
        // over the turn.
        foreach (var s in started)
        {
            Assert.InRange(s.At - at, -1e-6, 1.0 / 60 + 1e-6);
            Assert.Equal(s.Step, s.Shown);
            at = s.At + s.Seconds;
        }
        Assert.Equal(State.Game_ThrowDart, rig.Step);
    }

    [Fact]
    public void A_late_or_repeated_end_report_and_a_next_press_change_nothing()
    {
        var rig = new DiziZiRig(players: 2);
        rig.RunToThrow();
        rig.Dart("S6");
        // Brings the game past the fill and into the dial step, so that an end report from the
        // fill's animation is out of date.
        rig.Device.RunFor(1.2);
        Assert.Equal(State.Game_ClockAnimation, rig.Step);
        // The water's report comes again, late: it names an animation that has been followed by another.
        rig.Device.Run(() => rig.Panel.Water!.OnDiziZiAnimationEndedCallback());
        rig.Device.Run(() => rig.Panel.Gums!.OnDiziZiAnimationEndedCallback());
        Assert.Equal(State.Game_ClockAnimation, rig.Step);
        // Both reports are counted as stale, which shows that they arrived and were refused, not
        // that they were lost.
        Assert.Equal(2, rig.Run(() => rig.Panel.StaleReports));
        rig.RunToThrow();
        // Taken only once the game waits for a dart again, so any difference afterwards could come
        // from nothing but the Next press.
        var before = rig.Run(() => ModelSnapshot.Of(rig.Controller.GameModel));
        rig.Device.Feed(BluetoothResponseType.Next, KEY_IDS.NEXT);
        rig.Device.RunFor(0.5);
        Assert.Equal(before, rig.Run(() => ModelSnapshot.Of(rig.Controller.GameModel)));
        Assert.Equal(State.Game_ThrowDart, rig.Step);
    }

    [Fact]
    public void Replaying_the_log_rebuilds_the_game_that_was_played_live()
    {
        var rig = new DiziZiRig(players: 3, bonus: false);
        rig.RunToThrow();
        // The darts mix hits, misses, a bull without bonus and three misses in a row. All eleven
        // are logged, since a replay without the wrong ones would end with different hearts.
        rig.Play("S6 S15 M S17 DB S4 S2 S16 M M M");
        var live = rig.Run(() => ModelSnapshot.Of(rig.Controller.GameModel));
        var log = rig.Run(() => rig.Controller.ActionList.Count);
        Assert.Equal(11, log);
        rig.Device.Run(() =>
        {
            // The log is copied into a list of its own before the reset, so nothing done to
            // ActionList while resetting or replaying can alter the history being read.
            rig.Controller.History = new List<PhotonActionModel>(rig.Controller.ActionList);
            rig.Controller.ResetGame();
            rig.Controller.ResimulateByHistory();
        });
        Assert.Equal(live, rig.Run(() => ModelSnapshot.Of(rig.Controller.GameModel)));
        Assert.Equal(State.Game_ThrowDart, rig.Step);
    }

    [Fact]
    public void The_board_lights_all_segments_once_connected_and_shows_the_end_pattern_and_nothing_else()
    {
        // Both players belong to this one device, so its board may throw for either of them.
        var rig = new GameRig(new List<PlayerInGameModel> { Games.Player(GameRig.Me, GameRig.Me), Games.Player(GameRig.Me + "_Guest_1", GameRig.Me, PlayerType.Guest) },
            () => new DiziZiGameSetting());
        rig.Wait(0.2);
        // Without its own screen the steps end at once; the darts go through the real board link.
        foreach (var key in new[] { KEY_IDS.S6O, KEY_IDS.OUT_BOARD, KEY_IDS.OUT_BOARD, KEY_IDS.OUT_BOARD })
        {
            // The first dart is right and passes the turn; the three misses then take the guest's
            // three hearts, which ends a game of two.
            rig.BoardDart(key);
            rig.Wait(0.2);
        }
        Assert.True(rig.Device.Run(() => rig.Controller.GameModel.IsGameEnd()));
        var lights = rig.Log.Calls.Select(c => c.call).Where(c => c.StartsWith("light")).ToList();
        // All segments on at the connection, the win pattern at the end, and no light for any dart between.
        Assert.Equal(new[] { "light command", "light command" }, lights);
        Assert.Contains(SoundType.GameEnd, rig.Sounds);
    }
}
