namespace Tilora.Engine;

/// <summary>Shows a texture (or a plain colour) in its rectangle.</summary>
public sealed class UIPicture : UIElement
{
    /// <summary>The picture; null fills the rectangle with <see cref="Color"/>.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Multiplies the texture's colours (its alpha fades the picture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Fits the texture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; } = true;
}
