using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Keeps a 3-D object in the space an interface element leaves for it: the object stands where the element's
/// middle is seen, <see cref="Depth"/> world units in front of the camera, and shrinks until
/// <see cref="FitSize"/> world units fit the element's rectangle. When the layout moves the element (a tall window
/// puts it under the panel instead of beside it), the object follows in the same frame.
/// </summary>
public sealed class UIWorldAnchor : Component
{
    /// <summary>The element whose rectangle the object fills.</summary>
    public UIElement? Element { get; set; }

    /// <summary>The camera the object is seen through; the screen's main camera when not set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The distance from the camera along its forward direction.</summary>
    public float Depth { get; set; } = 15f;

    /// <summary>The object's width and height, in world units at scale 1, that must fit the rectangle.</summary>
    public Vector2 FitSize { get; set; } = Vector2.One;

    /// <summary>The scale the object keeps when there is more room than it needs.</summary>
    public float MaxScale { get; set; } = 1f;

    protected internal override void LateUpdate()
    {
        if (Element is not { } element || (Camera ?? Camera.Main) is not { } camera)
        {
            return;
        }
        var screen = UIElement.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0 || !element.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        var rect = element.ScreenRect(screen);
        var ray = camera.ScreenPointToRay(rect.Center, screen);
        var forward = camera.SceneObject.Forward;
        var along = Vector3.Dot(ray.Direction, forward);
        if (along <= 0)
        {
            return;
        }
        SceneObject.Position = ray.Origin + (ray.Direction * (Depth / along));
        // World units per pixel on the plane at that depth: the vertical field of view spans the picture's height.
        var perPixel = 2 * Depth * MathF.Tan(camera.FieldOfViewFor(screen.X / screen.Y) * (MathF.PI / 360f)) / screen.Y;
        var fit = MathF.Min(rect.Width * perPixel / FitSize.X, rect.Height * perPixel / FitSize.Y);
        SceneObject.LocalScale = new Vector3(MathF.Min(MaxScale, fit));
    }
}
