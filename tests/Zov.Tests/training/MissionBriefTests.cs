using Zov.Core;
using Zov.Engine.Rendering;
using Zov.Shell;

namespace Zov.Tests.Training;

public class MissionBriefTests
{
    [Theory]
    [InlineData("Bring 701 down to exactly zero within 15 rounds. Open in, open out, and the outer bull counts 50.", 400f)]
    [InlineData("在 15 回合內把 701 剛好減到零。自由開局、自由結束,外紅心也算 50 分。低於零就爆鏢", 300f)]
    [InlineData("Short", 400f)]
    public void A_sentence_breaks_into_lines_that_fit_and_lose_nothing(string text, float width)
    {
        var r = new HeadlessRenderer();
        var lines = WrappedText.Lines(r, text, 20f, width);
        Assert.All(lines, l => Assert.True(r.MeasureText(l, 20f).X <= width, l));
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        Assert.Equal(r.MeasureText(text, 20f).X > width, lines.Count > 1);
    }

    [Theory]
    [InlineData(GameMode.TrainNeed01, true, "45")]
    [InlineData(GameMode.TrainRoundTheBoard, false, "")]
    public void The_brief_gives_the_darts_of_a_game_with_a_round_limit(GameMode mode, bool shown, string darts)
    {
        var rig = new TrainingRig(mode, 85f, 3f, withBoard: false);
        var brief = rig.Scene.MissionBrief!;
        var count = rig.Device.Run(() => brief.GameObject.GetComponentsInChildren<GeneralText>(includeInactive: true).First(t => t.GameObject.Name == "Darts"));
        Assert.Equal(shown, rig.Device.Run(() => count.GameObject.ActiveInHierarchy));
        if (shown) Assert.Equal(darts, count.Text);
    }
}
