namespace Tilora.Engine;

/// <summary>Draws a mesh with a material. <see cref="Color"/> is this renderer's own tint, taken from the
/// material when the material is set, so tinting one tile never tints the others that share the material.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;

    public Mesh? Mesh { get; set; }

    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            Color = value?.Color ?? Color.White;
        }
    }

    public Color Color { get; set; } = Color.White;

    public bool CastShadows { get; set; } = true;
}
