using Tilora.Engine;

namespace Tilora.Board;

/// <summary>
/// Deals that can be cleared. The tiles on the table are put down backwards, two at a time, as the last pair
/// of a game would be taken away: each of the two must be free among the tiles already down, so taking the pairs
/// away in the reverse order clears the table whatever faces the pairs get. Faces are then drawn for the pairs under
/// the same quota as the floor-by-floor deal.
/// </summary>
public static class WinnableDeal
{
    /// <summary>Pairs the builder may put down (again, after taking some back) per pair of the deal before it gives up.</summary>
    public const int PlacementsPerPair = 200;

    /// <summary>
    /// Gives every tile on the table a face so that the table can be cleared, drawing from <paramref name="random"/>,
    /// and clears the faces of every other cell. Returns the pairs in an order that clears the table, the first to
    /// take away first; null, with no face given, when no order was found within the budget (an odd number of
    /// tiles, or cells that no order can clear, such as two tiles left one on the other).
    /// </summary>
    public static List<(Cell A, Cell B)>? Build(int[][][] active, int[][][] nums, int maxfloors, RandomSource random)
    {
        var tiles = TilesOnTable(active, maxfloors);
        if (tiles.Count % 2 != 0)
        {
            return null;
        }
        var order = new BackwardsBuilder(maxfloors, tiles).Find(random);
        if (order is null)
        {
            return null;
        }
        ClearFaces(nums, maxfloors);
        GiveFaces(nums, order, tiles.Count, random);
        return order;
    }

    /// <summary>
    /// The faces of a fresh deal: built backwards when <paramref name="winnable"/>, otherwise (or, logged, when the
    /// builder finds no order) the floor-by-floor deal with its exchanges. False when an exchange found no partner
    /// and that deal stopped there.
    /// </summary>
    public static bool DealFresh(int[][][] active, int[][][] nums, int maxfloors, RandomSource random, bool winnable) =>
        DealFresh(active, nums, maxfloors, random, winnable, out _);

    /// <summary>The same, with <paramref name="order"/> the clearing order the faces were built along (null for a
    /// floor-by-floor deal).</summary>
    public static bool DealFresh(int[][][] active, int[][][] nums, int maxfloors, RandomSource random, bool winnable, out List<(Cell A, Cell B)>? order)
    {
        order = null;
        if (winnable)
        {
            order = Build(active, nums, maxfloors, random);
            if (order is not null)
            {
                return true;
            }
            Log.Info("Winnable deal: no clearing order found within the budget; dealt floor by floor instead");
        }
        return TileDeal.DealFresh(active, nums, maxfloors, random);
    }

    /// <summary>
    /// The re-deal of a blocked game: the tiles on the table keep their places and get new faces, built backwards
    /// on their cells, or along any order the solver finds for them when the builder finds none. Where no order
    /// clears them (the last two tiles one on the other, say), the floor-by-floor
    /// deal gives the faces, and the odd tile of each floor with an odd count is paired with the odd tile of
    /// another floor, so no tile leaves the table. Removed tiles leave the arrays either way. Returns the clearing
    /// order the faces were given along, or null for the floor-by-floor deal.
    /// </summary>
    public static List<(Cell A, Cell B)>? Redeal(int[][][] active, int[][][] nums, int maxfloors, RandomSource random)
    {
        if (Build(active, nums, maxfloors, random) is { } built)
        {
            return built;
        }
        if (AnyOrder(active, maxfloors) is { } order)
        {
            ClearFaces(nums, maxfloors);
            GiveFaces(nums, order, order.Count * 2, random);
            return order;
        }
        var counts = TileDeal.CountTiles(active, nums, maxfloors, out var total);
        TileDeal.DealFloors(active, nums, counts, total, random);
        PairOddTiles(active, nums, maxfloors, total, random);
        return null;
    }

    /// <summary>An order in which the tiles on the table can be taken away two by two, whatever their faces, found by
    /// the exact solver on the table with one face on every tile; null when there is none, or none within its
    /// budget. The builder's random search misses some orders of small, scattered tables that this finds.</summary>
    private static List<(Cell A, Cell B)>? AnyOrder(int[][][] active, int maxfloors)
    {
        var oneFace = BoardGrid.NewArray(maxfloors);
        foreach (var c in TilesOnTable(active, maxfloors))
        {
            oneFace[c.X][c.Y][c.Z] = 1;
        }
        var answer = BoardSolver.Solve(active, oneFace, maxfloors);
        return answer.Verdict == Clearing.Winnable ? [.. answer.Line] : null;
    }

    /// <summary>The tiles that the floor deal left without a face, two by two in scan order, under the deal's quota.</summary>
    private static void PairOddTiles(int[][][] active, int[][][] nums, int maxfloors, int total, RandomSource random)
    {
        var counters = new int[TileDeal.Faces + 1];
        var waiting = new List<Cell>();
        foreach (var c in TilesOnTable(active, maxfloors))
        {
            var face = nums[c.X][c.Y][c.Z];
            if (face == 0)
            {
                waiting.Add(c);
            }
            else
            {
                counters[face]++;
            }
        }
        for (var f = 1; f <= TileDeal.Faces; f++)
        {
            counters[f] /= 2;
        }
        for (var i = 0; i + 1 < waiting.Count; i += 2)
        {
            GivePair(nums, waiting[i], waiting[i + 1], counters, (total / TileDeal.Faces) + 1, random);
        }
    }

    /// <summary>The tiles on the table, floor outermost, then column, then row.</summary>
    public static List<Cell> TilesOnTable(int[][][] active, int maxfloors)
    {
        var tiles = new List<Cell>();
        for (var z = 0; z < maxfloors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    if (active[x][y][z] == -1)
                    {
                        tiles.Add(new Cell(x, y, z));
                    }
                }
            }
        }
        return tiles;
    }

    /// <summary>One face per pair in the order of taking away, drawn as the floor deal draws them: a face may be drawn
    /// while it has been given to at most n / 48 + 1 pairs.</summary>
    private static void GiveFaces(int[][][] nums, List<(Cell A, Cell B)> order, int total, RandomSource random)
    {
        var counters = new int[TileDeal.Faces + 1];
        var quota = (total / TileDeal.Faces) + 1;
        foreach (var (a, b) in order)
        {
            GivePair(nums, a, b, counters, quota, random);
        }
    }

    private static void GivePair(int[][][] nums, Cell a, Cell b, int[] counters, int quota, RandomSource random)
    {
        int face;
        do
        {
            face = random.Range(1, TileDeal.Faces + 1);
        }
        while (counters[face] > quota);
        counters[face]++;
        nums[a.X][a.Y][a.Z] = face;
        nums[b.X][b.Y][b.Z] = face;
    }

    private static void ClearFaces(int[][][] nums, int maxfloors)
    {
        for (var x = 0; x < BoardGrid.Columns; x++)
        {
            for (var y = 0; y < BoardGrid.Rows; y++)
            {
                Array.Clear(nums[x][y], 0, maxfloors);
            }
        }
    }
}
