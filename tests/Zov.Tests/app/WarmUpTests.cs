/*
 * Checks that warming up the app disturbs nothing the user's own device holds, and that the
 * window's start work runs off the calling thread. The tests build headless devices, start them
 * and step them with RunFrames. Singletons such as SoundManager are read through a device's Run,
 * because the answer depends on which device is current.
 */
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
        // Keys, scene name and object count are recorded before the warm-up to compare afterwards.
        // The keys are sorted ordinally so that the comparison does not depend on the store's
        // order.
        var keys = prefs.Keys.Order(StringComparer.Ordinal).ToArray();
        var scene = device.Scene.ActiveSceneName;
        var objects = device.Scene.AllObjects().Count();

        Assert.Equal(3, await ZovApp.WarmUp());

        // The warm-up must not leave its own device entered once the await returns.
        Assert.Null(Device.CurrentOrNull);
        Assert.Equal(keys, prefs.Keys.Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(scene, device.Scene.ActiveSceneName);
        Assert.Equal(objects, device.Scene.AllObjects().Count());
        device.RunFrames(2);
        Assert.Equal(Language_Type.English, device.Run(() => LanguageManager.GetInstance().GetLanguageType()));
    }

    [Fact]
    public void The_warm_up_s_first_scene_makes_no_music_where_the_app_s_own_headless_device_plays_it()
    {
        // Music is synthesised on first play and kept for the process's life: the warm-up would leave it behind.
        var app = ZovApp.CreateDevice(new AppOptions { Headless = true });
        ZovApp.Start(app);
        app.RunFrames(3);
        Assert.NotNull(app.Run(() => SoundManager.GetInstance().BGMClip));

        var warmUp = ZovApp.WarmUpDevice();
        // Both devices run three frames, so the silence here cannot come from a shorter run.
        warmUp.RunFrames(3);
        Assert.Equal(ZovApp.FirstScene, warmUp.Scene.ActiveSceneName);
        Assert.False(warmUp.Run(() => SoundManager.GetInstance().IsBGMPlaying));
        Assert.Null(warmUp.Run(() => SoundManager.GetInstance().BGMClip));
    }

    [Fact]
    public async Task The_window_s_start_reads_on_a_thread_of_its_own_and_hands_back_what_it_read_or_why_it_failed()
    {
        // The id is taken before the await, since the test may resume on another thread.
        int caller = Environment.CurrentManagedThreadId;
        Assert.NotEqual(caller, await ZovApp.BeginWindowStart(() => Environment.CurrentManagedThreadId));
        // A failed read must reach the window's side rather than leave it waiting for ever.
        var failed = ZovApp.BeginWindowStart<int>(() => throw new InvalidDataException("settings unreadable"));
        Assert.Equal("settings unreadable", (await Assert.ThrowsAsync<InvalidDataException>(() => failed)).Message);
    }
}
