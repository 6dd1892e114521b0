using SkiaSharp;

namespace Tilora.AssetGen.Output;

internal static class Png
{
    /// <summary>Writes at full zlib effort: the files are committed, so size matters more than speed.</summary>
    public static void Save(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
