/*
 * Checks the order in which the engine calls into a game, using a small game that writes a journal
 * entry for each call it gets. Creating the host already runs the reset and the scene
 * registration; the steps before the first scene and the scene builders run only once a scene is
 * loaded or the game is started.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class StartTests
{
    [Fact]
    public void A_game_starts_in_one_order_reset_register_its_first_steps_then_its_first_scene()
    {
        var game = new JournalGame();
        using var host = new HeadlessHost(game: game);
        Assert.Equal(["reset", "register"], game.Journal);

        host.LoadScene(game.FirstScene);
        host.LoadScene("Second");

        // The first steps appear once, ahead of the first build, and are not repeated for the
        // second scene.
        Assert.Equal(["reset", "register", "first steps", "build Title", "build Second"], game.Journal);
    }

    [Fact]
    public void Without_a_scene_name_the_start_opens_the_games_own_first_scene()
    {
        var game = new JournalGame();
        using var host = new HeadlessHost(game: game);
        host.Runtime.StartGame();
        // Only the last entry is checked, since the order before it is covered by the test above.
        Assert.Equal("build Title", game.Journal[^1]);
    }

    [Fact]
    public void Starting_without_a_game_says_what_to_do()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<InvalidOperationException>(() => host.Runtime.StartGame());
        Assert.Contains("Attach(game)", e.Message, StringComparison.Ordinal);
    }

    private sealed class JournalGame : IGame
    {
        public List<string> Journal { get; } = [];

        public string FirstScene => "Title";

        public void ResetProcessWideState() => Journal.Add("reset");

        public void RegisterScenes(SceneRegistry scenes)
        {
            Journal.Add("register");
            scenes.Register("Title", () => Journal.Add("build Title"));
            scenes.Register("Second", () => Journal.Add("build Second"));
        }

        public void BeforeFirstScene(string scene) => Journal.Add("first steps");
    }
}
