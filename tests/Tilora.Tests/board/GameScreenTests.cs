/*
 * Runs the game scene on a headless host and checks the board it builds against the cell arrays it
 * was built from. Play.Deal and Play.Open start a game, after which the tests read the static
 * fields of CreateTiles and UISettings next to the scene objects. ActiveArray holds -1 for a tile
 * on the table, a positive move number for a removed one and 0 for an empty cell, while NumsArray
 * holds the faces. Because those fields are static, a host must be opened before they are read or
 * replaced. The tile set preview is the exception: it builds its own small scene by hand.
 */
using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Tests.Board;

public class GameScreenTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_new_game_makes_one_named_tile_per_cell_where_it_stands_with_its_face(int level)
    {
        // The seed differs by level, so the three cases check three repeatable deals.
        using var host = Play.Deal(seed: 30 + level, level);
        var cells = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).ToList();

        Assert.Equal(cells.Count, host.Tiles().Count);
        // Dealing uses up the request for a new game; a flag left set would still ask for a fresh
        // deal later.
        Assert.False(UISettings.startNewGame);
        foreach (var c in cells)
        {
            var tile = host.Tile(c.X, c.Y, c.Z)!;
            var controller = tile.GetComponent<TileController>()!;
            Assert.True(tile.Active);
            // Columns are 2.15 apart, rows 3.08 and floors 1, with the floor on the world's Y axis
            // and the row on Z. Cell (12, 4, 2) therefore stands at (25.8, 2, 12.32).
            Assert.Equal(new Vector3(2.15f * c.X, c.Z, 3.08f * c.Y), tile.Position);
            Assert.Equal((c.X, c.Y, c.Z), (controller.myx, controller.myy, controller.myz));
            // Material names pad the face to two digits, so face 9 must carry "face09".
            Assert.Equal($"face{CreateTiles.NumsArray[c.X][c.Y][c.Z]:00}", tile.GetComponent<MeshRenderer>()!.Material!.Name);
            // A tile still on the table carries -10 here, which cannot be confused with the
            // positive number of the move that removed a tile.
            Assert.Equal(-10, controller.undoMoveDisappeared);
        }
        Assert.Contains(host.LogLines, l => l.Text == "Using Built-in Render Pipeline.");
        Assert.Contains(host.PlayedSounds, s => s.Clip == "intro" && s.Volume == UISettings.volumeFX);
    }

    [Fact]
    public void A_continued_game_rebuilds_removed_tiles_hidden_and_drops_cells_missing_a_face_or_a_presence()
    {
        // Four cells cover the combinations: a face on the table (17, -1), a face removed in move
        // 2 (9, 2), a face with no presence (9, 0) and a presence with no face (0, -1). The first
        // two become tiles.
        var nums = BoardGrid.NewArray();
        var active = BoardGrid.NewArray();
        (nums[12][4][2], active[12][4][2]) = (17, -1);
        (nums[6][3][0], active[6][3][0]) = (9, 2);
        (nums[7][3][0], active[7][3][0]) = (9, 0);
        (nums[8][3][0], active[8][3][0]) = (0, -1);
        // The store is filled through the callback because the scene reads the saved game while it
        // opens. Faces go under xGame1 and presences under xGame2; swapping them would turn faces
        // into move numbers.
        using var host = Play.Open(store: s =>
        {
            s.SetString(StoreKeys.xGame1, SavedGame.Encode(nums));
            s.SetString(StoreKeys.xGame2, SavedGame.Encode(active));
            s.SetInt(StoreKeys.UndoMove, 2);
        });

        var onTable = host.Tile(12, 4, 2)!;
        Assert.Equal(new Vector3(2.15f * 12, 2, 3.08f * 4), onTable.Position);
        Assert.True(onTable.GetComponent<MeshRenderer>()!.Enabled);
        // A removed tile still gets its object, move number and face, so an undo has something to
        // show again. Its renderer and collider are off, which keeps it out of sight and out of
        // reach of presses.
        var removed = host.Tile(6, 3, 0)!;
        Assert.Equal(2, removed.GetComponent<TileController>()!.undoMoveDisappeared);
        Assert.False(removed.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(removed.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("face09", removed.GetComponent<MeshRenderer>()!.Material!.Name);
        Assert.Null(host.Tile(7, 3, 0));
        Assert.Null(host.Tile(8, 3, 0));
        // The presence without a face is cleared in the array too; left at -1 it would count as a
        // tile that nobody can see or remove.
        Assert.Equal(0, CreateTiles.ActiveArray[8][3][0]);
        Assert.Equal(2, host.Tiles().Count);
        Assert.Equal(2, CreateTiles.undoMove);
    }

    [Fact]
    public void Topfloor_is_the_highest_floor_holding_a_tile_and_0_for_a_flat_board()
    {
        // The deal is needed just for its CreateTiles component; the array is then replaced by an
        // empty one, so the tiles in the scene play no part in the answer.
        using var host = Play.Deal(seed: 8, level: 0);
        var board = host.FindComponent<CreateTiles>()!;
        CreateTiles.ActiveArray = BoardGrid.NewArray();
        CreateTiles.ActiveArray[10][4][0] = -1;
        Assert.Equal(0, board.topfloor(CreateTiles.maxfloors));

        // A positive number is a removed tile, so floor 3 does not count until the same cell is
        // set to -1 below.
        CreateTiles.ActiveArray[10][4][3] = 1;
        Assert.Equal(0, board.topfloor(CreateTiles.maxfloors));

        CreateTiles.ActiveArray[10][4][3] = -1;
        Assert.Equal(3, board.topfloor(CreateTiles.maxfloors));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_the_current_sets_table_shows_and_only_with_show_table(bool showTable, bool fasterRender)
    {
        using var host = Play.Open(seed: 4, set: 6, showTable: showTable, fasterRender: fasterRender);

        for (var i = 1; i <= 10; i++)
        {
            // The set is counted from 0 and the tables from 1, so set 6 must show Table7.
            Assert.Equal(showTable && i == 7, host.Find("Table" + i)!.Active);
        }
        Assert.Equal(!fasterRender, host.FindComponent<Camera>()!.AmbientOcclusion);
        Assert.Equal(fasterRender ? LightShadows.None : LightShadows.Soft, host.Find("Directional Light")!.GetComponent<Light>()!.Shadows);
    }

    /// <summary>
    /// The set index starts at 0, so index 1 is the second set; 0 and 9 are the first and last of
    /// the ten sets.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(9, 0f)]
    public void The_selection_tint_shows_at_full_strength_only_in_the_second_set(int set, float alpha)
    {
        using var host = Play.Open(seed: 4, set: set);

        Assert.All(host.Tiles(), t => Assert.Equal(alpha, t.GetComponent<TileController>()!.gris.A));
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
    public void Every_tile_set_has_48_distinct_face_materials_and_a_table(int set)
    {
        using var host = Play.Open(seed: 4, set: set);

        // Material folders are numbered from 1 as the tables are, hence the added 1. The 48
        // materials match the face numbers 1 to 48 used in NumsArray.
        var faces = Resources.LoadAll("Materials" + (set + 1));
        Assert.Equal(48, faces.Count);
        Assert.All(faces, f => Assert.NotNull((f as Material)?.Texture));
        // Two faces sharing a texture would look alike to the player and yet refuse to match, so
        // the texture names must differ as well as the materials.
        Assert.Equal(48, faces.Select(f => ((Material)f!).Texture!.Name).Distinct().Count());
        Assert.NotNull(host.Find("Table" + (set + 1))!.GetComponent<MeshRenderer>()!.Material?.Texture);
    }

    [Fact]
    public void The_tile_set_preview_shows_the_chosen_card_and_its_table_only_with_show_table()
    {
        using var host = new Engine.Testing.HeadlessHost();
        TileSetSelector? selector = null;
        // The callback assigns selector when the scene is built, so the variable is null until
        // LoadScene has run.
        host.RegisterScene("Preview", () =>
        {
            var root = new SceneObject("Preview");
            selector = root.AddComponent<TileSetSelector>();
            selector.rotSpeed = 30;
            selector.cards = [.. Enumerable.Range(0, 10).Select(i => new SceneObject("card" + i))];
            selector.tables = [.. Enumerable.Range(0, 10).Select(i => new SceneObject("table" + i))];
        });
        host.LoadScene("Preview");
        // The settings change after the scene has loaded, so the step below has to pick them up
        // from the running selector. Cards and tables are named from 0 in this scene, so index 3
        // means card3 and table3.
        UISettings.selectionSet = 3;
        UISettings.showTable = true;
        host.Step();

        Assert.Equal(new[] { "card3" }, selector!.cards.Where(c => c.Active).Select(c => c.Name));
        Assert.Equal(new[] { "table3" }, selector.tables.Where(c => c.Active).Select(c => c.Name));
        UISettings.showTable = false;
        UISettings.selectionSet = 8;
        // One second serves two checks: the switch to card8 and a turn large enough to measure.
        host.Advance(1f);
        Assert.Equal(new[] { "card8" }, selector.cards.Where(c => c.Active).Select(c => c.Name));
        Assert.DoesNotContain(selector.tables, c => c.Active);
        // Follows where the X axis points after the turn. Turning about the vertical keeps its Y
        // at 0, and an X below 0.95 in size needs a turn of more than about 18 degrees.
        var turned = Vector3.Transform(Vector3.UnitX, selector.SceneObject.LocalRotation);
        Assert.True(turned.Y * turned.Y < 1e-6 && MathF.Abs(turned.X) < 0.95f, "the preview should turn about its vertical axis");
    }

    [Fact]
    public void A_re_deal_keeps_the_tiles_on_the_table_changes_only_their_faces_and_empties_removed_cells()
    {
        using var host = Play.Deal(seed: 21, level: 1);
        var removed = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).Take(2).ToList();
        foreach (var c in removed)
        {
            // Marks the cell as removed in move 1 in the array alone, without playing a match.
            CreateTiles.ActiveArray[c.X][c.Y][c.Z] = 1;
        }
        var onTable = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).ToHashSet();
        // The flag makes ShuffleTiles re-deal the present board, and the method must clear it
        // again when done.
        CreateTiles.reshuffle = true;

        host.FindComponent<CreateTiles>()!.ShuffleTiles();

        Assert.False(CreateTiles.reshuffle);
        // Removed cells go from 1 to 0, so no trace of the earlier move is left in them.
        Assert.All(removed, c => Assert.Equal(0, CreateTiles.ActiveArray[c.X][c.Y][c.Z]));
        var after = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).ToHashSet();
        // The first argument is the superset: a re-deal may not put a tile in a cell that had none
        // before.
        Assert.Subset(onTable, after);
        Assert.All(after, c => Assert.InRange(CreateTiles.NumsArray[c.X][c.Y][c.Z], 1, 48));
    }
}
