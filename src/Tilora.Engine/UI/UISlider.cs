using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right), mirrored on a
/// right-to-left canvas so it fills from the right as the text there reads. The pointer sets the value where it
/// presses and drags; the arrow key that points along the fill moves it one step up (1 for whole numbers, a tenth
/// of the range otherwise), the other one step down. Setting <see cref="Value"/> from code raises <see cref="ValueChanged"/> as the player
/// does; <see cref="SetValueWithoutNotify"/> is for code that must not.
/// </summary>
public sealed class UISlider : UISelectable
{
    private float _min;
    private float _max = 1f;
    private bool _whole;
    private float _value;

    /// <summary>Raised with the new value whenever the value changes, unless set without notification.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value at the start end (the left, or the right on a right-to-left canvas); the value is kept within the limits when they change.</summary>
    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            _value = Clamp(_value);
        }
    }

    /// <summary>The value at the far end.</summary>
    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            _value = Clamp(_value);
        }
    }

    /// <summary>Only whole numbers between the limits.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            _value = Clamp(_value);
        }
    }

    /// <summary>The value, always within the limits (and whole when asked).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range: 0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    /// <summary>The slider runs from the right: it stands on a right-to-left canvas.</summary>
    public bool RunsRightToLeft => Canvas is { RightToLeft: true };

    /// <summary>Where the knob's centre stands, as a fraction of the way from the track's left end to its right
    /// end: the value's share of the range, counted from the right when the slider runs right to left.</summary>
    public float KnobFromLeft => RunsRightToLeft ? 1f - NormalizedValue : NormalizedValue;

    /// <summary>Changes the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnPress(Vector2 point, Rect rect) => FollowPointer(point, rect);

    protected internal override void OnDrag(Vector2 point, Rect rect) => FollowPointer(point, rect);

    protected internal override bool OnMove(int x, int y)
    {
        if (x == 0)
        {
            return false;
        }
        var along = RunsRightToLeft ? -x : x;
        Value += along * (_whole ? 1f : (_max - _min) / 10f);
        return true;
    }

    private void FollowPointer(Vector2 point, Rect rect)
    {
        // The knob's centre travels between the track's ends, inset by half a knob.
        var inset = Theme.SliderKnobSize * Scale / 2;
        var travel = rect.Width - (2 * inset);
        var t = travel > 0 ? Math.Clamp((point.X - rect.X - inset) / travel, 0f, 1f) : 0f;
        if (RunsRightToLeft)
        {
            t = 1f - t;
        }
        Value = _min + (t * (_max - _min));
    }

    private float Clamp(float value)
    {
        var (low, high) = _min <= _max ? (_min, _max) : (_max, _min);
        var v = Math.Clamp(value, low, high);
        return _whole ? Math.Clamp(MathF.Round(v), MathF.Ceiling(low), MathF.Floor(high)) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Clamp(value);
        if (v == _value)
        {
            return;
        }
        _value = v;
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }
}
