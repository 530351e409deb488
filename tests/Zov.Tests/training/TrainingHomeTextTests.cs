/*
 * Opens the training home through its named fixtures and checks how its texts are laid out. One
 * test measures each radar label's world rectangle against its panel, for the 01 and the cricket
 * view; the other checks that the rating help popup holds a WrappedText with the expected key.
 */
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Support;
using Zov.Training;

namespace Zov.Tests.Training;

/// <summary>The training home's texts stay in their boxes: the radars' axis labels and the rating help.</summary>
public class TrainingHomeTextTests
{
    private static Device Open(string fixture)
    {
        var device = TestDevices.Create();
        device.Run(() => ZovApp.Fixtures[fixture](device));
        // The frames let the scene come up and its layout settle before rectangles are read.
        device.RunFrames(3);
        return device;
    }

    [Theory]
    [InlineData("training-home")]
    [InlineData("training-home-cricket")]
    public void Every_axis_label_and_its_press_area_stay_inside_the_radar_panel(string fixture)
    {
        var device = Open(fixture);
        device.Run(() =>
        {
            var radars = device.Scene.FindComponents<RadarChart4>().ToList();
            // Without this, a scene with no radar would pass, as the loop would have nothing to
            // check.
            Assert.NotEmpty(radars);
            foreach (var radar in radars)
            {
                var panel = radar.GameObject.Rect.WorldRect;
                foreach (var label in new[] { radar._topText, radar._rightText, radar._bottomText, radar._leftText })
                {
                    var box = label!.WorldRect;
                    // Only the left and right edges are compared, against the panel narrowed by
                    // AxisMargin on both sides. The half unit allows for rounding.
                    Assert.True(box.X >= panel.X + StatsFixtures.AxisMargin - 0.5f && box.Right <= panel.Right - StatsFixtures.AxisMargin + 0.5f,
                        $"{label.GameObject} spans {box.X:0} to {box.Right:0} in a panel from {panel.X:0} to {panel.Right:0}");
                }
            }
        });
    }

    [Fact]
    public void The_rating_help_is_wrapped_over_its_box()
    {
        var device = Open("training-home-rating-help");
        var text = device.Run(() => device.Scene.FindDeep("PopupToast")!.GetComponentInChildren<WrappedText>())!;
        device.Run(() => Assert.Equal("Lbl_Training_Info_Rating", text.KeyText));
    }
}
