using System.Globalization;
using System.Text;
using Tilora.Board;

namespace Tilora.Flow;

/// <summary>
/// The text form of one board array in the store: every cell as a decimal followed by ",", floor outermost, then
/// column, then row, and a closing "0" that carries no cell.
/// </summary>
public static class SavedGame
{
    public const int Columns = BoardGrid.Columns;
    public const int Rows = BoardGrid.Rows;
    public const int Floors = BoardGrid.Floors;
    public const int CellCount = Columns * Rows * Floors;

    public static string Encode(int[][][] cells)
    {
        var text = new StringBuilder(CellCount * 3);
        for (var z = 0; z < Floors; z++)
        {
            for (var x = 0; x < Columns; x++)
            {
                for (var y = 0; y < Rows; y++)
                {
                    text.Append(cells[x][y][z].ToString(CultureInfo.InvariantCulture)).Append(',');
                }
            }
        }
        return text.Append('0').ToString();
    }

    /// <summary>True when the faces text says that no game was saved.</summary>
    public static bool IsAbsent(string faces) =>
        faces.Length == 0 || faces == "0" || faces.StartsWith("0,,", StringComparison.Ordinal);

    /// <summary>
    /// The board array of a text, or null with the reason when the text has fewer fields than cells, or a cell
    /// field that is not a decimal integer within [<paramref name="min"/>, <paramref name="max"/>].
    /// </summary>
    public static int[][][]? Decode(string text, int min, int max, out string? problem)
    {
        var fields = text.Split(',');
        if (fields.Length < CellCount)
        {
            problem = $"it holds {fields.Length} fields, fewer than the {CellCount} cells of a board";
            return null;
        }
        var cells = BoardGrid.NewArray();
        for (var i = 0; i < CellCount; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            {
                problem = $"field {i} is \"{fields[i]}\", not a whole number from {min} to {max}";
                return null;
            }
            var z = i / (Columns * Rows);
            var x = i % (Columns * Rows) / Rows;
            cells[x][i % Rows][z] = value;
        }
        problem = null;
        return cells;
    }

    /// <summary>
    /// Why decoded arrays cannot be played on, or null: a tile in a cell that no layout uses, or an undo counter
    /// below the highest match number, negative, or above the number of tiles (the next match would reuse a number).
    /// </summary>
    /// <remarks>The saved game does not record its difficulty (the "Level" setting is stored on its own), so the
    /// cells are checked against the largest layout, which holds every cell of the smaller ones.</remarks>
    public static string? Inconsistency(int[][][] active, int undoMove)
    {
        var reach = LayoutGenerator.Reach(LayoutGenerator.LargestSize, Floors);
        var (tiles, highestMatch) = (0, 0);
        for (var z = 0; z < Floors; z++)
        {
            for (var x = 0; x < Columns; x++)
            {
                for (var y = 0; y < Rows; y++)
                {
                    if (active[x][y][z] == 0)
                    {
                        continue;
                    }
                    if (reach[x][y][z] == 0)
                    {
                        // The rules look at both side neighbours and the cell above, and column 0 holds the
                        // "nothing selected" cell: a tile outside the layout breaks them.
                        return $"a tile lies at [{x},{y},{z}], a cell that the layout never uses";
                    }
                    tiles++;
                    highestMatch = Math.Max(highestMatch, active[x][y][z]);
                }
            }
        }
        return undoMove < highestMatch || undoMove > tiles
            ? $"the undo counter {undoMove} is outside {highestMatch} (the highest match) to {tiles} (the tiles)"
            : null;
    }
}
