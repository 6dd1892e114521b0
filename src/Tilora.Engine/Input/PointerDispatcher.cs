using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Sends pointer presses, entries and exits to what lies under the pointer: a UI element first (the topmost that
/// is a raycast target, inside its masks), otherwise the object of the nearest box collider hit by the pointer
/// ray. The controls get their press, drag, release and keys from the UI event system first.
/// </summary>
/// <remarks>
/// The mouse presses when its primary button goes down. A finger presses when it lifts after a tap: if it strayed
/// more than <see cref="TapSlop"/> of the screen's shorter side from where it landed, it was dragging (the game
/// screen orbits its camera with such a drag) and presses nothing. The press goes to what lay where it landed.
/// </remarks>
internal sealed class PointerDispatcher(Runtime runtime)
{
    /// <summary>How far a tapping finger may wander, as a share of the screen's shorter side.</summary>
    public const float TapSlop = 0.02f;

    private readonly Dictionary<int, Landing> _fingers = [];
    private readonly List<Vector2> _taps = [];
    private SceneObject? _hovered;
    private RayQuery _lastRay;
    private SceneObject? _lastHit;

    public void Dispatch()
    {
        var input = runtime.InputSystem;
        runtime.UIEvents.Dispatch(PointerPoint(input.Current), PressedThisFrame(input), ReleasedThisFrame(input), Held(input.Current));
        if (input.Current.PressedObjectName is { } name)
        {
            if (runtime.World.Find(name, includeInactive: false) is { } target)
            {
                // As with the pointer ray, an object whose collider is switched off cannot be pressed.
                if (target.GetComponent<BoxCollider>() is not { Enabled: false })
                {
                    Send(target, static c => c.OnPointerDown());
                }
            }
            else
            {
                Log.Error($"A press was aimed at '{name}', but no active object has that name.");
            }
        }
        var over = Target(PointerPoint(input.Current));
        if (over != _hovered)
        {
            if (_hovered is { IsDestroyed: false })
            {
                Send(_hovered, static c => c.OnPointerExit());
            }
            _hovered = over;
            if (over is not null)
            {
                Send(over, static c => c.OnPointerEnter());
            }
        }
        if (over is not null && input.Current.MouseButtons[0] && !input.Previous.MouseButtons[0])
        {
            Send(over, static c => c.OnPointerDown());
        }
        foreach (var landing in Taps(input.Current.Touches))
        {
            if (Target(landing) is { } tapped)
            {
                Send(tapped, static c => c.OnPointerDown());
            }
        }
    }

    /// <summary>The first finger on the screen, or the mouse pointer when no finger is.</summary>
    private static Vector2? PointerPoint(InputState state) =>
        state.Touches.Count > 0 ? state.Touches[0].Position : state.PointerPosition;

    // A control is pressed when the mouse button goes down or a finger lands, and clicked when it lets go.
    private static bool PressedThisFrame(InputSystem input) =>
        (input.Current.MouseButtons[0] && !input.Previous.MouseButtons[0])
        || AnyTouch(input.Current.Touches, TouchPhase.Began, TouchPhase.Began);

    private static bool ReleasedThisFrame(InputSystem input) =>
        (!input.Current.MouseButtons[0] && input.Previous.MouseButtons[0])
        || AnyTouch(input.Current.Touches, TouchPhase.Ended, TouchPhase.Canceled);

    private static bool Held(InputState state) =>
        state.MouseButtons[0] || AnyTouch(state.Touches, TouchPhase.Moved, TouchPhase.Stationary);

    private static bool AnyTouch(List<Touch> touches, TouchPhase a, TouchPhase b)
    {
        foreach (var touch in touches)
        {
            if (touch.Phase == a || touch.Phase == b)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where the fingers that lifted after a tap in this frame had landed.</summary>
    private List<Vector2> Taps(List<Touch> touches)
    {
        _taps.Clear();
        var screen = runtime.Devices.Renderer.ScreenSize;
        var slop = TapSlop * MathF.Min(screen.X, screen.Y);
        foreach (var touch in touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                _fingers[touch.FingerId] = new Landing(touch.Position, Strayed: false);
                continue;
            }
            if (!_fingers.TryGetValue(touch.FingerId, out var landing))
            {
                continue;
            }
            landing = landing with { Strayed = landing.Strayed || Vector2.Distance(landing.At, touch.Position) > slop };
            _fingers[touch.FingerId] = landing;
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _fingers.Remove(touch.FingerId);
                if (touch.Phase == TouchPhase.Ended && !landing.Strayed)
                {
                    _taps.Add(landing.At);
                }
            }
        }
        return _taps;
    }

    private SceneObject? Target(Vector2? point)
    {
        if (point is not { } p)
        {
            return null;
        }
        var screen = runtime.Devices.Renderer.ScreenSize;
        if (UiAt(p) is { } ui)
        {
            return ui;
        }
        if (Camera.MainOf(runtime.World) is not { } camera)
        {
            return null;
        }
        // A still pointer over a still scene hits what it hit last frame: no need to test every collider again.
        var world = runtime.World;
        var query = new RayQuery(p, screen, camera, camera.FieldOfView, world.Version, world.TransformStamp);
        if (query != _lastRay)
        {
            _lastHit = Nearest(camera.ScreenPointToRay(p, screen));
            _lastRay = query;
        }
        return _lastHit;
    }

    private SceneObject? Nearest(Ray ray)
    {
        SceneObject? nearest = null;
        var best = float.MaxValue;
        var colliders = runtime.World.FindComponents<BoxCollider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Raycast(ray) is { } distance && distance < best)
            {
                best = distance;
                nearest = colliders[i].SceneObject;
            }
        }
        return nearest;
    }

    private SceneObject? UiAt(Vector2 point) => UITree.TargetAt(runtime.UIEvents.Nodes, point)?.SceneObject;

    private static void Send(SceneObject target, Action<Component> call)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                call(c);
            }
        }
    }

    private readonly record struct Landing(Vector2 At, bool Strayed);

    /// <summary>What the pointer ray's result depends on: where it points, through which camera, into which world.</summary>
    private readonly record struct RayQuery(Vector2 Point, Vector2 Screen, Camera? Camera, float FieldOfView, int WorldVersion, long TransformStamp);
}
