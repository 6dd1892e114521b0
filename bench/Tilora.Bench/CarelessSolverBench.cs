using System.Diagnostics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Bench;

/// <summary>
/// The exact solver part-way through careless games: per level, fresh floor-by-floor deals (as the game deals with
/// winnable deals off), then k pairs taken at random among the free ones for several k, then the solver asked with
/// the game's budget. Every deal and every game comes from its own seed, so two builds of the solver see the same
/// positions. Prints, per level and k and for the level as a whole, how many answers are "not sure" (the budget ran
/// out), lost and winnable, and the median and 95th percentile of the answer's time and positions.
/// </summary>
public static class CarelessSolverBench
{
    /// <summary>Pairs taken before the solver is asked.</summary>
    private static readonly int[] Moves = [5, 10, 20, 30, 40];

    public static void Run(int deals = 100)
    {
        // SOLVER_DEALS runs more (or fewer) deals per level, SOLVER_TRACE prints each answer.
        deals = int.TryParse(Environment.GetEnvironmentVariable("SOLVER_DEALS"), out var n) ? n : deals;
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 3);
        foreach (var (level, t) in BenchLevels.All)
        {
            var all = new Answers();
            foreach (var k in Moves)
            {
                var some = new Answers();
                for (var deal = 0; deal < deals; deal++)
                {
                    var random = new RandomSource((level * 1_000_003) + deal);
                    var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
                    TileDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
                    SolverBench.PlayRandomPairs(layout, k, new RandomSource((deal * 7919) + k));
                    var clock = Stopwatch.StartNew();
                    var answer = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors);
                    var ms = clock.Elapsed.TotalMilliseconds;
                    some.Add(answer, ms);
                    all.Add(answer, ms);
                    if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null)
                    {
                        Console.Error.WriteLine($"level{level} k{k} deal{deal} {answer.Verdict} {answer.Nodes} {ms:0.0}");
                    }
                }
                some.Print($"solver_careless_level{level}_k{k}");
            }
            all.Print($"solver_careless_level{level}");
        }
    }

    private sealed class Answers
    {
        private readonly List<double> _times = [];
        private readonly List<double> _nodes = [];
        private readonly Dictionary<Clearing, int> _verdicts = new() { [Clearing.NotKnown] = 0, [Clearing.Lost] = 0, [Clearing.Winnable] = 0 };

        public void Add(SolverAnswer answer, double ms)
        {
            _times.Add(ms);
            _nodes.Add(answer.Nodes);
            _verdicts[answer.Verdict]++;
        }

        public void Print(string name)
        {
            BenchFigures.Print(name + "_not_sure", _verdicts[Clearing.NotKnown], $"of {_times.Count}");
            BenchFigures.Print(name + "_lost", _verdicts[Clearing.Lost], $"of {_times.Count}");
            BenchFigures.Print(name + "_winnable", _verdicts[Clearing.Winnable], $"of {_times.Count}");
            BenchFigures.Print(name + "_median", BenchFigures.Percentile(_times, 0.5), "ms");
            BenchFigures.Print(name + "_p95", BenchFigures.Percentile(_times, 0.95), "ms");
            BenchFigures.Print(name + "_nodes_median", BenchFigures.Percentile(_nodes, 0.5), "positions");
            BenchFigures.Print(name + "_nodes_p95", BenchFigures.Percentile(_nodes, 0.95), "positions");
        }
    }
}
