using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a transform (y points up; right-handed, forward is −z),
/// children and components. Created objects belong to the active scene unless marked to survive loads.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = [];
    private readonly List<SceneObject> _children = [];
    private string _name;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Creates an active object in the running engine's current scene.</summary>
    public SceneObject(string name)
        : this(name, Runtime.Current.World)
    {
    }

    internal SceneObject(string name, World world)
    {
        _name = name;
        World = world;
        world.Register(this);
        TransformChanged();
    }

    internal World World { get; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name == value)
            {
                return;
            }
            World.Rename(this, _name, value);
            _name = value;
        }
    }

    /// <summary>The object's own flag; it takes part in frames only while it and all its parents are active.</summary>
    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Same as <see cref="ActiveInHierarchy"/>: what a player would call "shown".</summary>
    public bool Active => ActiveInHierarchy;

    /// <summary>True once <see cref="Destroy"/> was asked for; the object leaves at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene loads (with its children and components).</summary>
    public bool SurvivesSceneLoads { get; private set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object. Components of an object that becomes active for the first time wake up.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        World.Changed();
        if (ActiveInHierarchy)
        {
            World.WakeHierarchy(this);
        }
    }

    /// <summary>Keeps this root object, its children and components alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException($"Only a root object can survive scene loads; '{Name}' has a parent.");
        }
        SurvivesSceneLoads = true;
    }

    /// <summary>Adds a component. On an active object it wakes at once, or when the scene under construction is built.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        World.Changed();
        if (ActiveInHierarchy)
        {
            World.Wake(component);
        }
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Components of type T on this object and its descendants, depth first, including inactive ones.</summary>
    public List<T> GetComponentsInChildren<T>()
        where T : class
    {
        var found = new List<T>();
        CollectComponents(found);
        return found;
    }

    private void CollectComponents<T>(List<T> found)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                found.Add(t);
            }
        }
        foreach (var child in _children)
        {
            child.CollectComponents(found);
        }
    }

    /// <summary>The child of that name, searched depth first, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
            if (child.FindChild(name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    /// <summary>Puts the object under a new parent (or at the root), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        World.Changed();
        TransformChanged();
        if (ActiveInHierarchy)
        {
            World.WakeHierarchy(this);
        }
    }

    /// <summary>Marks the object (and its children) for removal at the end of the current frame.</summary>
    public static void Destroy(SceneObject obj) => obj.World.Destroy(obj);

    /// <summary>The active object of that name in the running engine, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.World.Find(name, includeInactive: false);

    public override string ToString() => Name;

    internal void RemoveChildLink(SceneObject child) => _children.Remove(child);

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        TransformChanged();
    }
}
