namespace Tilora.Engine;

/// <summary>
/// Sends pointer presses, entries and exits to what lies under the pointer: a UI element first (the topmost that
/// is a raycast target), otherwise the object of the nearest box collider hit by the pointer ray.
/// </summary>
internal sealed class PointerDispatcher(Runtime runtime)
{
    private SceneObject? _hovered;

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
        (input.Current.MouseButtons[0] && !input.Previous.MouseButtons[0])
        || input.Current.Touches.Any(t => t.Phase == TouchPhase.Began);

    private SceneObject? Target(InputState state)
    {
        var began = state.Touches.FirstOrDefault(t => t.Phase == TouchPhase.Began);
        var point = state.Touches.Count > 0 ? began.Position : state.PointerPosition;
        if (point is not { } p)
        {
            return null;
        }
        var screen = runtime.Devices.Renderer.ScreenSize;
        if (UiAt(p, screen) is { } ui)
        {
            return ui;
        }
        if (Camera.Main is not { } camera)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(p, screen);
        SceneObject? nearest = null;
        var best = float.MaxValue;
        foreach (var collider in runtime.World.FindComponents<BoxCollider>())
        {
            if (collider.Raycast(ray) is { } distance && distance < best)
            {
                best = distance;
                nearest = collider.SceneObject;
            }
        }
        return nearest;
    }

    private SceneObject? UiAt(System.Numerics.Vector2 point, System.Numerics.Vector2 screen)
    {
        SceneObject? top = null;
        var topOrder = int.MinValue;
        foreach (var element in runtime.World.FindComponents<UIElement>())
        {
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
}
