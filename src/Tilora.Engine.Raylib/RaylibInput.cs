using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Reads raylib's input state into the engine's frame state: keys by name, mouse buttons 0/1/2, the pointer with
/// its origin at the bottom left (up positive), the wheel, game pads, and the quit wishes of the window, the
/// signals and the frame limit.
/// </summary>
/// <remarks>Game-pad buttons follow the usual pad layout: 0 south face, 1 east, 2 west, 3 north, 4/5 shoulders,
/// 6 back, 7 start, 8/9 stick presses, 10 guide, 11–14 d-pad up/right/down/left, 15/16 triggers; axes 0/1 the
/// left stick, 2/3 the right stick (down and right positive), 4/5 the triggers.
/// On the desktop raylib's touch point only mirrors the left mouse button, so no touches are reported there.</remarks>
public sealed class RaylibInput : IInputDevice
{
    private const int MaxPads = 4;

    private static readonly GamepadButton[] PadButtonOrder =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft,
        GamepadButton.RightFaceUp, GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.LeftThumb, GamepadButton.RightThumb,
        GamepadButton.Middle, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft, GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    ];

    private readonly QuitSignals? _signals;
    private readonly MissedClicks _missed = new();
    private readonly List<RawButton> _rawChanges = [];
    private X11RawButtons? _rawButtons;

    internal RaylibInput(QuitSignals? signals) => _signals = signals;

    /// <summary>Set by the loop once the frame limit is reached; stays set so a held-back quit is asked again.</summary>
    internal bool FrameLimitReached { get; set; }

    internal bool WindowOpen { get; set; }

    /// <summary>True when the last poll found the player doing anything: a key or button down, a click between
    /// two frames, the pointer moved, the wheel turned, text typed, a pad's button down or stick pushed, or the
    /// window's focus or size changed.</summary>
    internal bool Touched { get; private set; }

    private (bool Focus, int Width, int Height) _window;

    /// <summary>Starts reading the server's own record of the mouse buttons beside raylib's levels, where there is
    /// one; elsewhere a click pressed and released within one frame stays unseen, as raylib alone leaves it.</summary>
    internal void OpenRawButtons()
    {
        if (_rawButtons is not null)
        {
            return;
        }
        _rawButtons = X11RawButtons.TryOpen(out var reason);
        if (_rawButtons is null)
        {
            Log.Info($"Mouse clicks are read from the window's button state alone ({reason}): a click pressed and released within one frame can be missed.");
        }
    }

    internal void CloseRawButtons()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
    }

    public void Poll(InputState state)
    {
        state.QuitRequested = FrameLimitReached || (_signals?.Raised ?? false) || (WindowOpen && RL.WindowShouldClose());
        if (!WindowOpen)
        {
            return;
        }
        state.HasFocus = RL.IsWindowFocused();
        state.IsMinimised = RL.IsWindowMinimized();
        state.KeysHeld.Clear();
        foreach (var (key, name) in KeyNames.All)
        {
            if (RL.IsKeyDown(key))
            {
                state.KeysHeld.Add(name);
            }
        }
        AddQueuedPresses(state);
        state.MouseButtons[0] = RL.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = RL.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = RL.IsMouseButtonDown(MouseButton.Middle);
        CountMissedClicks(state);
        var height = RL.GetScreenHeight();
        var mouse = RL.GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        var delta = RL.GetMouseDelta();
        state.PointerDelta = new Vector2(delta.X, -delta.Y);
        state.Wheel = RL.GetMouseWheelMove();
        state.TypedText = TypedText();
        PollPads(state);
        var window = (state.HasFocus, RL.GetScreenWidth(), height);
        Touched = state.KeysHeld.Count > 0 || state.MouseButtons[0] || state.MouseButtons[1] || state.MouseButtons[2]
            || state.QuickClicks[0] + state.QuickClicks[1] + state.QuickClicks[2] > 0
            || delta != Vector2.Zero || state.Wheel != 0 || state.TypedText.Length > 0 || state.PadButtons.Count > 0
            || AnyStickPushed(state) || window != _window;
        _window = window;
    }

    // raylib has just polled the window's events: the raw changes read now hold every change that poll saw.
    private void CountMissedClicks(InputState state)
    {
        if (_rawButtons is null)
        {
            return;
        }
        _rawChanges.Clear();
        _rawButtons.Read(_rawChanges);
        _missed.Count(state.MouseButtons, state.HasFocus && RL.IsCursorOnScreen(), _rawChanges, state.QuickClicks);
    }

    private static bool AnyStickPushed(InputState state)
    {
        foreach (var value in state.PadAxes.Values)
        {
            if (MathF.Abs(value) > 0.2f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A key pressed and released between two frames (a fast tap, scripted input) is no longer down when
    /// the frame looks, but raylib's queue of presses kept it: it counts as held for this one frame, so it goes
    /// down in this frame and up in the next.</summary>
    private static void AddQueuedPresses(InputState state)
    {
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            if (KeyNames.ByKey.TryGetValue((KeyboardKey)key, out var name))
            {
                state.KeysHeld.Add(name);
            }
        }
    }

    /// <summary>The characters raylib queued since the last frame, as the keyboard layout produced them.</summary>
    private static string TypedText()
    {
        var typed = new System.Text.StringBuilder();
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
        {
            if (System.Text.Rune.IsValid(c))
            {
                typed.Append(new System.Text.Rune(c).ToString());
            }
        }
        return typed.ToString();
    }

    private static void PollPads(InputState state)
    {
        state.PadNames.Clear();
        state.PadAxes.Clear();
        state.PadButtons.Clear();
        for (var pad = 0; pad < MaxPads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
            {
                continue;
            }
            var name = RL.GetGamepadName_(pad);
            if (!string.IsNullOrEmpty(name))
            {
                state.PadNames.Add(name);
            }
            var n = pad + 1;
            var axes = RL.GetGamepadAxisCount(pad);
            for (var axis = 0; axis < axes; axis++)
            {
                state.PadAxes[$"joystick {n} axis {axis}"] = RL.GetGamepadAxisMovement(pad, (GamepadAxis)axis);
            }
            for (var b = 0; b < PadButtonOrder.Length; b++)
            {
                if (RL.IsGamepadButtonDown(pad, PadButtonOrder[b]))
                {
                    state.PadButtons.Add($"joystick {n} button {b}");
                }
            }
        }
    }
}
