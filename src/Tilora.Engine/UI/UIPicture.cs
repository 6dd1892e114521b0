namespace Tilora.Engine;

/// <summary>Shows a texture (or a plain colour) in its rectangle.</summary>
public sealed class UIPicture : UIElement
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Fits the texture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;
}
