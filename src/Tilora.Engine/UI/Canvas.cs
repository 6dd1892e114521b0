using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// The root of a user interface, drawn over the 3-D scene. Element sizes are given at the reference resolution
/// and scaled with the picture, matching width and height half-and-half (geometric mean of the two ratios).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>Drawn above canvases with a lower order.</summary>
    public int SortOrder { get; set; }

    public float ScaleFor(Vector2 screen) =>
        MathF.Sqrt(screen.X / ReferenceResolution.X * (screen.Y / ReferenceResolution.Y));
}
