namespace Zov.Engine;

/// <summary>A scene load under way: its progress, whether it may replace the running scene, and whether it has.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    /// <summary>While false the load stops once it is ready (progress 0.9) and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsReady { get; internal set; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>The scene's builder threw; the scene may be partly built.</summary>
    public bool Failed { get; internal set; }
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted(Device device)
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { device.Log.Error($"scene load completion of \"{SceneName}\" failed: {e}"); }
    }
}
