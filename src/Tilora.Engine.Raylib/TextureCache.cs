using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Decodes each engine texture once (kept in CPU memory for atlases) and uploads it on first use as a
/// mip-mapped, trilinear GPU texture. Keyed by reference: two textures with equal bytes are still two.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Entry?> _entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    /// <summary>A 1×1 white texture for untextured materials and plain UI rectangles.</summary>
    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var image = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = RL.LoadTextureFromImage(image);
                RL.UnloadImage(image);
            }
            return _white;
        }
    }

    /// <summary>The decoded picture, or null (logged once) when the bytes are not a PNG or JPEG image.</summary>
    public Entry? Get(Texture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            return entry;
        }
        entry = Decode(texture);
        _entries[texture] = entry;
        return entry;
    }

    private static Entry? Decode(Texture texture)
    {
        var bytes = texture.Encoded;
        var type = bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
        var image = RL.LoadImageFromMemory(type, bytes);
        if (!RL.IsImageValid(image))
        {
            Log.Error($"The picture '{texture.Name}' cannot be decoded; reinstall the game.");
            return null;
        }
        RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        return new Entry(image);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry?.Dispose();
        }
        _entries.Clear();
        if (_white.Id != 0)
        {
            RL.UnloadTexture(_white);
            _white = default;
        }
    }

    internal sealed class Entry(Image image) : IDisposable
    {
        private Texture2D _gpu;

        public Image Image { get; } = image;

        public int Width => Image.Width;

        public int Height => Image.Height;

        public Texture2D Gpu
        {
            get
            {
                if (_gpu.Id == 0)
                {
                    _gpu = RL.LoadTextureFromImage(Image);
                    RL.GenTextureMipmaps(ref _gpu);
                    RL.SetTextureFilter(_gpu, TextureFilter.Trilinear);
                }
                return _gpu;
            }
        }

        public void Dispose()
        {
            if (_gpu.Id != 0)
            {
                RL.UnloadTexture(_gpu);
            }
            RL.UnloadImage(Image);
        }
    }
}
