using Zov.Engine.Rendering;

namespace Zov.Engine;

/// <summary>
/// The device's retained tree of objects: the roots of the running scene plus persistent roots that survive
/// a scene change. Destroys are deferred to the end of the frame.
/// </summary>
public sealed class SceneTree
{
    private readonly Device _device;
    private readonly List<GameObject> _roots = new();
    private readonly List<object> _pendingDestroy = new();
    private readonly Dictionary<string, Action<Device>> _sceneBuilders = new();
    private readonly List<SceneLoadOperation> _loads = new();

    internal SceneTree(Device device) { _device = device; }

    public IReadOnlyList<GameObject> Roots => _roots;
    /// <summary>The objects the update walk has still to visit, level by level (see <see cref="GameObject"/>).</summary>
    internal readonly List<GameObject> UpdateWalk = new();
    /// <summary>The name of the scene that was loaded last.</summary>
    public string ActiveSceneName { get; private set; } = "";
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Grows with every change that can move what lies under a point: objects added, moved, shown, hidden or
    /// destroyed, components added, removed or switched. The hover test is made again only when it or the
    /// pointer changed.
    /// </summary>
    internal int Version { get; private set; }
    internal void Touch() => Version++;

    internal void AddRoot(GameObject obj) { if (!_roots.Contains(obj)) { _roots.Add(obj); Version++; } }
    internal void RemoveRoot(GameObject obj) { if (_roots.Remove(obj)) Version++; }
    internal void MoveRoot(GameObject obj, int index)
    {
        Version++;
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>A root object by name, or a '/'-separated path from a root.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots)
        {
            if (root.IsDestroyed || root.Name != parts[0]) continue;
            if (parts.Length == 1) return root;
            var found = root.Find(parts[1]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Any live object of that name, searched depth first.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var root in _roots.ToArray())
        {
            if (root.IsDestroyed) continue;
            if (root.Name == name) return root;
            var found = root.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
        => _roots.ToArray().SelectMany(r => r.GetComponentsInChildren<T>(includeInactive));

    public IEnumerable<GameObject> AllObjects() => _roots.ToArray().SelectMany(r => new[] { r }.Concat(r.Descendants()));

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        Version++;
        _pendingDestroy.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed || _pendingDestroy.Contains(c)) return;
        _pendingDestroy.Add(c);
    }

    internal void FlushDestroyed()
    {
        FlushPending();
        // A scene that was asked for asynchronously replaces the running one here, at the end of a frame, so
        // the old scene finishes its frame and the new one starts with the next.
        if (ProcessLoads()) FlushPending();
    }

    private void FlushPending()
    {
        // Destroy handlers may destroy more; loop until settled.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject g) g.DestroyNow();
                else if (item is Component c) c.DestroyNow();
            }
        }
    }

    internal void UpdateAll()
    {
        int from = UpdateWalk.Count;
        UpdateWalk.AddRange(_roots);
        int to = UpdateWalk.Count;
        try
        {
            for (int i = from; i < to; i++) UpdateWalk[i].UpdateTree();
        }
        finally
        {
            UpdateWalk.RemoveRange(from, UpdateWalk.Count - from);
        }
    }

    // The roots as they stood when the draw began, on a list kept for it rather than an array a frame.
    private readonly List<GameObject> _drawWalk = new();

    internal void DrawAll(IRenderer renderer)
    {
        int from = _drawWalk.Count;
        _drawWalk.AddRange(_roots);
        int to = _drawWalk.Count;
        try
        {
            for (int i = from; i < to; i++) _drawWalk[i].DrawTree(renderer);
        }
        finally
        {
            _drawWalk.RemoveRange(from, _drawWalk.Count - from);
        }
    }

    // ---- scenes ----

    /// <summary>Registers the code that builds a scene's objects.</summary>
    public void Register(string sceneName, Action<Device> build) => _sceneBuilders[sceneName] = build;
    public bool IsRegistered(string sceneName) => _sceneBuilders.ContainsKey(sceneName);
    public IReadOnlyCollection<string> RegisteredScenes => _sceneBuilders.Keys;

    /// <summary>
    /// Replaces the running scene: every non-persistent root is destroyed at once, then the scene's builder runs.
    /// </summary>
    public void LoadScene(string sceneName)
    {
        if (!_sceneBuilders.TryGetValue(sceneName, out var build))
            throw new InvalidOperationException($"scene \"{sceneName}\" is not registered");
        using var _ = _device.Enter();
        foreach (var root in _roots.ToArray())
            if (!root.IsPersistent) root.DestroyNow();
        _pendingDestroy.RemoveAll(o => o is GameObject { IsDestroyed: true } || o is Component { IsDestroyed: true });
        ActiveSceneName = sceneName;
        build(_device);
        SceneLoaded?.Invoke(sceneName);
    }

    /// <summary>Scene loads asked for and not yet done, oldest first.</summary>
    public IReadOnlyList<SceneLoadOperation> PendingLoads => _loads;
    public bool IsLoading => _loads.Count > 0;

    /// <summary>
    /// Asks for a scene in place of the running one. The load is ready at the end of the frame in which it was
    /// asked for and the scene replaces the running one at the end of the first frame in which it is ready and
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is set. Loads asked for while one is pending
    /// follow it in order.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        if (!_sceneBuilders.ContainsKey(sceneName))
            throw new InvalidOperationException($"scene \"{sceneName}\" is not registered");
        var op = new SceneLoadOperation(sceneName);
        _loads.Add(op);
        return op;
    }

    private bool ProcessLoads()
    {
        if (_loads.Count == 0) return false;
        var op = _loads[0];
        if (!op.IsReady)
        {
            op.IsReady = true;
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation) return false;
        _loads.RemoveAt(0);
        try { LoadScene(op.SceneName); }
        catch (Exception e)
        {
            op.Failed = true;
            _device.Log.Error($"scene \"{op.SceneName}\" failed to build: {e}");
        }
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted(_device);
        return true;
    }
}
