/*
 * Checks the training screens' widgets one by one on a headless device. The widget is built under
 * a bare root object and changed inside device.Run, and where it animates, device.RunFor moves
 * time on so that fades and hit effects can play out before the state is read. The comment keys
 * need no device. The last test starts the whole app once per training fixture and steps it until
 * its picture moment is ready.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Training;

namespace Zov.Tests.Training;

public class TrainPanelsTests
{
    private static Device NewDevice() => ZovApp.CreateDevice(new AppOptions { Headless = true }, name: "panels");

    [Theory]
    [InlineData(GameMode.TrainWarmUp, "WarmUp")]
    [InlineData(GameMode.TrainCurse49, "Need01")]
    [InlineData(GameMode.TrainSingleNumCrt17, "CricketR")]
    [InlineData(GameMode.TrainCheckOutIn6, "CheckOutIn6")]
    [InlineData(GameMode.ZeroOne, "")]
    public void The_instruction_panel_shows_one_group_per_game(GameMode mode, string group)
    {
        var device = NewDevice();
        device.Run(() =>
        {
            var panel = TrainInstructionController.Build(new GameObject(device, "Root"), 0, 0, 400, 300);
            panel.SetGameMode(mode);
            var shown = panel.GameObject.Children.Where(c => c.ActiveSelf && c.Name != "InstructionPanel" && c.Children.Count > 0).Select(c => c.Name);
            // Groups are the active direct children that have children of their own, apart from
            // InstructionPanel. ZeroOne is no training mode and must leave none of them active.
            Assert.Equal(group.Length == 0 ? Array.Empty<string>() : new[] { group }, shown);
            // The mode is passed in here, so the update works in every row, whichever group
            // SetGameMode has shown. The checked-out message hides the score text and is written
            // into the bust text.
            panel.UpdateGameInstruction(GameMode.TrainCheckOutIn6, TrainInstructionController.CI6CheckedOut, "", "");
            Assert.False(panel._textCheckOutIn6Score!.GameObject.ActiveSelf);
            Assert.Equal(TrainInstructionController.CI6CheckedOut, panel._textCheckOutIn6Bust!.Text);
        });
    }

    [Fact]
    public void A_round_row_writes_darts_by_index_and_ignores_others()
    {
        var device = NewDevice();
        device.Run(() =>
        {
            var row = TrainRoundRecordController.Build(new GameObject(device, "Root"), 400);
            row.SetRound(4, GradeHighlight.Normal);
            Assert.Equal("R4", row._textRoundNum!.Text);
            // Dart indexes run from 0 to 2, so index 3 is dropped without an error and T20 appears
            // nowhere; index 1 fills the second text.
            row.SetThrow(3, "T20", GradeHighlight.Highest);
            row.SetThrow(1, "S5", GradeHighlight.Medium);
            Assert.Equal(new[] { "", "S5", "" }, new[] { row._textThrowFirst!.Text, row._textThrowSecond!.Text, row._textThrowThird!.Text });
            // Medium shows as this grey.
            Assert.Equal(new Zov.Engine.Rendering.Color(0.7f, 0.7f, 0.7f, 1f), row._textThrowSecond.Color);
        });
    }

    [Fact]
    public void Comments_are_one_of_nine_keys_per_level()
    {
        // The 200 draws check the form of the keys and the range 0 to 8, not that all nine turn
        // up.
        var keys = Enumerable.Range(0, 200).Select(_ => TrainInGameCommentController.GetComment(ThrowResult.WellDone)).Distinct().ToList();
        Assert.All(keys, k => Assert.Matches("^Lbl_Training_InGameComment_WellDone_[0-8]$", k));
        // NoComment gives an empty text and not a key, so there is nothing to look up.
        Assert.Equal("", TrainInGameCommentController.GetComment(ThrowResult.NoComment));
    }

    [Fact]
    public void The_mascot_plays_only_the_last_emotion_after_its_fade()
    {
        var device = NewDevice();
        MascotPopGirlController mascot = null!;
        device.Run(() => mascot = WidgetFactory.Node(new GameObject(device, "Root"), "Mascot", 0, 0, 200, 300).AddComponent<MascotPopGirlController>());
        device.Run(() => mascot.PlayEmotion(MascotPopGirlEmotion.Neutral));
        Assert.Equal(0f, mascot.EyeOffset);
        device.Run(() =>
        {
            // Both requests come in one run, before the first fade can end, so Victory replaces
            // Negative and Negative is never played.
            mascot.FadeAwayAndPlayEmotion(MascotPopGirlEmotion.Negative);
            mascot.FadeAwayAndPlayEmotion(MascotPopGirlEmotion.Victory);
        });
        device.RunFor(0.6);
        Assert.Equal("Victory", mascot.Animator.CurrentStateName);
        Assert.Equal(6f / 7f, mascot.EyeOffset, 4);
        // The playing emotion is back at Idle although the animator is in Victory, so what is on
        // show has to be read from the animator.
        Assert.Equal(MascotPopGirlEmotion.Idle, mascot._playingEmotion);
    }

    [Fact]
    public void The_board_snaps_back_before_a_new_hit_and_has_no_hit_for_the_next_button()
    {
        var device = NewDevice();
        Dartboard3D board = null!;
        device.Run(() => board = WidgetFactory.Node(new GameObject(device, "Root"), "Board", 0, 0, 800, 800).AddComponent<Dartboard3D>());
        Assert.Equal(83, Dartboard3D.KeyTrigger.Count);
        // Twenty numbers with four areas each and two bulls make 82.
        Assert.Equal(82, Dartboard3D.SegmentCount);
        device.Run(() => board.ShowHitArea(KEY_IDS.S5O));
        device.RunFor(0.1);
        Assert.Equal("Hit_S5O", board.Animator.CurrentStateName);
        // The second hit comes a tenth of a second after the first, whose effect is still running;
        // the board must drop S5O and light T20.
        device.Run(() => board.ShowHitArea(KEY_IDS.T20));
        device.RunFor(0.1);
        Assert.Equal((KEY_IDS?)KEY_IDS.T20, board.LitKey);
        // The light goes out by itself once the effect is over, without a further call.
        device.RunFor(0.6);
        Assert.Null(board.LitKey);
        // The pass has no area on the board, so the trigger is emptied and the animator stays in
        // its normal state.
        device.Run(() => board.ShowHitArea(KEY_IDS.NEXT));
        device.RunFor(0.1);
        Assert.Equal("", board.currentTrigger);
        Assert.Equal(Dartboard3D.NormalState, board.Animator.CurrentStateName);
    }

    [Fact]
    public void Every_training_fixture_comes_to_its_moment()
    {
        // The fixtures share one test, so the first that fails stops the loop; the messages carry
        // its name.
        foreach (var name in TrainingFixtures.All.Select(f => f.Key))
        {
            var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Fixture = name }, name: name);
            ZovApp.Start(device);
            bool ready = false;
            // At most 720 steps are made, so a fixture that never gets ready fails by name and
            // does not hang the run.
            for (int i = 0; i < 60 * 12 && !ready; i++)
            {
                device.Step();
                // IsReady is asked only when the device already holds a PictureMoment; until then
                // the step counts as not ready.
                ready = device.Run(() => device.TryGet<PictureMoment>(out var m) && m.IsReady());
            }
            Assert.True(ready, name + " never showed what it is for");
            if (name == "training-test-popup")
                device.Run(() => Assert.Contains(device.Scene.AllObjects(), o => o.GetComponent<TrainPopup>() is { _message.Text: TrainPopup.TestMessage }));
        }
    }
}
