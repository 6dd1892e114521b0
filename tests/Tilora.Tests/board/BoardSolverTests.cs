/*
 * Checks BoardSolver.Solve against the game's own free rule, on hand-made positions, small random
 * boards and generated deals. A board is two arrays indexed by x, y and z: active holds -1 for a
 * tile on the table and a positive number for one taken off, and nums holds the faces. On small
 * boards BruteForceClears supplies the verdict to compare with; on generated deals the lines of
 * Winnable answers go to WinnableDealTests.AssertClears. The helpers change active in place, so
 * the order of steps in a test decides which table the solver sees.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;

namespace Tilora.Tests.Board;

public class BoardSolverTests
{
    /// <summary>Every order of every pair of free tiles of one face, by the game's own free rule, with nothing remembered.</summary>
    private static bool BruteForceClears(int[][][] active, int[][][] nums)
    {
        var left = WinnableDeal.TilesOnTable(active, BoardGrid.Floors);
        if (left.Count == 0)
        {
            return true;
        }
        var free = left.Where(c => TileRules.IsFree(active, c.X, c.Y, c.Z, BoardGrid.Floors)).ToList();
        for (var i = 0; i < free.Count; i++)
        {
            // Starting at i + 1 tries each pair once, since taking a with b leaves the same table
            // as taking b with a.
            for (var j = i + 1; j < free.Count; j++)
            {
                var (a, b) = (free[i], free[j]);
                if (nums[a.X][a.Y][a.Z] != nums[b.X][b.Y][b.Z])
                {
                    continue;
                }
                active[a.X][a.Y][a.Z] = active[b.X][b.Y][b.Z] = 1;
                var clears = BruteForceClears(active, nums);
                // The pair goes back before the result is looked at, so active is unchanged on
                // either way out and the test can hand the same arrays on to AssertClears.
                active[a.X][a.Y][a.Z] = active[b.X][b.Y][b.Z] = -1;
                if (clears)
                {
                    return true;
                }
            }
        }
        // Reached when no free pair leads to an empty table, which includes a single tile left
        // over and free tiles that are all of different faces.
        return false;
    }

    /// <summary>A small random board: tiles in two rows of a few columns and floors, each standing on a tile or the
    /// table, with few faces so that choices matter; spread over more columns, more of them stand alone.</summary>
    private static (int[][][] Active, int[][][] Nums) SmallBoard(RandomSource random, int tiles, int faces, int columns)
    {
        var (active, nums) = (BoardGrid.NewArray(), BoardGrid.NewArray());
        var placed = new List<Cell>();
        while (placed.Count < tiles)
        {
            var (x, y) = (random.Range(6, 6 + columns), random.Range(3, 5));
            var z = 0;
            // Climbs to the first empty floor of the column, so a tile lands on the table or
            // directly on another tile and no gap can arise below it.
            while (active[x][y][z] == -1)
            {
                z++;
            }
            // Stacks stop at three tiles. A full column adds nothing and the loop draws again, so
            // the requested count must fit into columns x 2 rows x 3 floors.
            if (z < 3)
            {
                active[x][y][z] = -1;
                placed.Add(new Cell(x, y, z));
            }
        }
        // Faces enter in pairs, so each face has an even count: 10 tiles and 3 faces give pairs of
        // 1, 2, 3, 1, 2, that is four tiles each of faces 1 and 2 and two of face 3. The tile
        // count must be even, or the pool is empty before the last cell gets its face.
        var pool = Enumerable.Range(0, tiles / 2).SelectMany(p => new[] { 1 + (p % faces), 1 + (p % faces) }).ToList();
        foreach (var c in placed)
        {
            // Drawing without putting back uses up exactly the faces of the pool, whatever cells
            // they land on.
            var k = random.Range(0, pool.Count);
            nums[c.X][c.Y][c.Z] = pool[k];
            pool.RemoveAt(k);
        }
        return (active, nums);
    }

    /// <summary>
    /// Each case plays 150 boards from its own seed. With 12 tiles and 6 faces each face has just
    /// two tiles, so only the order matters; with fewer faces it also matters which tiles are
    /// paired.
    /// </summary>
    [Theory]
    [InlineData(6, 2, 6, 1)]
    [InlineData(8, 2, 6, 2)]
    [InlineData(10, 3, 6, 3)]
    [InlineData(12, 3, 6, 4)]
    [InlineData(12, 6, 6, 5)]
    [InlineData(10, 2, 12, 6)]
    [InlineData(12, 3, 12, 7)]
    [InlineData(12, 3, 9, 8)]
    [InlineData(14, 3, 9, 9)]
    [InlineData(14, 4, 8, 10)]
    public void The_solver_agrees_with_a_brute_force_over_the_games_free_rule(int tiles, int faces, int columns, int seed)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(seed);
        var verdicts = new HashSet<Clearing>();
        for (var i = 0; i < 150; i++)
        {
            var (active, nums) = SmallBoard(random, tiles, faces, columns);

            var answer = BoardSolver.Solve(active, nums, BoardGrid.Floors);

            // A NotKnown answer fails here too, so the solver must settle boards of this size
            // within its default budget.
            Assert.Equal(BruteForceClears(active, nums) ? Clearing.Winnable : Clearing.Lost, answer.Verdict);
            if (answer.Verdict == Clearing.Winnable)
            {
                WinnableDealTests.AssertClears(active, nums, [.. answer.Line], $"board {i}");
            }
            verdicts.Add(answer.Verdict);
        }
        // Both verdicts must have turned up among the boards; a case with only winnable or only
        // lost ones would not test the solver's choice between them.
        Assert.Equal(2, verdicts.Count);
    }

    /// <summary>
    /// The deal starts out winnable, and random pairs taken from it may or may not spoil it. No
    /// second opinion on the verdict exists here, so only the lines of Winnable answers are
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(5, 7)]
    public void On_positions_part_way_through_a_game_every_winning_line_clears_by_the_games_free_rule(int t, int seed)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(seed);
        var winnable = 0;
        for (var i = 0; i < 30; i++)
        {
            var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
            WinnableDeal.Build(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
            // Takes 0 to 29 pairs, so the positions run from an untouched deal to one well into
            // the game.
            TakeRandomPairs(layout.ActiveArray, layout.NumsArray, random.Range(0, 30), random);

            var answer = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors);

            if (answer.Verdict == Clearing.Winnable)
            {
                winnable++;
                WinnableDealTests.AssertClears(layout.ActiveArray, layout.NumsArray, [.. answer.Line], $"position {i}");
            }
        }
        // Without this the test would pass even if the solver never answered Winnable, since no
        // line would then be checked.
        Assert.True(winnable > 0);
    }

    /// <summary>
    /// Tiles are given as x, y, z and face. In "two stacks that wait on each other" the lower 3
    /// needs the 4 above it gone, that 4 needs the other 4, and that one lies under the other 3: a
    /// circle, which the free pair of 8s cannot break. In "the lively one needed first", the 3 at
    /// (5, 4, 1) must go with one of the lone 3s; that frees both 7s and then the last two 3s.
    /// Taking the two lone 3s first leaves each 7 waiting on the other.
    /// </summary>
    private static readonly Dictionary<string, (Placed[] Tiles, Clearing Verdict)> Positions = new()
    {
        ["an empty table"] = ([], Clearing.Winnable),
        ["a pair one on the other"] = ([new(9, 4, 0, 3), new(9, 4, 1, 3)], Clearing.Lost),
        ["an odd tile of a face"] = ([new(5, 4, 0, 3), new(9, 4, 0, 3), new(12, 4, 0, 3)], Clearing.Lost),
        ["a pair one on the other with a tile between"] = ([new(9, 4, 0, 3), new(9, 4, 1, 8), new(9, 4, 2, 3), new(5, 1, 0, 8)], Clearing.Lost),
        ["a row whose ends match"] = (Boards.Row(7, 4, 0, 1, 2, 2, 1).ToArray(), Clearing.Winnable),
        ["a row that traps its middle pair"] = (Boards.Row(7, 4, 0, 1, 2, 1, 2).ToArray(), Clearing.Lost),
        ["two stacks that wait on each other"] = ([new(9, 4, 0, 3), new(9, 4, 1, 4), new(5, 4, 0, 4), new(5, 4, 1, 3), new(2, 1, 0, 8), new(16, 1, 0, 8)], Clearing.Lost),
        ["three of a face's four tiles in one stack"] = ([new(9, 4, 0, 3), new(9, 4, 1, 3), new(9, 4, 2, 3), new(5, 1, 0, 3), new(2, 1, 0, 8), new(16, 1, 0, 8)], Clearing.Lost),
        // Three of face 3 are free: the pair to take is the inert two only when the fourth need not wait on the third.
        ["three of a face's four free, the lively one needed first"] = ([new(5, 4, 0, 7), new(5, 4, 1, 3), new(2, 1, 0, 3), new(16, 1, 0, 3), new(9, 4, 0, 3), new(9, 4, 1, 7)], Clearing.Winnable),
        ["three of a face's four free, no order"] = ([new(5, 4, 0, 7), new(5, 4, 1, 3), new(2, 1, 0, 3), new(5, 4, 2, 3), new(9, 4, 0, 3), new(9, 4, 1, 7)], Clearing.Lost),
        ["two stacks that wait one on the other"] = ([new(9, 4, 0, 3), new(9, 4, 1, 4), new(5, 4, 0, 3), new(5, 4, 1, 4)], Clearing.Winnable),
    };

    /// <summary>
    /// Attribute arguments must be constants, so a case passes the name of its position and the
    /// tiles are looked up. A position added to the dictionary is tested only once its name is
    /// listed here as well.
    /// </summary>
    [Theory]
    [InlineData("an empty table")]
    [InlineData("a pair one on the other")]
    [InlineData("an odd tile of a face")]
    [InlineData("a pair one on the other with a tile between")]
    [InlineData("a row whose ends match")]
    [InlineData("a row that traps its middle pair")]
    [InlineData("two stacks that wait on each other")]
    [InlineData("two stacks that wait one on the other")]
    [InlineData("three of a face's four tiles in one stack")]
    [InlineData("three of a face's four free, the lively one needed first")]
    [InlineData("three of a face's four free, no order")]
    public void Known_positions_get_their_verdict(string what)
    {
        var (tiles, expected) = Positions[what];
        var (active, nums) = (BoardGrid.NewArray(), BoardGrid.NewArray());
        foreach (var t in tiles)
        {
            (active[t.X][t.Y][t.Z], nums[t.X][t.Y][t.Z]) = (-1, t.Face);
        }

        Assert.Equal(expected, BoardSolver.Solve(active, nums, BoardGrid.Floors).Verdict);
    }

    /// <summary>
    /// A search that was cut short has proved nothing, so it must not report Lost. The second call
    /// has a large budget, which leaves the cancelled token as the reason to stop.
    /// </summary>
    [Fact]
    public void A_search_out_of_budget_or_cancelled_answers_not_known_never_lost()
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(9);
        var layout = LayoutGenerator.Generate(5, BoardGrid.Floors, random);
        TileDeal.DealFresh(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        Assert.Equal(Clearing.NotKnown, BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, nodeBudget: 1).Verdict);
        Assert.Equal(Clearing.NotKnown, BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, nodeBudget: 1_000_000, cancel: cancelled.Token).Verdict);
    }

    /// <summary>
    /// With a budget of one node the solver has no room to search, so a Winnable answer has to come
    /// from the line it was given.
    /// </summary>
    [Fact]
    public void A_known_line_is_believed_only_while_its_pairs_still_clear_the_table_under_the_free_rule()
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(31);
        var layout = LayoutGenerator.Generate(5, BoardGrid.Floors, random);
        var order = WinnableDeal.Build(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random)!;
        // Plays the first five pairs of the line. The solver still receives the whole line below
        // and must pass over the pairs already gone, which is why its answer is expected to equal
        // the line from the sixth pair on.
        foreach (var (a, b) in order.Take(5))
        {
            layout.ActiveArray[a.X][a.Y][a.Z] = layout.ActiveArray[b.X][b.Y][b.Z] = 1;
        }

        var followed = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, nodeBudget: 1, known: order);
        // The last pair of the line swapped with the first left: two tiles of different faces would be a pair.
        var broken = order.Skip(5).ToList();
        (broken[0], broken[^1]) = ((broken[0].A, broken[^1].B), (broken[^1].A, broken[0].B));
        var refused = BoardSolver.Solve(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, nodeBudget: 1, known: broken);

        Assert.Equal(Clearing.Winnable, followed.Verdict);
        Assert.Equal(order.Skip(5), followed.Line);
        Assert.Equal(Clearing.NotKnown, refused.Verdict);
    }

    [Theory]
    [InlineData(4, 41)]
    [InlineData(5, 42)]
    public void After_a_pair_off_the_known_line_the_solver_mends_it_into_a_line_that_clears(int t, int seed)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(seed);
        var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
        var (active, nums) = (layout.ActiveArray, layout.NumsArray);
        var order = WinnableDeal.Build(active, nums, BoardGrid.Floors, random)!;
        // A free pair of one face that the line does not hold, taken as a careless player would.
        var free = WinnableDeal.TilesOnTable(active, BoardGrid.Floors).Where(c => TileRules.IsFree(active, c.X, c.Y, c.Z, BoardGrid.Floors)).ToList();
        // Looks for the pair in both orders, as the line may hold it as (b, a). If the line pairs
        // a with c and b with d, taking a with b leaves c and d without partners; all four share a
        // face, so pairing c with d can mend the line. First throws if the deal offers no such
        // pair.
        var (a, b) = free.SelectMany((a, i) => free.Skip(i + 1).Select(b => (a, b)))
            .First(p => nums[p.a.X][p.a.Y][p.a.Z] == nums[p.b.X][p.b.Y][p.b.Z] && !order.Contains(p) && !order.Contains((p.b, p.a)));
        active[a.X][a.Y][a.Z] = active[b.X][b.Y][b.Z] = 1;

        var answer = BoardSolver.Solve(active, nums, BoardGrid.Floors, known: order);

        Assert.Equal(Clearing.Winnable, answer.Verdict);
        WinnableDealTests.AssertClears(active, nums, [.. answer.Line], "the mended line");
    }

    /// <summary>A careless player: random pairs of free tiles of one face.</summary>
    internal static void TakeRandomPairs(int[][][] active, int[][][] nums, int pairs, RandomSource random)
    {
        // The number of the pair is written into active as its match number, as in a real game, so
        // it starts at 1. The loop ends early when no two free tiles match, so fewer pairs than
        // asked for may be taken.
        for (var p = 1; p <= pairs; p++)
        {
            var free = WinnableDeal.TilesOnTable(active, BoardGrid.Floors).Where(c => TileRules.IsFree(active, c.X, c.Y, c.Z, BoardGrid.Floors)).ToList();
            var moves = free.SelectMany((a, i) => free.Skip(i + 1).Where(b => nums[a.X][a.Y][a.Z] == nums[b.X][b.Y][b.Z]).Select(b => (a, b))).ToList();
            if (moves.Count == 0)
            {
                return;
            }
            var (x, y) = moves[random.Range(0, moves.Count)];
            active[x.X][x.Y][x.Z] = active[y.X][y.Y][y.Z] = p;
        }
    }
}
