/*
 * Checks that the selection and hint marks appear over the right tiles, follow them and go away.
 * Each test opens the four tiles of Table, presses tiles or the hint key, steps frames and
 * compares positions through MarkOn.
 */
using Tilora.Board;
using Tilora.Tests.Board;

namespace Tilora.Tests.Presentation;

public class TileMarksTests
{
    /// <summary>Face 5 at (8, 4, 0) with a free partner at (3, 2, 0), and a pair of face 6.</summary>
    private static IEnumerable<Placed> Table() =>
        [new Placed(8, 4, 0, 5), new Placed(3, 2, 0, 5), new Placed(12, 7, 0, 6), new Placed(15, 7, 0, 6)];

    /// <summary>
    /// X and Z must match exactly and the mark must lie higher, so one left behind by a moving tile
    /// fails.
    /// </summary>
    private static bool MarkOn(Engine.Testing.HeadlessHost host, string mark, int x, int y, int z) =>
        host.Find(mark) is { Active: true } m && host.Tile(x, y, z) is { } tile
        && m.Position.X == tile.Position.X && m.Position.Z == tile.Position.Z && m.Position.Y > tile.Position.Y;

    [Fact]
    public void The_selected_tile_wears_its_mark_until_it_is_let_go()
    {
        using var host = Boards.Open(Table());
        Assert.False(host.Find("Selection Mark")!.Active);

        host.Press(8, 4, 0);
        host.Step();
        Assert.True(MarkOn(host, "Selection Mark", 8, 4, 0));

        // Face 6 does not match the selected face 5, so the selection moves here; pressing the
        // same tile again lets it go.
        host.Press(12, 7, 0);
        host.Step();
        Assert.True(MarkOn(host, "Selection Mark", 12, 7, 0));

        host.Press(12, 7, 0);
        host.Step();
        Assert.False(host.Find("Selection Mark")!.Active);
    }

    [Fact]
    public void Both_tiles_of_a_hint_are_marked_for_as_long_as_it_shows_and_the_partner_s_mark_swings_with_it()
    {
        using var host = Boards.Open(Table());
        host.Press(8, 4, 0);
        host.Key("h");

        for (var i = 0; i < 20; i++)
        {
            host.Step();
            Assert.True(MarkOn(host, "Hint Mark Selected", 8, 4, 0));
            Assert.True(MarkOn(host, "Hint Mark Partner", 3, 2, 0));
        }
        // Column 3 rests at three pitches. Being off it proves the partner really swung, so the
        // loop tested a moving tile.
        Assert.NotEqual(CreateTiles.ColumnPitch * 3, host.Tile(3, 2, 0)!.Position.X);

        // The next press ends the hint at its board check.
        host.Press(12, 7, 0);
        host.Step(frames: 2);
        Assert.False(CreateTiles.hinted);
        Assert.False(host.Find("Hint Mark Selected")!.Active);
        Assert.False(host.Find("Hint Mark Partner")!.Active);
    }
}
