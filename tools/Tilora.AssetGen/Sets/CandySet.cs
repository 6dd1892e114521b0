/*
 * Supplies one tile set's palette, motifs and painter as fixed values, plus a sprinkled cream face
 * and a gingham table. The table is computed point by point from u and v: two crossing stripe
 * patterns choose the pink, then weave and noise vary its brightness. The caller owns the returned
 * bitmap and disposes it.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Candy: pink sugar tiles with glossy sweets in bright fruit colours, on gingham.</summary>
public sealed class CandySet : TileSetStyle
{
    public override string Name => "Candy";

    public override SKColor Body => Hex(0xF7B8CE);

    public override SKColor Smoke => new(255, 205, 230, 210);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xF0325A), Hex(0x2CC98A), Hex(0x3B8BEB), Hex(0xFFC21A), Hex(0x9A5CE6), Hex(0xFF8A3D)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Heart), new(ShapeKind.Star5, 2), new(ShapeKind.Circle, 4), new(ShapeKind.Cloud),
        new(ShapeKind.Drop, 3), new(ShapeKind.Crescent), new(ShapeKind.Cushion, 2), new(ShapeKind.Flower),
    ];

    protected override ISymbolPainter Painter { get; } = new GlossPainter();

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var cream = new SKPaint { Color = Hex(0xFFF6EC) };
        canvas.DrawRect(face, cream);
        using var sprinkle = new SKPaint { IsAntialias = true, Color = Hex(0xF7B8CE).WithAlpha(110) };
        for (var y = face.Top + 8; y < face.Bottom; y += 22)
        {
            // Each step of 22 in y flips the row's parity, so alternate rows shift by 11, half the
            // spacing: y of 8, 30 and 52 shifts by 0, 11 and 0.
            for (var x = face.Left + 8 + ((int)(y / 22) % 2 * 11); x < face.Right; x += 22)
            {
                canvas.DrawCircle(x, y, 2f, sprinkle);
            }
        }
    }

    /// <summary>Picnic gingham: stripes of pink crossing on white, darker where they overlap, with a cloth weave.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(606);
        var white = Hex(0xFBF3F1);
        var pink = Hex(0xF08FB0);
        const int Checks = 16;
        return Surface.Paint((u, v) =>
        {
            // Even bands are pink. Keep Checks even, so that the last band is white and the
            // stripes still alternate where the table repeats.
            var stripeU = (int)(u * Checks) % 2 == 0 ? 1f : 0f;
            var stripeV = (int)(v * Checks) % 2 == 0 ? 1f : 0f;
            // No stripe gives white, one gives 0.45 pink and a crossing 0.9.
            var cloth = Surface.Mix(white, pink, 0.45f * (stripeU + stripeV));
            // Runs 256 whole waves each way, so the weave also meets itself at the edges.
            var thread = MathF.Sin(u * 512 * MathF.PI) * MathF.Sin(v * 512 * MathF.PI);
            return Surface.Scale(cloth, 0.97f + (0.03f * thread) + (0.02f * noise.Fractal(u, v, 8, 2)));
        });
    }
}
