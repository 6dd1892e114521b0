using System.Numerics;

namespace Tilora.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen in the current frame. Positions are in pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount);

/// <summary>What the input device reports for one frame. Key names are lower case ("h", "left cmd", "up", "space").</summary>
public sealed class InputState
{
    public HashSet<string> KeysHeld { get; } = new(StringComparer.Ordinal);

    /// <summary>Mouse buttons held: 0 primary, 1 secondary, 2 middle.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Clicks of each mouse button that the device saw pressed and released again since its last poll,
    /// after <see cref="MouseButtons"/>' own change, and that the level cannot show: a touchpad's tap and scripted
    /// clicks send both at once. The engine shows each as down in one frame and up in the next.</summary>
    public int[] QuickClicks { get; } = new int[3];

    /// <summary>Pointer position in pixels, origin at the bottom left of the picture; null when no pointer is known.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>Pointer movement this frame, in pixels (up is positive).</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Wheel movement this frame, in notches.</summary>
    public float Wheel { get; set; }

    public List<Touch> Touches { get; } = [];

    public List<string> PadNames { get; } = [];

    /// <summary>Named pad axes ("joystick 1 axis 3" and the like) in -1..1.</summary>
    public Dictionary<string, float> PadAxes { get; } = new(StringComparer.Ordinal);

    /// <summary>Named pad buttons held ("joystick 1 button 0").</summary>
    public HashSet<string> PadButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>Axes 0 to 9 of whichever pad moves them ("X axis" ...), from <see cref="PadAxes"/>: of two pads
    /// moving one axis, the one moved further counts.</summary>
    public float[] AnyPadAxes { get; } = new float[PadControls.AxisCount];

    /// <summary>Buttons 0 to 19 held on any pad ("joystick button 0" ...), from <see cref="PadButtons"/>.</summary>
    public bool[] AnyPadButtons { get; } = new bool[PadControls.ButtonCount];

    /// <summary>The characters typed this frame, in order, as the keyboard layout produced them.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>A press aimed at a named object, bypassing the pointer ray (the headless host's direct press).</summary>
    public string? PressedObjectName { get; set; }

    /// <summary>True when the window asked to close this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>The window has the keyboard focus: false while the player works in another window. A device that
    /// cannot tell reports true.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The window is minimised (iconified) and shows nothing.</summary>
    public bool IsMinimised { get; set; }

    public void CopyTo(InputState other)
    {
        other.KeysHeld.Clear();
        other.KeysHeld.UnionWith(KeysHeld);
        MouseButtons.CopyTo(other.MouseButtons, 0);
        other.HasFocus = HasFocus;
        other.IsMinimised = IsMinimised;
        other.PadButtons.Clear();
        other.PadButtons.UnionWith(PadButtons);
        other.PadNames.Clear();
        other.PadNames.AddRange(PadNames);
        other.PadAxes.Clear();
        foreach (var (name, value) in PadAxes)
        {
            other.PadAxes[name] = value;
        }
    }

    /// <summary>Fills the any-pad controls from the numbered pads' controls that the device reported.</summary>
    internal void CombinePads()
    {
        Array.Clear(AnyPadAxes);
        Array.Clear(AnyPadButtons);
        foreach (var (name, value) in PadAxes)
        {
            if (PadControls.TryParseIndex(name, "axis", out var axis) && axis < PadControls.AxisCount
                && MathF.Abs(value) > MathF.Abs(AnyPadAxes[axis]))
            {
                AnyPadAxes[axis] = value;
            }
        }
        foreach (var name in PadButtons)
        {
            if (PadControls.TryParseIndex(name, "button", out var button) && button < PadControls.ButtonCount)
            {
                AnyPadButtons[button] = true;
            }
        }
    }

    internal void ResetFrameValues()
    {
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        Array.Clear(QuickClicks);
        Touches.Clear();
        TypedText = "";
        PressedObjectName = null;
        QuitRequested = false;
    }
}
