using System.Diagnostics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Bench;

/// <summary>
/// The exact solver's answer time and verdicts, per size: on fresh deals (the floor-by-floor deal, as with winnable
/// deals off), on positions part-way through a game played by random free pairs, and on winnable deals, of which
/// none may come out lost, by the search alone and as the game asks (the deal's own order known). Prints median and 95th percentile times and the count of each verdict.
/// </summary>
public static class SolverBench
{
    public static void Run(int deals = 1000)
    {
        // SOLVER_DEALS runs fewer (or more) deals per figure, SOLVER_TRACE prints each answer.
        deals = int.TryParse(Environment.GetEnvironmentVariable("SOLVER_DEALS"), out var n) ? n : deals;
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 3);
        var random = host.Runtime.SharedRandom;
        foreach (var (level, t) in BenchLevels.All)
        {
            Measure($"solver_fresh_level{level}", deals / 4, () =>
            {
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                TileDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
                return layout;
            });
            Measure($"solver_midgame_level{level}", deals / 4, () =>
            {
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                TileDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
                PlayRandomPairs(layout, random.Range(5, 40), random);
                return layout;
            });
            Measure($"solver_winnable_level{level}", deals, () =>
            {
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                WinnableDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random, winnable: true);
                return layout;
            });
            // As the game asks: with the deal's own order known, after a few of its pairs were taken.
            Measure($"solver_winnable_known_level{level}", deals, () =>
            {
                var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                WinnableDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random, winnable: true, out var order);
                foreach (var (a, b) in order!.Take(random.Range(0, 20)))
                {
                    layout.ActiveArray[a.X][a.Y][a.Z] = layout.ActiveArray[b.X][b.Y][b.Z] = 1;
                }
                return (layout, order);
            });
        }
    }

    private static void Measure(string name, int count, Func<Layout> position) => Measure(name, count, () => (position(), null));

    private static void Measure(string name, int count, Func<(Layout Layout, IReadOnlyList<(Cell A, Cell B)>? Known)> position)
    {
        var times = new List<double>(count);
        var verdicts = new Dictionary<Clearing, int> { [Clearing.Winnable] = 0, [Clearing.Lost] = 0, [Clearing.NotKnown] = 0 };
        var clock = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            var (layout, known) = position();
            clock.Restart();
            var answer = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, known: known);
            times.Add(clock.Elapsed.TotalMilliseconds);
            verdicts[answer.Verdict]++;
            if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null)
            {
                Console.Error.WriteLine($"{name} {i} {answer.Verdict} {answer.Nodes} {clock.Elapsed.TotalMilliseconds:0.0}");
            }
        }
        BenchFigures.Print(name + "_median", BenchFigures.Percentile(times, 0.5), "ms");
        BenchFigures.Print(name + "_p95", BenchFigures.Percentile(times, 0.95), "ms");
        foreach (var (verdict, n) in verdicts)
        {
            BenchFigures.Print(name + "_" + verdict.ToString().ToLowerInvariant(), n, $"of {count}");
        }
    }

    /// <summary>Takes away up to <paramref name="pairs"/> random pairs of free tiles of one face, as a careless player
    /// would, marking the cells with the match number from <paramref name="mark"/> on; the last pair taken, null when
    /// none was free.</summary>
    internal static (Cell A, Cell B)? PlayRandomPairs(Layout layout, int pairs, RandomSource random, int mark = 1)
    {
        var (active, nums) = (layout.ActiveArray, layout.NumsArray);
        (Cell A, Cell B)? taken = null;
        for (var p = 0; p < pairs; p++)
        {
            var free = WinnableDeal.TilesOnTable(active, BoardGrid.Floors).Where(c => TileRules.IsFree(active, c.X, c.Y, c.Z, BoardGrid.Floors)).ToList();
            var moves = free.SelectMany((a, i) => free.Skip(i + 1).Where(b => nums[a.X][a.Y][a.Z] == nums[b.X][b.Y][b.Z]).Select(b => (a, b))).ToList();
            if (moves.Count == 0)
            {
                return null;
            }
            var (x, y) = moves[random.Range(0, moves.Count)];
            active[x.X][x.Y][x.Z] = active[y.X][y.Y][y.Z] = mark + p;
            taken = (x, y);
        }
        return taken;
    }
}
