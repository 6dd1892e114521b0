/*
 * Sets up the seventh set in TileSetCatalog. TileSetStyle combines the motifs and inks into faces,
 * calling DrawFaceGround for the pale water before FlatPainter adds the symbols. PaintTable
 * produces the sand on its own, as brightness changes to a single colour.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Reef: sea-glass tiles with fish, shells, starfish and jellyfish in bold shapes, on rippled sand.</summary>
public sealed class SeaSet : TileSetStyle
{
    public override string Name => "Reef";

    /// <summary>
    /// Luminance is about 0.70, above the 0.6 limit, so a selected tile is shaded by 0.7.
    /// </summary>
    public override SKColor Body => Hex(0x6FC3C9);

    public override SKColor Smoke => new(200, 240, 255, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xF0504A), Hex(0x178A5A), Hex(0x173E8C), Hex(0xFFC93A), Hex(0xFF8C1A), Hex(0x8E3FB8)];

    /// <summary>
    /// Fish is listed twice, so the argument after it must keep the two motifs distinct, as
    /// Validate demands.
    /// </summary>
    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Fish), new(ShapeKind.Fish, 2), new(ShapeKind.Shell), new(ShapeKind.Star5, 1, 18f),
        new(ShapeKind.Wave), new(ShapeKind.Ring, 3), new(ShapeKind.Jellyfish), new(ShapeKind.Drop, 4),
    ];

    protected override ISymbolPainter Painter { get; } = new FlatPainter(0.08f);

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var water = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [Hex(0xE6FAFA), Hex(0xBFE8EC)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, water);
    }

    /// <summary>Beach sand with wind ripples that meander, and a speckle of darker grains.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(707);
        var sand = Hex(0xD8C08E);
        return Surface.Paint((u, v) =>
        {
            var meander = noise.Fractal(u, v, 2, 3);
            // Gives 24 ripples down the table, drifting by one ripple across its width.
            // Whole-number factors on u and v keep the wave in step at the edges; a meander of 0.1
            // shifts it by 0.3 of a ripple.
            var ripple = MathF.Sin(MathF.Tau * ((24 * v) + (3 * meander) + u));
            var tone = noise.Fractal(u, v, 4, 3);
            var grain = noise.Sample(u, v, 512);
            return Surface.Scale(sand, 0.95f + (0.06f * ripple) + (0.06f * tone) + (0.05f * grain));
        });
    }
}
