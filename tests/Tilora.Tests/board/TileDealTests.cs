/*
 * Tests the tile deal one phase at a time: a generated or hand-built board is counted with
 * CountTiles, given faces floor by floor with DealFloors, and in some tests then mixed between
 * floors with Exchange or ExchangeFloors. In the active array -1 marks a tile on the table, and
 * the nums array holds its face, where 0 means no face. The phases write into the arrays they are
 * given, so the assertions read the same arrays after the call. Random sources are seeded, so a
 * failing deal can be repeated as long as the order of draws stays the same.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;

namespace Tilora.Tests.Board;

public class TileDealTests
{
    /// <summary>
    /// Active and Nums are references, so an exchange run on them after the deal also changes what
    /// FaceCounts reads. SearchesHeld is the result of DealFloors; the tests that rely on pairs
    /// staying within a floor or a quota skip a deal where it is false.
    /// </summary>
    private sealed record Dealt(int[][][] Active, int[][][] Nums, int Total, bool SearchesHeld);

    /// <summary>A new layout dealt floor by floor, before any exchange between floors.</summary>
    private static Dealt DealFloorsOnly(int t, RandomSource random)
    {
        var layout = LayoutGenerator.Generate(t, BoardGrid.Floors, random);
        // Counting comes first because DealFloors needs both the counts and the total of this very
        // layout.
        var counts = TileDeal.CountTiles(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, out var total);
        var held = TileDeal.DealFloors(layout.ActiveArray, layout.NumsArray, counts, total, random);
        return new Dealt(layout.ActiveArray, layout.NumsArray, total, held);
    }

    /// <summary>
    /// Groups the tiles on the table by face, over the whole board when no filter is given. A tile
    /// without a face appears under key 0, so callers can detect it.
    /// </summary>
    private static Dictionary<int, int> FaceCounts(Dealt d, Func<Cell, bool>? where = null) =>
        Play.CellsWhere(d.Active, v => v == -1).Where(where ?? (_ => true))
            .GroupBy(c => d.Nums[c.X][c.Y][c.Z]).ToDictionary(g => g.Key, g => g.Count());

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Before_the_exchanges_both_tiles_of_every_pair_stand_on_one_floor(int t)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(t);
        for (var i = 0; i < 150; i++)
        {
            var d = DealFloorsOnly(t, random);
            if (!d.SearchesHeld)
            {
                continue;
            }
            for (var z = 0; z < BoardGrid.Floors; z++)
            {
                // Even numbers are required per floor, not just overall: a face on three tiles of
                // floor 0 and one of floor 1 totals four but fails here.
                Assert.All(FaceCounts(d, c => c.Z == z), f => Assert.True(f.Value % 2 == 0, $"face {f.Key} on floor {z} {f.Value} times"));
            }
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_fresh_deal_uses_every_face_an_even_number_of_times_within_its_quota(int t)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(100 + t);
        var checkedDeals = 0;
        for (var i = 0; i < 150; i++)
        {
            var d = DealFloorsOnly(t, random);
            // The exchange runs before the skip is decided, so it takes its random draws even for
            // a deal that is then left out.
            var stopped = !TileDeal.ExchangeFloors(d.Active, d.Nums, TileDeal.TopFloor(d.Active, BoardGrid.Floors), random);
            if (!d.SearchesHeld || stopped)
            {
                continue;
            }
            checkedDeals++;
            var counts = FaceCounts(d);
            Assert.DoesNotContain(0, counts.Keys);
            // The quota uses integer division: with 144 tiles it is 144 / 48 + 2 = 5 pairs, so a
            // face may stand on at most 10 tiles; with 100 tiles it is 4 pairs, or 8 tiles.
            Assert.All(counts, f => Assert.True(f.Value % 2 == 0 && f.Value <= 2 * ((d.Total / 48) + 2), $"face {f.Key} on {f.Value} of {d.Total} tiles"));
        }
        // Keeps the skips above from emptying the test: more than 100 of the 150 deals must really
        // have been checked.
        Assert.True(checkedDeals > 100, $"only {checkedDeals} deals had no search run out");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void An_exchange_swaps_two_faces_on_adjacent_floors_and_never_puts_a_face_over_its_twin(int t)
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(200 + t);
        for (var i = 0; i < 100; i++)
        {
            var d = DealFloorsOnly(t, random);
            // Starts at 1 because floor z exchanges with floor z - 1.
            for (var z = 1; z <= TileDeal.TopFloor(d.Active, BoardGrid.Floors); z++)
            {
                foreach (var mirrored in new[] { false, true })
                {
                    // Exchange writes into the rows of Nums, so the snapshot must clone down to
                    // the innermost arrays; a shallower copy would share them and show no change.
                    var before = d.Nums.Select(col => col.Select(row => (int[])row.Clone()).ToArray()).ToArray();
                    if (TileDeal.Exchange(d.Active, d.Nums, z, mirrored, random) is not var (upper, lower))
                    {
                        continue;
                    }
                    var changed = Play.CellsWhere(d.Active, _ => true).Where(c => before[c.X][c.Y][c.Z] != d.Nums[c.X][c.Y][c.Z]).ToList();
                    // Exactly these two cells may differ, so a stray write anywhere on the board
                    // fails. Sorting by floor makes the scan order irrelevant.
                    Assert.Equal(new[] { lower, upper }.OrderBy(c => c.Z), changed.OrderBy(c => c.Z));
                    Assert.Equal((z, z - 1), (upper.Z, lower.Z));
                    Assert.Equal(before[upper.X][upper.Y][z], d.Nums[lower.X][lower.Y][z - 1]);
                    Assert.NotEqual(d.Nums[upper.X][upper.Y][z], d.Nums[upper.X][upper.Y][z - 1]);
                    // The lower tile must have no tile straight above it, while the upper one must
                    // itself be on the table.
                    Assert.NotEqual(-1, d.Active[lower.X][lower.Y][z]);
                    Assert.Equal(-1, d.Active[upper.X][upper.Y][z]);
                }
            }
        }
    }

    [Fact]
    public void An_exchange_with_no_qualifying_lower_tile_stops_the_deal()
    {
        using var host = new HeadlessHost();
        var active = BoardGrid.NewArray();
        var nums = BoardGrid.NewArray();
        // Both lower tiles lie straight under an upper tile and all four carry face 7, so there is
        // neither an uncovered lower tile nor a different face to swap with.
        foreach (var (x, z) in new[] { (9, 0), (10, 0), (9, 1), (10, 1) })
        {
            active[x][4][z] = -1;
            nums[x][4][z] = 7;
        }

        Assert.Null(TileDeal.Exchange(active, nums, 1, mirrored: false, new RandomSource(1)));
        Assert.False(TileDeal.ExchangeFloors(active, nums, 1, new RandomSource(1)));
    }

    [Fact]
    public void A_floor_of_two_tiles_side_by_side_fails_every_attempt_keeps_them_as_a_pair_and_logs_Overflow4()
    {
        using var host = new HeadlessHost();
        var active = BoardGrid.NewArray();
        var nums = BoardGrid.NewArray();
        active[9][4][0] = active[10][4][0] = -1;
        var counts = TileDeal.CountTiles(active, nums, BoardGrid.Floors, out var total);

        TileDeal.DealFloors(active, nums, counts, total, new RandomSource(4));

        Assert.Single(host.LogLines, l => l.Text == "Overflow4");
        // Checked before the comparison, since two tiles left without a face would also be equal.
        Assert.NotEqual(0, nums[9][4][0]);
        Assert.Equal(nums[9][4][0], nums[10][4][0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Four_tiles_in_one_row_always_come_back_as_two_whole_pairs(int seed)
    {
        // The relax re-deal of a blocked row: no second tile can stand apart from the first, so every attempt fails.
        using var host = new HeadlessHost();
        var active = BoardGrid.NewArray();
        var nums = BoardGrid.NewArray();
        for (var x = 8; x <= 11; x++)
        {
            active[x][4][0] = -1;
        }
        var counts = TileDeal.CountTiles(active, nums, BoardGrid.Floors, out var total);

        TileDeal.DealFloors(active, nums, counts, total, new RandomSource(seed));

        var faces = Enumerable.Range(8, 4).Select(x => nums[x][4][0]).ToList();
        Assert.DoesNotContain(0, faces);
        // Four tiles of one face pass as well as two pairs of different faces.
        Assert.All(faces.GroupBy(f => f), g => Assert.True(g.Count() % 2 == 0, $"faces {string.Join(", ", faces)}"));
        Assert.DoesNotContain(Play.CellsWhere(nums, v => v != 0), c => active[c.X][c.Y][c.Z] != -1);
    }

    [Fact]
    public void Re_deals_of_blocked_games_never_leave_a_face_on_an_odd_number_of_tiles()
    {
        using var host = new HeadlessHost();
        var random = new RandomSource(77);
        for (var i = 0; i < 300; i++)
        {
            // A random board left over from play: every tile of the layout kept with a chance of one in three.
            var layout = LayoutGenerator.Generate(3 + (i % 3), BoardGrid.Floors, random);
            var active = layout.ActiveArray;
            // The list is completed first because the loop overwrites the very cells the query
            // looks at.
            foreach (var c in Play.CellsWhere(active, v => v == -1).ToList())
            {
                active[c.X][c.Y][c.Z] = random.Range(0, 3) == 0 ? -1 : 0;
            }
            var counts = TileDeal.CountTiles(active, layout.NumsArray, BoardGrid.Floors, out var total);

            TileDeal.DealFloors(active, layout.NumsArray, counts, total, random);

            var onTable = Play.CellsWhere(active, v => v == -1).Select(c => layout.NumsArray[c.X][c.Y][c.Z]).Where(f => f != 0).ToList();
            // Each odd entry in counts costs one tile: entries 5, 4 and 3 with a total of 12 must
            // leave 10 tiles on the table with a face.
            Assert.Equal(total - counts.Count(c => c % 2 == 1), onTable.Count);
            Assert.All(onTable.GroupBy(f => f), g => Assert.True(g.Count() % 2 == 0, $"deal {i}: face {g.Key} on {g.Count()} tiles"));
        }
    }

    [Fact]
    public void Two_tiles_apart_on_a_floor_deal_without_Overflow4()
    {
        using var host = new HeadlessHost();
        var active = BoardGrid.NewArray();
        var nums = BoardGrid.NewArray();
        // Nine columns apart, unlike the neighbours at 9 and 10 that make each attempt fail above.
        active[5][4][0] = active[14][4][0] = -1;
        var counts = TileDeal.CountTiles(active, nums, BoardGrid.Floors, out var total);

        Assert.True(TileDeal.DealFloors(active, nums, counts, total, new RandomSource(4)));

        Assert.DoesNotContain(host.LogLines, l => l.Text == "Overflow4");
        Assert.Equal(nums[5][4][0], nums[14][4][0]);
    }
}
