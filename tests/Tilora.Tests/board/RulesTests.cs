/*
 * Checks the board's rules as plain functions, with arrays and numbers and no scene. TileRules
 * decides which tiles are free, and BoardCheck builds on the same idea to count tiles, judge the
 * game and find a hint partner. ScoreFormula, the colour comparison and UndoGesture stand apart
 * and are tested at their limits. In the arrays -1 is a tile on the table, a positive number a
 * removed one and 0 an empty cell.
 */
using System.Numerics;
using Tilora.Board;
using Tilora.Engine;

namespace Tilora.Tests.Board;

public class RulesTests
{
    /// <summary>A board with tiles at (10, 5, 0) and whichever of its left, right and upper neighbours are asked for.</summary>
    private static int[][][] Around(bool left, bool right, bool above, int removedLeft = 0)
    {
        var active = BoardGrid.NewArray();
        active[10][5][0] = -1;
        // A missing left neighbour can be an empty cell (0) or a removed tile (a positive number);
        // neither may block.
        active[9][5][0] = left ? -1 : removedLeft;
        active[11][5][0] = right ? -1 : 0;
        // The uncovered cases have a removed tile above, not an empty cell, so they fail if a
        // check takes nonzero to mean present.
        active[10][5][1] = above ? -1 : 3;
        // Rows in front and behind never block.
        active[10][4][0] = active[10][6][0] = -1;
        return active;
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, false)]
    public void A_tile_is_free_with_nothing_on_it_and_a_side_neighbour_missing(bool left, bool right, bool above, bool free) =>
        Assert.Equal(free, TileRules.IsFree(Around(left, right, above), 10, 5, 0, BoardGrid.Floors));

    [Fact]
    public void A_removed_neighbour_does_not_block_and_the_top_floor_has_nothing_above()
    {
        Assert.True(TileRules.IsFree(Around(left: false, right: true, above: false, removedLeft: 4), 10, 5, 0, BoardGrid.Floors));
        var active = BoardGrid.NewArray();
        // Floor 11 is the top one, so the rule must not look for a tile on a floor 12. The right
        // neighbour is missing, which leaves the tile free.
        active[10][5][11] = active[9][5][11] = -1;
        Assert.True(TileRules.IsFree(active, 10, 5, 11, BoardGrid.Floors));
    }

    /// <summary>
    /// The limit itself is excluded: 0.000005 squared is 2.5e-11, below 1e-10, while 0.00001
    /// squared reaches 1e-10 and already counts as different.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.000005f, true)]
    [InlineData(0.00001f, false)]
    [InlineData(0.1f, false)]
    public void Colours_are_equal_when_their_squared_differences_sum_below_1e_10(float apart, bool equal)
    {
        var a = new Color(0.5f, 0.5f, 0.5f, 0f);
        Assert.Equal(equal, TileRules.SameColour(a, a with { G = 0.5f + apart }));
    }

    /// <summary>
    /// For example 144 / 400 × 10000 is 3600. The halves go to the even neighbour: 2.5 gives 2, 5.5
    /// gives 6 and 0.5 gives 0. Zero seconds with tiles divides to infinity and is expected as
    /// int.MinValue, while zero tiles score 0 even at zero seconds.
    /// </summary>
    [Theory]
    [InlineData(144, 400f, 3600)]
    [InlineData(96, 700f, 1371)]
    [InlineData(48, 48f, 10000)]
    [InlineData(1, 4000f, 2)]
    [InlineData(1, 20000f, 0)]
    [InlineData(1, 1818.1817626953125f, 6)]
    [InlineData(144, 420f, 3429)]
    [InlineData(144, 0f, int.MinValue)]
    [InlineData(0, 0f, 0)]
    [InlineData(0, 120f, 0)]
    public void The_score_is_tiles_over_seconds_times_10000_rounded_half_to_even(int tiles, float seconds, int score) =>
        Assert.Equal(score, ScoreFormula.Score(tiles, seconds));

    /// <summary>
    /// Guards the rounding cases above: if single precision gave slightly more or less than a half,
    /// they would pass without testing how halves are rounded.
    /// </summary>
    [Fact]
    public void The_half_cases_are_exact_halves_in_single_precision()
    {
        Assert.Equal(2.5, (double)(1f / 4000f * 10000f));
        Assert.Equal(5.5, (double)(1f / 1818.1817626953125f * 10000f));
        Assert.Equal(0.5, (double)(1f / 20000f * 10000f));
    }

    /// <summary>
    /// When fingers 1 and 2 move alike and finger 3 differs, as in (0, 40), (0, 40), (40, 0), the
    /// swipe is no undo. Finger 2 parting from finger 1 makes it one, and so do three equal
    /// movements, including three of length zero.
    /// </summary>
    [Theory]
    [InlineData(0, 40, 0, 40, 0, 40, true)]
    [InlineData(0, 40, 0, 40, 40, 0, false)]
    [InlineData(0, 40, 40, 0, 0, 40, true)]
    [InlineData(0, 40, 40, 0, 40, 0, true)]
    [InlineData(0, 40, 0, -40, 0, 40, true)]
    [InlineData(30, 0, 30, 1, 30, 0, true)]
    [InlineData(0, 0, 0, 0, 0, 0, true)]
    [InlineData(0, 40, 0, 40, 0, 0, false)]
    [InlineData(0, 40, 0, 0.000001f, 0, 0.000001f, true)]
    [InlineData(0, 40, 0, 0.000001f, 10, 40, true)]
    public void The_three_finger_swipe_undoes_when_finger_1_strays_at_least_as_far_as_finger_2(
        float x1, float y1, float x2, float y2, float x3, float y3, bool undo) =>
        Assert.Equal(undo, UndoGesture.IsUndo(new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x3, y3)));

    /// <summary>
    /// The limit belongs to the zero side: exactly 0.00001 gives a zero vector, and just above it
    /// the result has length 1. Lengths are compared to five decimals.
    /// </summary>
    [Theory]
    [InlineData(0.00001f, 0f)]
    [InlineData(0.0000101f, 1f)]
    [InlineData(3f, 1f)]
    public void A_movement_of_1e_5_or_less_has_no_direction(float length, float normalised) =>
        Assert.Equal(normalised, UndoGesture.Normalise(new Vector2(length, 0)).Length(), 5);

    [Fact]
    public void The_board_check_counts_every_tile_and_lists_the_faces_of_the_free_ones_in_scan_order()
    {
        var active = BoardGrid.NewArray();
        var nums = BoardGrid.NewArray();
        // Sets presence and face together, since the board check reads both arrays for a cell.
        void Put(int x, int y, int z, int face) => (active[x][y][z], nums[x][y][z]) = (-1, face);
        Put(5, 2, 0, 7);
        Put(6, 2, 0, 8);
        Put(7, 2, 0, 9);
        Put(6, 2, 1, 10);
        Put(3, 8, 0, 11);
        (active[4][8][0], nums[4][8][0]) = (2, 12);
        var free = new List<int>();

        // The removed tile at (4, 8, 0) is left out of the count, and the free list is filled by
        // the same call.
        Assert.Equal(5, BoardCheck.Count(active, nums, BoardGrid.Floors, free));
        // The scan takes floors first, then columns: (3, 8, 0), (5, 2, 0) and (7, 2, 0), then (6,
        // 2, 1) on floor 1. Face 8 is missing because its tile is covered.
        Assert.Equal(new[] { 11, 7, 9, 10 }, free);
    }

    /// <summary>
    /// A pair among the free faces means play goes on, even with an odd count. Without a pair, two
    /// free faces are Blocked when they are the whole board of 2, but Undecided when a third tile
    /// remains.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], BoardState.Cleared)]
    [InlineData(4, new[] { 1, 2, 3, 2 }, BoardState.Playing)]
    [InlineData(4, new[] { 1, 2, 3, 4 }, BoardState.Blocked)]
    [InlineData(2, new[] { 1, 2 }, BoardState.Blocked)]
    [InlineData(3, new[] { 1, 2 }, BoardState.Undecided)]
    [InlineData(3, new[] { 5, 5 }, BoardState.Playing)]
    public void The_board_check_finds_the_game_cleared_playing_blocked_or_undecided(int tiles, int[] freeFaces, BoardState state) =>
        Assert.Equal(state, BoardCheck.Judge(tiles, [.. freeFaces]));

    [Fact]
    public void The_hint_partner_is_the_last_free_match_in_scan_order()
    {
        var active = BoardGrid.NewArray();
        var nums = BoardGrid.NewArray();
        void Put(int x, int y, int z, int face) => (active[x][y][z], nums[x][y][z]) = (-1, face);
        Put(5, 5, 0, 4);
        Put(3, 1, 0, 4);
        Put(12, 9, 0, 4);
        Put(12, 2, 0, 4);
        Put(8, 5, 1, 4);
        Put(8, 5, 2, 9);
        Put(2, 0, 1, 4);
        Put(14, 3, 1, 33);
        // The match at (8, 5, 1) is covered and drops out, so the one on floor 1 at (2, 0, 1)
        // comes last in the scan and wins.
        Assert.Equal((2, 0, 1), BoardCheck.Partner(active, nums, BoardGrid.Floors, 5, 5, 0));

        active[2][0][1] = 1;
        // With that tile removed the scan ends on floor 0, where column 12 is last and row 9 comes
        // after row 2.
        Assert.Equal((12, 9, 0), BoardCheck.Partner(active, nums, BoardGrid.Floors, 5, 5, 0));
        // Face 33 occurs once, so the search must return null and not the tile it started from.
        Assert.Null(BoardCheck.Partner(active, nums, BoardGrid.Floors, 14, 3, 1));
    }
}
