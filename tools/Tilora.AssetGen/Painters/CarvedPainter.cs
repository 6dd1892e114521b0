using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>Inlay cut into stone: a dark lip above-left and a light lip below-right make the symbol sit below the surface.</summary>
public sealed class CarvedPainter : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        var offset = 2.2f * unitsPerPixel;
        using var lip = new SKPaint { IsAntialias = true };
        lip.Color = new SKColor(255, 255, 255, 150);
        canvas.Save();
        canvas.Translate(offset, offset);
        canvas.DrawPath(shape, lip);
        canvas.Restore();
        lip.Color = new SKColor(0, 30, 10, 150);
        canvas.Save();
        canvas.Translate(-offset, -offset);
        canvas.DrawPath(shape, lip);
        canvas.Restore();

        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, -1), new SKPoint(0, 1), [colour.Shade(-0.25f), colour.Shade(0.12f)], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(shape, fill);
    }
}
