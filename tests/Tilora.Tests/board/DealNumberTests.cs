/*
 * Checks that a deal number and a board size together fix the board, whatever random source, run
 * or tile set is in use. DealNumbers.Deal is called directly and compared either with pinned tiles
 * or with the board the game screen leaves in the static arrays of CreateTiles. Other tests cover
 * how typed text becomes a number and how the number travels through a saved game. Since the
 * game's board is static state, each test reads it while the host that produced it is the latest
 * one opened.
 */
using System.Globalization;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class DealNumberTests
{
    /// <summary>The first tiles of a board in the deal's own scan order (floor, column, row), as "x,y,z=face".</summary>
    private static string FirstTiles(int[][][] active, int[][][] nums, int count) => string.Join(' ',
        Play.CellsWhere(active, v => v == -1).Take(count).Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.X},{c.Y},{c.Z}={nums[c.X][c.Y][c.Z]}")));

    /// <summary>
    /// Joins both encoded arrays, so two boards are equal only when the same cells are filled and
    /// they hold the same faces.
    /// </summary>
    private static string Board(int[][][] active, int[][][] nums) =>
        SavedGame.Encode(active) + "|" + SavedGame.Encode(nums);

    // Pinned once: a change here means every number players have written down now gives another board.
    [Theory]
    [InlineData(1, 3, "4,4,0=18 4,5,0=48 5,3,0=4 5,4,0=47 5,5,0=42 5,6,0=43")]
    [InlineData(48213, 3, "4,4,0=17 5,5,0=37 5,6,0=47 6,2,0=2 6,3,0=41 6,4,0=41")]
    [InlineData(48213, 4, "2,3,0=20 2,4,0=19 2,6,0=44 3,2,0=19 3,3,0=42 3,5,0=36")]
    [InlineData(48213, 5, "1,3,0=23 1,4,0=37 1,5,0=38 1,6,0=43 1,7,0=23 2,1,0=41")]
    [InlineData(999999, 5, "1,2,0=32 1,3,0=45 1,4,0=45 1,5,0=48 1,6,0=10 1,7,0=25")]
    [InlineData(2147483647, 4, "2,3,0=44 2,4,0=15 3,2,0=5 3,3,0=10 3,4,0=1 3,6,0=14")]
    public void A_deal_number_gives_the_same_first_tiles_on_every_machine(int number, int t, string expected)
    {
        // The seed is arbitrary: the pinned tiles must come out of the number and size alone, and
        // the tests below pass other seeds for the same reason.
        var dealt = DealNumbers.Deal(number, t, BoardGrid.Floors, new RandomSource(12345));
        var actual = FirstTiles(dealt.Layout.ActiveArray, dealt.Layout.NumsArray, 6);
        Assert.True(actual == expected, $"deal {number} at size {t} begins \"{actual}\"");
    }

    [Theory]
    [InlineData(0, 4, 2)]
    [InlineData(2, 9, 7)]
    public void The_game_screen_deals_a_requested_number_alike_whatever_the_run_and_the_tile_set(int level, int set, int otherSet)
    {
        string Dealt(int seed, int tileSet)
        {
            // The store callback serves only as a hook that runs early enough for the static
            // request to be picked up by the deal.
            using var host = Play.Open(seed, level, tileSet, store: _ => CreateTiles.requestedDeal = 48213);
            Assert.Equal(48213, CreateTiles.dealNumber);
            return Board(CreateTiles.ActiveArray, CreateTiles.NumsArray);
        }

        var expected = DealNumbers.Deal(48213, LayoutGenerator.TileRange(level), BoardGrid.Floors, new RandomSource(1));
        var first = Dealt(seed: 3, set);
        Assert.Equal(Board(expected.Layout.ActiveArray, expected.Layout.NumsArray), first);
        Assert.Equal(first, Dealt(seed: 77, otherSet));
    }

    [Fact]
    public void A_new_game_draws_a_number_that_deals_its_own_board_again()
    {
        using var host = Play.Deal(seed: 5, level: 1);
        var number = CreateTiles.dealNumber;
        Assert.InRange(number, 1, DealNumbers.LargestDrawn);
        // Size 4 has to agree with what the screen uses for level 1, or the boards differ although
        // the number is right.
        var again = DealNumbers.Deal(number, 4, BoardGrid.Floors, new RandomSource(0));
        Assert.Equal(Board(again.Layout.ActiveArray, again.Layout.NumsArray), Board(CreateTiles.ActiveArray, CreateTiles.NumsArray));
    }

    /// <summary>
    /// Spaces are dropped even between digits, while 2147483648, one above the int range, gives
    /// null instead of wrapping round. Digits outside ASCII are refused.
    /// </summary>
    [Theory]
    [InlineData("48213", 48213)]
    [InlineData("  48213 ", 48213)]
    [InlineData("48 213", 48213)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("0", null)]
    [InlineData("-5", null)]
    [InlineData("2147483648", null)]
    [InlineData("12a", null)]
    [InlineData("4.8", null)]
    [InlineData("", null)]
    [InlineData("٤٨٢١٣", null)]
    public void A_typed_deal_number_is_a_whole_number_from_1(string typed, int? expected) =>
        Assert.Equal(expected, DealNumbers.Parse(typed));

    [Fact]
    public void The_saved_game_keeps_its_deal_number_and_a_game_saved_without_one_still_loads()
    {
        using var first = Play.Open(seed: 2, level: 0, store: _ => CreateTiles.requestedDeal = 777);
        var board = Board(CreateTiles.ActiveArray, CreateTiles.NumsArray);
        first.Quit();

        using (var second = new HeadlessHost(dataRoot: first.DataRoot))
        {
            second.LoadScene("Game");
            Assert.Equal(777, CreateTiles.dealNumber);
            Assert.Equal(board, Board(CreateTiles.ActiveArray, CreateTiles.NumsArray));
            // Removing the key imitates a save without a number. The flush and the end of this
            // block come before the next host reads the same folder.
            second.Store.DeleteKey(StoreKeys.DealNumber);
            second.Store.Flush();
        }

        using var older = new HeadlessHost(dataRoot: first.DataRoot);
        older.LoadScene("Game");
        // False here shows the saved board was continued; a fresh deal could also leave a board on
        // the table.
        Assert.False(UISettings.startNewGame);
        Assert.Equal(DealNumbers.Unknown, CreateTiles.dealNumber);
        Assert.Equal(board, Board(CreateTiles.ActiveArray, CreateTiles.NumsArray));
    }
}
