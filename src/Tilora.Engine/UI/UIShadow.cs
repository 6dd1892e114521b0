using System.Numerics;

namespace Tilora.Engine;

/// <summary>A drop shadow for the text on the same object: the text drawn once more behind itself, offset and
/// in the shadow's colour, so it reads over a bright or busy 3-D scene.</summary>
public sealed class UIShadow : Component
{
    /// <summary>The shadow's colour; its alpha is multiplied by the text's.</summary>
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.75f);

    /// <summary>The shadow's offset in reference units; y up, so (2, −2) falls to the lower right.</summary>
    public Vector2 EffectDistance { get; set; } = new(2, -2);
}
