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

    /// <summary>When set, the angle in degrees at which the line of sight meets the object's floor wherever its
    /// rectangle lies: the object leans towards the camera by what the line of sight to it lacks, so a preview high
    /// in a wide window is seen from as far above as one low in a tall one. A turn of its own belongs on a child.</summary>
    public float? SeenFromAbove { get; set; }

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
        if (SeenFromAbove is { } degrees)
        {
            Lean(ray.Direction, degrees);
        }
        // World units per pixel on the plane at that depth: the vertical field of view spans the picture's height.
        var perPixel = 2 * Depth * MathF.Tan(camera.FieldOfViewFor(screen.X / screen.Y) * (MathF.PI / 360f)) / screen.Y;
        var fit = MathF.Min(rect.Width * perPixel / FitSize.X, rect.Height * perPixel / FitSize.Y);
        SceneObject.LocalScale = new Vector3(MathF.Min(MaxScale, fit));
    }

    // Turned about the level line across the line of sight, which keeps the object's left and right where they were.
    private void Lean(Vector3 sight, float degrees)
    {
        var across = Vector3.Cross(sight, Vector3.UnitY);
        if (across.LengthSquared() < 1e-6f)
        {
            return;
        }
        var drop = MathF.Asin(Math.Clamp(-sight.Y, -1f, 1f));
        SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(across), (degrees * MathF.PI / 180f) - drop);
    }
}
