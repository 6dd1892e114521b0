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
        // SOLVER_DEALS runs more (or fewer) deals per level, SOLVER_BUDGET gives the solver another budget (to see
        // what the answers not known turn out to be), SOLVER_LEVEL runs one level, SOLVER_TRACE prints each answer,
        // SOLVER_DUMP=FILE (with SOLVER_TRACE) appends each position not known to FILE, and SOLVER_REPLAY=FILE solves
        // the positions of such a file again instead.
        deals = int.TryParse(Environment.GetEnvironmentVariable("SOLVER_DEALS"), out var n) ? n : deals;
        var budget = int.TryParse(Environment.GetEnvironmentVariable("SOLVER_BUDGET"), out var b) ? b : BoardSolver.DefaultNodeBudget;
        int? only = int.TryParse(Environment.GetEnvironmentVariable("SOLVER_LEVEL"), out var l) ? l : null;
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 3);
        if (Environment.GetEnvironmentVariable("SOLVER_REPLAY") is { } replay)
        {
            Replay(replay, budget);
            return;
        }
        foreach (var (level, t) in BenchLevels.All.Where(lt => only is null || lt.Level == only))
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
                    var answer = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, budget);
                    var ms = clock.Elapsed.TotalMilliseconds;
                    some.Add(answer, ms);
                    all.Add(answer, ms);
                    if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null)
                    {
                        Console.Error.WriteLine($"level{level} k{k} deal{deal} {answer.Verdict} {answer.Nodes} {ms:0.0}");
                        if (answer.Verdict == Clearing.NotKnown && Environment.GetEnvironmentVariable("SOLVER_DUMP") is { } dump)
                        {
                            File.AppendAllText(dump, $"level{level} k{k} deal{deal} " + string.Join(" ", WinnableDeal.TilesOnTable(layout.ActiveArray, BoardGrid.Floors).Select(c => $"{c.X},{c.Y},{c.Z},{layout.NumsArray[c.X][c.Y][c.Z]}")) + "\n");
                        }
                    }
                }
                some.Print($"solver_careless_level{level}_k{k}");
            }
            all.Print($"solver_careless_level{level}");
        }
        foreach (var (level, t) in BenchLevels.All.Where(lt => only is null || lt.Level == only))
        {
            AsTheGameAsks(level, t, Math.Max(1, deals / 4), budget);
        }
    }

    /// <summary>
    /// The same careless games as the game asks about them: the solver is asked after every pair, up to the most
    /// pairs of <see cref="Moves"/>, with the line of its last "can be cleared" answer known. Prints every answer's
    /// figures, and those of the answers after a pair off that line (where the known line cannot answer alone).
    /// </summary>
    private static void AsTheGameAsks(int level, int t, int deals, int budget)
    {
        var (all, offLine) = (new Answers(), new Answers());
        for (var deal = 0; deal < deals; deal++)
        {
            var random = new RandomSource((level * 1_000_003) + deal);
            var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
            TileDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
            var player = new RandomSource(deal * 7919);
            IReadOnlyList<(Cell A, Cell B)>? known = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, budget) is { Verdict: Clearing.Winnable } first ? first.Line : null;
            if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null)
            {
                Console.Error.Write($"\nlevel{level} deal{deal} ");
            }
            for (var move = 1; move <= Moves[^1]; move++)
            {
                if (SolverBench.PlayRandomPairs(layout, 1, player, mark: move) is not { } taken)
                {
                    break;
                }
                var onLine = known is not null && known.Contains(taken) || known is not null && known.Contains((taken.B, taken.A));
                var clock = Stopwatch.StartNew();
                var answer = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, budget, known: known);
                var ms = clock.Elapsed.TotalMilliseconds;
                all.Add(answer, ms);
                if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null)
                {
                    Console.Error.Write(answer.Verdict switch { Clearing.Winnable => onLine ? "w" : "W", Clearing.Lost => "L", _ => "?" });
                }
                if (!onLine)
                {
                    offLine.Add(answer, ms);
                }
                if (answer.Verdict == Clearing.Winnable)
                {
                    known = answer.Line;
                }
            }
        }
        if (Environment.GetEnvironmentVariable("SOLVER_TRACE") is not null)
        {
            Console.Error.WriteLine();
        }
        all.Print($"solver_game_level{level}");
        offLine.Print($"solver_game_off_line_level{level}");
    }

    /// <summary>Solves again the positions a run with SOLVER_DUMP wrote (one a line: its name, then every tile as
    /// column,row,floor,face), and prints each answer.</summary>
    private static void Replay(string file, int budget)
    {
        foreach (var line in File.ReadLines(file))
        {
            var parts = line.Split(' ');
            var (active, nums) = (BoardGrid.NewArray(), BoardGrid.NewArray());
            foreach (var tile in parts.Skip(3))
            {
                var v = tile.Split(',').Select(int.Parse).ToArray();
                (active[v[0]][v[1]][v[2]], nums[v[0]][v[1]][v[2]]) = (-1, v[3]);
            }
            var clock = Stopwatch.StartNew();
            var answer = BoardSolver.Solve(active, nums, BoardGrid.Floors, budget);
            Console.WriteLine($"{string.Join(' ', parts.Take(3))} {answer.Verdict} {answer.Nodes} {clock.Elapsed.TotalMilliseconds:0.0}");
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
