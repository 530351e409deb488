using System.Diagnostics;
using Zov.Engine;
using Zov.Shell;
using Zov.Tests.Shell;
using Zov.Web;

namespace Zov.Tests.Web;

/// <summary>
/// A headless app device talking to its own scripted server. Waiting for a real reply pumps frames without
/// moving the manual clock (so no request time passes), under a real-time guard against a hang.
/// </summary>
internal sealed class WebRig : IAsyncDisposable
{
    public WebRig(bool weChat = true, string? scene = SceneNames.MainScene, bool selfSignedHttps = false)
    {
        Server = new LoopbackWebServer(selfSignedHttps);
        Device = PopupTestKit.NewDevice(scene);
        Device.Set(Server.Settings(weChat));
    }

    public LoopbackWebServer Server { get; }
    public Device Device { get; }
    public List<ApiResponseBaseModel> Replies { get; } = new();
    public Action<ApiResponseBaseModel> Collect => Replies.Add;

    public void Run(Action action) => Device.Run(action);
    public T Run<T>(Func<T> func) => Device.Run(func);

    /// <summary>Frames with no time passing until the condition holds; fails after 20 s of real time.</summary>
    public void PumpUntil(Func<bool> condition, string what = "the reply")
    {
        var guard = Stopwatch.StartNew();
        while (!Device.Run(condition))
        {
            if (guard.Elapsed > TimeSpan.FromSeconds(20)) Assert.Fail($"{what} did not come");
            Device.Step(0);
            Thread.Yield();
        }
    }

    /// <summary>Calls one operation and waits for its one reply.</summary>
    public ApiResponseBaseModel Call(Action<Action<ApiResponseBaseModel>> operation)
    {
        int before = Replies.Count;
        Run(() => operation(Collect));
        PumpUntil(() => Replies.Count > before);
        return Replies[^1];
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}
