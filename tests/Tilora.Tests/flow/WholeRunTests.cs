/*
 * Plays one run through the splash, settings, about and game screens, quits, and opens the same
 * data folder again to see that language, tile set, level, board and time carry on. Both hosts run
 * in this process one after the other, and where there is a display the real program then opens
 * the folder as a third run. Boards are compared in the encoded form of SavedGame, number array
 * first and active array second. Each run must have ended before the next one opens the folder.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

/// <summary>A player's whole run through every screen, and the next run on the same machine.</summary>
public class WholeRunTests
{
    /// <summary>
    /// The address points back at this machine, so the run asks no outside service.
    /// </summary>
    private static TiloraGame Game() => new(new GameConfig { GameBaseUrl = "http://127.0.0.1:9/" });

    [Fact]
    public void Splash_game_settings_about_game_quit_and_the_next_run_continues_where_this_one_left()
    {
        using var dir = new TempFolder();
        Run(dir.Path);
    }

    private static void Run(string root)
    {
        string board;
        float time;
        using (var first = new HeadlessHost(dataRoot: root, game: Game()))
        {
            OpenGameFromSplash(first);

            NavigationTests.Click(first, "buttonSetting");
            first.Input.Click("buttonFrench");
            // The language loads over several frames, so the texts can be compared only when
            // loading has ended, plus two frames in which the screen takes them over.
            Assert.True(first.AdvanceUntil(() => LanguageManager.loadedLang == 1 && !LanguageManager.IsLoading, 5));
            first.Step(2);
            Assert.Equal(French("Difficulty"), first.FindComponent<UISettings>()!.textDifficulty!.Text);
            NavigationTests.Click(first, "buttonTiteTable");
            NavigationTests.Click(first, "buttonAdvanced");
            // Choosing another tile set and level only marks a new game as due. The deal happens
            // when the game screen opens, which clears the mark again.
            Assert.True(UISettings.startNewGame);

            NavigationTests.Click(first, "buttonAbout");
            Assert.Equal(French("Version") + " 7.1.2.0", first.FindComponent<UIAbout>()!.textAppVersion!.Text);

            NavigationTests.Click(first, "buttonGame");
            Assert.Equal(("Game", false, 5), (first.Runtime.Scenes.ActiveScene, UISettings.startNewGame, CreateTiles.tilerange));
            Assert.Equal(French("New Game"), first.FindComponent<UINavigation>()!.buttonGame!.Label!.Text);
            first.Advance(2f);
            // Encoded into a string before the quit, because the static arrays are filled anew by
            // the next run.
            board = SavedGame.Encode(CreateTiles.NumsArray) + SavedGame.Encode(CreateTiles.ActiveArray);
            time = UINavigation.timer;
            // About 2 s after an advance of 2 s shows that the clock began at zero with the new
            // deal.
            Assert.InRange(time, 1.9f, 2.2f);

            first.Quit();
            Assert.True(first.HasQuit);
        }

        using (var second = new HeadlessHost(dataRoot: root, game: Game()))
        {
            OpenGameFromSplash(second);
            Assert.Equal((1, 3, 2), (UISettings.defaultLanguage, UISettings.selectionSet, UISettings.selectionLevel));
            Assert.Equal(board, SavedGame.Encode(CreateTiles.NumsArray) + SavedGame.Encode(CreateTiles.ActiveArray));
            // The clock goes on from the saved time. The 0.1 s leaves room for the frames stepped
            // while the texts settle.
            Assert.InRange(UINavigation.timer, time, time + 0.1f);
            Assert.Equal(French("New Game"), second.FindComponent<UINavigation>()!.buttonGame!.Label!.Text);
        }
        if (GameProcess.HasDisplay)
        {
            ContinueInTheProgram(root, board);
        }
    }

    // The program itself, a process of its own, opens the same game and saves it again on its way out.
    private static void ContinueInTheProgram(string root, string board)
    {
        using (var game = GameProcess.Start("--scene", "Game", "--frames", "30", "--data-dir", root))
        {
            // Waiting for the exit matters because the program saves on its way out, and the store
            // is read only after that.
            var (status, _, err) = game.WaitForExit(TimeSpan.FromSeconds(90));
            Assert.True(status == 0, err);
        }
        var folders = new DataFolders(new PlatformFacts().Kind, root);
        var store = new KeyValueStore(Path.Combine(folders.Folder(RuntimeOptions.DefaultStoreFolder), RuntimeOptions.StoreFileName));
        // The two keys hold the same two encoded arrays in the same order as the board string, so
        // one comparison covers both.
        Assert.Equal(board, store.GetString(StoreKeys.xGame1, "") + store.GetString(StoreKeys.xGame2, ""));
        Assert.Equal((1, 3, 2), (store.GetInt(StoreKeys.Language, 0), store.GetInt(StoreKeys.TileSet, 0), store.GetInt(StoreKeys.Level, 0)));
    }

    private static void OpenGameFromSplash(HeadlessHost host)
    {
        host.LoadScene("Splash");
        Assert.True(host.AdvanceUntil(() => host.Runtime.Scenes.ActiveScene == "Game", 20), "the start-up never opened the game");
        // The game screen can be active while its language is still loading, so callers would
        // otherwise read texts too early.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading, 5));
        host.Step(2);
    }

    /// <summary>
    /// Reads the expected text from the language file itself, so a changed translation does not
    /// break the test. A key missing there fails the lookup.
    /// </summary>
    private static string French(string key) =>
        LanguageFormat.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Languages", "French.txt")))[key];
}
