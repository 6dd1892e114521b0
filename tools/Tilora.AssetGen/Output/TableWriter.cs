using Tilora.AssetGen.Sets;

namespace Tilora.AssetGen.Output;

internal static class TableWriter
{
    public static void Write(RepoPaths paths, int setNumber, TileSetStyle set)
    {
        var dir = paths.Resources("Tables");
        using var table = set.PaintTable();
        Png.Save(table, Path.Combine(dir, $"table{setNumber}.png"));
        MaterialFile.Write(Path.Combine(dir, $"table{setNumber}.mat"), $"Tables/table{setNumber}.png");
    }
}
