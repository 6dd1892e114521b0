/*
 * Checks that the deal builder gives faces to a layout so that it can be cleared, and that a
 * redeal does the same for tiles left over from play. Build returns the order of pairs it had in
 * mind, and AssertClears replays that order through TileRules.IsFree, so the builder is not taken
 * at its word. Layouts are pairs of arrays: active holds -1 for a tile on the table, nums holds
 * its face, with 0 for none. Fixed seeds make every run repeat the same boards.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class WinnableDealTests
{
    /// <summary>Takes the pairs away in order through the game's own free rule; fails at the first pair that is not
    /// two free tiles of one face, or when tiles are left.</summary>
    internal static void AssertClears(int[][][] active, int[][][] nums, List<(Cell A, Cell B)> order, string what)
    {
        // The replay marks tiles as taken, so it works on a copy and leaves the caller's array as
        // it was.
        var board = BoardGrid.Copy(active);
        var step = 0;
        foreach (var (a, b) in order)
        {
            step++;
            // Two tiles without a face would both read 0 and pass as equal, hence the second
            // condition.
            Assert.True(nums[a.X][a.Y][a.Z] == nums[b.X][b.Y][b.Z] && nums[a.X][a.Y][a.Z] != 0, $"{what}: pair {step} has faces {nums[a.X][a.Y][a.Z]} and {nums[b.X][b.Y][b.Z]}");
            // Both tiles are tested before either is taken, so a pair lying one on the other fails
            // here.
            Assert.True(TileRules.IsFree(board, a.X, a.Y, a.Z, BoardGrid.Floors) && TileRules.IsFree(board, b.X, b.Y, b.Z, BoardGrid.Floors), $"{what}: pair {step} {a} {b} is not free");
            board[a.X][a.Y][a.Z] = board[b.X][b.Y][b.Z] = step;
        }
        Assert.Empty(Play.CellsWhere(board, v => v == -1));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    public void Built_deals_clear_through_the_games_free_rule_within_the_face_quota(int t, int seed)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(seed);
        for (var i = 0; i < 100; i++)
        {
            var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
            var tiles = Play.CellsWhere(layout.ActiveArray, v => v == -1).ToList();

            var order = WinnableDeal.Build(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, random);

            Assert.NotNull(order);
            AssertClears(layout.ActiveArray, layout.NumsArray, order, $"deal {i}");
            // Whole-number division: with fewer tiles than faces the quota is 0 + 1 = 1 and a face
            // may be on at most 2 * (1 + 1) = 4 tiles.
            var quota = (tiles.Count / TileDeal.Faces) + 1;
            Assert.All(tiles.GroupBy(c => layout.NumsArray[c.X][c.Y][c.Z]), g => Assert.True(g.Count() <= 2 * (quota + 1), $"face {g.Key} on {g.Count()} tiles"));
        }
    }

    /// <summary>
    /// The two streams are seeded 1 and 99, so equal boards show that the deal number and t alone
    /// decide the faces. The last assert reuses seed 1 without the winnable flag, so the flag is
    /// what makes the difference.
    /// </summary>
    [Theory]
    [InlineData(48213, 5)]
    [InlineData(7, 3)]
    public void One_deal_number_builds_one_winnable_board_whatever_the_stream_drew_before(int number, int t)
    {
        using var host = new HeadlessHost();
        var first = DealNumbers.Deal(number, t, BoardGrid.Floors, new RandomSource(1), winnable: true);
        var again = DealNumbers.Deal(number, t, BoardGrid.Floors, new RandomSource(99), winnable: true);

        Assert.True(first.Complete);
        Assert.Equal(SavedGame.Encode(first.Layout.NumsArray), SavedGame.Encode(again.Layout.NumsArray));
        Assert.NotEqual(SavedGame.Encode(DealNumbers.Deal(number, t, BoardGrid.Floors, new RandomSource(1)).Layout.NumsArray), SavedGame.Encode(first.Layout.NumsArray));
    }

    /// <summary>
    /// Boards that cannot be cleared. Of two stacked tiles the lower is never free together with
    /// the upper, and three tiles do not divide into pairs. In the last row the top of the stack
    /// can only go with the single tile, which leaves two tiles stacked.
    /// </summary>
    public static TheoryData<string, Cell[]> NoOrder => new()
    {
        { "one on the other", [new(9, 4, 0), new(9, 4, 1)] },
        { "an odd count", [new(5, 4, 0), new(9, 4, 0), new(13, 4, 0)] },
        { "a stack of three beside one tile", [new(8, 4, 0), new(9, 4, 0), new(9, 4, 1), new(9, 4, 2)] },
    };

    [Theory]
    [MemberData(nameof(NoOrder))]
    public void Tiles_that_no_order_clears_get_no_faces_from_the_builder(string what, Cell[] cells)
    {
        using var host = new HeadlessHost();
        var (active, nums) = (BoardGrid.NewArray(), BoardGrid.NewArray());
        foreach (var c in cells)
        {
            active[c.X][c.Y][c.Z] = -1;
        }

        Assert.True(WinnableDeal.Build(active, nums, BoardGrid.Floors, new RandomSource(1)) is null, what);
        // A failed build must not leave some faces behind in the caller's array.
        Assert.Empty(Play.CellsWhere(nums, v => v != 0));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void The_redeal_of_two_tiles_one_on_the_other_keeps_both_as_a_pair(int seed)
    {
        using var host = new HeadlessHost();
        var (active, nums) = (BoardGrid.NewArray(), BoardGrid.NewArray());
        active[9][4][0] = active[9][4][1] = -1;
        // A tile already taken by match 2, still carrying face 17; the redeal is expected to wipe
        // that face while it deals the two stacked tiles.
        active[3][3][0] = 2;
        nums[3][3][0] = 17;

        WinnableDeal.Redeal(active, nums, BoardGrid.Floors, new RandomSource(seed));

        Assert.NotEqual(0, nums[9][4][0]);
        Assert.Equal(nums[9][4][0], nums[9][4][1]);
        Assert.Equal(0, nums[3][3][0]);
    }

    [Fact]
    public void Redeals_of_boards_left_over_from_play_keep_every_tile_and_clear_when_an_order_exists()
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(78);
        var built = 0;
        for (var i = 0; i < 300; i++)
        {
            var layout = LayoutGenerator.Generate(3 + (i % 3), BoardGrid.Floors, random);
            var active = layout.ActiveArray;
            foreach (var c in Play.CellsWhere(active, v => v == -1).ToList())
            {
                active[c.X][c.Y][c.Z] = random.Range(0, 3) == 0 ? -1 : 0;
            }
            var tiles = Play.CellsWhere(active, v => v == -1).ToList();
            if (tiles.Count % 2 == 1)
            {
                // An odd count could never pair up, so the last tile is dropped from the board and
                // from the list alike, to keep the two in step.
                active[tiles[^1].X][tiles[^1].Y][tiles[^1].Z] = 0;
                tiles.RemoveAt(tiles.Count - 1);
            }
            // Build runs on a copy with the same seed as the redeal below. Its order can be
            // replayed against the redealt faces only as long as both make the same draws from
            // that seed.
            var probe = BoardGrid.Copy(active);
            var order = WinnableDeal.Build(probe, BoardGrid.NewArray(), BoardGrid.Floors, new RandomSource(i));

            WinnableDeal.Redeal(active, layout.NumsArray, BoardGrid.Floors, new RandomSource(i));

            Assert.All(tiles, c => Assert.NotEqual(0, layout.NumsArray[c.X][c.Y][c.Z]));
            // Holds for boards without a clearing order too: faces must still come in even
            // numbers.
            Assert.All(tiles.GroupBy(c => layout.NumsArray[c.X][c.Y][c.Z]), g => Assert.True(g.Count() % 2 == 0, $"board {i}: face {g.Key} on {g.Count()} tiles"));
            if (order is not null)
            {
                built++;
                AssertClears(active, layout.NumsArray, order, $"board {i}");
            }
        }
        // Guards the conditional check above, which would pass unnoticed if Build hardly ever
        // found an order.
        Assert.True(built > 200, $"only {built} of 300 left-over boards had a clearing order");
    }

    [Fact]
    public void With_winnable_deals_on_the_game_screen_deals_a_board_that_clears()
    {
        using var host = Play.Open(seed: 11, level: 0, store: s => s.SetInt(StoreKeys.WinnableDeals, 1));

        // The solver searches on its own and knows nothing of the builder's order. It also gives
        // null when its budget of states runs out, so a failure here need not mean an unwinnable
        // board.
        Assert.NotNull(Solver.Solve(CreateTiles.ActiveArray, CreateTiles.NumsArray, BoardGrid.Floors));
        Assert.DoesNotContain(host.LogLines, l => l.Text.StartsWith("Winnable deal", StringComparison.Ordinal));
    }
}
