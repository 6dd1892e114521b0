/*
 * Supplies one tile set's palette, motifs and painter as fixed values, plus two painted surfaces:
 * a parchment gradient for the face and a plank table. The table is computed point by point from u
 * and v alone, layering plank tone, grain, fibre and joints. The caller owns the returned bitmap
 * and disposes it.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Autumn: parchment tiles with fallen leaves, acorns and berries in harvest colours, on oak planks.</summary>
public sealed class AutumnSet : TileSetStyle
{
    public override string Name => "Autumn";

    public override SKColor Body => Hex(0xE3C792);

    public override SKColor Smoke => new(235, 170, 90, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xC1121F), Hex(0xF26B0F), Hex(0xF2C12E), Hex(0x5B8C2A), Hex(0x5A3418), Hex(0x7A2E6B)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Maple), new(ShapeKind.Leaf), new(ShapeKind.Leaf, 2, 90f), new(ShapeKind.Acorn),
        new(ShapeKind.Mushroom, 2), new(ShapeKind.Ginkgo), new(ShapeKind.Circle, 3), new(ShapeKind.Drop, 4, 180f),
    ];

    protected override ISymbolPainter Painter { get; } = new FlatPainter(0.08f);

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var parchment = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(face.MidX, face.MidY), face.Height * 0.65f, [Hex(0xFFF7E4), Hex(0xF1DFBA)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, parchment);
    }

    /// <summary>Oak floorboards: four planks across, each with its own tone, grain that flows round knots, and dark joints.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(909);
        var light = Hex(0xA8743F);
        var dark = Hex(0x6B4220);
        const int Planks = 4;
        return Surface.Paint((u, v) =>
        {
            var plank = (int)(u * Planks);
            var across = (u * Planks) - plank;
            var flow = noise.Stretched(u, v, 8, 2, 3);
            // There are 96 rings across the table, 24 to a plank, bent by the noise and shifted
            // per plank. C# remainders keep their sign, so -0.3 stays -0.3; adding 1 and wrapping
            // again gives 0.7.
            var rings = (((u * 96) + (4 * flow) + (plank * 0.37f)) % 1f + 1f) % 1f;
            // Peaks at both ends of a ring and is 0 in its middle; the cube thins the dark line,
            // so 0.25 gives 0.125.
            var grain = MathF.Pow(MathF.Abs((2 * rings) - 1), 3f);
            // Planks 0 to 3 get about 0.90, 1.02, 0.94 and 1.07.
            var tone = 0.9f + (0.2f * ((plank * 0.61f) % 1f));
            var joint = across < 0.004f || across > 0.996f ? 0.45f : 1f;
            var fibre = noise.Stretched(u, v, 256, 8, 1);
            return Surface.Scale(Surface.Mix(light, dark, (0.55f * grain) + (0.1f * fibre)), tone * joint);
        });
    }
}
