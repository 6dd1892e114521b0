using Tilora.Engine;

namespace Tilora.Board;

/// <summary>A cell of the board: column, row, floor.</summary>
public readonly record struct Cell(int X, int Y, int Z);

/// <summary>
/// The deal of faces, floor by floor: both tiles of a pair on the same floor, dealt rows growing outward from
/// tiles already dealt, the two tiles of a pair kept from standing side by side; then, in a fresh deal, faces
/// exchanged between each floor and the one below. The deal does not prove the game solvable.
/// </summary>
public static class TileDeal
{
    public const int Faces = 48;
    private const int Attempts = 99;
    private const int Tries = 1000;
    private const int ExchangeDraws = 99;

    /// <summary>Tiles on the table per floor, with their sum; clears the face of every tile.</summary>
    public static int[] CountTiles(int[][][] active, int[][][] nums, int maxfloors, out int total)
    {
        var counts = new int[maxfloors];
        total = 0;
        for (var z = 0; z < maxfloors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    if (active[x][y][z] == -1)
                    {
                        counts[z]++;
                        total++;
                        nums[x][y][z] = 0;
                    }
                }
            }
        }
        return counts;
    }

    /// <summary>
    /// Deals every floor in pairs. A floor that fails all 99 attempts keeps the last one and logs "Overflow4"; where
    /// a tile search of that attempt ran out of tries, the floor's remaining tiles take the faces left over from its
    /// draws, so both tiles of every pair are on the table even though the placing rules were broken. Returns false
    /// when that happened on some floor.
    /// </summary>
    public static bool DealFloors(int[][][] active, int[][][] nums, int[] floorCounts, int total, RandomSource random)
    {
        var counters = new int[Faces + 1];
        var quota = (total / Faces) + 1;
        var searchesHeld = true;
        for (var z = 0; z < floorCounts.Length; z++)
        {
            var floor = new FloorDeal(active, nums, z, quota, random);
            var snapshot = (int[])counters.Clone();
            var outcome = Outcome.Failed;
            for (var attempt = 0; attempt < Attempts && outcome == Outcome.Failed; attempt++)
            {
                Array.Copy(snapshot, counters, counters.Length);
                outcome = floor.Attempt(floorCounts[z] / 2, counters, last: attempt == Attempts - 1);
            }
            if (outcome == Outcome.Failed)
            {
                Log.Info("Overflow4");
            }
            searchesHeld &= !floor.SearchRanOut;
        }
        return searchesHeld;
    }

    /// <summary>The faces of a fresh deal: every floor in pairs, then the exchanges between floors; false when an
    /// exchange found no partner and the deal stopped there, leaving the faces as they stand.</summary>
    public static bool DealFresh(int[][][] active, int[][][] nums, int maxfloors, RandomSource random)
    {
        var counts = CountTiles(active, nums, maxfloors, out var total);
        DealFloors(active, nums, counts, total, random);
        return ExchangeFloors(active, nums, TopFloor(active, maxfloors), random);
    }

    /// <summary>The highest floor above the table that holds a tile, or 0.</summary>
    public static int TopFloor(int[][][] active, int maxfloors)
    {
        for (var f = maxfloors - 1; f >= 1; f--)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    if (active[x][y][f] == -1)
                    {
                        return f;
                    }
                }
            }
        }
        return 0;
    }

    /// <summary>Both exchanges between every floor from 1 to <paramref name="top"/> and the floor below;
    /// false when an exchange found no partner and the deal stopped there.</summary>
    public static bool ExchangeFloors(int[][][] active, int[][][] nums, int top, RandomSource random)
    {
        for (var z = 1; z <= top; z++)
        {
            if (Exchange(active, nums, z, mirrored: false, random) is null || Exchange(active, nums, z, mirrored: true, random) is null)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// One exchange between floor z and the floor below: the leftmost tile of a drawn row above with the
    /// rightmost tile of a drawn row below (the other way round when mirrored). The lower tile must have nothing
    /// above it, the two faces must differ, and the upper tile must not end over a tile of its new face. Returns the
    /// two tiles, or null when 99 lower tiles did not qualify.
    /// </summary>
    public static (Cell Upper, Cell Lower)? Exchange(int[][][] active, int[][][] nums, int z, bool mirrored, RandomSource random)
    {
        var upper = DrawEndTile(active, z, leftmost: !mirrored, random);
        var lower = DrawEndTile(active, z - 1, leftmost: mirrored, random);
        var refused = 0;
        while (!Qualifies(active, nums, upper, lower))
        {
            if (++refused == ExchangeDraws)
            {
                // One more lower tile is drawn and not looked at, as the deal always has.
                DrawEndTile(active, z - 1, leftmost: mirrored, random);
                return null;
            }
            lower = DrawEndTile(active, z - 1, leftmost: mirrored, random);
        }
        (nums[upper.X][upper.Y][upper.Z], nums[lower.X][lower.Y][lower.Z]) = (nums[lower.X][lower.Y][lower.Z], nums[upper.X][upper.Y][upper.Z]);
        return (upper, lower);
    }

    private static bool Qualifies(int[][][] active, int[][][] nums, Cell upper, Cell lower)
    {
        var lowerFace = nums[lower.X][lower.Y][lower.Z];
        return nums[upper.X][upper.Y][lower.Z] != lowerFace
            && active[lower.X][lower.Y][upper.Z] != -1
            && nums[upper.X][upper.Y][upper.Z] != lowerFace;
    }

    /// <summary>The end tile of a drawn row that has a tile among columns 0 to 18 (leftmost) or 1 to 19
    /// (rightmost); rows are drawn until one has.</summary>
    private static Cell DrawEndTile(int[][][] active, int z, bool leftmost, RandomSource random)
    {
        while (true)
        {
            var row = random.Range(0, BoardGrid.Rows);
            if (leftmost)
            {
                for (var x = 0; x <= BoardGrid.Columns - 2; x++)
                {
                    if (active[x][row][z] == -1)
                    {
                        return new Cell(x, row, z);
                    }
                }
            }
            else
            {
                for (var x = BoardGrid.Columns - 1; x >= 1; x--)
                {
                    if (active[x][row][z] == -1)
                    {
                        return new Cell(x, row, z);
                    }
                }
            }
        }
    }

    private enum Outcome
    {
        Succeeded,
        Failed,
    }

    /// <summary>The attempts at one floor.</summary>
    private sealed class FloorDeal(int[][][] active, int[][][] nums, int z, int quota, RandomSource random)
    {
        /// <summary>A tile search of the latest attempt used up its tries.</summary>
        public bool SearchRanOut { get; private set; }

        /// <summary>One attempt at the floor. In the <paramref name="last"/> attempt, whose result is kept even when
        /// it fails, a face is never written where a search ran out (a cell without a tile, or one already dealt):
        /// the faces that found no cell go to the floor's remaining tiles at the end.</summary>
        public Outcome Attempt(int pairs, int[] counters, bool last)
        {
            SearchRanOut = false;
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    nums[x][y][z] = 0;
                }
            }
            var outcome = Outcome.Succeeded;
            var homeless = new List<int>();
            for (var u = 0; u < pairs; u++)
            {
                var lastPair = u == pairs - 1;
                var (c, r) = DrawCell();
                var face = DrawFace(counters);
                if (!FindFirst(ref c, ref r))
                {
                    outcome = Outcome.Failed;
                    if (last)
                    {
                        homeless.AddRange([face, face]);
                        continue;
                    }
                }
                nums[c][r][z] = face;
                var (c2, r2) = (c, r);
                var found = FindSecond(ref c2, ref r2, c, r, lastPair);
                if (!found || (lastPair && r2 == r && Math.Abs(c2 - c) == 1))
                {
                    outcome = Outcome.Failed;
                }
                if (!found && last)
                {
                    homeless.Add(face);
                    continue;
                }
                nums[c2][r2][z] = face;
            }
            GiveRemainingTiles(homeless);
            return outcome;
        }

        /// <summary>Faces without a cell go, in scan order, to the tiles of the floor that have none yet.</summary>
        private void GiveRemainingTiles(List<int> faces)
        {
            var next = 0;
            for (var x = 0; x < BoardGrid.Columns && next < faces.Count; x++)
            {
                for (var y = 0; y < BoardGrid.Rows && next < faces.Count; y++)
                {
                    if (Unassigned(x, y))
                    {
                        nums[x][y][z] = faces[next++];
                    }
                }
            }
        }

        private int DrawFace(int[] counters)
        {
            int face;
            do
            {
                face = random.Range(1, Faces + 1);
            }
            while (counters[face] > quota);
            counters[face]++;
            return face;
        }

        private bool FindFirst(ref int c, ref int r)
        {
            for (var tries = 0; !Unassigned(c, r); tries++)
            {
                if (tries == Tries)
                {
                    SearchRanOut = true;
                    return false;
                }
                (c, r) = DrawCell();
            }
            return true;
        }

        /// <summary>Apart from the last pair, the second tile may not stand right beside the first in its row.</summary>
        private bool FindSecond(ref int c2, ref int r2, int c, int r, bool lastPair)
        {
            var adjacent = false;
            for (var tries = 0; !Unassigned(c2, r2) || adjacent; tries++)
            {
                if (tries == Tries)
                {
                    SearchRanOut = true;
                    return false;
                }
                (c2, r2) = DrawCell();
                adjacent = !lastPair && r2 == r && Math.Abs(c2 - c) == 1;
            }
            return true;
        }

        private bool Unassigned(int c, int r) => active[c][r][z] == -1 && nums[c][r][z] == 0;

        /// <summary>A random cell of the floor, moved along its row by the run rule.</summary>
        private (int C, int R) DrawCell()
        {
            var c = random.Range(0, BoardGrid.Columns);
            var r = random.Range(0, BoardGrid.Rows);
            return (RunRule(c, r), r);
        }

        /// <summary>A cell next to a stretch of unassigned tiles that ends against a dealt tile moves to the end of that
        /// stretch, so the dealt tiles of a row grow outward from the first ones.</summary>
        private int RunRule(int c, int r)
        {
            if (c >= 2 && Unassigned(c - 1, r))
            {
                var left = c - 1;
                while (left - 1 >= 0 && Unassigned(left - 1, r))
                {
                    left--;
                }
                if (left >= 1 && nums[left - 1][r][z] != 0)
                {
                    c = left;
                }
            }
            if (c <= BoardGrid.Columns - 3 && Unassigned(c + 1, r))
            {
                var right = c + 1;
                while (right + 1 < BoardGrid.Columns && Unassigned(right + 1, r))
                {
                    right++;
                }
                if (right + 1 < BoardGrid.Columns && nums[right + 1][r][z] != 0)
                {
                    c = right;
                }
            }
            return c;
        }
    }
}
