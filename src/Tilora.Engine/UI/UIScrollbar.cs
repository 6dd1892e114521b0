using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// A vertical scroll bar: <see cref="Value"/> runs from 0 (top) to 1 (bottom) and <see cref="Size"/> is the
/// handle's share of the track. Dragging the handle, pressing the track or Up and Down change the value and raise
/// <see cref="ValueChanged"/>; <see cref="SetValueWithoutNotify"/> is for the scroll view that follows it.
/// </summary>
public sealed class UIScrollbar : UISelectable
{
    private float _value;
    private float _size = 0.2f;
    private float _grab;

    /// <summary>Raised with the new value whenever the value changes, unless set without notification.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The position, 0 (top) to 1 (bottom); setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a fraction of the track, 0.05 to 1.</summary>
    public float Size
    {
        get => _size;
        set => _size = Math.Clamp(value, 0.05f, 1f);
    }

    /// <summary>Changes the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The handle's rectangle inside <paramref name="track"/> (pixels, origin bottom left).</summary>
    public Rect HandleRect(Rect track)
    {
        var height = track.Height * _size;
        var top = track.Y + track.Height - ((track.Height - height) * _value);
        return new Rect(track.X, top - height, track.Width, height);
    }

    protected internal override void OnPress(Vector2 point, Rect rect)
    {
        var handle = HandleRect(rect);
        // Held where it was taken; a press on the track brings the handle's middle under the pointer.
        _grab = handle.Contains(point) ? point.Y - handle.Center.Y : 0f;
        FollowPointer(point, rect);
    }

    protected internal override void OnDrag(Vector2 point, Rect rect) => FollowPointer(point, rect);

    protected internal override bool OnMove(int x, int y)
    {
        if (y == 0)
        {
            return false;
        }
        Value -= y * 0.1f;
        return true;
    }

    private void FollowPointer(Vector2 point, Rect rect)
    {
        var height = rect.Height * _size;
        var travel = rect.Height - height;
        if (travel <= 0)
        {
            return;
        }
        var centreFromTop = rect.Y + rect.Height - (point.Y - _grab);
        Value = (centreFromTop - (height / 2)) / travel;
    }

    private void Set(float value, bool notify)
    {
        var v = Math.Clamp(value, 0f, 1f);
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
