using SkiaSharp;

namespace Tilora.AssetGen.Tables;

/// <summary>A table texture computed pixel by pixel from its position as a fraction of the texture.</summary>
public static class Surface
{
    public const int Size = 1024;

    public static SKBitmap Paint(Func<float, float, SKColor> colourAt)
    {
        var pixels = new SKColor[Size * Size];
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
            {
                pixels[(y * Size) + x] = colourAt((x + 0.5f) / Size, (y + 0.5f) / Size);
            }
        });

        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Pixels = pixels;
        return bitmap;
    }

    /// <summary>Linear mix of two colours, t clamped to 0..1.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        byte Lerp(byte p, byte q) => (byte)Math.Round(p + ((q - p) * t));
        return new SKColor(Lerp(a.Red, b.Red), Lerp(a.Green, b.Green), Lerp(a.Blue, b.Blue));
    }

    /// <summary>Scales brightness; values above 1 lighten.</summary>
    public static SKColor Scale(SKColor c, float factor)
    {
        byte S(byte v) => (byte)Math.Clamp(Math.Round(v * factor), 0, 255);
        return new SKColor(S(c.Red), S(c.Green), S(c.Blue));
    }
}
