namespace Tilora.Engine;

/// <summary>A rounded, tinted rectangle behind a group of controls. It stops the pointer, so a press on it does
/// not reach the 3-D scene behind.</summary>
public sealed class UIPanel : UIElement
{
    /// <summary>The fill; null takes the theme's panel colour.</summary>
    public Color? Color { get; set; }

    /// <summary>The corner radius in reference units; null takes the theme's.</summary>
    public float? CornerRadius { get; set; }

    /// <summary>An outline in this colour, when set.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>The outline's width in reference units.</summary>
    public float OutlineWidth { get; set; } = 2f;
}
