using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>Solid ink with a darker outline: the plainest style, for sets whose character is in the palette and background.</summary>
public sealed class FlatPainter(float outlineWidth = 0.07f) : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(shape, fill);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, Color = colour.Shade(-0.45f), StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(shape, edge);
    }
}
