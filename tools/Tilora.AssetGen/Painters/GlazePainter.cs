using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>Hand-painted porcelain: solid colour with a white reserve line just inside the edge, as a brush outline leaves.</summary>
public sealed class GlazePainter : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(shape, fill);

        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using var reserve = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.24f, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(250, 252, 255) };
        canvas.DrawPath(shape, reserve);
        reserve.StrokeWidth = 0.12f;
        reserve.Color = colour;
        canvas.DrawPath(shape, reserve);
        canvas.Restore();
    }
}
