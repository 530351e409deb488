/*
 * Plays whole turns of the Zovy party game and checks which clips appear, in what order, and how
 * presses, skips and answers move the controller from state to state. A test throws a dart, then
 * lets the rig play to a given state or to the turn's end. rig.Played collects the clip names,
 * which Names shortens for comparison, and tests clear it between turns to see one turn alone.
 * Time matters throughout: several checks stand just before or just after a step's end, so a
 * changed duration in the controller can break them.
 */
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.ZovyPartyGameController.ZovyGameState;

namespace Zov.Tests.Party.ZovyParty;

public class ZovyPartyTurnTests
{
    /// <summary>
    /// Played holds clip type names, so nameof keeps these in step with renames, and being const
    /// lets them serve as switch patterns in Names.
    /// </summary>
    private const string Special = nameof(ZovySpecialAnimationObject), Select = nameof(SelectPlayerAnimationObject),
        Take = nameof(TakeActionAnimationObject), Result = nameof(ZovyResultAnimationObject), Jackpot = nameof(ZovyJackpotAnimationObject),
        Remove = nameof(RemoveDartsAnimationObject), NextClip = nameof(NextPlayerAnimationObject);

    /// <summary>Puts a special on number 10 for this turn (none clears it) and throws its outer single.</summary>
    private static void Throw(ZovyRig rig, ZovyPartySpecial_Type special, KEY_IDS key = KEY_IDS.S10O)
    {
        rig.Device.Run(() =>
        {
            // Taking the special off the other numbers first keeps it on number 10 alone. With
            // None the loop changes nothing, and the next line clears number 10.
            for (int i = 0; i < 20; i++) if (rig.Model.ZovySections[i] == special) rig.Model.ZovySections[i] = ZovyPartySpecial_Type.None;
            rig.Model.ZovySections[9] = special;
        });
        rig.Dart(key);
    }

    [Theory]
    [InlineData(ZovyPartySpecial_Type.None, "Result Remove Next")]
    [InlineData(ZovyPartySpecial_Type.AddMark_Next, "Special Result Remove Next")]
    [InlineData(ZovyPartySpecial_Type.Squat, "Special Select Result Remove Next")]
    [InlineData(ZovyPartySpecial_Type.TruthOrDare, "Special Select Take Result Remove Next")]
    [InlineData(ZovyPartySpecial_Type.Reverse, "Special Result Remove Next")]
    public void Each_kind_of_turn_plays_its_clips_in_order(ZovyPartySpecial_Type special, string clips)
    {
        var rig = new ZovyRig(4);
        Throw(rig, special);
        rig.PlayTurnToEnd();
        Assert.Equal(clips, Names(rig.Played));
        Assert.Equal(State.Game_ThrowDart, rig.State);
        // This is a position in the playing order, not a player, so it is 1 after a Reverse too,
        // whoever then stands there.
        Assert.Equal(1, rig.Model.CurPlayerIndex);
    }

    /// <summary>
    /// An unknown clip keeps its full type name, so an unexpected one shows up in the failure
    /// message instead of vanishing.
    /// </summary>
    private static string Names(IEnumerable<string> played) => string.Join(" ", played.Select(n => n switch
    {
        Special => "Special", Select => "Select", Take => "Take", Result => "Result", Jackpot => "Jackpot",
        Remove => "Remove", NextClip => "Next", _ => n,
    }));

    [Fact]
    public void A_miss_shows_only_the_remove_darts_and_next_player_clips()
    {
        var rig = new ZovyRig(3);
        rig.Dart(KEY_IDS.OUT_BOARD);
        rig.PlayTurnToEnd();
        Assert.Equal("Remove Next", Names(rig.Played));
        Assert.Equal(0, rig.Model.Jackpot);
    }

    /// <summary>
    /// Two bulls of 50 bring the pot to 100, which draws a jackpot on the second turn. The third
    /// player then hits the drawn zone and ring and wins it.
    /// </summary>
    [Fact]
    public void A_jackpot_drawn_shows_its_clip_and_the_gold_ring_and_a_jackpot_won_its_payout()
    {
        var rig = new ZovyRig(3);
        rig.Dart(KEY_IDS.IN_BULL);
        rig.PlayTurnToEnd();
        // Drops the first turn's clips so that the comparison below sees the second turn only.
        rig.Played.Clear();
        rig.Dart(KEY_IDS.IN_BULL);
        rig.PlayUntil(() => rig.State == State.Game_Jackpot);
        var jackpot = Assert.IsType<ZovyJackpotAnimationObject>(rig.Clip);
        Assert.Equal((ZovyJackpotAnimationObject.AppearsKey, true, false), (jackpot.TextKey, jackpot.TreasureShown, jackpot.CoinShown));
        var (zone, ring) = (rig.Model.JackpotZone, rig.Model.JackpotPosition);
        var section = rig.Device.Run(() => rig.Scene.GPDartboard!.DartSection[(int)zone - 1]);
        Assert.Same(section, rig.Controller.JackpotSection);
        Assert.Equal(ZovyPartyBoardSection.Gold, section.JackpotImage!.Color);
        rig.PlayTurnToEnd();
        Assert.Equal("Special Result Jackpot Remove Next", Names(rig.Played));
        // The ring outlives the next turn's refresh, and the pulse of a hit on its section leaves it gold.
        Assert.Equal(ZovyPartyBoardSection.Gold, section.JackpotImage!.Color);
        rig.Played.Clear();
        var key = GameUtility.ZonePositionToKeyID(zone, ring);
        // With a special left on this number, the winning turn could play more clips and change
        // the scores checked below.
        rig.Device.Run(() => rig.Model.ZovySections[(int)zone - 1] = ZovyPartySpecial_Type.None);
        rig.Dart(key);
        rig.Device.RunFor(0.5);
        Assert.True(section.IsPulsing);
        Assert.Equal(ZovyPartyBoardSection.Gold, section.JackpotImage!.Color);
        // The jackpot ring is one of the section's overlays, so the pulse has to pass over it
        // while it colours the others red.
        Assert.All(section.Overlays.Where(o => o != section.JackpotImage), o => Assert.Equal((1f, 0f, 0f), (o.Color.R, o.Color.G, o.Color.B)));
        rig.PlayUntil(() => rig.State == State.Game_Jackpot);
        Assert.Equal(ZovyJackpotAnimationObject.WonKey, ((ZovyJackpotAnimationObject)rig.Clip!).TextKey);
        // The ring is already gone when the winning clip shows, so its colour could only be
        // checked before this point.
        Assert.Null(section.JackpotImage);
        rig.PlayTurnToEnd();
        // The first Result shows the hit's own score, the second the payout.
        Assert.Equal("Result Jackpot Result Remove Next", Names(rig.Played));
        // Rings do not multiply the score, so the hit adds its number once to the player and once
        // to the pot. Zone 7 would give 7 + (50 + 50 + 7) = 114.
        Assert.Equal(2 * (int)zone + 100, rig.Model.ZovyPlayer(2).ZovyScore);
        Assert.Equal("0", rig.Device.Run(() => rig.Scene.JackpotTxt!.Text));
    }

    [Fact]
    public void Darts_during_clips_are_dropped_and_next_during_remove_darts_ends_the_turn_at_once()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.AddMark_Next);
        Assert.Equal(State.Game_ZovyAnimation, rig.State);
        rig.Dart(KEY_IDS.T20);
        rig.Next();
        rig.Device.RunFor(0.2);
        Assert.Equal(State.Game_ZovyAnimation, rig.State);
        // The treble 20 thrown during the clip left no record: the round still holds the one dart
        // of the turn.
        Assert.Single(rig.Model.PlayerList[0].PlayerScores[0]._scores);
        rig.PlayUntil(() => rig.State == State.Game_PressNext);
        rig.Next();
        Assert.Equal(State.Game_NextPlayer, rig.State);
        Assert.IsType<NextPlayerAnimationObject>(rig.Clip);
        // The model has already moved to the next player when that player's clip starts, not when
        // it ends.
        Assert.Equal(1, rig.Model.CurPlayerIndex);
        // The thrower scores 10 and AddMark_Next gives the next player 10 as well. Neither total
        // contains the dropped dart.
        Assert.Equal((10, 10), (rig.Model.ZovyPlayer(0).ZovyScore, rig.Model.ZovyPlayer(1).ZovyScore));
    }

    [Fact]
    public void Next_while_throwing_skips_the_turn_with_misses_and_no_other_step()
    {
        var rig = new ZovyRig(3);
        var played = rig.Sounds.Count;
        rig.Next();
        Assert.Equal(State.Game_NextPlayer, rig.State);
        // One press fills the round with three misses and goes straight on, without the wait for
        // the darts to be removed.
        Assert.Equal(3, rig.Model.PlayerList[0].PlayerScores[0]._scores.Count(d => d._keyIds == KEY_IDS.OUT_BOARD));
        Assert.Contains(SoundType.Dart_Next, rig.Sounds.Skip(played));
        rig.PlayTurnToEnd();
        Assert.Equal("Next", Names(rig.Played));
    }

    [Fact]
    public void A_clip_takes_one_answer_and_the_answer_ends_it()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.Squat, KEY_IDS.S10O);
        rig.PlayUntil(() => rig.State == State.Game_SelectPlayer);
        rig.Device.RunFor(0.1);
        var select = Assert.IsType<SelectPlayerAnimationObject>(rig.Clip);
        // The target starts from 40 so that the loss of the 10 thrown can be seen: 40 - 10 = 30.
        rig.Device.Run(() => rig.Model.ZovyPlayer(1).SetZovyScore(40));
        rig.Device.Run(() =>
        {
            // Both clicks and the skip are sent in one Run with no time between them, so only the
            // first may count.
            select.NormalSelector!.Players[1].Button!.Click();
            select.NormalSelector.Players[2].Button!.Click();
            select.SkipAnimation();
        });
        Assert.Same(rig.Model.PlayerList[1], rig.Model.TargetPlayerModel);
        rig.Device.RunFor(0.1);
        Assert.Equal(State.Game_Result, rig.State);
        Assert.Equal(30, rig.Model.ZovyPlayer(1).ZovyScore);
        rig.PlayTurnToEnd();

        // The choice: a second press of either button applies nothing more.
        Throw(rig, ZovyPartySpecial_Type.TruthOrDare, KEY_IDS.S10O);
        rig.PlayUntil(() => rig.State == State.Game_TakeAction);
        rig.Device.RunFor(0.1);
        var take = Assert.IsType<TakeActionAnimationObject>(rig.Clip);
        var target = rig.Model.TargetPlayerModel!;
        Assert.NotSame(rig.Model.CurZovyPlayer, target);
        // Read before the choice is made, as the first button is what adds the 10. A second press
        // that counted would give mine + 20 or more.
        int mine = rig.Model.CurZovyPlayer.ZovyScore;
        rig.Device.Run(() =>
        {
            take.Player1!.Button!.Click();
            take.Player1.Button!.Click();
            take.Player2!.Button!.Click();
        });
        Assert.Equal(mine + 10, rig.Model.CurZovyPlayer.ZovyScore);
        rig.Device.RunFor(0.1);
        Assert.Equal(State.Game_Result, rig.State);
    }

    [Fact]
    public void The_slot_machine_never_offers_the_thrower_and_stops_on_the_line()
    {
        var rig = new ZovyRig(4);
        // Skipping the first player makes index 1 the thrower, so the exclusion is tested on
        // someone other than the first in the list.
        rig.Next();
        rig.PlayTurnToEnd();
        Throw(rig, ZovyPartySpecial_Type.ReverseWealth);
        rig.PlayUntil(() => rig.State == State.Game_SelectPlayer);
        var select = Assert.IsType<SelectPlayerAnimationObject>(rig.Clip);
        var random = select.RandomSelector!;
        // The strip has 8 entries but only 3 different players, the four in the game less the
        // thrower, so they repeat.
        Assert.Equal(8, random.PlayerList.Count);
        Assert.DoesNotContain(random.PlayerList, e => e.PlayerModel == rig.Model.ZovyPlayer(1));
        Assert.Equal(3, random.PlayerList.Select(e => e.PlayerModel).Distinct().Count());
        // No skip: only the stop leads on.
        rig.Device.Run(() => select.SkipAnimation());
        rig.Device.RunFor(3);
        Assert.Same(select, rig.Clip);
        rig.Device.Run(() => random.StopButton!.Click());
        // The button only asks for the stop. The strip goes on until it reaches its line, and the
        // entry at index 1 is then the one chosen.
        rig.RunUntil(() => random.IsStopped);
        var chosen = rig.Device.Run(() => random.PlayerList[1].PlayerModel);
        Assert.Equal(RandomSelectPlayerObjectModel.StopAt, random.ScrollView!.ScrollY, 3);
        // Stopping does not set the target yet. It is there once the state has become
        // Game_TakeAction, so code that needs it must wait for that.
        Assert.Null(rig.Model.TargetPlayerModel);
        rig.RunUntil(() => rig.State == State.Game_TakeAction);
        Assert.Same(chosen, rig.Model.TargetPlayerModel);
        var take = (TakeActionAnimationObject)rig.Clip!;
        Assert.Equal(("Lbl_Swap", "Lbl_NotSwap"), (((GeneralText)take.Player1!.Button!.ButtonText!).KeyText, ((GeneralText)take.Player2!.Button!.ButtonText!).KeyText));
    }

    [Fact]
    public void The_result_clip_shows_each_record_and_a_skip_in_either_part_keeps_the_timing()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.TruthOrDare);
        rig.PlayUntil(() => rig.State == State.Game_Result);
        var result = Assert.IsType<ZovyResultAnimationObject>(rig.Clip);
        Assert.Equal(2, result.DataCount);
        Assert.Equal(new[] { true, false, false }, result.Players.Select(p => p.GameObject.ActiveSelf));
        // A skip during the jumping numbers shows the final ones at once and still waits 1 s.
        rig.Device.RunFor(0.2);
        rig.Device.Run(() => result.SkipAnimation());
        Assert.Equal("+10", result.Players[0].Score!.Text);
        Assert.Equal(ZovyResultAnimationObject.Gain, result.Players[0].Score!.Color);
        // 0.9 s after the skip the first record still stands. Another 0.2 s passes the 1 s mark
        // and the second one appears.
        rig.Device.RunFor(0.9);
        Assert.Equal(0, result.CurIndex);
        rig.Device.RunFor(0.2);
        Assert.Equal(1, result.CurIndex);
        // Tiles of earlier records stay visible, so the number of active tiles is CurIndex + 1.
        Assert.Equal(new[] { true, true, false }, result.Players.Select(p => p.GameObject.ActiveSelf));
        // A skip while the final numbers stand ends the clip at the last record, and no timer of the
        // earlier record fires after it.
        rig.Device.RunFor(0.8);
        Assert.Equal("0", result.Players[1].Score!.Text);
        // The text is 0 because that player had no points to lose, yet the colour is still that of
        // a loss.
        Assert.Equal(ZovyResultAnimationObject.Loss, result.Players[1].Score!.Color);
        rig.Device.Run(() => result.SkipAnimation());
        rig.Device.RunFor(0.1);
        Assert.Equal(State.Game_PressNext, rig.State);
        rig.Device.RunFor(2);
        // No clip timer may move the game on here: this state waits for a press.
        Assert.Equal(State.Game_PressNext, rig.State);
    }

    [Fact]
    public void A_skip_while_idling_moves_to_the_next_record_with_its_full_time()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.TruthOrDare);
        rig.PlayUntil(() => rig.State == State.Game_Result);
        var result = (ZovyResultAnimationObject)rig.Clip!;
        // Jumping takes 0.5 s and idling 1 s, so at 0.7 s the record is idling with 0.8 s left.
        rig.Device.RunFor(0.7);
        Assert.Equal("Idle", result.Animator!.CurrentStateName);
        rig.Device.Run(() => result.SkipAnimation());
        Assert.Equal(1, result.CurIndex);
        // The first record's idle timer would have fired 0.8 s from here.
        rig.Device.RunFor(1.3);
        // At 1.3 s the old timer would have fired, but the second record has 1.5 s of its own and
        // must still be showing.
        Assert.Same(result, rig.Clip);
        Assert.Equal(1, result.CurIndex);
        rig.RunUntil(() => rig.State == State.Game_PressNext, 1);
    }

    [Fact]
    public void After_the_last_turn_no_next_player_clip_plays_and_the_result_opens()
    {
        var rig = new ZovyRig(3, setting: ZovyRules.Setting(Round_Type.Five));
        // Five rounds of three players make 15 turns. Skipping 14 leaves the last player of round
        // 5 to throw.
        for (int i = 0; i < 14; i++)
        {
            rig.Next();
            rig.PlayTurnToEnd();
        }
        rig.Played.Clear();
        Throw(rig, ZovyPartySpecial_Type.None, KEY_IDS.T10);
        rig.PlayUntil(() => rig.State == State.Game_Ended);
        Assert.Equal("Result Remove", Names(rig.Played));
        Assert.Contains(SoundType.GameEnd, rig.Sounds);
        // Round and player stay at the last turn and do not run on to a sixth round.
        Assert.Equal((5, 2), (rig.Model.Round, rig.Model.CurPlayerIndex));
        rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() != null, 5);
        // A treble 10 counts as 10, its bare number.
        Assert.Equal("10", rig.Device.Run(() => rig.Scene.PlayerPanel is ZovyPlayerPanelController p ? p.Tiles[2].ScoreText : null));
    }
}
