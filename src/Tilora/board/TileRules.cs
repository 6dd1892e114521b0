using Tilora.Engine;

namespace Tilora.Board;

/// <summary>The rules that decide what a press on a tile may do.</summary>
public static class TileRules
{
    /// <summary>Colours closer than this (sum of squared component differences) count as the same colour.</summary>
    public const float SameColourLimit = 1e-10f;

    /// <summary>
    /// A tile may be taken when nothing stands on it and at least one of its two neighbours in the same row and
    /// floor is absent; tiles in front and behind never block. Cells outside the grid count as absent.
    /// </summary>
    public static bool IsFree(int[][][] active, int x, int y, int z, int maxfloors) =>
        !OnTable(active, x, y, z + 1, maxfloors)
        && (!OnTable(active, x - 1, y, z, maxfloors) || !OnTable(active, x + 1, y, z, maxfloors));

    /// <summary>True when the cell lies inside the grid and holds a tile on the table.</summary>
    public static bool OnTable(int[][][] active, int x, int y, int z, int maxfloors) =>
        x >= 0 && x < BoardGrid.Columns && y >= 0 && y < BoardGrid.Rows && z >= 0 && z < maxfloors && active[x][y][z] == -1;

    /// <summary>The selected tile is recognised by its colour, so two colours must compare as a renderer rounds them.</summary>
    public static bool SameColour(Color a, Color b)
    {
        var (r, g, bl, al) = (a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return (r * r) + (g * g) + (bl * bl) + (al * al) < SameColourLimit;
    }
}
