using Zov.Engine;
using Zov.Engine.Storage;
using Zov.Shell;

namespace Zov.Tests.App;

public class WarmUpTests
{
    [Fact]
    public async Task The_warm_up_runs_the_first_scene_on_a_device_of_its_own_and_leaves_the_app_s_device_as_it_was()
    {
        var prefs = new MemoryPreferencesStore();
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true }, preferences: prefs);
        ZovApp.Start(device);
        device.RunFrames(2);
        var keys = prefs.Keys.Order(StringComparer.Ordinal).ToArray();
        var scene = device.Scene.ActiveSceneName;
        var objects = device.Scene.AllObjects().Count();

        Assert.Equal(3, await ZovApp.WarmUp());

        Assert.Null(Device.CurrentOrNull);
        Assert.Equal(keys, prefs.Keys.Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(scene, device.Scene.ActiveSceneName);
        Assert.Equal(objects, device.Scene.AllObjects().Count());
        device.RunFrames(2);
        Assert.Equal(Language_Type.English, device.Run(() => LanguageManager.GetInstance().GetLanguageType()));
    }
}
