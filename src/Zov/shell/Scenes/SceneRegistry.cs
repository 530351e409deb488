using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Training;

namespace Zov.Shell;

/// <summary>
/// Registers every scene of the app. A scene is a root object holding its manager, with the UI root under
/// it; scenes whose screens are still to come show their title and a way back to the main menu.
/// </summary>
public static class SceneRegistry
{
    public const string UIRootName = "UIRoot";

    public static void RegisterAll(Device device)
    {
        foreach (var name in SceneNames.All)
        {
            var scene = name;
            if (scene == SceneNames.LoginScene) device.Scene.Register(scene, d => Web.LoginSceneManager.BuildScene(d));
            else if (scene == SceneNames.InGameScene) device.Scene.Register(scene, d => InGameSceneManager.BuildScene(d));
            else if (scene == SceneNames.MainScene) device.Scene.Register(scene, d => MainSceneManager.BuildScene(d));
            else if (scene == SceneNames.SettingScene) device.Scene.Register(scene, d => SettingSceneManager.BuildScene(d));
            else if (scene == SceneNames.TrainingScene) device.Scene.Register(scene, d => TrainingSceneManager.BuildScene(d));
            else if (scene == SceneNames.TrainWarmupScene) device.Scene.Register(scene, d => TrainWarmupSceneManager.BuildTrainingScene(d));
            else if (scene == SceneNames.GameLobbyScene) device.Scene.Register(scene, d => GameLobbySceneManager.BuildScene(d));
            else if (scene == SceneNames.ShopScene) device.Scene.Register(scene, d => Web.ShopSceneManager.BuildScene(d));
            else if (scene == SceneNames.BattleShipScene) device.Scene.Register(scene, d => Party.BattleShipSceneManager.BuildScene(d));
            else if (scene == SceneNames.VovoVoziScene) device.Scene.Register(scene, d => Party.VovoVoziSceneManager.BuildScene(d));
            else if (scene == SceneNames.DiziZiScene) device.Scene.Register(scene, d => Party.DiziZiSceneManager.BuildScene(d));
            else if (scene == SceneNames.ZovyPartyScene) device.Scene.Register(scene, d => Party.ZovyPartySceneManager.BuildScene(d));
            else device.Scene.Register(scene, d => BuildPlaceholder(d, scene));
        }
    }

    /// <summary>
    /// Makes a scene's objects: a root named after the scene holding <paramref name="manager"/>, and the UI
    /// root that fills the canvas, which becomes the manager's root.
    /// </summary>
    public static T Build<T>(Device device, string sceneName, T manager) where T : SceneManager
    {
        var root = new GameObject(device, sceneName);
        root.Rect.Stretch = true;
        var ui = new GameObject(device, UIRootName, root);
        ui.Rect.Stretch = true;
        manager.Root = ui;
        root.AddComponent(manager);
        return manager;
    }

    public static PlaceholderSceneManager BuildPlaceholder(Device device, string sceneName)
    {
        var manager = Build(device, sceneName, new PlaceholderSceneManager(sceneName));
        var bg = new GameObject(device, "Background", manager.Root);
        bg.Rect.Stretch = true;
        bg.AddComponent<PlaceholderBackdrop>();
        WidgetFactory.TextAt(manager.Root!, "Title", PlaceholderSceneManager.TitleFor(sceneName), 0f, 120f, Canvas.Width, 100f, UiTheme.TitleSize).Shadow = UiTheme.Shadow;
        var back = WidgetFactory.Button(manager.Root!, "BackButton", "Lbl_Back", 60f, 44f, 240f, 88f, GeneralButton.ButtonTypes.CancelButton);
        back.Color = UiTheme.ToggleNormal;
        back.Clicked += manager.OnBackButtonPressed;
        return manager;
    }
}
