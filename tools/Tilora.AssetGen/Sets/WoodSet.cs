/*
 * Fills in the fourth set in TileSetCatalog for TileSetStyle, whose DrawFace calls DrawFaceGround
 * first and paints motif and ink mark over the maple. The grain is plain geometry without
 * randomness, so the 48 faces share it. PaintTable weaves the linen separately, from squared sines
 * and noise.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Woodland: maple-wood tiles with painted forest folk-art, on coarse linen.</summary>
public sealed class WoodSet : TileSetStyle
{
    public override string Name => "Woodland";

    public override SKColor Body => Hex(0xB07A45);

    public override SKColor Smoke => new(200, 160, 110, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xC62828), Hex(0x1E7D32), Hex(0x1F4FB0), Hex(0xF2B705), Hex(0x1E1A16), Hex(0x7B3FA0)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Tree), new(ShapeKind.Mushroom), new(ShapeKind.Acorn, 2), new(ShapeKind.Leaf),
        new(ShapeKind.Sun), new(ShapeKind.Crescent), new(ShapeKind.Mountain), new(ShapeKind.Flower, 3),
    ];

    protected override ISymbolPainter Painter { get; } = new FlatPainter(0.09f);

    /// <summary>Pale maple with a few soft grain lines running down the tile.</summary>
    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var paint = new SKPaint { Color = Hex(0xE6C89A) };
        canvas.DrawRect(face, paint);
        using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = Hex(0xC9A06A).WithAlpha(120) };
        for (var i = 0; i < 7; i++)
        {
            // Seven lines, 17 units apart, start 8 to 110 units from the left edge.
            var x = face.Left + 8 + (i * 17);
            using var line = new SKPathBuilder();
            line.MoveTo(x, face.Top);
            // The control points pull right, then left, for a shallow S that ends 3 units right of
            // its start.
            line.CubicTo(x + 6, face.Top + 50, x - 6, face.Bottom - 60, x + 3, face.Bottom);
            using var path = line.Detach();
            canvas.DrawPath(path, grain);
        }
    }

    /// <summary>Undyed linen: an over-under weave whose threads vary in thickness and tone.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(404);
        var linen = Hex(0xB9AA8C);
        // Keep this even: the over-under pattern alternates by thread, and an odd count would put
        // two like cells side by side where the table repeats.
        const int Threads = 160;
        return Surface.Paint((u, v) =>
        {
            var warp = MathF.Sin(u * Threads * MathF.PI);
            var weft = MathF.Sin(v * Threads * MathF.PI);
            // Even cells show the warp's profile, odd ones the weft's; squaring gives 0 at a
            // thread's edges and 1 at its middle. With u * Threads = 80.5 and v * Threads = 40.25,
            // 80 + 40 is even, so over is 1; one thread to the right the sum is odd and over is
            // 0.5.
            var over = ((int)(u * Threads) + (int)(v * Threads)) % 2 == 0 ? warp * warp : weft * weft;
            var slub = noise.Stretched(u, v, 64, 4, 2);
            var tone = noise.Fractal(u, v, 4, 2);
            return Surface.Scale(linen, 0.86f + (0.16f * over) + (0.06f * slub) + (0.06f * tone));
        });
    }
}
