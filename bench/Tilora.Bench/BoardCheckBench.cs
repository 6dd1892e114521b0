using System.Diagnostics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Bench;

/// <summary>
/// The board check at the largest layout (count, free faces, judgement) on the headless host, and the game screen's
/// frame time in a window with a vanish effect playing against the same screen idle.
/// </summary>
public static class BoardCheckBench
{
    /// <summary>How long the check runs before it is measured: the runtime first compiles a method quickly and
    /// compiles it again optimised once it has been called often, in the background, a fraction of a second later.</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);

    /// <summary>Median and 95th percentile of one board check over fresh deals of the largest layout, in µs, once
    /// the check has run long enough to be optimised.</summary>
    public static void Run(int deals = 50, int checksPerDeal = 200)
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        var random = host.Runtime.SharedRandom;
        var faces = new List<int>();
        var times = new List<double>(deals * checksPerDeal);
        var clock = new Stopwatch();
        var warming = Stopwatch.StartNew();
        var warmUpChecks = 0;
        while (warming.Elapsed < WarmUp)
        {
            Measure(random, faces, checksPerDeal, times, clock);
            warmUpChecks += checksPerDeal;
        }
        times.Clear();
        for (var d = 0; d < deals; d++)
        {
            Measure(random, faces, checksPerDeal, times, clock);
        }
        BenchFigures.Print("board_check_warmup_checks", warmUpChecks, "count");
        BenchFigures.Print("board_check_median", BenchFigures.Percentile(times, 0.5), "us");
        BenchFigures.Print("board_check_p95", BenchFigures.Percentile(times, 0.95), "us");
    }

    /// <summary>Deals a fresh board of the largest layout and times <paramref name="checks"/> checks of it.</summary>
    private static void Measure(RandomSource random, List<int> faces, int checks, List<double> times, Stopwatch clock)
    {
        var layout = LayoutGenerator.Generate(5, BoardGrid.Floors, random);
        var counts = TileDeal.CountTiles(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, out var total);
        TileDeal.DealFloors(layout.ActiveArray, layout.NumsArray, counts, total, random);
        for (var i = 0; i < checks; i++)
        {
            clock.Restart();
            var tiles = BoardCheck.Count(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, faces);
            _ = BoardCheck.Judge(tiles, faces);
            times.Add(clock.Elapsed.TotalMicroseconds);
        }
    }

    /// <summary>
    /// Frame times of the game screen (Normal layout) in a 1280 × 720 window: idle, then with the smoke of two
    /// tiles replayed whenever it has faded, in alternating blocks so load swings fall on both.
    /// </summary>
    public static void VanishFrames(int frames = 600, int block = 100)
    {
        using var window = new GameWindow();
        window.Steps(60);
        var smoke = window.Runtime.World.Objects.Where(o => o.Name.StartsWith("tile[", StringComparison.Ordinal))
            .Take(2).SelectMany(o => o.GetComponentsInChildren<ParticleSystem>()).ToList();
        var (idle, vanish) = (new List<double>(), new List<double>());
        while (idle.Count < frames)
        {
            foreach (var (times, playing) in new[] { (idle, false), (vanish, true) })
            {
                for (var i = 0; i < block; i++)
                {
                    if (playing && smoke.TrueForAll(s => !s.IsPlaying))
                    {
                        smoke.ForEach(s => s.Play());
                    }
                    times.Add(window.TimedStep());
                }
                smoke.ForEach(s => s.Stop());
            }
        }
        var (idleMedian, vanishMedian) = (BenchFigures.Percentile(idle, 0.5), BenchFigures.Percentile(vanish, 0.5));
        BenchFigures.Print("game_idle_frame_median", idleMedian, "ms");
        BenchFigures.Print("game_vanish_frame_median", vanishMedian, "ms");
        BenchFigures.Print("vanish_ratio_median", vanishMedian / idleMedian, "x");
    }
}
