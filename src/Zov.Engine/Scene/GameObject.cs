/*
 * A node of the scene tree that owns its children and components in lists whose order is also the
 * order of updating and drawing. The scene calls UpdateTree and DrawTree on its roots, and both
 * recurse through the active nodes. A live node sits either in its parent's child list or among
 * the scene's roots, and SetParent moves it between them. Destroy only queues the object, while
 * DestroyNow takes the subtree apart, children first. Structural changes call Touch, so the scene
 * knows that its hover result may be stale.
 */
using System.Numerics;
using Zov.Engine.Rendering;

namespace Zov.Engine;

/// <summary>A named node of the scene tree with ordered children and components.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name, GameObject? parent = null)
        : this(Device.Current, name, parent) { }

    public GameObject(Device device, string name, GameObject? parent = null)
    {
        Device = device;
        Name = name;
        Rect = new RectTransform(this);
        // A new object without a parent is added to the roots directly, because SetParent(null)
        // would return early with Parent already null.
        if (parent != null) SetParent(parent);
        else device.Scene.AddRoot(this);
    }

    public Device Device { get; }
    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public RectTransform Rect { get; }
    /// <summary>Opacity multiplied down the tree (fades, popups).</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>
    /// Worked out up to the root on each read: 0.5 under a parent of 0.5 gives 0.25.
    /// </summary>
    public float WorldAlpha => (Parent?.WorldAlpha ?? 1f) * Alpha;
    /// <summary>Survives scene changes (only meaningful on a root object).</summary>
    public bool IsPersistent { get; private set; }
    public bool IsDestroyed { get; internal set; }
    public bool PendingDestroy { get; internal set; }
    /// <summary>Free-form tag, e.g. the template path the object was built from.</summary>
    public string? Tag { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// One inactive or destroyed ancestor is enough to make the whole subtree inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Compared before and after the change: under an inactive parent both are false, so the
        // flag is stored but no handler runs.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Device.Scene.Touch();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) NotifyActiveChanged(nowActive);
    }

    private void NotifyActiveChanged(bool active)
    {
        // Loops over a copy, since a handler may add or remove components.
        foreach (var c in _components.ToArray())
        {
            // Coroutines end when the object goes inactive, and nothing here restarts them when it
            // comes back.
            if (!active) Device.Routines.StopAll(c);
            try { if (active) c.OnEnable(); else c.OnDisable(); }
            catch (Exception e) { Device.Log.Error($"{c.GetType().Name}.{(active ? "OnEnable" : "OnDisable")} failed: {e}"); }
        }
        // A child that is switched off itself was inactive before and stays so, so its subtree is
        // not told.
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.NotifyActiveChanged(active);
    }

    /// <summary>Marks a root object to survive scene changes.</summary>
    public void DontDestroyOnLoad()
    {
        // Detached first, because a scene change checks the persistent flag on roots only and
        // destroys their subtrees with them.
        if (Parent != null) SetParent(null);
        IsPersistent = true;
    }

    public void SetParent(GameObject? parent, int index = -1)
    {
        // With the parent unchanged, an index only reorders the siblings; for a root it is
        // ignored.
        if (ReferenceEquals(parent, Parent)) { if (index >= 0 && parent != null) SetSiblingIndex(index); return; }
        // Checked before any list is touched, so a refused move leaves the tree as it was. The
        // walk starts at the new parent, which also rules out an object being its own parent.
        if (parent != null)
            for (var p = parent; p != null; p = p.Parent)
                if (ReferenceEquals(p, this)) throw new InvalidOperationException("an object cannot be its own ancestor");
        if (Parent != null) Parent._children.Remove(this);
        else Device.Scene.RemoveRoot(this);
        Device.Scene.Touch();
        Parent = parent;
        if (parent != null)
        {
            // A negative index or one past the end appends: with three children, 0 to 3 insert at
            // that place and 4 goes last.
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
            IsPersistent = false;
        }
        else Device.Scene.AddRoot(this);
    }

    public int SiblingIndex => Parent != null ? Parent._children.IndexOf(this) : Device.Scene.Roots.ToList().IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { Device.Scene.MoveRoot(this, index); return; }
        Device.Scene.Touch();
        Parent._children.Remove(this);
        // Clamped after the removal, so the index counts places among the other siblings: with
        // four children, int.MaxValue becomes 3, the end.
        index = Math.Clamp(index, 0, Parent._children.Count);
        Parent._children.Insert(index, this);
    }

    /// <summary>Moves the object to the end of its parent's children, so it draws on top.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Awake runs even on an inactive object, OnEnable only on an active one. Both run before this
    /// returns, so values set on the returned component come too late for them; set those
    /// beforehand and pass the instance in. A handler that throws is logged and the component stays
    /// attached.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        Device.Scene.Touch();
        try { component.Awake(); }
        catch (Exception e) { Device.Log.Error($"{component.GetType().Name}.Awake failed: {e}"); }
        if (ActiveInHierarchy)
        {
            try { component.OnEnable(); }
            catch (Exception e) { Device.Log.Error($"{component.GetType().Name}.OnEnable failed: {e}"); }
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>
    /// Lazy over the live list: adding or removing a component while looping over the result makes
    /// the enumeration throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object does not end the search here, but its children fail the same test, so
        // the result is still null.
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) yield return t;
        foreach (var child in _children)
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive)) yield return t;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        Device.Scene.Touch();
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public GameObject? Find(string path)
    {
        // The walk starts at this object, so a path without names, such as "/", returns the object
        // itself.
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            GameObject? next = null;
            // The first live child of that name is followed with no way back: given two children
            // named A, "A/B" is looked for only under the first.
            foreach (var c in node._children) if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the descendants for a name.</summary>
    public GameObject? FindDeep(string name)
    {
        // Each child is tested and then its whole subtree, before the next sibling; inactive
        // objects count, this object does not.
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<GameObject> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => Device.Scene.Destroy(this);

    public static void Destroy(GameObject? obj) => obj?.Destroy();

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Copied because each child removes itself from the list. Children go first, so an
        // OnDestroy on this object runs once the subtree below it is gone.
        foreach (var child in _children.ToArray()) child.DestroyNow();
        foreach (var c in _components.ToArray()) c.DestroyNow();
        // Set only after the components are taken down: ActiveInHierarchy turns false with it, and
        // their OnDisable would be skipped.
        IsDestroyed = true;
        Device.Scene.Touch();
        if (Parent != null) Parent._children.Remove(this);
        else Device.Scene.RemoveRoot(this);
    }

    internal void UpdateTree()
    {
        // An object queued for destruction is no longer entered here, though DrawTree still draws
        // it until the queue is flushed.
        if (!ActiveInHierarchy || PendingDestroy) return;
        // Counts against the live list, so a component added during the loop is updated in the
        // same pass, where a foreach would throw.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            c.RunStartAndUpdate();
        }
        // The children as they stand now: an update may add, remove or move children. They are put on the
        // scene's shared list, one stretch per level of the walk, rather than copied into an array a frame.
        var walk = Device.Scene.UpdateWalk;
        // With two entries already on the list and three children, this level owns 2 up to 5.
        // Deeper levels append behind that and trim back to their own start, so these entries hold
        // still while the loop runs.
        int from = walk.Count;
        walk.AddRange(_children);
        int to = walk.Count;
        try
        {
            for (int i = from; i < to; i++) walk[i].UpdateTree();
        }
        finally
        {
            // In a finally block, so an exception cannot leave entries behind that would pile up
            // and keep objects referenced.
            walk.RemoveRange(from, walk.Count - from);
        }
    }

    /// <summary>The layer this object and its subtree are drawn through, when it has one.</summary>
    internal CachedLayer? Layer { get; set; }
    /// <summary>
    /// Kept so that the delegate is made once, not on each draw.
    /// </summary>
    private Action<IRenderer>? _drawOwn;

    internal void DrawTree(IRenderer renderer)
    {
        if (!ActiveInHierarchy) return;
        // A layer that is disabled, destroyed or not yet started is passed over and the subtree is
        // drawn directly.
        if (Layer is { Enabled: true, Started: true, IsDestroyed: false } layer)
        {
            layer.DrawCached(renderer, _drawOwn ??= DrawOwn);
            return;
        }
        DrawOwn(renderer);
    }

    private void DrawOwn(IRenderer renderer)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // Nothing is drawn before its Start has been called, which matters for components
            // added since the last update.
            if (c.IsDestroyed || !c.Enabled || !c.Started) continue;
            // Caught per component, so one failure does not stop the rest of the tree from
            // drawing.
            try { c.Draw(renderer); }
            catch (Exception e) { Device.Log.Error($"{c.GetType().Name}.Draw failed: {e}"); }
        }
        // Later children cover earlier ones, which is why SetAsLastSibling brings an object to the
        // front.
        for (int i = 0; i < _children.Count; i++) _children[i].DrawTree(renderer);
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.Enabled || !c.Started) continue;
            try { c.DrawAfterChildren(renderer); }
            catch (Exception e) { Device.Log.Error($"{c.GetType().Name}.DrawAfterChildren failed: {e}"); }
        }
    }

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
