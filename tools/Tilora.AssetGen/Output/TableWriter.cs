/*
 * Saves a painted table and its material side by side, the material naming the picture relative to
 * the Resources folder.
 */
using SkiaSharp;

namespace Tilora.AssetGen.Output;

internal static class TableWriter
{
    public static void Write(RepoPaths paths, int setNumber, SKBitmap table)
    {
        var dir = paths.Resources("Tables");
        Png.Save(table, Path.Combine(dir, $"table{setNumber}.png"));
        MaterialFile.Write(Path.Combine(dir, $"table{setNumber}.mat"), $"Tables/table{setNumber}.png");
    }
}
