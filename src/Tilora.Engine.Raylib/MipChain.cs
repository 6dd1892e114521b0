using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Builds a picture's mip levels on the CPU with a 2×2 box filter and uploads them with the base level.
/// llvmpipe's glGenerateMipmap took about 80 ms for one 1,000² atlas at start-up; this takes a few. The chain is
/// native memory, freed at once: a managed one of several MB would linger on the large-object heap and raise the
/// peak resident memory.
/// </summary>
internal sealed unsafe class MipChain : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private readonly int _levels;
    private readonly int _bytes;
    private byte* _data;

    /// <summary>An empty chain for a picture of that size: fill <see cref="BaseLevel"/>, then <see cref="Upload(TextureFilter)"/>.</summary>
    public MipChain(int width, int height)
    {
        (_width, _height) = (width, height);
        _levels = Levels(width, height);
        _bytes = ChainBytes(width, height, _levels);
        _data = (byte*)NativeMemory.AllocZeroed((nuint)_bytes);
    }

    /// <summary>The full-size RGBA8 level, written in place so that no second copy of the picture is needed.</summary>
    public Span<byte> BaseLevel => new(_data, _width * _height * 4);

    /// <summary>Uploads RGBA8 pixels with every level down to 1×1, trilinear filtered.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height)
    {
        using var chain = new MipChain(width, height);
        pixels[..(width * height * 4)].CopyTo(chain.BaseLevel);
        return chain.Upload();
    }

    /// <summary>Builds the smaller levels from the base level (each halves, rounding down, as GL counts them) and
    /// uploads them all, trilinear filtered unless <paramref name="filter"/> says otherwise.</summary>
    public Texture2D Upload(TextureFilter filter = TextureFilter.Trilinear)
    {
        var chain = new Span<byte>(_data, _bytes);
        int offset = 0, sw = _width, sh = _height;
        for (var i = 1; i < _levels; i++)
        {
            int dw = Math.Max(sw / 2, 1), dh = Math.Max(sh / 2, 1);
            var next = offset + (sw * sh * 4);
            Halve(chain.Slice(offset, sw * sh * 4), sw, sh, chain.Slice(next, dw * dh * 4), dw, dh);
            (offset, sw, sh) = (next, dw, dh);
        }
        var image = new Image { Data = _data, Width = _width, Height = _height, Mipmaps = _levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(texture, filter);
        return texture;
    }

    public void Dispose()
    {
        NativeMemory.Free(_data);
        _data = null;
    }

    private static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    private static int ChainBytes(int width, int height, int levels)
    {
        var total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += w * h * 4;
        }
        return total;
    }

    /// <summary>Each target pixel is the mean of the 2×2 source pixels under it (clamped at an edge of 1).</summary>
    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min((2 * y) + 1, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min((2 * x) + 1, sw - 1);
                int a = ((y0 * sw) + x0) * 4, b = ((y0 * sw) + x1) * 4, c = ((y1 * sw) + x0) * 4, d = ((y1 * sw) + x1) * 4;
                var t = ((y * dw) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    target[t + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
                }
            }
        }
    }
}
