using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Bench;

/// <summary>
/// How often a deal goes wrong, per size: 10,000 fresh deals (layout, floor deal, exchanges) and 10,000 relax
/// re-deals of the tiles left when a game played by random free pairs is blocked. Counts the deals in which a
/// floor failed every attempt, a tile search ran out in the kept attempt, a tile was lost, and a face was left on
/// an odd number of tiles (a tile that can never be matched).
/// </summary>
public static class DealFaultsBench
{
    private const int Deals = 10_000;

    public static void Run()
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        var random = new RandomSource(20261224);
        foreach (var (level, t) in BenchLevels.All)
        {
            var fresh = new Tally();
            while (fresh.Deals < Deals)
            {
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                Deal(layout.ActiveArray, layout.NumsArray, random, exchange: true, fresh, host);
            }
            var redeal = new Tally();
            while (redeal.Deals < Deals)
            {
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                var (active, nums) = (layout.ActiveArray, layout.NumsArray);
                if (!Deal(active, nums, random, exchange: true, new Tally(), host))
                {
                    continue;
                }
                PlayUntilBlocked(active, nums, random);
                if (Tiles(active) > 0)
                {
                    Deal(active, nums, random, exchange: false, redeal, host);
                }
            }
            fresh.Print($"deal_faults_level{level}_fresh");
            redeal.Print($"deal_faults_level{level}_redeal");
        }
    }

    /// <summary>One deal as the board screen does it; false when an exchange stopped it (the screen deals anew).</summary>
    private static bool Deal(int[][][] active, int[][][] nums, RandomSource random, bool exchange, Tally tally, HeadlessHost host)
    {
        var lines = host.LogLines.Count;
        var counts = TileDeal.CountTiles(active, nums, BoardGrid.Floors, out var total);
        var held = TileDeal.DealFloors(active, nums, counts, total, random);
        if (exchange && !TileDeal.ExchangeFloors(active, nums, TileDeal.TopFloor(active, BoardGrid.Floors), random))
        {
            tally.Stopped++;
            return false;
        }
        var oddFloors = counts.Count(c => c % 2 == 1);
        DropFaceless(active, nums);
        tally.Deals++;
        tally.Overflow += host.LogLines.Skip(lines).Any(l => l.Text == "Overflow4") ? 1 : 0;
        tally.SearchRanOut += held ? 0 : 1;
        // An odd floor leaves one tile without a face by design; any tile beyond those is lost.
        tally.LostTile += Tiles(active) < total - oddFloors ? 1 : 0;
        tally.Unmatched += HasUnmatchedFace(active, nums) ? 1 : 0;
        return true;
    }

    private static void DropFaceless(int[][][] active, int[][][] nums) => ForEachCell((x, y, z) =>
    {
        if (nums[x][y][z] == 0)
        {
            active[x][y][z] = 0;
        }
    });

    private static bool HasUnmatchedFace(int[][][] active, int[][][] nums)
    {
        var counts = new int[TileDeal.Faces + 1];
        ForEachCell((x, y, z) =>
        {
            if (active[x][y][z] == -1)
            {
                counts[nums[x][y][z]]++;
            }
        });
        return counts.Any(c => c % 2 == 1);
    }

    /// <summary>Takes random pairs of free tiles of one face until no such pair is left.</summary>
    private static void PlayUntilBlocked(int[][][] active, int[][][] nums, RandomSource random)
    {
        while (true)
        {
            var free = new List<Cell>();
            ForEachCell((x, y, z) =>
            {
                if (active[x][y][z] == -1 && TileRules.IsFree(active, x, y, z, BoardGrid.Floors))
                {
                    free.Add(new Cell(x, y, z));
                }
            });
            var pairs = free.GroupBy(c => nums[c.X][c.Y][c.Z]).Where(g => g.Count() >= 2).ToList();
            if (pairs.Count == 0)
            {
                return;
            }
            var pair = pairs[random.Range(0, pairs.Count)].Take(2).ToList();
            foreach (var c in pair)
            {
                active[c.X][c.Y][c.Z] = 1;
            }
        }
    }

    private static int Tiles(int[][][] active)
    {
        var n = 0;
        ForEachCell((x, y, z) => n += active[x][y][z] == -1 ? 1 : 0);
        return n;
    }

    private static void ForEachCell(Action<int, int, int> visit)
    {
        for (var z = 0; z < BoardGrid.Floors; z++)
        {
            for (var x = 0; x < BoardGrid.Columns; x++)
            {
                for (var y = 0; y < BoardGrid.Rows; y++)
                {
                    visit(x, y, z);
                }
            }
        }
    }

    private sealed class Tally
    {
        public int Deals { get; set; }
        public int Stopped { get; set; }
        public int Overflow { get; set; }
        public int SearchRanOut { get; set; }
        public int LostTile { get; set; }
        public int Unmatched { get; set; }

        public void Print(string name)
        {
            BenchFigures.Print(name + "_deals", Deals, "deals");
            BenchFigures.Print(name + "_exchange_stopped", Stopped, "deals");
            BenchFigures.Print(name + "_floor_failed_every_attempt", Overflow, "deals");
            BenchFigures.Print(name + "_search_ran_out", SearchRanOut, "deals");
            BenchFigures.Print(name + "_tile_lost", LostTile, "deals");
            BenchFigures.Print(name + "_unmatched_tile", Unmatched, "deals");
        }
    }
}
