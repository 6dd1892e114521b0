/*
 * Builds the glow from strokes of falling width along the same outline, so each later one leaves a
 * margin of the one below visible. Stroke widths are in shape units, but the halo's blur is in
 * pixels.
 */
using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>Glowing tube lettering: a blurred halo, a thick coloured tube and a pale hot core, over a faint tinted fill.</summary>
public sealed class NeonPainter : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        using var wash = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(70) };
        canvas.DrawPath(shape, wash);

        using var halo = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 0.3f,
            StrokeJoin = SKStrokeJoin.Round,
            Color = colour.WithAlpha(200),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f * unitsPerPixel),
        };
        canvas.DrawPath(shape, halo);

        using var tube = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.16f, StrokeJoin = SKStrokeJoin.Round, Color = colour };
        canvas.DrawPath(shape, tube);
        // The same paint is reused for the core; at 0.05 inside 0.16 it leaves 0.055 of full
        // colour on either side.
        tube.StrokeWidth = 0.05f;
        tube.Color = colour.Shade(0.6f);
        canvas.DrawPath(shape, tube);
    }
}
