/*
 * Plays cricket practice games on a simulated board and checks that an undo brings back the state
 * from before the last dart. The theory plays some darts, takes a text snapshot through State,
 * plays one more dart, undoes it and compares the two snapshots as strings.
 */
using Zov.Core;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>The cricket practice games on the training screen, driven through the simulated board.</summary>
public class CricketPracticeSceneTests
{
    /// <summary>
    /// The lists per target are added for the R and D games only; the single-number game leaves
    /// that part empty.
    /// </summary>
    private static string State(TrainingRig rig) => rig.Device.Run(() =>
    {
        var m = (TrainCricketPracticeModel)rig.Model;
        string extra = m switch
        {
            TrainCricketRGameModel r => string.Join(",", r.RecordOfMarks),
            TrainCricketDGameModel d => string.Join(",", d.RecordOfMarks) + "/" + string.Join(",", d.DartsOfTarget),
            _ => "",
        };
        return $"{m.GetTargetZone()} {m.GetMarksOfCurrentTarget()} {extra} {m.MarksPerRound():0.00} panel {rig.Scene._instructionCtrl?._textCricketRTarget?.Text}";
    });

    [Theory]
    [InlineData(GameMode.TrainCricketR, "T20 S20 M | D20 T20 | T19", "S19")]
    // The undone dart had closed 18 and moved the target on.
    [InlineData(GameMode.TrainCricketD, "D20 T19 M | S18", "D18")]
    [InlineData(GameMode.TrainSingleNumCrt17, "T17 S17 S3 | D17", "T17")]
    public void An_undo_rebuilds_the_same_targets_and_marks(GameMode mode, string played, string undone)
    {
        var rig = new TrainingRig(mode, ppr: 50f, mpr: 1.5f);
        rig.Device.Run(() => rig.Scene.MissionBrief?.OnClickGo());
        rig.Play(played);
        string before = State(rig);
        rig.Play(undone);
        // Without this check, a dart that changed nothing would let the undo comparison pass.
        Assert.NotEqual(before, State(rig));
        rig.Device.Run(() => rig.Scene.OnUndoButtonPressed());
        rig.Wait();
        Assert.Equal(before, State(rig));
        Assert.Equal(mode, rig.Model.GameSetting.GameMode);
    }
}
