namespace Tilora.Board;

/// <summary>The shape of the board arrays: 20 columns x, 10 rows y, and floors z, indexed [x][y][z].</summary>
public static class BoardGrid
{
    public const int Columns = 20;
    public const int Rows = 10;
    public const int Floors = 12;

    /// <summary>A board array with every cell 0.</summary>
    public static int[][][] NewArray(int floors = Floors)
    {
        var cells = new int[Columns][][];
        for (var x = 0; x < Columns; x++)
        {
            cells[x] = new int[Rows][];
            for (var y = 0; y < Rows; y++)
            {
                cells[x][y] = new int[floors];
            }
        }
        return cells;
    }

    /// <summary>A copy of a board array that shares no row with it, to change or hand to another thread.</summary>
    public static int[][][] Copy(int[][][] cells) => [.. cells.Select(column => column.Select(row => row.ToArray()).ToArray())];
}
