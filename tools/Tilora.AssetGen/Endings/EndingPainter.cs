using SkiaSharp;

namespace Tilora.AssetGen.Endings;

/// <summary>
/// Paints one ending picture on a transparent 900×360 canvas: the emblem on top, the headline large below it
/// and the optional second line smaller. The game shows it over the table at 500 to 1200 px wide, so every
/// stroke is sized to survive being halved.
/// </summary>
internal static class EndingPainter
{
    public const int Width = 900;
    public const int Height = 360;

    private static readonly SKPoint EmblemCentre = new(Width / 2f, 90);
    private const float EmblemRadius = 60f;

    // A headline alone gets the whole lower part; with a second line it leaves room below.
    private static readonly SKRect HeadlineAlone = new(24, 166, Width - 24, 340);
    private static readonly SKRect HeadlineOverLine = new(24, 160, Width - 24, 280);
    private static readonly SKRect SecondLine = new(60, 286, Width - 60, 354);

    public static SKBitmap Paint(Ending ending, EndingText text, SKTypeface typeface, float weight)
    {
        var style = EndingStyle.For(ending);
        var bitmap = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Emblem.Draw(canvas, ending, style, EmblemCentre, EmblemRadius);
        if (text.Subline is null)
        {
            DrawLine(canvas, text.Headline, typeface, HeadlineAlone, 150f, weight, style);
        }
        else
        {
            DrawLine(canvas, text.Headline, typeface, HeadlineOverLine, 120f, weight, style);
            DrawLine(canvas, text.Subline, typeface, SecondLine, 56f, weight, style);
        }

        return bitmap;
    }

    /// <summary>
    /// Centres the shaped line in <paramref name="box"/> at <paramref name="size"/> px, shrunk when the
    /// language needs more room; a shrunk line keeps its outline in proportion to the letters it now has.
    /// </summary>
    private static void DrawLine(SKCanvas canvas, string text, SKTypeface typeface, SKRect box, float size, float weight, EndingStyle style)
    {
        using var path = ShapedText.Shape(text, typeface, size);
        var bounds = path.TightBounds;
        var (boldShare, inkShare) = (0.03f * weight, 0.055f);
        var grow = size * (boldShare + inkShare) * 2f;
        var scale = MathF.Min(1f, MathF.Min(box.Width / (bounds.Width + grow), box.Height / (bounds.Height + grow)));
        path.Transform(SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY)));

        // Thin scripts and small second lines still get a visible rim: at least 3 px at full size.
        var shown = size * scale;
        Embossed.Draw(canvas, path, style, shown * boldShare, MathF.Max(3f, shown * inkShare));
    }
}
