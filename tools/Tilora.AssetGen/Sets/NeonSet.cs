using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Neon: slate tiles with glowing tube signs on a black glass face, on cleft slate.</summary>
public sealed class NeonSet : TileSetStyle
{
    public override string Name => "Neon";

    // Mid slate rather than near black, so the selection tint still shows on the rim and sides.
    public override SKColor Body => Hex(0x5A6472);

    public override SKColor Smoke => new(120, 240, 255, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xFF3DA8), Hex(0x2FE6FF), Hex(0x7CFF3A), Hex(0xFFE83A), Hex(0xFF7A1A), Hex(0xA66BFF)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Circle), new(ShapeKind.Triangle, 2), new(ShapeKind.Square), new(ShapeKind.Hexagon, 3),
        new(ShapeKind.Star5), new(ShapeKind.Bolt), new(ShapeKind.Heart, 2), new(ShapeKind.Cross, 4),
    ];

    protected override ISymbolPainter Painter { get; } = new NeonPainter();

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(face.MidX, face.MidY), face.Height * 0.7f, [Hex(0x1C2130), Hex(0x0B0D13)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, paint);
    }

    /// <summary>Blue-grey slate: cleft layers run across the table, with a fine mineral grain.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(303);
        var slate = Hex(0x2E3540);
        return Surface.Paint((u, v) =>
        {
            var layers = noise.Stretched(u, v, 2, 16, 3);
            var clouds = noise.Fractal(u, v, 3, 3);
            var grain = noise.Sample(u, v, 256);
            return Surface.Scale(slate, 1f + (0.14f * layers) + (0.12f * clouds) + (0.04f * grain));
        });
    }
}
