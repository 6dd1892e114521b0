using System.Diagnostics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Bench;

/// <summary>
/// One new layout and its deal (generation, floor-by-floor deal and the exchanges between floors; no tile objects,
/// no drawing) at each size, on the headless host, and the same with the winnable deal built backwards instead.
/// Prints the median and 95th percentile per size, and for the winnable deals how many fell back to the
/// floor-by-floor deal and how many failed to clear when their pairs were taken away through the game's free rule.
/// </summary>
public static class DealBench
{
    public static void Run(int deals = 1000)
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        var random = host.Runtime.SharedRandom;
        foreach (var (level, t) in BenchLevels.All)
        {
            var times = new List<double>(deals);
            var clock = new Stopwatch();
            for (var i = 0; i < deals; i++)
            {
                clock.Restart();
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                TileDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            BenchFigures.Print($"deal_level{level}_median", BenchFigures.Percentile(times, 0.5), "ms");
            BenchFigures.Print($"deal_level{level}_p95", BenchFigures.Percentile(times, 0.95), "ms");
            Winnable(level, t, deals, random);
            Redeals(level, t, deals, random);
        }
    }

    /// <summary>The relax re-deal of boards left blocked by a careless player (random free pairs): how many re-deals
    /// dropped a tile (none may), how many found no clearing order and dealt floor by floor (and of those, how many
    /// had an order that the builder missed), and their median time.</summary>
    private static void Redeals(int level, int t, int deals, RandomSource random)
    {
        var times = new List<double>(deals);
        var clock = new Stopwatch();
        var (dropped, noOrder, missed) = (0, 0, 0);
        while (times.Count < deals)
        {
            var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
            WinnableDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random, winnable: false);
            SolverBench.PlayRandomPairs(layout, int.MaxValue, random);
            var before = WinnableDeal.TilesOnTable(layout.ActiveArray, BoardGrid.Floors);
            if (before.Count == 0 || before.Count % 2 != 0)
            {
                continue;
            }
            var probe = BoardGrid.Copy(layout.ActiveArray);
            if (WinnableDeal.Build(probe, BoardGrid.NewArray(), BoardGrid.Floors, new RandomSource(times.Count)) is null)
            {
                noOrder++;
                // With one face on every tile the solver looks for any order at all: "winnable" here is an order
                // that the builder missed within its budget.
                var oneFace = BoardGrid.NewArray();
                before.ForEach(c => oneFace[c.X][c.Y][c.Z] = 1);
                missed += BoardSolver.Solve(probe, oneFace, BoardGrid.Floors).Verdict == Clearing.Winnable ? 1 : 0;
            }
            clock.Restart();
            WinnableDeal.Redeal(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
            times.Add(clock.Elapsed.TotalMilliseconds);
            dropped += before.Any(c => layout.NumsArray[c.X][c.Y][c.Z] == 0) ? 1 : 0;
        }
        BenchFigures.Print($"redeal_level{level}_median", BenchFigures.Percentile(times, 0.5), "ms");
        BenchFigures.Print($"redeal_level{level}_dropped_a_tile", dropped, $"of {deals}");
        BenchFigures.Print($"redeal_level{level}_no_clearing_order", noOrder, $"of {deals}");
        BenchFigures.Print($"redeal_level{level}_order_missed_by_builder", missed, $"of {deals}");
    }

    private static void Winnable(int level, int t, int deals, RandomSource random)
    {
        var times = new List<double>(deals);
        var clock = new Stopwatch();
        var (fallbacks, lost) = (0, 0);
        for (var i = 0; i < deals; i++)
        {
            clock.Restart();
            var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
            var order = WinnableDeal.Build(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (order is null)
            {
                fallbacks++;
            }
            else if (!Clears(layout.ActiveArray, layout.NumsArray, order))
            {
                lost++;
            }
        }
        BenchFigures.Print($"winnable_deal_level{level}_median", BenchFigures.Percentile(times, 0.5), "ms");
        BenchFigures.Print($"winnable_deal_level{level}_p95", BenchFigures.Percentile(times, 0.95), "ms");
        BenchFigures.Print($"winnable_deal_level{level}_fallbacks", fallbacks, $"of {deals}");
        BenchFigures.Print($"winnable_deal_level{level}_not_clearing", lost, $"of {deals}");
    }

    /// <summary>The pairs taken away in order, each two free tiles of one face by the game's rule, clear the table.</summary>
    private static bool Clears(int[][][] active, int[][][] nums, List<(Cell A, Cell B)> order)
    {
        foreach (var (a, b) in order)
        {
            if (nums[a.X][a.Y][a.Z] != nums[b.X][b.Y][b.Z]
                || !TileRules.IsFree(active, a.X, a.Y, a.Z, BoardGrid.Floors) || !TileRules.IsFree(active, b.X, b.Y, b.Z, BoardGrid.Floors))
            {
                return false;
            }
            active[a.X][a.Y][a.Z] = active[b.X][b.Y][b.Z] = 1;
        }
        return WinnableDeal.TilesOnTable(active, BoardGrid.Floors).Count == 0;
    }
}
