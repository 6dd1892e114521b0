/*
 * Presses tiles on a small headless board and checks how selection, matching and undo change the
 * table, the sounds and the colours. Most tests open Table(), press cells by column, row and
 * floor, step frames where the result needs time, and then read Boards.Selection, the static state
 * of CreateTiles and the tiles themselves. A selection of (0, 0, 0) means that nothing is
 * selected. In ActiveArray, -1 marks a standing tile and 1 a tile taken by a match.
 */
using Tilora.Board;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class SelectionTests
{
    /// <summary>A row of three (faces 1, 2, 1), a tile of face 2 under a tile of face 3, and the partners 3 and 4, 4 apart.</summary>
    private static IEnumerable<Placed> Table() =>
        Boards.Row(5, 3, 0, 1, 2, 1)
            .Append(new Placed(12, 6, 0, 2))
            .Append(new Placed(12, 6, 1, 3))
            .Append(new Placed(3, 8, 0, 3))
            .Append(new Placed(15, 1, 0, 4))
            .Append(new Placed(16, 9, 0, 4));

    /// <summary>
    /// In the first case 6,3,0 is shut in by 5,3,0 and 7,3,0; in the second 12,6,0 has both sides
    /// open but carries 12,6,1.
    /// </summary>
    [Theory]
    [InlineData(6, 3, 0)]
    [InlineData(12, 6, 0)]
    public void A_tile_between_two_neighbours_or_under_another_is_not_taken_and_only_knocks(int x, int y, int z)
    {
        using var host = Boards.Open(Table());
        // Counting first keeps sounds played while the board opened out of the comparison.
        var sounds = host.PlayedSounds.Count;

        host.Press(x, y, z);

        Assert.Equal(["blocked"], host.SoundsSince(sounds));
        Assert.Equal((0, 0, 0), Boards.Selection);
        Assert.False(host.ShowsSelected(x, y, z));
    }

    /// <summary>
    /// The left neighbour 6,3,0 is still there, so one open side is enough to make a tile free.
    /// </summary>
    [Fact]
    public void A_tile_whose_right_neighbour_is_missing_is_selected_with_its_sound_and_tint()
    {
        using var host = Boards.Open(Table(), store: s => s.SetFloat(StoreKeys.VolumeFX, 0.7f));

        host.Press(7, 3, 0);

        Assert.Equal((7, 3, 0), Boards.Selection);
        Assert.True(host.ShowsSelected(7, 3, 0));
        Assert.Equal(new Engine.Testing.PlayedSound("select", 0.7f, "tile[7,3,0]"), host.PlayedSounds[^1]);
    }

    [Fact]
    public void Pressing_the_selected_tile_again_deselects_it()
    {
        using var host = Boards.Open(Table());
        host.Press(5, 3, 0);
        host.Step();

        host.Press(5, 3, 0);

        Assert.Equal((0, 0, 0), Boards.Selection);
        Assert.False(host.ShowsSelected(5, 3, 0));
        // Deselecting plays the select clip a second time, so two equal entries are expected from
        // this tile.
        Assert.Equal(new[] { "select", "select" }, host.PlayedSounds.Where(s => s.Object == "tile[5,3,0]").Select(s => s.Clip));
        Assert.True(host.OnTable(5, 3, 0));
    }

    [Fact]
    public void Pressing_a_free_tile_of_another_face_moves_the_selection()
    {
        using var host = Boards.Open(Table());
        host.Press(5, 3, 0);

        host.Press(3, 8, 0);
        host.Step();

        Assert.Equal((3, 8, 0), Boards.Selection);
        Assert.True(host.ShowsSelected(3, 8, 0));
        Assert.False(host.ShowsSelected(5, 3, 0));
        Assert.True(host.OnTable(5, 3, 0) && host.OnTable(3, 8, 0));
    }

    /// <summary>
    /// The cases cover both ends of one row, two distant rows, and two floors pressed in either
    /// order, so the result may not depend on which tile comes first.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0, 7, 3, 0)]
    [InlineData(15, 1, 0, 16, 9, 0)]
    [InlineData(12, 6, 1, 3, 8, 0)]
    [InlineData(3, 8, 0, 12, 6, 1)]
    public void Two_free_tiles_of_one_face_match_across_rows_and_floors(int x1, int y1, int z1, int x2, int y2, int z2)
    {
        using var host = Boards.Open(Table());
        host.Press(x1, y1, z1);

        host.Press(x2, y2, z2);
        host.Step();

        Assert.False(host.OnTable(x1, y1, z1));
        Assert.False(host.OnTable(x2, y2, z2));
        Assert.Equal(1, CreateTiles.ActiveArray[x1][y1][z1]);
        Assert.Equal(1, CreateTiles.ActiveArray[x2][y2][z2]);
        // Both partners carry the number of the move that took them, here 1 because it is the
        // first match of the game.
        Assert.Equal(1, host.Controller(x1, y1, z1).undoMoveDisappeared);
        Assert.Equal(1, host.Controller(x2, y2, z2).undoMoveDisappeared);
        Assert.Equal((0, 0, 0), Boards.Selection);
    }

    [Fact]
    public void A_match_goes_frame_by_frame_first_tile_gone_at_once_match_cleared_a_frame_later_check_after_0_3_s()
    {
        using var host = Boards.Open(Table(), store: s => s.SetFloat(StoreKeys.VolumeFX, 0.6f));
        host.Press(5, 3, 0);
        host.Step();
        // Table() lays eight tiles. The count stays at 8 through the press and falls to 6 only
        // with the delayed check below.
        Assert.Equal(8, CreateTiles.tilecount);
        var sounds = host.PlayedSounds.Count;

        host.Press(7, 3, 0);
        var pressedAt = host.Runtime.Clock.SinceStart;

        Assert.True(CreateTiles.match);
        Assert.Equal(1, CreateTiles.undoMove);
        Assert.False(host.OnTable(7, 3, 0));
        Assert.False(host.OnTable(5, 3, 0));
        // The order matters: the second tile first sounds as selected, then the match clip comes
        // from it and after that from its partner.
        Assert.Equal(
            new[] { ("select", "tile[7,3,0]"), ("match", "tile[7,3,0]"), ("match", "tile[5,3,0]") },
            host.PlayedSounds.Skip(sounds).Select(s => (s.Clip, s.Object)));
        Assert.All(host.PlayedSounds.Skip(sounds), s => Assert.Equal(0.6f, s.Volume));
        Assert.All(new[] { host.Tile(5, 3, 0)!, host.Tile(7, 3, 0)! }, t =>
            Assert.True(t.GetComponentsInChildren<Engine.ParticleSystem>().Single().IsPlaying));

        // The match flag survives one whole frame after the press and is cleared in the next, so
        // code that reacts to it has a frame in which to see it.
        host.Step();
        Assert.True(CreateTiles.match);
        host.Step();
        Assert.False(CreateTiles.match);

        Assert.True(host.AdvanceUntil(() => CreateTiles.tilecount == 6, 1f));
        // The lower bound allows a tiny rounding error; the upper one allows two frames of 1/60 s,
        // so the check must fall between 0.3 and about 0.333 s after the press.
        Assert.InRange(host.Runtime.Clock.SinceStart - pressedAt, 0.3 - 1e-6, 0.3 + (2.0 / 60));
    }

    [Fact]
    public void Presses_while_a_pair_is_leaving_do_nothing()
    {
        using var host = Boards.Open(Table());
        host.Press(15, 1, 0);
        host.Press(16, 9, 0);
        var sounds = host.PlayedSounds.Count;

        host.Press(3, 8, 0);

        Assert.Empty(host.SoundsSince(sounds));
        Assert.Equal((0, 0, 0), Boards.Selection);
        // Two frames clear the match flag, and from then on presses count again, well before the
        // 0.3 s check has run.
        host.Step(2);
        host.Press(3, 8, 0);
        Assert.Equal((3, 8, 0), Boards.Selection);
    }

    [Fact]
    public void A_selected_tile_covered_again_by_an_undo_does_not_leave_with_the_next_match()
    {
        // 12,6,0 is free once the tile on it has gone with its partner; select it, then undo that pair.
        using var host = Boards.Open(Table());
        host.Press(3, 8, 0);
        host.Press(12, 6, 1);
        host.Step(3);
        host.Press(12, 6, 0);
        host.Key("u");
        host.Step();
        Assert.True(host.OnTable(12, 6, 1));

        host.Press(12, 6, 1);
        host.Press(3, 8, 0);
        // Thirty frames outlast the delayed check, so the count is settled: 8 tiles, 6 after the
        // first match, 8 after the undo and 6 again after the second match.
        host.Step(30);

        Assert.True(host.OnTable(12, 6, 0));
        Assert.Equal(-1, CreateTiles.ActiveArray[12][6][0]);
        Assert.Equal(6, CreateTiles.tilecount);
    }

    [Fact]
    public void A_selection_covered_by_an_undo_is_dropped_and_the_next_tile_of_its_face_is_selected_instead()
    {
        // 4,3,0 (face 5) lies under 4,3,1 (face 6); 10,3,0 is the partner of the top tile, 14,3,0 of the bottom one.
        using var host = Boards.Open([new(4, 3, 0, 5), new(4, 3, 1, 6), new(10, 3, 0, 6), new(14, 3, 0, 5)]);
        host.Press(4, 3, 1);
        host.Press(10, 3, 0);
        // The first pair has to be gone completely before the bottom tile is pressed, since it is
        // free only without 4,3,1 on it.
        host.Step(30);
        host.Press(4, 3, 0);
        Assert.Equal((4, 3, 0), Boards.Selection);

        host.Key("u");
        host.Step();

        Assert.Equal((0, 0, 0), Boards.Selection);
        Assert.False(host.ShowsSelected(4, 3, 0));
        // Both 4,3,0 and 14,3,0 have face 5, so a selection left over from before the undo would
        // pair them and take a covered tile. Selecting 14,3,0 alone, with all four tiles standing,
        // proves it was dropped.
        host.Press(14, 3, 0);
        host.Step(30);
        Assert.Equal((14, 3, 0), Boards.Selection);
        Assert.True(host.OnTable(4, 3, 0) && host.OnTable(14, 3, 0));
        Assert.Equal(4, CreateTiles.tilecount);
    }

    [Fact]
    public void The_selected_tile_shows_the_sets_tint_and_every_other_tile_its_own_colour()
    {
        using var host = Boards.Open(Table(), set: 1);
        host.Press(3, 8, 0);
        host.Step();

        var selected = host.Controller(3, 8, 0);
        Assert.Equal(selected.gris, selected.Colour);
        Assert.Equal(1f, selected.gris.A);
        // The selected tile is left out by its name; the others must show their own blanco, which
        // catches a tint that spreads to further tiles.
        Assert.All(host.Tiles().Where(t => t.Name != "tile[3,8,0]"), t =>
            Assert.Equal(t.GetComponent<TileController>()!.blanco, t.GetComponent<TileController>()!.Colour));
        Assert.Equal(1, UISettings.selectionSet);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_selected_tile_is_lit_up_or_shaded_in_grey_so_its_face_keeps_its_colour_on_every_set(int set)
    {
        using var host = Boards.Open(Table(), set: set);
        host.Press(3, 8, 0);

        var drawn = host.Tile(3, 8, 0)!.GetComponent<Engine.MeshRenderer>()!.Color;
        var unselected = host.Tile(5, 3, 0)!.GetComponent<Engine.MeshRenderer>()!.Color;
        // A multiplied grey scales red, green and blue alike: a cyan face stays cyan, only lighter or darker.
        Assert.Equal(drawn.R, drawn.G);
        Assert.Equal(drawn.R, drawn.B);
        Assert.Equal(Engine.Color.White, unselected);
        // An unselected tile is drawn in white, a factor of 1, so the selected one must be at 0.7
        // or below, or at 1.3 or above. Either direction passes, as sets may darken or brighten.
        Assert.True(MathF.Abs(drawn.R - 1f) >= 0.3f, $"set {set}: the selected tile is drawn at {drawn.R} of its light, too near its own");
    }

    [Fact]
    public void The_selection_tint_is_drawn_opaque_even_where_its_alpha_is_0()
    {
        using var host = Boards.Open(Table(), set: 2);
        host.Press(3, 8, 0);

        var selected = host.Controller(3, 8, 0);
        // This precondition keeps the test meaningful: if set 2 had an opaque tint, the next check
        // would pass without any alpha being replaced. Red, green and blue must reach the renderer
        // unchanged.
        Assert.Equal(0f, selected.gris.A);
        Assert.Equal(selected.gris.WithAlpha(1f), host.Tile(3, 8, 0)!.GetComponent<Engine.MeshRenderer>()!.Color);
    }
}
