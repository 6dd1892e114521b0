namespace Tilora.Engine;

/// <summary>Anything loaded from the resource folders or made in code: textures, materials, clips, texts, meshes.</summary>
public abstract class Asset(string name)
{
    public string Name { get; set; } = name;

    public override string ToString() => $"{GetType().Name} {Name}";
}

/// <summary>An encoded image (PNG or JPEG). The backend decodes and uploads it the first time it is drawn.</summary>
public sealed class Texture : Asset
{
    private readonly Func<byte[]>? _read;
    private byte[]? _encoded;

    public Texture(string name, byte[] encoded)
        : base(name) => _encoded = encoded;

    /// <summary>A picture whose bytes are read only when it is first drawn: a screen holds every table and every
    /// ending picture but shows one table and, until a game ends, no ending.</summary>
    public Texture(string name, Func<byte[]> read)
        : base(name) => _read = read;

    /// <summary>The encoded bytes (read on first use; safe to ask from several threads at once).</summary>
    public byte[] Encoded => _encoded ?? LazyInitializer.EnsureInitialized(ref _encoded, _read!);
}

/// <summary>A text or binary resource, such as a shipped language file.</summary>
public sealed class TextAsset(string name, byte[] bytes) : Asset(name)
{
    public byte[] Bytes { get; } = bytes;

    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}

/// <summary>How a mesh is lit and tinted: a colour multiplied over an optional texture.</summary>
public sealed class Material(string name) : Asset(name)
{
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>A camera's picture shown in place of <see cref="Texture"/> (a mirror, a water surface).</summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>Drawn with alpha blending after the opaque meshes.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without lighting (for emissive signs and pictures in the scene).</summary>
    public bool Unlit { get; set; }
}
