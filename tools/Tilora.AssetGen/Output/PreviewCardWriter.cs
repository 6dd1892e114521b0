using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Sets;

namespace Tilora.AssetGen.Output;

/// <summary>
/// TileSets/card{n}.png: the picture the tile-set chooser shows for a set, five of its faces fanned
/// out on its own table, so a player sees the set's shapes, inks and surface together.
/// </summary>
internal static class PreviewCardWriter
{
    private const int Width = 512;
    private const int Height = 256;

    // One face from each of five motifs, in different inks, to show the range of the set.
    private static readonly int[] ShownFaces = [1, 14, 27, 40, 47];

    public static void Write(RepoPaths paths, int setNumber, TileSetStyle set, SKBitmap table)
    {
        using var card = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(card))
        {
            using (var tableImage = SKImage.FromBitmap(table))
            {
                canvas.DrawImage(tableImage, SKRect.Create(0, 0, Width, Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }

            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f) };
            for (var i = 0; i < ShownFaces.Length; i++)
            {
                using var face = new SKBitmap(TileFrame.Width, TileFrame.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using (var faceCanvas = new SKCanvas(face))
                {
                    set.DrawFace(faceCanvas, ShownFaces[i]);
                }

                using var faceImage = SKImage.FromBitmap(face);
                canvas.Save();
                canvas.Translate(Width / 2f + ((i - 2) * 88f), Height / 2f + (Math.Abs(i - 2) * 8f));
                canvas.RotateDegrees((i - 2) * 7f);
                var place = SKRect.Create(-TileFrame.Width * 0.5f, -TileFrame.Height * 0.5f, TileFrame.Width, TileFrame.Height);
                place.Inflate(-15f, -21f);
                canvas.DrawRect(SKRect.Create(place.Left + 5, place.Top + 7, place.Width, place.Height), shadow);
                canvas.DrawImage(faceImage, place, new SKSamplingOptions(SKCubicResampler.Mitchell));
                canvas.Restore();
            }
        }

        Png.Save(card, Path.Combine(paths.Resources("TileSets"), $"card{setNumber}.png"));
    }
}
