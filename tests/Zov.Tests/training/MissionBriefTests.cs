/*
 * Checks the mission brief panel on a rig without a board: the wrapped texts must break over
 * several lines without dropping a character, and the dart count must show just for a game with a
 * round limit. Texts are found by object name and read through the rig's device.
 */
using Zov.Core;
using Zov.Shell;
using Zov.Training;

namespace Zov.Tests.Training;

public class MissionBriefTests
{
    [Fact]
    public void The_brief_and_rule_show_over_lines_and_lose_nothing()
    {
        var rig = new TrainingRig(GameMode.TrainRoundTheBoard, 70f, 2.6f, withBoard: false);
        var brief = rig.Scene.MissionBrief!;
        rig.Device.RunFrames(2);
        foreach (var name in new[] { "Brief", "Rule" })
        {
            var text = rig.Device.Run(() => brief.GameObject.GetComponentsInChildren<WrappedText>().First(t => t.GameObject.Name == name));
            var lines = rig.Device.Run(() => text.LastLines);
            Assert.True(lines.Count > 1, name);
            // Breaking a line may swallow a space, so both sides are compared with their spaces
            // removed.
            Assert.Equal(text.Text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        }
    }

    [Theory]
    [InlineData(GameMode.TrainNeed01, true, "45")]
    [InlineData(GameMode.TrainRoundTheBoard, false, "")]
    public void The_brief_gives_the_darts_of_a_game_with_a_round_limit(GameMode mode, bool shown, string darts)
    {
        var rig = new TrainingRig(mode, 85f, 3f, withBoard: false);
        var brief = rig.Scene.MissionBrief!;
        // Inactive objects are searched too, because without a limit the text is hidden and First
        // would throw.
        var count = rig.Device.Run(() => brief.GameObject.GetComponentsInChildren<GeneralText>(includeInactive: true).First(t => t.GameObject.Name == "Darts"));
        Assert.Equal(shown, rig.Device.Run(() => count.GameObject.ActiveInHierarchy));
        if (shown) Assert.Equal(darts, count.Text);
    }
}
