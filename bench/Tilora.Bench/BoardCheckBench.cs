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
    /// <summary>Median and 95th percentile of one board check over fresh deals of the largest layout, in µs.</summary>
    public static void Run(int deals = 50, int checksPerDeal = 200)
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        var random = host.Runtime.SharedRandom;
        var faces = new List<int>();
        var times = new List<double>(deals * checksPerDeal);
        var clock = new Stopwatch();
        for (var d = 0; d < deals; d++)
        {
            var layout = LayoutGenerator.Generate(5, BoardGrid.Floors, random);
            var counts = TileDeal.CountTiles(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, out var total);
            TileDeal.DealFloors(layout.ActiveArray, layout.NumsArray, counts, total, random);
            for (var i = 0; i < checksPerDeal; i++)
            {
                clock.Restart();
                var tiles = BoardCheck.Count(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, faces);
                _ = BoardCheck.Judge(tiles, faces);
                times.Add(clock.Elapsed.TotalMicroseconds);
            }
        }
        BenchFigures.Print("board_check_median", BenchFigures.Percentile(times, 0.5), "us");
        BenchFigures.Print("board_check_p95", BenchFigures.Percentile(times, 0.95), "us");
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
