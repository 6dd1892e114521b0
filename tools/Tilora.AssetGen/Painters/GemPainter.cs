/*
 * Paints a symbol as a faceted stone in layers, each drawn over the last: body, table, facet
 * lines, girdle, glint. Positions and gradient sizes come from the shape's bounds, so the look
 * follows the outline's proportions. Facet lines are sized in pixels, while the girdle is sized in
 * shape units and thickens with the symbol.
 */
using SkiaSharp;
using Tilora.AssetGen.Drawing;

namespace Tilora.AssetGen.Painters;

/// <summary>
/// Cut stones: a radial body darkening to the girdle, a lighter table facet (the outline shrunk),
/// facet lines from table to girdle and a star glint.
/// </summary>
public sealed class GemPainter : ISymbolPainter
{
    public void Paint(SKCanvas canvas, SKPath shape, SKColor colour, float unitsPerPixel)
    {
        var b = shape.Bounds;
        var centre = new SKPoint(b.MidX, b.MidY);
        using var body = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(centre.X - (b.Width * 0.15f), centre.Y - (b.Height * 0.15f)), Math.Max(b.Width, b.Height) * 0.75f, [colour.Shade(0.35f), colour, colour.Shade(-0.55f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(shape, body);

        using var table = new SKPath(shape);
        // Scaling about the centre of the bounds leaves the table concentric with the body. The
        // copy also keeps the point order, which the facet loop relies on to pair points by index.
        table.Transform(SKMatrix.CreateScale(0.52f, 0.52f, centre.X, centre.Y));
        using var tablePaint = new SKPaint { IsAntialias = true, Color = colour.Shade(0.28f).WithAlpha(200) };
        canvas.DrawPath(table, tablePaint);

        using var facet = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f * unitsPerPixel, Color = new SKColor(255, 255, 255, 120) };
        canvas.Save();
        // Points include the control points of curves, which may lie outside the outline, so the
        // clip cuts off any line that would stick out.
        canvas.ClipPath(shape, antialias: true);
        var outer = shape.Points;
        var inner = table.Points;
        for (var i = 0; i < Math.Min(outer.Length, inner.Length); i++)
        {
            canvas.DrawLine(inner[i], outer[i], facet);
        }

        canvas.Restore();
        canvas.DrawPath(table, facet);
        using var girdle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.06f, Color = colour.Shade(-0.6f) };
        canvas.DrawPath(shape, girdle);

        using var glint = Geometry.Star(4, 0.18f, 0.3f);
        glint.Offset(centre.X - (b.Width * 0.22f), centre.Y - (b.Height * 0.22f));
        using var glintPaint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 230) };
        canvas.DrawPath(glint, glintPaint);
    }
}
