/*
 * Defines the first set in TileSetCatalog by filling in the members that TileSetStyle leaves
 * abstract. The base DrawFace lays down DrawFaceGround's cream gradient, then has the one
 * FlatPainter paint both the motif and the ink mark over it. PaintTable makes the felt separately
 * and shares only the set's theme with the faces.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>The classic set: ivory tiles with ink dots, bamboo stalks and seal glyphs, on green felt.</summary>
public sealed class IvorySet : TileSetStyle
{
    public override string Name => "Ivory";

    /// <summary>
    /// Luminance is about 0.90, above the base class's 0.6 limit, so a selected tile is shaded by
    /// 0.7, not lit up.
    /// </summary>
    public override SKColor Body => Hex(0xEFE6CF);

    public override SKColor Smoke => new(245, 238, 220, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xC0182A), Hex(0x0E7A3A), Hex(0x1B3C9E), Hex(0x1A1A1A), Hex(0xE87A00), Hex(0x7B2A9A)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Ring), new(ShapeKind.Circle, 2), new(ShapeKind.Circle, 3), new(ShapeKind.Circle, 4),
        new(ShapeKind.Bamboo, 2), new(ShapeKind.Bamboo, 3), new(ShapeKind.Window), new(ShapeKind.Spiral),
    ];

    protected override ISymbolPainter Painter { get; } = new FlatPainter();

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, face.Top), new SKPoint(face.Right, face.Bottom), [Hex(0xFBF6E8), Hex(0xF1E8D2)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, paint);
    }

    /// <summary>Card-table felt: broad mottling with a fine nap of fibres.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(101);
        var felt = Hex(0x1C5E3A);
        return Surface.Paint((u, v) =>
        {
            var mottle = noise.Fractal(u, v, 4, 3);
            var nap = noise.Fractal(u, v, 128, 2);
            // Both noises swing the brightness around 1, with the broad one weighted heavier:
            // mottle 0.5 and nap -0.4 give 1 + 0.06 - 0.02 = 1.04.
            return Surface.Scale(felt, 1f + (0.12f * mottle) + (0.05f * nap));
        });
    }
}
