/*
 * Describes the second set in TileSetCatalog: TileSetStyle reads its tables to build 48 faces and
 * calls DrawFaceGround for the stone under the symbols. PaintTable is a separate path that returns
 * the lacquer bitmap to its caller.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Jade: green stone tiles with carved coins, rings, clouds and blossoms, on red lacquer.</summary>
public sealed class JadeSet : TileSetStyle
{
    public override string Name => "Jade";

    /// <summary>
    /// Luminance is about 0.58, just under the 0.6 limit, so selection lights the tile up by 1.6; a
    /// slightly paler body would switch Gris to shading by 0.7.
    /// </summary>
    public override SKColor Body => Hex(0x5FA57E);

    public override SKColor Smoke => new(170, 230, 190, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0x0B5A2E), Hex(0xC22A1E), Hex(0xD29A10), Hex(0x1F3F8F), Hex(0x202020), Hex(0x8A2D7A)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Coin), new(ShapeKind.Ring, 2), new(ShapeKind.Cloud), new(ShapeKind.Flower),
        new(ShapeKind.Clover), new(ShapeKind.Shell), new(ShapeKind.Crescent, 2), new(ShapeKind.Diamond, 3),
    ];

    protected override ISymbolPainter Painter { get; } = new CarvedPainter();

    /// <summary>Polished stone: pale celadon clouded with soft veils of darker green.</summary>
    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var stone = new SKPaint { Color = Hex(0xCFE8D6) };
        canvas.DrawRect(face, stone);
        using var veil = new SKPaint { IsAntialias = true, Color = Hex(0x8CC7A2).WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12f) };
        // The two veils sit in opposite corners and run 30 units past the sides, so their rounded
        // ends fall outside the face. No clip is set here.
        canvas.DrawOval(new SKRect(face.Left - 30, face.Top + 20, face.MidX, face.Top + 90), veil);
        canvas.DrawOval(new SKRect(face.MidX, face.Bottom - 80, face.Right + 30, face.Bottom - 10), veil);
    }

    /// <summary>Deep red lacquer with slow swirls of depth, like layered varnish.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(202);
        var lacquer = Hex(0x6E1410);
        var glow = Hex(0xA5281C);
        return Surface.Paint((u, v) =>
        {
            var warp = noise.Fractal(u, v, 3, 3);
            // Shifting the lookup by another noise bends the pattern into swirls: a warp of 0.4 at
            // (0.5, 0.5) reads the noise at (0.56, 0.46). Depth 0 then mixes in 0.45 of the glow.
            var depth = noise.Fractal(u + (0.15f * warp), v - (0.1f * warp), 4, 4);
            return Surface.Mix(lacquer, glow, 0.45f + (0.6f * depth));
        });
    }
}
