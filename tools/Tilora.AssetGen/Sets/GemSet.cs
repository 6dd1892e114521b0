using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Jewels: silver tiles holding cut stones on a dark velvet bed, on crushed velvet.</summary>
public sealed class GemSet : TileSetStyle
{
    public override string Name => "Jewels";

    public override SKColor Body => Hex(0xC9CDD6);

    // The stones lie on a dark bed that covers most of the face, so a selected tile is lit up, not shaded.
    public override float Gris => Lift;

    public override SKColor Smoke => new(240, 240, 255, 220);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xE0113A), Hex(0x12B05A), Hex(0x2456E8), Hex(0xFFC21C), Hex(0xA23BE0), Hex(0xE8F4FF)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Octagon), new(ShapeKind.EmeraldCut), new(ShapeKind.Drop, 2), new(ShapeKind.Marquise, 3),
        new(ShapeKind.Trillion), new(ShapeKind.Heart), new(ShapeKind.Cushion, 4), new(ShapeKind.Hexagon, 2),
    ];

    protected override ISymbolPainter Painter { get; } = new GemPainter();

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        // The bright centre sits 20 units above the middle of the face. Clamp holds the dark outer
        // colour beyond 0.7 of the face height.
        using var velvet = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(face.MidX, face.MidY - 20), face.Height * 0.7f, [Hex(0x3A2F4A), Hex(0x1A1424)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, velvet);
    }

    /// <summary>Crushed velvet in deep plum: the pile catches light in soft irregular patches.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(1010);
        var plum = Hex(0x3B1240);
        var sheen = Hex(0x8A3C8C);
        return Surface.Paint((u, v) =>
        {
            var crush = noise.Fractal(u, v, 6, 4, 0.6f);
            var pile = noise.Sample(u, v, 384);
            // Squaring drops the sign, so high and low noise both shine and only values near zero
            // stay plum: 0.5 and -0.5 each give 0.45. A negative pile can take the sum below zero,
            // which Mix clamps.
            return Surface.Mix(plum, sheen, (crush * crush * 1.8f) + (0.04f * pile));
        });
    }
}
