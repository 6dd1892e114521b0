using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Input of the current frame, by name. "Down" and "up" are true only in the frame in which the change happened.
/// Axes: "Mouse X" and "Mouse Y" (pointer movement), "Mouse ScrollWheel" (wheel), and the pad axes named in
/// <see cref="PadControls"/>. A pad control that no connected pad has, or an empty name, answers 0 or false.
/// </summary>
public static class Input
{
    /// <summary>What one notch of the wheel is worth, spread over the frame it turned in.</summary>
    public const float ScrollPerNotch = 0.1f;

    private static InputSystem S => Runtime.Current.InputSystem;

    public static bool GetKey(string name) => S.Current.KeysHeld.Contains(name);

    public static bool GetKeyDown(string name) => S.Current.KeysHeld.Contains(name) && !S.Previous.KeysHeld.Contains(name);

    public static bool GetKeyUp(string name) => !S.Current.KeysHeld.Contains(name) && S.Previous.KeysHeld.Contains(name);

    /// <summary>True in the frame in which any key, mouse button or pad button went down.</summary>
    public static bool AnyKeyDown => S.AnyKeyDown;

    public static bool GetMouseButton(int button) => S.Current.MouseButtons[button];

    public static bool GetMouseButtonDown(int button) => S.Current.MouseButtons[button] && !S.Previous.MouseButtons[button];

    public static bool GetMouseButtonUp(int button) => !S.Current.MouseButtons[button] && S.Previous.MouseButtons[button];

    /// <summary>Pointer position in pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => S.Current.PointerPosition ?? Vector2.Zero;

    public static int TouchCount => S.Current.Touches.Count;

    /// <summary>A finger on the screen in this frame: its phase, position, movement since the last frame and taps.</summary>
    public static Touch GetTouch(int index) => S.Current.Touches[index];

    /// <summary>The names of the connected pads, in the order the device numbers them.</summary>
    public static IReadOnlyList<string> GetJoystickNames() => S.Current.PadNames;

    /// <summary>A pad button is held: "joystick button B" on any pad, "joystick N button B" on pad N.</summary>
    public static bool GetButton(string name) => Held(S.Current, name);

    /// <summary>A pad button went down in this frame.</summary>
    public static bool GetButtonDown(string name) => Held(S.Current, name) && !Held(S.Previous, name);

    /// <summary>A pad button came up in this frame.</summary>
    public static bool GetButtonUp(string name) => !Held(S.Current, name) && Held(S.Previous, name);

    /// <summary>
    /// The value of a named axis. Pointer axes are scaled like a mouse's counts, about a tenth of a pixel each.
    /// "Mouse ScrollWheel" is a rate: <see cref="ScrollPerNotch"/> per notch divided by the frame's duration, so
    /// that the value times the frame time is the same for one notch at any frame rate (0 while time stands still).
    /// Pad axes answer −1 to 1.
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => S.Current.PointerDelta.X * 0.1f,
        "Mouse Y" => S.Current.PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => Time.DeltaTime > 0 ? S.Current.Wheel * ScrollPerNotch / Time.DeltaTime : 0f,
        _ => PadAxis(S.Current, name),
    };

    private static bool Held(InputState state, string name) =>
        PadControls.ButtonIndex(name) is var b and >= 0 ? state.AnyPadButtons[b] : state.PadButtons.Contains(name);

    private static float PadAxis(InputState state, string name) =>
        PadControls.AxisIndex(name) is var a and >= 0 ? state.AnyPadAxes[a] : state.PadAxes.GetValueOrDefault(name);
}

/// <summary>Keeps this frame's and the last frame's input state.</summary>
public sealed class InputSystem
{
    private readonly ButtonSequence[] _mouse = [new(), new(), new()];

    public InputState Current { get; private set; } = new();

    public InputState Previous { get; private set; } = new();

    public bool AnyKeyDown =>
        Current.KeysHeld.Any(k => !Previous.KeysHeld.Contains(k))
        || Current.PadButtons.Any(b => !Previous.PadButtons.Contains(b))
        || Enumerable.Range(0, 3).Any(i => Current.MouseButtons[i] && !Previous.MouseButtons[i]);

    internal void Read(IInputDevice device)
    {
        (Previous, Current) = (Current, Previous);
        Previous.CopyTo(Current);
        Current.PointerPosition = Previous.PointerPosition;
        Current.ResetFrameValues();
        device.Poll(Current);
        for (var b = 0; b < _mouse.Length; b++)
        {
            Current.MouseButtons[b] = _mouse[b].Next(Current.MouseButtons[b], Current.QuickClicks[b]);
        }
        Current.CombinePads();
    }
}
