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
}
