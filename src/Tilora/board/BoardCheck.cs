namespace Tilora.Board;

/// <summary>How a board check finds the game.</summary>
public enum BoardState
{
    /// <summary>Two free tiles share a face.</summary>
    Playing,

    /// <summary>No tile is left.</summary>
    Cleared,

    /// <summary>An even number of tiles is left and no two free ones share a face.</summary>
    Blocked,

    /// <summary>An odd number of tiles is left and no two free ones share a face: the game cannot end this way,
    /// so the check waits for the next change.</summary>
    Undecided,
}

/// <summary>The count behind every board check: tiles on the table and the faces of the free ones.</summary>
public static class BoardCheck
{
    /// <summary>Counts the tiles on the table, floor outermost, then column, then row, and fills
    /// <paramref name="freeFaces"/> with the face of every free one in that order.</summary>
    public static int Count(int[][][] active, int[][][] nums, int maxfloors, List<int> freeFaces)
    {
        freeFaces.Clear();
        var count = 0;
        for (var z = 0; z < maxfloors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    if (active[x][y][z] != -1)
                    {
                        continue;
                    }
                    count++;
                    if (TileRules.IsFree(active, x, y, z, maxfloors))
                    {
                        freeFaces.Add(nums[x][y][z]);
                    }
                }
            }
        }
        return count;
    }

    /// <summary>True when some face occurs at least twice.</summary>
    public static bool HasPair(List<int> faces)
    {
        // Faces are 1 to 48; a table of seen faces answers what comparing every pair would.
        Span<bool> seen = stackalloc bool[TileDeal.Faces + 1];
        foreach (var face in faces)
        {
            var slot = Math.Clamp(face, 0, TileDeal.Faces);
            if (seen[slot])
            {
                return true;
            }
            seen[slot] = true;
        }
        return false;
    }

    public static BoardState Judge(int tilecount, List<int> freeFaces) =>
        tilecount == 0 ? BoardState.Cleared
        : HasPair(freeFaces) ? BoardState.Playing
        : tilecount % 2 == 0 ? BoardState.Blocked
        : BoardState.Undecided;

    /// <summary>
    /// The free tile on the table, other than the selected one, that shares its face: the last in the order floor,
    /// column, row, so the highest floor wins, then the highest column, then the highest row. Null when none is free.
    /// </summary>
    public static (int X, int Y, int Z)? Partner(int[][][] active, int[][][] nums, int maxfloors, int sx, int sy, int sz)
    {
        var face = nums[sx][sy][sz];
        for (var z = maxfloors - 1; z >= 0; z--)
        {
            for (var x = BoardGrid.Columns - 1; x >= 0; x--)
            {
                for (var y = BoardGrid.Rows - 1; y >= 0; y--)
                {
                    if ((x, y, z) != (sx, sy, sz) && nums[x][y][z] == face && active[x][y][z] == -1
                        && TileRules.IsFree(active, x, y, z, maxfloors))
                    {
                        return (x, y, z);
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The highest match number in the cells, 0 when no tile has been removed.</summary>
    public static int LatestMatch(int[][][] active, int maxfloors)
    {
        var latest = 0;
        for (var x = 0; x < BoardGrid.Columns; x++)
        {
            for (var y = 0; y < BoardGrid.Rows; y++)
            {
                for (var z = 0; z < maxfloors; z++)
                {
                    latest = Math.Max(latest, active[x][y][z]);
                }
            }
        }
        return latest;
    }

    /// <summary>Sets every cell holding <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Replace(int[][][] active, int maxfloors, int from, int to)
    {
        for (var x = 0; x < BoardGrid.Columns; x++)
        {
            for (var y = 0; y < BoardGrid.Rows; y++)
            {
                for (var z = 0; z < maxfloors; z++)
                {
                    if (active[x][y][z] == from)
                    {
                        active[x][y][z] = to;
                    }
                }
            }
        }
    }
}
