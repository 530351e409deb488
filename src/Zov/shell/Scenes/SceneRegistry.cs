using System.Numerics;
using Zov.Engine;
using Zov.Engine.Rendering;

namespace Zov.Shell;

/// <summary>
/// Registers every scene of the app. A scene is a root object holding its manager, with the UI root under
/// it; scenes whose screens are still to be built are placeholders that say so in their title.
/// </summary>
public static class SceneRegistry
{
    public const string UIRootName = "UIRoot";

    public static void RegisterAll(Device device)
    {
        foreach (var name in SceneNames.All)
        {
            var scene = name;
            if (scene == SceneNames.LoginScene) device.Scene.Register(scene, d => BuildLoginPlaceholder(d));
            else if (scene == SceneNames.InGameScene) device.Scene.Register(scene, d => InGameSceneManager.BuildScene(d));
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
        bg.AddComponent<PlaceholderBackdrop>().Title = PlaceholderSceneManager.TitleFor(sceneName);
        return manager;
    }

    /// <summary>The first screen until the login scene is built: the title over the dartboard.</summary>
    public static PlaceholderSceneManager BuildLoginPlaceholder(Device device)
    {
        var manager = Build(device, SceneNames.LoginScene, new PlaceholderSceneManager(SceneNames.LoginScene) { IgnoresResume = true });
        var bg = new GameObject(device, "Background", manager.Root);
        bg.Rect.Stretch = true;
        bg.AddComponent<TitleScreen>();
        var caption = new GameObject(device, "SceneTitle", manager.Root);
        caption.Rect.Set(Canvas.Width / 2f, Canvas.Height - 34f, 900f, 40f);
        var label = caption.AddComponent<Engine.UI.Label>();
        label.Text = PlaceholderSceneManager.TitleFor(SceneNames.LoginScene);
        label.FontSize = 26f;
        label.Color = Color.FromBytes(150, 160, 188);
        return manager;
    }
}

/// <summary>The manager of a scene whose screen is still to be built.</summary>
public sealed class PlaceholderSceneManager : SceneManager
{
    public PlaceholderSceneManager() : this("") { }
    public PlaceholderSceneManager(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    /// <summary>The login scene does nothing when the app comes back from the background.</summary>
    public bool IgnoresResume { get; init; }

    public string Title => TitleFor(SceneName);
    public static string TitleFor(string sceneName) => $"{sceneName} (not built yet)";

    public override void OnPauseChanged(bool pause)
    {
        if (IgnoresResume) return;
        base.OnPauseChanged(pause);
    }
}

/// <summary>A calm backdrop with the scene's title, for scenes that are still to be built.</summary>
public sealed class PlaceholderBackdrop : Component
{
    private static readonly Color Top = Color.FromBytes(58, 84, 140);
    private static readonly Color Bottom = Color.FromBytes(30, 44, 82);

    public string Title { get; set; } = "";

    protected override void Draw(IRenderer r)
    {
        r.FillGradient(new RectF(0, 0, Canvas.Width, Canvas.Height), Top, Bottom);
        // A faint board outline keeps the screen from looking empty.
        var c = new Vector2(Canvas.Width / 2f, Canvas.Height / 2f + 80f);
        for (int i = 0; i < 4; i++)
            r.StrokeCircle(c, 120f + 90f * i, 3f, Color.White.WithAlpha(0.06f));
        r.DrawTextIn(Title, new RectF(0, 120, Canvas.Width, 100), 64, Color.White);
    }
}
