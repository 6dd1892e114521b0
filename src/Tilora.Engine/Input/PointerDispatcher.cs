namespace Tilora.Engine;

/// <summary>
/// Sends pointer presses, entries and exits to what lies under the pointer: a UI element first (the topmost that
/// is a raycast target), otherwise the object of the nearest box collider hit by the pointer ray.
/// </summary>
internal sealed class PointerDispatcher(Runtime runtime)
{
    private SceneObject? _hovered;
    private RayQuery _lastRay;
    private SceneObject? _lastHit;

    public void Dispatch()
    {
        var input = runtime.InputSystem;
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
        var over = Target(input.Current);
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
        if (over is not null && PressedThisFrame(input))
        {
            Send(over, static c => c.OnPointerDown());
        }
    }

    private static bool PressedThisFrame(InputSystem input) =>
        (input.Current.MouseButtons[0] && !input.Previous.MouseButtons[0]) || Began(input.Current) is not null;

    private static Touch? Began(InputState state)
    {
        foreach (var touch in state.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                return touch;
            }
        }
        return null;
    }

    private SceneObject? Target(InputState state)
    {
        var point = state.Touches.Count > 0 ? (Began(state)?.Position ?? default) : state.PointerPosition;
        if (point is not { } p)
        {
            return null;
        }
        var screen = runtime.Devices.Renderer.ScreenSize;
        if (UiAt(p, screen) is { } ui)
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

    private SceneObject? UiAt(System.Numerics.Vector2 point, System.Numerics.Vector2 screen)
    {
        SceneObject? top = null;
        var topOrder = int.MinValue;
        var elements = runtime.World.FindComponents<UIElement>();
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (!element.RaycastTarget || element.Canvas is not { } canvas || canvas.SortOrder < topOrder)
            {
                continue;
            }
            if (element.ScreenRect(screen).Contains(point))
            {
                // Later elements are drawn over earlier ones on the same canvas.
                top = element.SceneObject;
                topOrder = canvas.SortOrder;
            }
        }
        return top;
    }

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

    /// <summary>What the pointer ray's result depends on: where it points, through which camera, into which world.</summary>
    private readonly record struct RayQuery(System.Numerics.Vector2 Point, System.Numerics.Vector2 Screen, Camera? Camera, float FieldOfView, int WorldVersion, long TransformStamp);
}
