using System.Collections;
using Zov.Core;
using Zov.Engine;

namespace Zov.Shell;

/// <summary>Prepared screens for screenshots and manual checks: a scene, and each standard popup over it.</summary>
public static class PopupFixtures
{
    public const string SceneBehind = SceneNames.GameLobbyScene;

    public static IEnumerable<KeyValuePair<string, Action<Device>>> All => new Dictionary<string, Action<Device>>
    {
        ["scene"] = d => Open(d, null),
        ["popup-loading"] = d => Open(d, () => PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Loading)),
        ["popup-alert"] = d =>
        {
            Open(d, () => PopupManager.GetInstance().ShowAlertPopup("The other player has left the game."));
            // The notice shows for a second and a half of the app's clock: its picture is taken once it has
            // sprung up and settled.
            d.Set(new PictureMoment(() => d.Scene.AllObjects().Select(o => o.GetComponent<AlertPopup>()).OfType<AlertPopup>()
                .Any(a => a.GameObject.GetComponent<Zov.Engine.Animation.Animator>() is { } an
                          && an.IsInState(PopupAnimations.MessageState) && an.StateTime >= 0.35f)));
        },
        ["popup-confirm"] = d => Open(d, () =>
        {
            PopupManager.GetInstance().ShowGamePopup(null, PopupIndex.Confirm, out var p);
            (p as ConfirmPopup)?.SetText("Quit this game and go back to the lobby?");
        }),
        ["popup-error"] = d => Open(d, () =>
            PopupManager.GetInstance().ShowErrorPopup("Your session has expired. Please log in again.", false)),
    };

    private static void Open(Device device, Action? open, long atFrame = 0)
    {
        device.Scene.LoadScene(SceneBehind);
        if (open != null) device.Routines.Start(OpenWhenReady(device, open, atFrame));
    }

    private static IEnumerator OpenWhenReady(Device device, Action open, long atFrame)
    {
        // The scene's manager hands its root to the popup manager when it starts.
        yield return new WaitUntil(() => GameUtility.GetCurScene() is { Started: true } && device.FrameCount >= atFrame);
        open();
    }
}
