namespace Tilora.Engine;

/// <summary>
/// An on/off box with a label child. Setting <see cref="IsOn"/> from code raises <see cref="ValueChanged"/>
/// exactly as a click does; <see cref="SetIsOnWithoutNotify"/> is for code that must not. In a
/// <see cref="Group"/>, turning one toggle on turns the others off, and the one that is on cannot be turned off.
/// </summary>
public sealed class UIToggle : UISelectable
{
    private bool _isOn;
    private UIToggleGroup? _group;
    private SceneObject? _graphic;
    private bool _mirrored;

    /// <summary>Raised with the new state whenever the state changes, unless set without notification.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Whether the toggle is on; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>An object shown exactly while the toggle is on (a check mark, a tab's highlight), or null.</summary>
    public SceneObject? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            _graphic?.SetActive(_isOn);
        }
    }

    /// <summary>The group that keeps exactly one of its toggles on, or null.</summary>
    public UIToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    /// <summary>Changes the state without raising <see cref="ValueChanged"/> on this toggle.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnRelease(bool over)
    {
        if (over)
        {
            Flip();
        }
    }

    protected internal override void OnSubmit() => Flip();

    protected internal override void OnDestroy() => _group?.Unregister(this);

    // The copied field points at the copy of the group when the group was copied too, else at the original's
    // group; either way the copy joins it, as a toggle set there would. Its children come already mirrored or
    // not, as the copied flag says.
    protected internal override void OnCloned(Component original)
    {
        var group = _group;
        _group = null;
        Group = group;
    }

    protected internal override void Start() => FollowDirection();

    protected internal override void LateUpdate() => FollowDirection();

    // On a right-to-left canvas the box is drawn at the right end, so the label and any other child (a check mark)
    // move to the mirrored place, and a label that started at the left edge starts at the right one. A tab has no
    // box; its label stays.
    private void FollowDirection()
    {
        var mirrored = Style != UIStyle.Tab && Canvas is { RightToLeft: true };
        if (mirrored == _mirrored)
        {
            return;
        }
        _mirrored = mirrored;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var components = children[i].Components;
            for (var k = 0; k < components.Count; k++)
            {
                if (components[k] is UIElement element)
                {
                    MirrorAcross(element);
                }
            }
        }
    }

    private static void MirrorAcross(UIElement element)
    {
        var (anchorMin, anchorMax, offsetMin, offsetMax) = (element.AnchorMin, element.AnchorMax, element.OffsetMin, element.OffsetMax);
        element.AnchorMin = anchorMin with { X = 1 - anchorMax.X };
        element.AnchorMax = anchorMax with { X = 1 - anchorMin.X };
        element.OffsetMin = offsetMin with { X = -offsetMax.X };
        element.OffsetMax = offsetMax with { X = -offsetMin.X };
        if (element is UIText text)
        {
            text.Alignment = text.Alignment switch
            {
                TextAnchor.UpperLeft => TextAnchor.UpperRight,
                TextAnchor.UpperRight => TextAnchor.UpperLeft,
                TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
                TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
                TextAnchor.LowerLeft => TextAnchor.LowerRight,
                TextAnchor.LowerRight => TextAnchor.LowerLeft,
                var centred => centred,
            };
        }
    }

    private void Flip()
    {
        if (Interactable)
        {
            IsOn = !IsOn;
        }
    }

    internal void TurnOffForGroup(bool notify)
    {
        _isOn = false;
        _graphic?.SetActive(false);
        if (notify)
        {
            ValueChanged?.Invoke(false);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn || (!value && _group is not null))
        {
            return;
        }
        _isOn = value;
        _graphic?.SetActive(value);
        if (value)
        {
            _group?.TurnOffAllBut(this, notify);
        }
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }
}
