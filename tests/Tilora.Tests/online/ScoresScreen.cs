using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>The scores screen opened on the headless host against a game web service, and a player's steps on it.</summary>
internal static class ScoresScreen
{
    /// <summary>Runs the start-up's language load on a blank screen (as the start-up screen does before any other),
    /// then opens "Scores" with <paramref name="score"/> handed over as the board leaves it, and runs until the
    /// global list routine has had its answer.</summary>
    public static HeadlessHost Open(string baseUrl, int score, string? dataRoot = null, int? language = null, Action<KeyValueStore>? store = null, bool waitForList = true)
    {
        var host = new HeadlessHost(dataRoot: dataRoot, game: new TiloraGame(new GameConfig { GameBaseUrl = baseUrl, Language = language }));
        try
        {
            store?.Invoke(host.Store);
            host.RegisterScene("Blank", () => { });
            host.LoadScene("Blank");
            Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && LanguageManager.langPack.Count > 0, 10), "no language loaded");
            UISettings.score = score;
            host.LoadScene(ScoresScene());
            if (waitForList)
            {
                WaitForList(host);
            }
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    public static UIScores Scores(this HeadlessHost host) =>
        host.FindComponent<UIScores>() ?? throw new InvalidOperationException("the scores screen is not open");

    /// <summary>Steps until no list or post is loading any more, and one frame more, in which the screen redraws.</summary>
    public static void WaitForList(HeadlessHost host)
    {
        Assert.True(host.AdvanceUntil(() => host.Scores().errormsgGlobal != LanguageManager.GetText(TextKeys.LoadingScores), 10), "the scores screen kept loading");
        host.Step();
    }

    /// <summary>Types the name into the posting panel's field and presses Post.</summary>
    public static void PostAs(this HeadlessHost host, string name)
    {
        host.Input.Click("Name");
        host.Step(2);
        host.Input.Type(name);
        host.Step();
        host.Input.Click("Post");
        host.Step(2);
    }

    /// <summary>Steps until the post routine has ended: the loading text it shows stays until its failure, or
    /// after a successful post until the reloaded list has arrived.</summary>
    public static void WaitForPost(this HeadlessHost host) => WaitForList(host);

    public static bool Offers(this HeadlessHost host) => host.Scores().panelRegisterScore.Active;

    private static string ScoresScene() => Scenes.ScoresScene.Name;
}
