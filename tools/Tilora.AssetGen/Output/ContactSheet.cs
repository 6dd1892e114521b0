using SkiaSharp;
using Tilora.AssetGen.Drawing;

namespace Tilora.AssetGen.Output;

/// <summary>
/// All faces of a set on one sheet: first at 50 px wide, the size a tile has in the largest layout,
/// where every pair must still be told apart at a glance; then at full size.
/// </summary>
internal static class ContactSheet
{
    private const int Columns = 8;
    private const int SmallWidth = 50;
    private const int Gap = 6;

    public static void Write(IReadOnlyList<SKBitmap> faces, string path)
    {
        var rows = (faces.Count + Columns - 1) / Columns;
        var smallHeight = SmallWidth * TileFrame.Height / TileFrame.Width;
        var smallBlock = rows * (smallHeight + Gap);
        var width = Columns * (TileFrame.Width + Gap) + Gap;
        var height = Gap + smallBlock + Gap * 3 + rows * (TileFrame.Height + Gap);

        using var sheet = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(70, 90, 80));
            using var paint = new SKPaint { IsAntialias = true };
            var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
            for (var i = 0; i < faces.Count; i++)
            {
                using var image = SKImage.FromBitmap(faces[i]);
                var (col, row) = (i % Columns, i / Columns);
                var small = SKRect.Create(Gap + col * (SmallWidth + Gap), Gap + row * (smallHeight + Gap), SmallWidth, smallHeight);
                canvas.DrawImage(image, small, sampling, paint);
                var full = SKRect.Create(Gap + col * (TileFrame.Width + Gap), Gap * 4 + smallBlock + row * (TileFrame.Height + Gap), TileFrame.Width, TileFrame.Height);
                canvas.DrawImage(image, full, sampling, paint);
            }
        }

        Png.Save(sheet, path);
    }
}
