/*
 * Starts each registered training game fixture on its own headless device and steps it until the
 * fixture's PictureMoment reports ready. The names come from the keys of TrainingGameFixtures.All,
 * so a new entry there is covered without a change here.
 */
using Zov.Core;
using Zov.Engine;
using Zov.Shell;
using Zov.Training;

namespace Zov.Tests.Training;

public class TrainingGameFixtureTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in TrainingGameFixtures.All.Select(f => f.Key)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_game_fixture_comes_to_its_moment(string name)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true, Fixture = name }, name: name);
        ZovApp.Start(device);
        bool ready = false;
        // Stops after 3600 steps at the latest. A device with no PictureMoment counts as not
        // ready, so a broken fixture fails below instead of looping on.
        for (int i = 0; i < 60 * 60 && !ready; i++)
        {
            device.Step();
            ready = device.Run(() => device.TryGet<PictureMoment>(out var m) && m.IsReady());
        }
        Assert.True(ready, name + " never showed what it is for");
        if (name.EndsWith("-end", StringComparison.Ordinal))
            device.Run(() => Assert.True(((TrainWarmupSceneManager)GameUtility.GetCurScene()!).TrainModel!.IsGameEnd()));
    }
}
