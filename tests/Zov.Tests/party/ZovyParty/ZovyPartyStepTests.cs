using Zov.Core;
using Zov.Engine;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.ZovyPartyGameController.ZovyGameState;

namespace Zov.Tests.Party.ZovyParty;

/// <summary>A party turn's steps on the manual clock: the controller times them, the clip panel only shows them.</summary>
public class ZovyPartyStepTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>Every step started, with its seconds, the device time and the clip the panel shows at that moment.</summary>
    private static List<(State Step, double Seconds, double At, string? Shown)> Listen(ZovyRig rig)
    {
        var started = new List<(State, double, double, string?)>();
        rig.Device.Run(() => rig.Controller.Steps.StepStarted += (step, seconds) =>
            started.Add((step, seconds, rig.Device.Time, rig.Scene.AnimationPanelController!.CurrentClip?.GetType().Name)));
        return started;
    }

    private static void Throw(ZovyRig rig, ZovyPartySpecial_Type special)
    {
        rig.Device.Run(() =>
        {
            for (int i = 0; i < 20; i++) if (rig.Model.ZovySections[i] == special) rig.Model.ZovySections[i] = ZovyPartySpecial_Type.None;
            rig.Model.ZovySections[9] = special;
        });
        rig.Dart(KEY_IDS.S10O);
    }

    [Fact]
    public void A_turns_steps_start_at_their_seconds_on_the_device_clock_each_with_its_clip()
    {
        var rig = new ZovyRig(3);
        var started = Listen(rig);
        Throw(rig, ZovyPartySpecial_Type.AddMark_Next);
        rig.RunUntil(() => rig.State == State.Game_PressNext);
        // The darts out wait for their press however long; the press then starts the next player's step.
        rig.Device.RunFor(10);
        Assert.Equal(State.Game_PressNext, rig.State);
        rig.Next();
        rig.RunUntil(() => rig.State == State.Game_ThrowDart);
        Assert.Equal(new (State, double, string?)[]
        {
            (State.Game_ZovyAnimation, ZovyPartyGameController.OPEN_SECONDS + ZovyPartyGameController.SPECIAL_SECONDS, nameof(ZovySpecialAnimationObject)),
            (State.Game_Result, ZovyPartyGameController.RESULT_JUMP_SECONDS + ZovyPartyGameController.RESULT_IDLE_SECONDS, nameof(ZovyResultAnimationObject)),
            (State.Game_PressNext, double.PositiveInfinity, nameof(RemoveDartsAnimationObject)),
            (State.Game_NextPlayer, ZovyPartyGameController.OPEN_SECONDS + ZovyPartyGameController.NEXT_PLAYER_SECONDS, nameof(NextPlayerAnimationObject)),
        }, started.Select(s => (s.Step, s.Seconds, s.Shown)));
        // Each timed step starts when the one before has had its seconds, within a frame.
        for (int i = 1; i < 3; i++) Assert.InRange(started[i].At - (started[i - 1].At + started[i - 1].Seconds), -1e-6, Frame + 1e-6);
        double ended = rig.Device.Run(() => rig.Device.Time);
        Assert.InRange(ended - (started[3].At + started[3].Seconds), -1e-6, 2 * Frame + 1e-6);
        Assert.Null(rig.Clip);
    }

    [Fact]
    public void A_result_step_runs_once_for_each_line_of_score_changes()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.TruthOrDare);
        rig.PlayUntil(() => rig.State == State.Game_Result);
        var started = Listen(rig);
        var result = (ZovyResultAnimationObject)rig.Clip!;
        rig.RunUntil(() => rig.State == State.Game_PressNext, 4);
        var lines = started.Where(s => s.Step == State.Game_Result).ToList();
        // The first line started before the listener; the second starts 1.5 s after it, in the same clip.
        Assert.Single(lines);
        Assert.Equal(1, result.CurIndex);
        Assert.Equal(nameof(ZovyResultAnimationObject), lines[0].Shown);
    }

    [Fact]
    public void A_skip_in_the_opening_leaves_the_showing_its_whole_time_and_a_second_ends_the_step()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.AddMark_Next);
        rig.Device.RunFor(0.1);
        var special = Assert.IsType<ZovySpecialAnimationObject>(rig.Clip);
        double skipped = rig.Device.Run(() => { special.SkipAnimation(); return rig.Device.Time; });
        double endsAt = rig.Device.Run(() => rig.Controller.Steps.EndsAt);
        Assert.Equal(skipped + ZovyPartyGameController.SPECIAL_SECONDS, endsAt, 6);
        rig.Device.RunFor(ZovyPartyGameController.SPECIAL_SECONDS - 0.2);
        Assert.Equal(State.Game_ZovyAnimation, rig.State);
        rig.Device.Run(() => special.SkipAnimation());
        Assert.Equal(State.Game_Result, rig.State);
        Assert.IsType<ZovyResultAnimationObject>(rig.Clip);
        // The darts out: a skip in the opening leaves the wait, a second ends it as the press does.
        rig.PlayUntil(() => rig.State == State.Game_PressNext);
        rig.Device.Run(() => rig.Controller.SkipStep());
        rig.Device.RunFor(5);
        Assert.Equal(State.Game_PressNext, rig.State);
        rig.Device.Run(() => rig.Controller.SkipStep());
        Assert.Equal(State.Game_NextPlayer, rig.State);
        Assert.IsType<NextPlayerAnimationObject>(rig.Clip);
    }

    [Fact]
    public void Without_its_clip_panel_the_turn_walks_at_once_to_the_result()
    {
        var rig = new ZovyRig(3, setting: ZovyRules.Setting(Round_Type.Five));
        for (int i = 0; i < 14; i++)
        {
            rig.Next();
            rig.PlayTurnToEnd();
        }
        Throw(rig, ZovyPartySpecial_Type.AddMark_Next);
        rig.Device.RunFor(0.1);
        Assert.Equal(State.Game_ZovyAnimation, rig.State);
        // The views go mid-step: the step under way still ends on the clock, and the rest pass at once.
        rig.Device.Run(() => rig.Scene.AnimationPanelController!.GameObject.Destroy());
        rig.RunUntil(() => rig.State == State.Game_Ended, 4);
        Assert.Contains(SoundType.GameEnd, rig.Sounds);
        Assert.Equal((5, 2), (rig.Model.Round, rig.Model.CurPlayerIndex));
        Assert.Equal((10, 10), (rig.Model.ZovyPlayer(2).ZovyScore, rig.Model.ZovyPlayer(0).ZovyScore));
        rig.RunUntil(() => rig.Device.OpenPopup<GameEndPopup>() != null, 5);
    }

    [Fact]
    public void The_games_end_and_a_rebuild_stop_the_step_under_way_for_good()
    {
        var rig = new ZovyRig(3);
        Throw(rig, ZovyPartySpecial_Type.AddMark_Next);
        rig.Device.RunFor(0.5);
        rig.Device.Run(() => rig.Controller.ResetGame());
        // The rebuilt game stands at its first throw, with no clip of the old step, and takes a dart.
        Assert.Equal(State.Game_ThrowDart, rig.State);
        Assert.Null(rig.Clip);
        Assert.False(rig.Device.Run(() => rig.Controller.Steps.IsRunning));
        rig.Device.RunFor(4);
        Assert.Equal(State.Game_ThrowDart, rig.State);
        Throw(rig, ZovyPartySpecial_Type.AddMark_Next);
        Assert.Equal(State.Game_ZovyAnimation, rig.State);

        rig.Device.RunFor(0.5);
        rig.Device.Run(() => rig.Controller.EndGame());
        rig.Device.RunFor(4);
        // Nothing moves on after the end; the clip runs out by itself and goes.
        Assert.Equal(State.Game_ZovyAnimation, rig.State);
        Assert.Null(rig.Clip);
        Assert.Equal(0, rig.Model.ZovyPlayer(1).ZovyScore);
    }
}
