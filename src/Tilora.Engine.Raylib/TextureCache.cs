using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Decodes each engine texture and uploads it on first use as a mip-mapped, trilinear GPU texture. The
/// decoded pixels are freed once uploaded or copied into an atlas, and decoded again should an atlas be rebuilt.
/// Keyed by reference: two textures with equal bytes are still two.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int FewPictures = 8;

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

    /// <summary>Decodes, side by side on the thread pool, every picture of <paramref name="wanted"/> not yet
    /// decoded: a screen's first frame meets dozens of them at once (about 60 ms one after another). A few are left
    /// to <see cref="Get"/>, one after another: a tile face decodes in a third of a millisecond, and the first
    /// parallel loop of a run costs about 10 ms to set up, which the start-up screen's first frame (three
    /// pictures) would otherwise pay.</summary>
    public void Prefetch(IReadOnlyCollection<Texture> wanted)
    {
        var missing = wanted.Where(t => !_entries.ContainsKey(t)).Distinct(ReferenceEqualityComparer.Instance).Cast<Texture>().ToArray();
        if (missing.Length < FewPictures)
        {
            return;
        }
        var images = new Image?[missing.Length];
        Parallel.For(0, missing.Length, i => images[i] = DecodeImage(missing[i]));
        for (var i = 0; i < missing.Length; i++)
        {
            _entries[missing[i]] = Checked(missing[i], images[i]);
        }
    }

    private static Entry? Decode(Texture texture) => Checked(texture, DecodeImage(texture));

    /// <summary>Thread-safe: stb_image and raylib's image calls keep no shared state.</summary>
    private static Image? DecodeImage(Texture texture)
    {
        var bytes = texture.Encoded;
        var type = bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
        var image = RL.LoadImageFromMemory(type, bytes);
        if (!RL.IsImageValid(image))
        {
            return null;
        }
        RL.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>On the main thread, where the log is written.</summary>
    private static Entry? Checked(Texture texture, Image? image)
    {
        if (image is not { } decoded)
        {
            Log.Error($"The picture '{texture.Name}' cannot be decoded; reinstall the game.");
            return null;
        }
        return new Entry(texture, decoded);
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

    internal sealed class Entry(Texture texture, Image decoded) : IDisposable
    {
        private Image? _image = decoded;
        private Texture2D _gpu;

        public int Width { get; } = decoded.Width;

        public int Height { get; } = decoded.Height;

        /// <summary>The decoded RGBA pixels, decoded again when they were freed; free them with
        /// <see cref="FreePixels"/> once copied.</summary>
        public Image Pixels => _image ??= DecodeImage(texture)
            ?? throw new InvalidOperationException($"The picture '{texture.Name}' decoded once but not again.");

        public Texture2D Gpu
        {
            get
            {
                if (_gpu.Id == 0)
                {
                    var pixels = Pixels;
                    _gpu = MipChain.Upload(new ReadOnlySpan<byte>(pixels.Data, Width * Height * 4), Width, Height);
                    FreePixels();
                }
                return _gpu;
            }
        }

        /// <summary>Frees the decoded copy: the GPU or an atlas holds the pixels now.</summary>
        public void FreePixels()
        {
            if (_image is { } image)
            {
                RL.UnloadImage(image);
                _image = null;
            }
        }

        public void Dispose()
        {
            if (_gpu.Id != 0)
            {
                RL.UnloadTexture(_gpu);
            }
            FreePixels();
        }
    }
}
