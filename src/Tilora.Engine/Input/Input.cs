using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Input of the current frame, by name. "Down" and "up" are true only in the frame in which the change happened.
/// Axes: "Mouse X" and "Mouse Y" (pointer movement), "Mouse ScrollWheel" (wheel), and named pad axes.
/// </summary>
public static class Input
{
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

    public static Touch GetTouch(int index) => S.Current.Touches[index];

    public static IReadOnlyList<string> GetJoystickNames() => S.Current.PadNames;

    public static bool GetButton(string name) => S.Current.PadButtons.Contains(name);

    public static bool GetButtonDown(string name) => S.Current.PadButtons.Contains(name) && !S.Previous.PadButtons.Contains(name);

    public static float GetAxis(string name) => name switch
    {
        // Pointer axes are scaled like a mouse's counts, about a tenth of a pixel each.
        "Mouse X" => S.Current.PointerDelta.X * 0.1f,
        "Mouse Y" => S.Current.PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => S.Current.Wheel * 0.1f,
        _ => S.Current.PadAxes.GetValueOrDefault(name),
    };
}

/// <summary>Keeps this frame's and the last frame's input state.</summary>
public sealed class InputSystem
{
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
    }
}
