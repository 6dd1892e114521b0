using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Same-size pictures packed into one texture on a grid, so that every mesh drawn with any of them can go in one
/// instanced draw. Each cell has a gutter repeating its edge pixels, so that the smaller mip levels do not bleed
/// a neighbour's colours into a face's border.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    private const int Gutter = 8;
    private readonly Dictionary<Texture, Vector4> _cells = new(ReferenceEqualityComparer.Instance);

    private TextureAtlas(Texture2D texture) => Texture = texture;

    public Texture2D Texture { get; private set; }

    public int Count => _cells.Count;

    public bool Contains(Texture texture) => _cells.ContainsKey(texture);

    /// <summary>The cell of a picture as (u, v, width, height) in texture coordinates, v down from the top.</summary>
    public Vector4 CellOf(Texture texture) => _cells[texture];

    /// <summary>Packs pictures that all have the same width and height.</summary>
    public static TextureAtlas Build(IReadOnlyList<(Texture Texture, TextureCache.Entry Picture)> pictures)
    {
        int w = pictures[0].Picture.Width, h = pictures[0].Picture.Height;
        int cellW = w + (2 * Gutter), cellH = h + (2 * Gutter);
        var columns = (int)Math.Ceiling(Math.Sqrt(pictures.Count));
        var rows = (pictures.Count + columns - 1) / columns;
        int width = columns * cellW, height = rows * cellH;
        // The pictures go straight into the base level of the mip chain, each freed once copied, so that the
        // atlas exists once on the CPU side, and only until it is uploaded.
        using var chain = new MipChain(width, height);
        var atlas = new TextureAtlas(default);
        for (var i = 0; i < pictures.Count; i++)
        {
            int x0 = i % columns * cellW, y0 = i / columns * cellH;
            Blit(pictures[i].Picture.Pixels, chain.BaseLevel, width, x0, y0);
            pictures[i].Picture.FreePixels();
            atlas._cells[pictures[i].Texture] = new Vector4((x0 + Gutter) / (float)width, (y0 + Gutter) / (float)height, w / (float)width, h / (float)height);
        }
        // Bilinear within the nearest mip level: an atlas holds small pictures on small, far objects (tile faces),
        // which never span a change of level, and llvmpipe samples one level instead of two. On the level-2 board
        // the picture differs from trilinear's by 0.4 of 255 on average, and the frame costs about a sixth less CPU.
        atlas.Texture = chain.Upload(TextureFilter.Bilinear);
        RL.SetTextureWrap(atlas.Texture, TextureWrap.Clamp);
        return atlas;
    }

    private static void Blit(Image picture, Span<byte> atlas, int atlasWidth, int x0, int y0)
    {
        int w = picture.Width, h = picture.Height;
        var source = new ReadOnlySpan<byte>(picture.Data, w * h * 4);
        for (var y = -Gutter; y < h + Gutter; y++)
        {
            var sy = Math.Clamp(y, 0, h - 1);
            var row = source.Slice(sy * w * 4, w * 4);
            var target = ((y0 + Gutter + y) * atlasWidth) + x0;
            row.CopyTo(atlas.Slice((target + Gutter) * 4, w * 4));
            for (var g = 0; g < Gutter; g++)
            {
                row[..4].CopyTo(atlas.Slice((target + g) * 4, 4));
                row[^4..].CopyTo(atlas.Slice((target + Gutter + w + g) * 4, 4));
            }
        }
    }

    public void Dispose() => RL.UnloadTexture(Texture);
}
