using SkiaSharp;

namespace Tilora.AssetGen.Painters;

/// <summary>Bodies of the night sky: a soft aura around a bright body whose centre burns near white.</summary>
public sealed class StarlightPainter : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        using var aura = new SKPaint { IsAntialias = true, Color = colour.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Outer, 6f * unitsPerPixel) };
        canvas.DrawPath(shape, aura);

        var b = shape.Bounds;
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(b.MidX, b.MidY), Math.Max(b.Width, b.Height) * 0.6f, [colour.Shade(0.55f), colour, colour.Shade(-0.2f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(shape, body);
    }
}
