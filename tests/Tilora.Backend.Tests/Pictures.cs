using SkiaSharp;
using Tilora.Engine;

namespace Tilora.Backend.Tests;

/// <summary>Test pictures made in code and screenshots read back.</summary>
internal static class Pictures
{
    /// <summary>A PNG whose left half has one colour and right half another.</summary>
    public static Texture Split(string name, SKColor left, SKColor right, int width = 64, int height = 64)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, x < width / 2 ? left : right);
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return new Texture(name, data.ToArray());
    }

    public static Texture Solid(string name, SKColor color, int width = 16, int height = 16) =>
        Split(name, color, color, width, height);

    public static SKBitmap Read(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a picture");
    }

    /// <summary>Asserts a pixel (origin top left) is within <paramref name="tolerance"/> of a colour per channel.</summary>
    public static void AssertNear(SKBitmap bitmap, int x, int y, SKColor expected, int tolerance, string what)
    {
        var actual = bitmap.GetPixel(x, y);
        var close = Math.Abs(actual.Red - expected.Red) <= tolerance
            && Math.Abs(actual.Green - expected.Green) <= tolerance
            && Math.Abs(actual.Blue - expected.Blue) <= tolerance;
        Assert.True(close, $"{what} at ({x}, {y}) is {actual}, expected about {expected}");
    }
}
