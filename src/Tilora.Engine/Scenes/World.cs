namespace Tilora.Engine;

/// <summary>
/// Every live scene object of the running engine, with the queues that give the lifecycle its order:
/// components wake when their object is active, start before their first frame, and objects asked to be
/// destroyed leave at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<Component> _deferredWakes = [];
    private readonly List<Component> _toStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<Component> _waitingToStart = [];
    private readonly List<SceneObject> _toDestroy = [];
    private readonly List<SceneObject> _frameObjects = [];
    private readonly Dictionary<Type, (int Version, object Components)> _byType = [];
    private readonly Routines _routines;
    private int _deferDepth;

    internal World(Routines routines)
    {
        _routines = routines;
        Interface = new UITree(this);
    }

    /// <summary>The world's canvases and their elements in drawing order, shared by the picture and the pointer.</summary>
    public UITree Interface { get; }

    /// <summary>All live objects in creation order, active or not.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The object of that name, or null; the first one created wins when several share the name.</summary>
    public SceneObject? Find(string name, bool includeInactive)
    {
        if (!_byName.TryGetValue(name, out var list))
        {
            return null;
        }
        foreach (var obj in list)
        {
            if (!obj.IsDestroyed && (includeInactive || obj.ActiveInHierarchy))
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>The first enabled component of type T on an active object, or null.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        var found = FindComponents<T>();
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>
    /// Every enabled component of type T on active objects, in creation order. The list is kept until the world
    /// changes (an object made, shown, hidden, moved to another parent or destroyed, a component added, enabled or
    /// disabled), so frames that change nothing walk no objects and allocate nothing; a change makes a new list
    /// and leaves the old one as it was, so a caller may go on reading what it was handed.
    /// </summary>
    public IReadOnlyList<T> FindComponents<T>()
        where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var cached) && cached.Version == Version)
        {
            return (List<T>)cached.Components;
        }
        var found = Collect<T>();
        _byType[typeof(T)] = (Version, found);
        return found;
    }

    private List<T> Collect<T>()
        where T : class
    {
        var found = new List<T>();
        // Index loops: a foreach over the read-only lists would box an enumerator per object.
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            var components = obj.Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is T t && components[k].Enabled)
                {
                    found.Add(t);
                }
            }
        }
        return found;
    }

    /// <summary>Goes up whenever the set of live, shown, enabled components may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The stamp of the latest transform change in this world: unchanged means nothing moved.</summary>
    public long TransformStamp { get; private set; }

    internal void Changed() => Version++;

    internal long NextTransformStamp() => ++TransformStamp;

    internal void Register(SceneObject obj)
    {
        _objects.Add(obj);
        Index(obj, obj.Name);
        Changed();
    }

    internal void Rename(SceneObject obj, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out var list))
        {
            list.Remove(obj);
        }
        Index(obj, newName);
    }

    private void Index(SceneObject obj, string name)
    {
        if (!_byName.TryGetValue(name, out var list))
        {
            _byName[name] = list = [];
        }
        list.Add(obj);
    }

    /// <summary>While deferred, components added to active objects wake only when the outermost deferral ends,
    /// so a builder can wire references first, as an editor would.</summary>
    internal void DeferWakes(Action build)
    {
        _deferDepth++;
        try
        {
            build();
        }
        finally
        {
            _deferDepth--;
        }
        if (_deferDepth == 0)
        {
            var wakes = _deferredWakes.ToArray();
            _deferredWakes.Clear();
            foreach (var c in wakes)
            {
                WakeNow(c);
            }
        }
    }

    internal void Wake(Component c)
    {
        if (c.Awoken)
        {
            return;
        }
        if (_deferDepth > 0)
        {
            if (!_deferredWakes.Contains(c))
            {
                _deferredWakes.Add(c);
            }
            return;
        }
        WakeNow(c);
    }

    private void WakeNow(Component c)
    {
        if (c.Awoken || !c.SceneObject.ActiveInHierarchy || c.SceneObject.IsDestroyed)
        {
            return;
        }
        c.Awoken = true;
        _toStart.Add(c);
        c.Awake();
    }

    internal void WakeHierarchy(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in obj.Components.ToArray())
        {
            Wake(c);
        }
        foreach (var child in obj.Children.ToArray())
        {
            WakeHierarchy(child);
        }
    }

    /// <summary>Calls Start on every awake component that has not started and is active and enabled; components
    /// woken by those starts (a clone made in a Start, say) start in the same pass, before the frame's updates.</summary>
    internal void StartPending()
    {
        // Awake components that are disabled wait here every frame; the pass reuses its lists, so a frame with
        // nothing to start allocates nothing.
        _waitingToStart.Clear();
        while (_toStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_toStart);
            _toStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Started || c.SceneObject.IsDestroyed)
                {
                    continue;
                }
                if (!c.IsActiveAndEnabled)
                {
                    _waitingToStart.Add(c);
                    continue;
                }
                c.Started = true;
                c.Start();
            }
        }
        _toStart.AddRange(_waitingToStart);
    }

    /// <summary>Runs <paramref name="call"/> on every started, enabled component of an active object,
    /// over the objects that existed when the pass began.</summary>
    internal void ForEachActive(Action<Component> call)
    {
        _frameObjects.Clear();
        _frameObjects.AddRange(_objects);
        foreach (var obj in _frameObjects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    call(c);
                }
            }
        }
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        MarkDestroyed(obj);
        _toDestroy.Add(obj);
        Changed();
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Children)
        {
            MarkDestroyed(child);
        }
    }

    /// <summary>Removes the objects destroyed during this frame.</summary>
    internal void FlushDestroyed()
    {
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var obj in batch)
            {
                Remove(obj);
            }
        }
    }

    /// <summary>Destroys, at once, every object that does not survive scene loads.</summary>
    internal void ClearForSceneLoad()
    {
        foreach (var obj in _objects.ToArray())
        {
            if (obj.Parent is null && !obj.SurvivesSceneLoads)
            {
                Destroy(obj);
            }
        }
        FlushDestroyed();
    }

    /// <summary>Destroys everything, survivors included: the engine is shutting down.</summary>
    internal void Clear()
    {
        foreach (var obj in _objects.ToArray())
        {
            if (obj.Parent is null)
            {
                Destroy(obj);
            }
        }
        FlushDestroyed();
    }

    private void Remove(SceneObject obj)
    {
        foreach (var child in obj.Children.ToArray())
        {
            Remove(child);
        }
        foreach (var c in obj.Components)
        {
            _routines.StopAll(c);
            if (c.Awoken)
            {
                c.OnDestroy();
            }
        }
        obj.DetachFromParent();
        _objects.Remove(obj);
        Changed();
        if (_byName.TryGetValue(obj.Name, out var list))
        {
            list.Remove(obj);
        }
    }

    /// <summary>Calls the application-quitting hook of every awake component, active or not.</summary>
    internal void NotifyQuitting()
    {
        foreach (var obj in _objects.ToArray())
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (c.Awoken && c.Enabled)
                {
                    c.OnApplicationQuit();
                }
            }
        }
    }
}
