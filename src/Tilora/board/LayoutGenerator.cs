using Tilora.Engine;

namespace Tilora.Board;

/// <summary>A generated layout: the two quadrant patterns of floor 0 and the board arrays built from them.</summary>
public sealed record Layout(List<int>[] BoolArray, List<int>[] BoolArray2, int[][][] ActiveArray, int[][][] NumsArray);

/// <summary>
/// Builds the stacked layout of a size class t (3, 4 or 5): floor 0 from two random quadrant patterns mirrored
/// left to right, each upper floor over the tiles of the floor below that have at least three neighbours.
/// </summary>
public static class LayoutGenerator
{
    /// <summary>The layout's size class for a difficulty: 3, 4 or 5; any other difficulty gets the smallest.</summary>
    public static int TileRange(int level) => level switch
    {
        1 => 4,
        2 => 5,
        _ => 3,
    };

    /// <summary>The size class of the largest layout, whose cells include those of every smaller one.</summary>
    public const int LargestSize = 5;

    public static Layout Generate(int t, int maxfloors, RandomSource random)
    {
        var front = NewPattern(t);
        var back = NewPattern(t);
        var holes = t == 5 ? 6 : t == 4 ? 5 : 3;
        for (var h = 0; h < holes; h++)
        {
            MakeHole(front, t, random);
            MakeHole(back, t, random);
        }
        var active = BoardGrid.NewArray(maxfloors);
        var nums = BoardGrid.NewArray(maxfloors);
        FillFloorZero(active, front, back, t);
        StackUpperFloors(active, t, maxfloors);
        return new Layout(front, back, active, nums);
    }

    /// <summary>Every cell that some layout of size class t can hold a tile in, marked −1: the layout without holes,
    /// since a hole in a floor only ever takes tiles away from the floors above it.</summary>
    public static int[][][] Reach(int t, int maxfloors)
    {
        var active = BoardGrid.NewArray(maxfloors);
        FillFloorZero(active, NewPattern(t), NewPattern(t), t);
        StackUpperFloors(active, t, maxfloors);
        return active;
    }

    /// <summary>Builds floors 1 and up, each from the one below: a tile over every tile with at least three of its
    /// four neighbours, inside the upper-floor area of the size class.</summary>
    public static void StackUpperFloors(int[][][] active, int t, int maxfloors)
    {
        for (var z = 1; z < maxfloors; z++)
        {
            FillUpperFloor(active, z, t);
        }
    }

    /// <summary>The columns an upper floor may use, first and last: one column in from floor 0's on each side, so
    /// that the area, like floor 0, is mirrored about the line between columns 9 and 10.</summary>
    public static (int First, int Last) UpperColumns(int t) => t == 5 ? (2, 17) : (11 - (2 * t), 8 + (2 * t));

    /// <summary>The rows an upper floor may use, first and last.</summary>
    public static (int First, int Last) UpperRows(int t) => (6 - t, t + 3);

    private static List<int>[] NewPattern(int t)
    {
        var pattern = new List<int>[2 * t];
        for (var k = 0; k < pattern.Length; k++)
        {
            pattern[k] = [.. Enumerable.Repeat(-1, t)];
        }
        // The outer corner is always cut.
        pattern[(2 * t) - 1][t - 1] = 0;
        pattern[(2 * t) - 2][t - 1] = 0;
        pattern[(2 * t) - 1][t - 2] = 0;
        if (t == 5)
        {
            // The largest table keeps its outermost column free and rounds the far corner further.
            for (var i = 0; i <= 4; i++)
            {
                pattern[9][i] = 0;
            }
            pattern[8][4] = 0;
            pattern[7][4] = 0;
            pattern[8][3] = 0;
        }
        return pattern;
    }

    private static void MakeHole(List<int>[] pattern, int t, RandomSource random)
    {
        int k = (2 * t) - 1, i = t - 1;
        while (pattern[k][i] == 0)
        {
            k = random.Range(0, 2 * t);
            i = random.Range(0, t);
        }
        pattern[k][i] = 0;
    }

    private static void FillFloorZero(int[][][] active, List<int>[] front, List<int>[] back, int t)
    {
        for (var k = 0; k < 2 * t; k++)
        {
            for (var i = 0; i < t; i++)
            {
                active[10 + k][5 + i][0] = front[k][i];
                active[9 - k][5 + i][0] = front[k][i];
                active[10 + k][4 - i][0] = back[k][i];
                active[9 - k][4 - i][0] = back[k][i];
            }
        }
    }

    private static void FillUpperFloor(int[][][] active, int z, int t)
    {
        var (firstColumn, lastColumn) = UpperColumns(t);
        var (firstRow, lastRow) = UpperRows(t);
        for (var x = firstColumn; x <= lastColumn; x++)
        {
            for (var y = firstRow; y <= lastRow; y++)
            {
                if (active[x][y][z - 1] != -1)
                {
                    continue;
                }
                var neighbours = (active[x - 1][y][z - 1] == -1 ? 1 : 0) + (active[x + 1][y][z - 1] == -1 ? 1 : 0)
                    + (active[x][y - 1][z - 1] == -1 ? 1 : 0) + (active[x][y + 1][z - 1] == -1 ? 1 : 0);
                if (neighbours >= 3)
                {
                    active[x][y][z] = -1;
                }
            }
        }
    }
}
