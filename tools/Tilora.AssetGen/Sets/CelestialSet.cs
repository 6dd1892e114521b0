/*
 * Supplies the colours, motifs, painter and two backdrops of the eighth set in TileSetCatalog,
 * while the base TileSetStyle does the drawing. Its DrawFace pairs a motif with an ink and calls
 * DrawFaceGround before the symbols, so the night sky lies beneath them. PaintTable runs apart
 * from the faces and hands its bitmap to the caller. Both backdrops seed their own Random, so
 * repeated runs put the stars in the same places.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;
using Tilora.AssetGen.Tables;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Sets;

/// <summary>Celestial: twilight-blue tiles with glowing stars, moons, suns and planets, on a starry nebula.</summary>
public sealed class CelestialSet : TileSetStyle
{
    public override string Name => "Celestial";

    public override SKColor Body => Hex(0x6C7FC4);

    public override SKColor Smoke => new(230, 220, 255, 210);

    protected override IReadOnlyList<SKColor> Inks { get; } =
        [Hex(0xFFC83A), Hex(0xF2F4FF), Hex(0x3FD8FF), Hex(0xFF5C8A), Hex(0x7CF06A), Hex(0xFF8A2A)];

    protected override IReadOnlyList<Motif> Motifs { get; } =
    [
        new(ShapeKind.Star5), new(ShapeKind.Star4, 3), new(ShapeKind.Crescent), new(ShapeKind.Sun),
        new(ShapeKind.Planet), new(ShapeKind.Comet), new(ShapeKind.Star6, 2), new(ShapeKind.Circle, 4),
    ];

    protected override ISymbolPainter Painter { get; } = new StarlightPainter();

    protected override void DrawFaceGround(SKCanvas canvas, SKRect face)
    {
        using var night = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), [Hex(0x141B3D), Hex(0x232C5E)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(face, night);
        using var dust = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90) };
        // Starts from the same seed on each call, so the 14 specks fall in the same places on all
        // 48 faces.
        var random = new Random(8);
        for (var i = 0; i < 14; i++)
        {
            canvas.DrawCircle(face.Left + (random.NextSingle() * face.Width), face.Top + (random.NextSingle() * face.Height), 0.9f, dust);
        }
    }

    /// <summary>Deep space: violet and teal gas clouds over near black, scattered with stars that wrap at the edges.</summary>
    public override SKBitmap PaintTable()
    {
        var noise = new TileableNoise(808);
        var space = Hex(0x070A1C);
        var violet = Hex(0x4A2472);
        var teal = Hex(0x125A6E);
        var sky = Surface.Paint((u, v) =>
        {
            // Noise at or below -0.15 leaves bare space; noise of 0 gives gas 0.15, a mix weight
            // of 0.24.
            var gas = Math.Max(0f, noise.Fractal(u, v, 3, 5, 0.55f) + 0.15f);
            var hue = noise.Fractal(u, v, 2, 2);
            return Surface.Mix(space, Surface.Mix(violet, teal, 0.5f + hue), gas * 1.6f);
        });

        using var canvas = new SKCanvas(sky);
        using var star = new SKPaint { IsAntialias = true };
        var random = new Random(80);
        for (var i = 0; i < 700; i++)
        {
            var x = random.NextSingle() * Surface.Size;
            var y = random.NextSingle() * Surface.Size;
            // The sixth power keeps most stars tiny: a draw of 0.5 gives a radius of about 0.53,
            // 0.9 gives 1.67, and the limit is 2.7.
            var r = 0.5f + (MathF.Pow(random.NextSingle(), 6f) * 2.2f);
            star.Color = new SKColor(235, 240, 255, (byte)(120 + random.Next(135)));
            foreach (var dx in new[] { -Surface.Size, 0, Surface.Size })
            {
                // Nine copies, one table size apart, let a star cut by one edge reappear at the
                // opposite edge, so repeated tables show no seam.
                foreach (var dy in new[] { -Surface.Size, 0, Surface.Size })
                {
                    canvas.DrawCircle(x + dx, y + dy, r, star);
                }
            }
        }

        return sky;
    }
}
