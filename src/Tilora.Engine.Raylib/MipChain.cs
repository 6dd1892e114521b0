using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Builds a picture's mip levels on the CPU with a 2×2 box filter and uploads them with the base level.
/// llvmpipe's glGenerateMipmap took about 80 ms for one 1,000² atlas at start-up; this takes a few.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Uploads RGBA8 pixels with every level down to 1×1 (each level halves, rounding down, as GL
    /// counts them), trilinear filtered.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var levels = Levels(width, height);
        var total = ChainBytes(width, height, levels);
        // Native memory, freed at once: a managed chain of several MB would linger on the large-object heap
        // and raise the peak resident memory.
        var data = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            Build(pixels, width, height, levels, new Span<byte>(data, total));
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
        finally
        {
            NativeMemory.Free(data);
        }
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

    private static void Build(ReadOnlySpan<byte> pixels, int width, int height, int levels, Span<byte> chain)
    {
        pixels[..(width * height * 4)].CopyTo(chain);
        int offset = 0, sw = width, sh = height;
        for (var i = 1; i < levels; i++)
        {
            int dw = Math.Max(sw / 2, 1), dh = Math.Max(sh / 2, 1);
            var next = offset + (sw * sh * 4);
            Halve(chain.Slice(offset, sw * sh * 4), sw, sh, chain.Slice(next, dw * dh * 4), dw, dh);
            (offset, sw, sh) = (next, dw, dh);
        }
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
