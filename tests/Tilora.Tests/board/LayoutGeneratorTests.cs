/*
 * Checks the board layouts by the properties they must keep, over many generated boards, and by
 * one small board stacked by hand. Layouts supplies the generated boards from a seeded random
 * source, and Play.CellsWhere picks out the cells holding -1, which are the tiles. The size t sets
 * both the area of floor zero and the narrower area for the floors above it.
 */
using Tilora.Board;
using Tilora.Engine;

namespace Tilora.Tests.Board;

public class LayoutGeneratorTests
{
    /// <summary>
    /// The counts are the floor zero area less a fixed number of holes: size 3 has 12 columns by 6
    /// rows, 72 cells less 24; size 4 has 128 less 32; size 5 has 180 less 36.
    /// </summary>
    public static TheoryData<int, int> SizesAndFloorZeroCounts => new() { { 3, 48 }, { 4, 96 }, { 5, 144 } };

    private static IEnumerable<int[][][]> Layouts(int t, int count = 300)
    {
        // One source seeded from the size runs through the whole series, so the layouts differ
        // from one another but come out the same in each run.
        var random = new RandomSource(t * 1000);
        for (var i = 0; i < count; i++)
        {
            yield return LayoutGenerator.Generate(t, BoardGrid.Floors, random).ActiveArray;
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndFloorZeroCounts))]
    public void Floor_zero_holds_the_same_count_whatever_the_holes(int t, int floorZero)
    {
        foreach (var active in Layouts(t))
        {
            Assert.Equal(floorZero, Play.CellsWhere(active, v => v == -1).Count(c => c.Z == 0));
        }
    }

    [Theory]
    [MemberData(nameof(SizesAndFloorZeroCounts))]
    public void Every_floor_is_mirrored_about_the_line_between_columns_9_and_10(int t, int _)
    {
        foreach (var active in Layouts(t))
        {
            foreach (var c in Play.CellsWhere(active, v => v == -1))
            {
                // Columns c and 19 - c are partners, so a tile in column 4 needs one in column 15
                // on the same row and floor.
                Assert.Equal(-1, active[19 - c.X][c.Y][c.Z]);
            }
        }
    }

    /// <summary>
    /// Each area is one cell narrower on all four sides than floor zero: size 3 uses columns 4 to
    /// 15 there and 5 to 14 here.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 14, 3, 6)]
    [InlineData(4, 3, 16, 2, 7)]
    [InlineData(5, 2, 17, 1, 8)]
    public void Upper_floor_tiles_stand_inside_their_area_and_on_a_tile(int t, int firstColumn, int lastColumn, int firstRow, int lastRow)
    {
        // Counts the checked tiles, because the loop would pass without checking anything if no
        // layout had an upper floor.
        var stacked = 0;
        foreach (var active in Layouts(t))
        {
            foreach (var c in Play.CellsWhere(active, v => v == -1).Where(c => c.Z > 0))
            {
                Assert.InRange(c.X, firstColumn, lastColumn);
                Assert.InRange(c.Y, firstRow, lastRow);
                Assert.Equal(-1, active[c.X][c.Y][c.Z - 1]);
                stacked++;
            }
        }
        Assert.True(stacked > 0, "no layout had an upper floor");
    }

    [Fact]
    public void The_largest_layout_never_uses_columns_0_and_19_and_the_others_keep_to_their_floor_zero_area()
    {
        // Each entry gives the size, the first and last column, and the first and last row. The
        // range is tested on all floors, not just the lowest.
        foreach (var (t, first, last, rows) in new[] { (5, 1, 18, (0, 9)), (4, 2, 17, (1, 8)), (3, 4, 15, (2, 7)) })
        {
            foreach (var active in Layouts(t, 100))
            {
                foreach (var c in Play.CellsWhere(active, v => v == -1))
                {
                    Assert.InRange(c.X, first, last);
                    Assert.InRange(c.Y, rows.Item1, rows.Item2);
                }
            }
        }
    }

    [Fact]
    public void An_isolated_two_by_two_block_gets_nothing_above_and_a_three_by_three_block_a_cross_then_its_middle()
    {
        var active = BoardGrid.NewArray();
        foreach (var (x, y) in new[] { (3, 3), (4, 3), (3, 4), (4, 4) })
        {
            active[x][y][0] = -1;
        }
        // In this block a corner has two side neighbours, the middle of an edge three and the
        // centre four; in the two by two block each cell has two.
        for (var x = 9; x <= 11; x++)
        {
            for (var y = 3; y <= 5; y++)
            {
                active[x][y][0] = -1;
            }
        }

        // Works in place on the array, adding the upper floors to the cells set above.
        LayoutGenerator.StackUpperFloors(active, 5, BoardGrid.Floors);

        // Sorting makes the comparison independent of the order in which the cells are found. The
        // small block must be missing from this list.
        var floorOne = Play.CellsWhere(active, v => v == -1).Where(c => c.Z == 1).Select(c => (c.X, c.Y)).Order().ToArray();
        Assert.Equal(new[] { (9, 4), (10, 3), (10, 4), (10, 5), (11, 4) }, floorOne);
        // Includes the floors above 2, so it also proves that the stack ends with the single
        // middle tile.
        Assert.Equal(new[] { new Cell(10, 4, 2) }, Play.CellsWhere(active, v => v == -1).Where(c => c.Z >= 2));
    }
}
