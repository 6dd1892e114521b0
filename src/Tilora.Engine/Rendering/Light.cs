namespace Tilora.Engine;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light. A directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;
}
