/*
 * Paints a glossy symbol from back to front: shadow, body, shine, edge. The shadow's offset is in
 * shape units and grows with the symbol, while its blur is set in pixels.
 */
using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>Boiled-sweet look: soft drop shadow, top-lit gradient, and a white shine clipped to the shape.</summary>
public sealed class GlossPainter : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(90, 40, 60, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f * unitsPerPixel) };
        canvas.Save();
        canvas.Translate(0.05f, 0.08f);
        canvas.DrawPath(shape, shadow);
        canvas.Restore();

        var bounds = shape.Bounds;
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom), [colour.Shade(0.3f), colour, colour.Shade(-0.18f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(shape, fill);

        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 110) };
        // For a shape spanning -1 to 1 in height, the oval runs from -1.3 to -0.1, so its lower
        // rim curves across just above the middle.
        canvas.DrawOval(new SKRect(bounds.Left, bounds.Top - (bounds.Height * 0.15f), bounds.Right, bounds.MidY - (bounds.Height * 0.05f)), shine);
        canvas.Restore();

        // Drawn after the clip is lifted, so the stroke keeps its full width and covers the rim
        // where the shine was cut.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.05f, Color = colour.Shade(-0.35f) };
        canvas.DrawPath(shape, edge);
    }
}
