using System.Numerics;

namespace Tilora.Board;

/// <summary>Where the table and the layouts sit in the world: the board, the screen's layout and the orbit camera share it.</summary>
public static class TableGeometry
{
    /// <summary>Where the tile tops of floor 0 rest: the tables' surface.</summary>
    public const float TableTop = -0.48f;

    public static readonly Vector3 TableSize = new(50f, 0.6f, 38f);

    /// <summary>The middle of the largest layout, which every layout shares.</summary>
    public static readonly Vector3 TableCentre = new(CreateTiles.ColumnPitch * 9.5f, 0f, CreateTiles.RowPitch * 4.5f);
}
