/*
 * Checks that a game survives a quit and a new start. A test deals a board, alters the static
 * board, timer or settings, and calls Quit to write them to the store; a second host on the same
 * dataRoot then loads them. Other tests damage the stored texts between the two runs and expect a
 * fresh deal with a logged reason. Both runs share the static arrays of CreateTiles, so whatever
 * is compared later has to be copied out before the second host is made.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class QuitAndRestartTests
{
    [Fact]
    public void Quitting_mid_game_and_starting_again_restores_the_arrays_the_undo_counter_and_the_time()
    {
        using var first = Play.Deal(seed: 7, level: 1);
        // In ActiveArray -1 marks a tile still in place, and a positive number is the match that
        // removed it. Setting two cells to 1 plays the first match.
        var pair = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).Take(2).ToList();
        foreach (var c in pair)
        {
            CreateTiles.ActiveArray[c.X][c.Y][c.Z] = 1;
        }
        // The counter has to go along with the match numbers above; a saved game whose counter is
        // below its highest match is refused.
        CreateTiles.undoMove = 1;
        UINavigation.timer = 42.25f;
        // Encoded texts are copies, so they keep the first run's board when the second run fills
        // the same arrays.
        var faces = SavedGame.Encode(CreateTiles.NumsArray);
        var presence = SavedGame.Encode(CreateTiles.ActiveArray);
        first.Quit();
        Assert.True(first.HasQuit);

        using var second = new Engine.Testing.HeadlessHost(dataRoot: first.DataRoot);
        second.LoadScene("Game");

        Assert.False(UISettings.startNewGame);
        Assert.Equal(faces, SavedGame.Encode(CreateTiles.NumsArray));
        Assert.Equal(presence, SavedGame.Encode(CreateTiles.ActiveArray));
        Assert.Equal(1, CreateTiles.undoMove);
        // The clock ran on in the frame of the quit and the first frame of the second run.
        Assert.InRange(UINavigation.timer, 42.25f, 42.3f);
        // The quit writes no key of its own for tilerange, so the second run has to work it out
        // again.
        Assert.Equal(4, CreateTiles.tilerange);

        // Saving the restored game again gives the same texts.
        second.Quit();
        var stored = new KeyValueStore(second.Store.Path);
        Assert.Equal((faces, presence), (stored.GetString(StoreKeys.xGame1), stored.GetString(StoreKeys.xGame2)));
    }

    [Fact]
    public void A_new_game_shows_the_same_board_after_quitting_and_starting_again()
    {
        using var first = Play.Deal(seed: 11, level: 2);
        var board = first.Tiles().Select(Describe).Order(StringComparer.Ordinal).ToList();
        first.Quit();

        // Another seed would deal another board, so an equal one must come from the saved game.
        using var second = new Engine.Testing.HeadlessHost(dataRoot: first.DataRoot, seed: 99);
        second.LoadScene("Game");

        Assert.Equal(board, second.Tiles().Select(Describe).Order(StringComparer.Ordinal).ToList());
        // Two empty boards would also compare equal.
        Assert.NotEmpty(board);
    }

    [Fact]
    public void Quitting_with_a_new_game_pending_stores_no_game_and_the_next_start_deals_afresh_at_time_zero()
    {
        using var first = Play.Deal(seed: 3, level: 0);
        // Leaves the state of a finished game, in which the board is not worth continuing.
        UISettings.startNewGame = true;
        UINavigation.timer = 80f;
        first.Quit();

        var stored = new KeyValueStore(first.Store.Path);
        // The fallbacks differ from the expected values, so the quit must really write the empties
        // and zeros; a key that is merely absent fails.
        Assert.Equal(("", "", 0, 0f), (stored.GetString(StoreKeys.xGame1, "?"), stored.GetString(StoreKeys.xGame2, "?"), stored.GetInt(StoreKeys.UndoMove, -1), stored.GetFloat(StoreKeys.Time, -1)));

        // Only the step before the first scene runs below. Loading the scene would deal, lower
        // startNewGame and let the timer move off 0.
        using var second = new Engine.Testing.HeadlessHost(dataRoot: first.DataRoot);
        Engine.Testing.HeadlessHost.DefaultGame!().BeforeFirstScene("Game");
        Assert.True(UISettings.startNewGame);
        Assert.Equal(0f, UINavigation.timer);
    }

    [Fact]
    public void The_quit_save_writes_every_setting_and_the_session_count()
    {
        using var host = Play.Deal(seed: 5, level: 0);
        // The values set here differ from the loaded defaults, so a setting that was not written
        // would show up as its default.
        UISettings.volumeFX = 0.25f;
        UISettings.selectionSet = 7;
        UISettings.relaxMode = true;
        UISettings.defaultLanguage = 10;
        UISettings.username = "mira";
        Analytiks.totalsessions = 12;
        host.Quit();

        var stored = new KeyValueStore(host.Store.Path);
        Assert.Equal(0.25f, stored.GetFloat(StoreKeys.VolumeFX));
        Assert.Equal((7, 1, 10, 12), (stored.GetInt(StoreKeys.TileSet), stored.GetInt(StoreKeys.RelaxMode), stored.GetInt(StoreKeys.Language), stored.GetInt(StoreKeys.TotalSessions)));
        // These were not touched by the test: they are saved with their defaults, and -1 would
        // expose a missing key.
        Assert.Equal((1, 1, 0), (stored.GetInt(StoreKeys.ShowTable, -1), stored.GetInt(StoreKeys.Animate, -1), stored.GetInt(StoreKeys.FasterRender, -1)));
        Assert.Equal("mira", stored.GetString(StoreKeys.Username));
        Assert.Equal(PersistedState.DefaultLangVersions, stored.GetString(StoreKeys.LangVersions));
    }

    [Theory]
    [InlineData(StoreKeys.xGame1, "short")]
    [InlineData(StoreKeys.xGame1, "letters")]
    [InlineData(StoreKeys.xGame2, "short")]
    [InlineData(StoreKeys.xGame2, "letters")]
    public void A_damaged_saved_game_starts_a_new_game_and_says_why(string damagedKey, string damage)
    {
        using var first = Play.Deal(seed: 2, level: 0);
        first.Quit();
        var stored = new KeyValueStore(first.Store.Path);
        var text = stored.GetString(damagedKey);
        // "short" keeps only the first 1500 entries. "letters" swaps the first character for a
        // word, so a text that begins 0,0 begins zero,0 and its first entry is no number.
        stored.SetString(damagedKey, damage == "short" ? string.Join(",", text.Split(',').Take(1500)) : "zero" + text[1..]);
        stored.Flush();

        using var second = Play.Open(dataRoot: first.DataRoot);

        Assert.Contains(second.LogLines, l => l.Text.Contains("saved game cannot be continued", StringComparison.Ordinal) && l.Text.Contains(damagedKey, StringComparison.Ordinal));
        // The clock has run for the opening frame of the new game.
        Assert.InRange(UINavigation.timer, 0f, 0.05f);
        // A tile's height is its floor, and a fresh deal at level 0 puts 48 tiles on the lowest
        // one.
        Assert.Equal(48, second.Tiles().Count(t => t.Position.Y == 0));
    }

    /// <summary>
    /// The reasons about the counter end in a space, so that "undo counter 1 " is not also found in
    /// the message about 100000.
    /// </summary>
    [Theory]
    [InlineData("tile in column 0", "never uses")]
    [InlineData("tile in column 19", "never uses")]
    [InlineData("tile on a floor above the pyramid", "never uses")]
    [InlineData("undo counter below the highest match", "undo counter 1 ")]
    [InlineData("negative undo counter", "undo counter -1 ")]
    [InlineData("undo counter above the tiles", "undo counter 100000 ")]
    public void A_saved_game_that_decodes_but_cannot_be_played_on_starts_a_new_game_and_says_why(string damage, string reason)
    {
        using var first = Play.Deal(seed: 2, level: 2);
        var pairs = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).Where(c => c.Z == 0 && c.X is > 2 and < 17).Take(4).ToList();
        for (var i = 0; i < pairs.Count; i++)
        {
            // Integer division pairs the tiles: indexes 0 and 1 get match 1, indexes 2 and 3 get
            // match 2. The highest match is therefore 2, equal to the counter set below.
            CreateTiles.ActiveArray[pairs[i].X][pairs[i].Y][pairs[i].Z] = 1 + (i / 2);
        }
        CreateTiles.undoMove = 2;
        first.Quit();
        var stored = new KeyValueStore(first.Store.Path);
        var faces = SavedGame.Decode(stored.GetString(StoreKeys.xGame1), 0, 48, out _)!;
        var presence = SavedGame.Decode(stored.GetString(StoreKeys.xGame2), -1, int.MaxValue, out _)!;
        // A tile on the highest floor in use; the case for the extra floor plants one at the same
        // column and row on the last floor of the array.
        var top = Play.CellsWhere(presence, v => v == -1).MaxBy(c => c.Z);
        // A planted tile gets both a presence of -1 and a face, so the two arrays agree and its
        // position is the only thing wrong.
        switch (damage)
        {
            case "tile in column 0":
                (presence[0][5][0], faces[0][5][0]) = (-1, 7);
                break;
            case "tile in column 19":
                (presence[19][4][0], faces[19][4][0]) = (-1, 7);
                break;
            case "tile on a floor above the pyramid":
                (presence[top.X][top.Y][SavedGame.Floors - 1], faces[top.X][top.Y][SavedGame.Floors - 1]) = (-1, 7);
                break;
            default:
                // The board stays valid here and only the counter is off: -1, or 1 against a
                // highest match of 2, or 100000, more than there are tiles.
                stored.SetInt(StoreKeys.UndoMove, damage.StartsWith("negative", StringComparison.Ordinal) ? -1 : damage.Contains("below", StringComparison.Ordinal) ? 1 : 100_000);
                break;
        }
        stored.SetString(StoreKeys.xGame1, SavedGame.Encode(faces));
        stored.SetString(StoreKeys.xGame2, SavedGame.Encode(presence));
        stored.Flush();

        using var second = Play.Open(dataRoot: first.DataRoot);

        Assert.Contains(second.LogLines, l => l.Text.Contains("saved game cannot be continued", StringComparison.Ordinal) && l.Text.Contains(reason, StringComparison.Ordinal));
        // The planted tile must not appear in the new deal.
        Assert.True(second.Tiles().All(t => t.Position.Y != SavedGame.Floors - 1));
        Assert.Equal(0, CreateTiles.undoMove);
        // No cell may keep a match number from the refused game, or an undo could bring back tiles
        // that were never removed.
        Assert.Empty(Play.CellsWhere(CreateTiles.ActiveArray, v => v > 0));
    }

    /// <summary>
    /// Name and material together, so that a tile restored with another look does not pass as the
    /// same.
    /// </summary>
    private static string Describe(SceneObject tile) => tile.Name + "=" + tile.GetComponent<MeshRenderer>()!.Material!.Name;
}
