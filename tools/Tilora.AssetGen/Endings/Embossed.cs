using SkiaSharp;

namespace Tilora.AssetGen.Endings;

/// <summary>
/// The one way every part of an ending picture is drawn, letters and emblem alike: a wide soft halo and a
/// drop shadow so it lifts off light and dark tables, a dark ink outline, then the metal face.
/// </summary>
internal static class Embossed
{
    /// <param name="canvas">Where to draw.</param>
    /// <param name="shape">The outline, in canvas pixels.</param>
    /// <param name="style">The ending's metal.</param>
    /// <param name="bold">How far the face grows past the outline: the fonts ship in Regular only.</param>
    /// <param name="ink">How wide the dark outline shows beyond the face.</param>
    public static void Draw(SKCanvas canvas, SKPath shape, EndingStyle style, float bold, float ink)
    {
        var reach = (bold + ink) * 2f;
        using (var halo = Paint(SKPaintStyle.StrokeAndFill, reach * 1.6f, new SKColor(0, 0, 0, 70)))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ink * 2.4f);
            canvas.DrawPath(shape, halo);
        }

        using (var shadow = Paint(SKPaintStyle.StrokeAndFill, reach, new SKColor(0, 0, 0, 150)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ink * 0.9f);
            canvas.Save();
            canvas.Translate(0, ink * 1.2f);
            canvas.DrawPath(shape, shadow);
            canvas.Restore();
        }

        using (var outline = Paint(SKPaintStyle.StrokeAndFill, reach, style.Ink))
        {
            canvas.DrawPath(shape, outline);
        }

        var bounds = shape.TightBounds;
        using var face = Paint(SKPaintStyle.StrokeAndFill, bold * 2f, SKColors.White);
        face.Shader = style.Metal(bounds);
        canvas.DrawPath(shape, face);
    }

    private static SKPaint Paint(SKPaintStyle style, float width, SKColor colour) => new()
    {
        IsAntialias = true,
        Style = style,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        Color = colour,
    };
}
