using System.Numerics;

namespace Tilora.Engine.Raylib;

/// <summary>
/// One mesh renderer in its batch, with what was last written for it: the batch is rebuilt when the renderer's
/// mesh or material changes, and its instance rewritten when its object moves or its tint changes.
/// </summary>
internal sealed class BatchItem(MeshRenderer renderer, Texture? texture, TextureCache.Entry? picture)
{
    private readonly Material? _material = renderer.Material;
    private readonly Texture? _texture = renderer.Material?.Texture;
    private readonly bool _transparent = renderer.Material?.Transparent ?? false;
    private readonly bool _unlit = renderer.Material?.Unlit ?? false;
    private readonly RenderTexture? _screen = renderer.Material?.RenderTexture;
    private readonly bool _castShadows = renderer.CastShadows;
    private long _stamp = -1;
    private Color _color;
    private bool _moved = true;

    public MeshRenderer Renderer { get; } = renderer;

    public Mesh? Mesh { get; } = renderer.Mesh;

    /// <summary>The picture drawn, or null when the material has none (or it could not be decoded).</summary>
    public Texture? Texture { get; } = picture is null ? null : texture;

    public TextureCache.Entry? Picture { get; } = picture;

    public Vector4 Cell { get; set; }

    public Matrix4x4 World { get; private set; }

    public Color Color => _color;

    /// <summary>Squared distance to the camera, for sorting glass.</summary>
    public float Distance { get; set; }

    /// <summary>True when the renderer now belongs in another batch (or none) than when it was sorted.</summary>
    public bool Rebatch =>
        Renderer.Mesh != Mesh
        || Renderer.Material != _material
        || Renderer.CastShadows != _castShadows
        || (_material is not null && (_material.Texture != _texture || _material.Transparent != _transparent || _material.Unlit != _unlit
            || _material.RenderTexture != _screen));

    /// <summary>True when the object moved or the tint changed since the last <see cref="Remember"/>.</summary>
    public bool Moved
    {
        get => Shifted || Renderer.Color != _color;
        set => _moved = value;
    }

    /// <summary>True when the object (or a parent) moved since the last <see cref="Remember"/>, or the instance
    /// was never written: what it covers on the screen and in the shadow map may have changed.</summary>
    public bool Shifted => _moved || Renderer.SceneObject.WorldTransformStamp != _stamp;

    /// <summary>Takes the renderer's current world matrix and tint as what the instance now shows.</summary>
    public void Remember()
    {
        var obj = Renderer.SceneObject;
        _stamp = obj.WorldTransformStamp;
        World = obj.WorldMatrix;
        _color = Renderer.Color;
        _moved = false;
    }
}
