/*
 * Renders one tile set to disk. Each face is drawn on its own bitmap and saved as a PNG, with a
 * material in a sibling folder that points at it. The bitmaps stay alive in one list because
 * ContactSheet needs them together after the loop, and the finally block then disposes them.
 */
using System.Globalization;
using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Sets;

namespace Tilora.AssetGen.Output;

/// <summary>Writes a set's 48 face textures, their materials and the contact sheet used to review them.</summary>
internal static class FaceWriter
{
    public static void Write(RepoPaths paths, int setNumber, TileSetStyle set)
    {
        set.Validate();
        var facesFolder = $"Faces{setNumber}";
        var faceDir = paths.Resources(facesFolder);
        var materialDir = paths.Resources($"Materials{setNumber}");
        var faces = new List<SKBitmap>();
        try
        {
            for (var face = 1; face <= TileSetStyle.FaceCount; face++)
            {
                var name = "face" + face.ToString("00", CultureInfo.InvariantCulture);
                var bitmap = new SKBitmap(TileFrame.Width, TileFrame.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using (var canvas = new SKCanvas(bitmap))
                {
                    set.DrawFace(canvas, face);
                }

                Png.Save(bitmap, Path.Combine(faceDir, name + ".png"));
                // The texture path is relative to the Resources folder and uses a forward slash:
                // face 7 of set 2 gives Faces2/face07.png.
                MaterialFile.Write(Path.Combine(materialDir, name + ".mat"), $"{facesFolder}/{name}.png");
                faces.Add(bitmap);
            }

            ContactSheet.Write(faces, Path.Combine(paths.Preview(), $"set{setNumber}.png"));
        }
        finally
        {
            faces.ForEach(f => f.Dispose());
        }
    }
}
