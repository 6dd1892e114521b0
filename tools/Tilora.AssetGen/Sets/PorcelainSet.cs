/*
 * Provides the fifth set in TileSetCatalog, with cobalt tying its border to its first ink. The
 * base DrawFace calls DrawFaceGround for glaze and border, then paints the motif and ink mark over
 * them. PaintTable builds the marble from noise-bent sine bands, independently of the faces.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Porcelain: glazed white tiles, a cobalt double border and brush-painted motifs, on veined marble.</summary>
public sealed class PorcelainSet : TileSetStyle
{
    /// <summary>
    /// Serves as both the border and ink 0, so a change here also recolours faces 1, 7, 13 and so
    /// on. It is static so that the Inks initialiser can read it.
    /// </summary>
    private static readonly SKColor Cobalt = Hex(0x1F3F9A);

    public override string Name => "Porcelain";

    public override SKColor Body => Hex(0xF3F6FB);

    public override SKColor Smoke => new(200, 215, 255, 200);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Cobalt, Hex(0xB3261E), Hex(0x3E8E5A), Hex(0xC99A1B), Hex(0x222222), Hex(0x7B3FA0)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Flower), new(ShapeKind.Drop, 2), new(ShapeKind.Heart), new(ShapeKind.Star6),
        new(ShapeKind.Bell), new(ShapeKind.Vase), new(ShapeKind.Clover, 2), new(ShapeKind.Octagon, 4),
    ];

    protected override ISymbolPainter Painter { get; } = new GlazePainter();

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var glaze = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(face.Left, face.Top), new SKPoint(face.Right, face.Bottom), [SKColors.White, Hex(0xE9EEF7)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, glaze);
        using var border = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = Cobalt };
        // SKRect is a struct, so this copies the face and the shrinking below leaves the parameter
        // as it was.
        var outer = face;
        outer.Inflate(-5, -5);
        canvas.DrawRoundRect(outer, 5, 5, border);
        border.StrokeWidth = 1f;
        outer.Inflate(-4, -4);
        canvas.DrawRoundRect(outer, 3, 3, border);
    }

    /// <summary>White marble with grey veins that wander along a turbulent diagonal.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(505);
        var stone = Hex(0xE8E6E1);
        var vein = Hex(0x8C8F96);
        return Surface.Paint((u, v) =>
        {
            var turbulence = noise.Fractal(u, v, 2, 5, 0.6f);
            // Zero along the centre of a vein. The whole-number factor 3 lets the bands meet when
            // u or v advances by 1, as does the 7 below.
            var band = MathF.Abs(MathF.Sin(MathF.PI * ((3 * (u + v)) + (0.9f * turbulence))));
            var fine = MathF.Abs(MathF.Sin(MathF.PI * ((7 * (u - v)) + (1.6f * noise.Fractal(u, v, 4, 4)))));
            // High powers narrow the veins: a band of 0.1 leaves 0.9^12, about 0.28. Taking the
            // larger value stops crossing veins from adding up beyond 1.
            var veins = MathF.Max(MathF.Pow(1f - band, 12f), 0.5f * MathF.Pow(1f - fine, 30f));
            var cloud = noise.Fractal(u, v, 5, 3);
            return Surface.Mix(Surface.Scale(stone, 0.97f + (0.04f * cloud)), vein, veins * 0.8f);
        });
    }
}
