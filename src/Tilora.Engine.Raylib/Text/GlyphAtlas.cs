using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib.Text;

/// <summary>Where a glyph lies in the atlas and how it sits on the pen, in pixels at the atlas's size.</summary>
/// <param name="Source">The glyph's pixels in the atlas; empty for blank glyphs such as the space.</param>
/// <param name="OffsetX">From the pen to the glyph's left edge.</param>
/// <param name="OffsetY">From the line's top to the glyph's top edge, baselines of all files aligned.</param>
/// <param name="Advance">How far the pen moves after it (codepoint glyphs; shaped glyphs carry their own).</param>
internal readonly record struct AtlasGlyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// All glyphs that texts have needed so far at one pixel size, from every font file, in one GrayAlpha texture.
/// A key is a codepoint, or <see cref="CmapReader.GlyphKeyBase"/> plus a glyph index of the shaping font for
/// glyphs a shaper chose. Adding keys rasterises only the new ones and packs them beside the old ones, so the
/// atlas is built again only when a text brings something new.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Gap = 2;

    private readonly FontSet _fonts;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = [];
    private readonly ShelfPacker _packer;
    private byte[] _pixels;
    private int _height;
    private Texture2D _texture;
    private bool _textureStale;

    public GlyphAtlas(FontSet fonts, int pixelSize)
    {
        _fonts = fonts;
        PixelSize = pixelSize;
        // Wide enough that even the largest size holds a few dozen glyphs per shelf.
        _packer = new ShelfPacker(pixelSize <= 24 ? 512 : pixelSize <= 48 ? 1024 : pixelSize <= 96 ? 2048 : 4096, Gap);
        _height = 64;
        _pixels = new byte[_packer.Width * _height * 2];
        White = PackWhite();
    }

    /// <summary>A patch of opaque white inside the atlas, far enough from its edges that filtering sees only
    /// white: shapes drawn from it share the text's texture, so raylib keeps them in the same draw call.</summary>
    public Rectangle White { get; }

    public int PixelSize { get; }

    /// <summary>How many times glyphs were added: the first build and each time a text brought new keys.</summary>
    public int Builds { get; private set; }

    public int GlyphCount => _glyphs.Count;

    public int Width => _packer.Width;

    public int Height => _height;

    /// <summary>Milliseconds the last build took, rasterising and packing (the upload follows at the next draw).</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>The texture with every glyph added so far; uploaded again here after a build.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_textureStale)
            {
                Upload();
            }
            return _texture;
        }
    }

    public bool TryGet(int key, out AtlasGlyph glyph) => _glyphs.TryGetValue(key, out glyph);

    /// <summary>Rasterises and packs the keys not yet in the atlas; does nothing when all are there.</summary>
    public void Add(IEnumerable<int> keys)
    {
        var byFile = new Dictionary<int, List<int>>();
        var glyphKeys = new List<int>();
        foreach (var key in keys)
        {
            if (_glyphs.ContainsKey(key))
            {
                continue;
            }
            if (key >= CmapReader.GlyphKeyBase)
            {
                glyphKeys.Add(key);
                _glyphs[key] = default;
                continue;
            }
            var file = _fonts.FileFor(key);
            _glyphs[key] = default;
            if (file < 0)
            {
                Log.Info($"text: no font file has U+{key:X4}; it is left out.");
                continue;
            }
            if (!byFile.TryGetValue(file, out var list))
            {
                byFile[file] = list = [];
            }
            list.Add(key);
        }
        if (byFile.Count == 0 && glyphKeys.Count == 0)
        {
            return;
        }
        var clock = Stopwatch.StartNew();
        foreach (var (file, codepoints) in byFile)
        {
            Rasterise(_fonts[file].Data, codepoints, _fonts.BaselineShift(file, PixelSize), advanceFrom: _fonts[file]);
        }
        // Glyph keys come only from texts the set's shaper shaped, so it is there by now.
        if (glyphKeys.Count > 0 && _fonts.Devanagari is { } shaping)
        {
            Rasterise(shaping.GlyphKeyedData, glyphKeys, _fonts.BaselineShift(shaping.FileIndex, PixelSize), advanceFrom: null);
        }
        LastBuildMilliseconds = clock.Elapsed.TotalMilliseconds;
        Builds++;
        _textureStale = true;
    }

    private void Rasterise(byte[] data, List<int> keys, int shift, FontFile? advanceFrom)
    {
        var codepoints = keys.ToArray();
        GlyphInfo* infos;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            infos = RL.LoadFontData(d, data.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        }
        if (infos == null)
        {
            Log.Error($"text: the glyphs of {keys.Count} characters could not be drawn at {PixelSize} px.");
            return;
        }
        try
        {
            var scale = advanceFrom?.Scale(PixelSize) ?? 0f;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var advance = advanceFrom is null ? info.AdvanceX : advanceFrom.Advance(advanceFrom.Cmap.GlyphOf(codepoints[i])) * scale;
                var source = Pack(info.Image);
                _glyphs[codepoints[i]] = new AtlasGlyph(source, info.OffsetX, info.OffsetY + shift, advance);
            }
        }
        finally
        {
            RL.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>Copies an 8-bit glyph image into the atlas as white with the image as its alpha.</summary>
    private Rectangle Pack(Image image)
    {
        // The space and other blank glyphs come back as images with nothing drawn; they need no place.
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || IsBlank(image))
        {
            return default;
        }
        var (x, y) = _packer.Place(image.Width, image.Height);
        EnsureHeight(_packer.UsedHeight + Gap);
        var src = (byte*)image.Data;
        for (var row = 0; row < image.Height; row++)
        {
            var at = (((y + row) * _packer.Width) + x) * 2;
            for (var col = 0; col < image.Width; col++)
            {
                _pixels[at + (col * 2)] = 255;
                _pixels[at + (col * 2) + 1] = src[(row * image.Width) + col];
            }
        }
        return new Rectangle(x, y, image.Width, image.Height);
    }

    private Rectangle PackWhite()
    {
        const int size = 6;
        var (x, y) = _packer.Place(size, size);
        EnsureHeight(_packer.UsedHeight + Gap);
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++)
            {
                var at = ((((y + row) * _packer.Width) + x + col) * 2);
                _pixels[at] = 255;
                _pixels[at + 1] = 255;
            }
        }
        _textureStale = true;
        return new Rectangle(x + 2, y + 2, size - 4, size - 4);
    }

    private static bool IsBlank(Image image)
    {
        var src = (byte*)image.Data;
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++)
        {
            if (src[i] != 0)
            {
                return false;
            }
        }
        return true;
    }

    private void EnsureHeight(int needed)
    {
        if (needed <= _height)
        {
            return;
        }
        var height = _height;
        while (height < needed)
        {
            height *= 2;
        }
        // Rows keep their place when the atlas grows downwards, so glyphs packed before stay valid.
        Array.Resize(ref _pixels, _packer.Width * height * 2);
        _height = height;
    }

    private void Upload()
    {
        _textureStale = false;
        if (_texture.Id != 0 && _texture.Height == _height)
        {
            RL.UpdateTexture(_texture, (ReadOnlySpan<byte>)_pixels);
            return;
        }
        if (_texture.Id != 0)
        {
            // Texts drawn earlier in this frame still wait in raylib's batch with coordinates for the old size;
            // they must reach the screen before the texture they sample goes.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(_texture);
        }
        fixed (byte* p = _pixels)
        {
            var image = new Image { Data = p, Width = _packer.Width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            RL.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
