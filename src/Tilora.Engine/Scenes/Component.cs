using System.Collections;

namespace Tilora.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls the virtual lifecycle methods:
/// <see cref="Awake"/> when the component first finds its object active, <see cref="Start"/> before its first
/// frame, then <see cref="Update"/> and <see cref="LateUpdate"/> once per frame while it is enabled and its
/// object is active; pointer calls when the pointer presses, enters or leaves the object's box collider;
/// <see cref="OnApplicationQuit"/> on the quit path; <see cref="OnDestroy"/> when its object goes.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? OwnerOrNull => _owner;

    /// <summary>A disabled component gets no frame calls; its routines still run.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                _owner?.World.Changed();
            }
        }
    }

    /// <summary>Enabled, awake and on an active object.</summary>
    public bool IsActiveAndEnabled => Enabled && _owner is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool IsAttached => _owner is not null;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnPointerDown()
    {
    }

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerExit()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on the copy right after its object was cloned, with the component it was copied from. Engine
    /// references to objects and components inside the cloned hierarchy are already redirected to the copies;
    /// override to copy mutable collections that must not be shared.
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    /// <summary>
    /// Starts a routine. Its first step runs now, inside this call; later steps run after what each step waits for.
    /// The routine ends when it finishes, is stopped, or this component's object is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => Runtime.Current.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => routine.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    internal void Attach(SceneObject owner)
    {
        if (_owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_owner.Name}'.");
        }
        _owner = owner;
    }

    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = owner;
        copy.Awoken = false;
        copy.Started = false;
        return copy;
    }
}
