using System.Diagnostics;
using Tilora.Board;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Bench;

/// <summary>
/// One new layout and its deal (generation, floor-by-floor deal and the exchanges between floors; no tile objects,
/// no drawing) at each size, on the headless host. Prints the median and 95th percentile per size.
/// </summary>
public static class DealBench
{
    public static void Run(int deals = 1000)
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        var random = host.Runtime.SharedRandom;
        foreach (var (level, t) in new[] { (0, 3), (1, 4), (2, 5) })
        {
            var times = new List<double>(deals);
            var clock = new Stopwatch();
            for (var i = 0; i < deals; i++)
            {
                clock.Restart();
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                var counts = TileDeal.CountTiles(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, out var total);
                TileDeal.DealFloors(layout.ActiveArray, layout.NumsArray, counts, total, random);
                TileDeal.ExchangeFloors(layout.ActiveArray, layout.NumsArray, TileDeal.TopFloor(layout.ActiveArray, BoardGrid.Floors), random);
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            BenchFigures.Print($"deal_level{level}_median", BenchFigures.Percentile(times, 0.5), "ms");
            BenchFigures.Print($"deal_level{level}_p95", BenchFigures.Percentile(times, 0.95), "ms");
        }
    }
}
