using Zov.Engine;
using Zov.Shell;

namespace Zov.Tests.Shell;

/// <summary>A headless app device with a scene running, and an opener that writes down what it hears.</summary>
internal static class PopupTestKit
{
    public static Device NewDevice(string? scene = SceneNames.MainScene)
    {
        var device = ZovApp.CreateDevice(new AppOptions { Headless = true });
        if (scene != null)
        {
            device.Run(() => device.Scene.LoadScene(scene));
            device.RunFrames(1); // the manager starts and hands its root to the popup manager
        }
        return device;
    }

    public static PopupManager Popups(this Device device) => device.Run(PopupManager.GetInstance);

    public static SceneManager? CurrentScene(this Device device) => device.Run(Zov.Core.GameUtilityScenes.GetCurScene);

    public static GeneralPopup Open(this Device device, PopupIndex index, PopupDelegate? opener = null)
    {
        GeneralPopup? popup = null;
        device.Run(() => PopupManager.GetInstance().ShowGamePopup(opener, index, out popup));
        return popup ?? throw new InvalidOperationException($"{index} did not open");
    }

    /// <summary>A popup of that kind in the scene that is not closing, in the list or outside it (an alert); null if none.</summary>
    public static T? ShownPopup<T>(this Device device) where T : GeneralPopup =>
        device.Run(() => device.Scene.FindComponents<T>().FirstOrDefault(p => !p.IsClosing && !p.GameObject.PendingDestroy));

    /// <summary>Runs frames until the condition holds (at most the given number).</summary>
    public static void RunUntil(this Device device, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !device.Run(condition); i++) device.RunFrames(1);
        Assert.True(device.Run(condition), "condition not reached in time");
    }
}

/// <summary>An opener that records each notification together with what it could see at that moment.</summary>
internal sealed class RecordingOpener : PopupDelegate
{
    private readonly Device _device;
    public RecordingOpener(Device device) { _device = device; }

    public List<string> Calls { get; } = new();
    public List<(string call, PopupStatus status, bool inList, bool destroyed, bool confirmed)> Seen { get; } = new();

    private void Note(string call, GeneralPopup p)
    {
        Calls.Add(call);
        Seen.Add((call, p.Status, PopupManager.GetInstance().PopupList.Contains(p), p.GameObject.IsDestroyed,
            p is ConfirmPopup { IsConfirmed: true }));
    }

    public void PopupShowFinishedDelegate(GeneralPopup sender) => Note("show", sender);
    public void PopupHideFinishedDelegate(GeneralPopup sender) => Note("hide", sender);
    public void PopupTriggerCloseDelegate(GeneralPopup sender) => Note("close", sender);
}
