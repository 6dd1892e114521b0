namespace Tilora.Engine;

/// <summary>Keeps exactly one of its toggles on: turning one on turns the one before it off (raising its event
/// when the change was notified); the one that is on stays on until another is chosen. A group whose toggles
/// are all off when it starts turns its first one on, silently, as a freshly built screen would show it.</summary>
public sealed class UIToggleGroup : Component
{
    private List<UIToggle> _toggles = [];

    /// <summary>The group's toggles in the order they joined.</summary>
    public IReadOnlyList<UIToggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null before the group has one.</summary>
    public UIToggle? ActiveToggle => _toggles.Find(t => t.IsOn);

    protected internal override void Start()
    {
        if (ActiveToggle is null && _toggles.Count > 0)
        {
            _toggles[0].SetIsOnWithoutNotify(true);
        }
    }

    // A copy starts with a list of its own (the copied field still holds the original's) and keeps only the
    // copied toggles, which point at the copy; those copied before it have already joined through the old list.
    protected internal override void OnCloned(Component original)
    {
        var shared = _toggles;
        _toggles = shared.FindAll(t => t.Group == this);
        shared.RemoveAll(t => t.Group == this);
    }

    internal void Register(UIToggle toggle)
    {
        if (_toggles.Contains(toggle))
        {
            return;
        }
        _toggles.Add(toggle);
        if (toggle.IsOn)
        {
            TurnOffAllBut(toggle, notify: false);
        }
    }

    internal void Unregister(UIToggle toggle) => _toggles.Remove(toggle);

    internal void TurnOffAllBut(UIToggle keep, bool notify)
    {
        foreach (var other in _toggles.ToArray())
        {
            if (other == keep || !other.IsOn)
            {
                continue;
            }
            // Turned off through the group's own path: the check that protects the active toggle is bypassed here.
            other.TurnOffForGroup(notify);
        }
    }
}
