using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>
/// A run of the game up to the end of the language start-up, on a blank screen so that only the start-up's
/// own work happens. The game web service's base address is the run's own configuration.
/// </summary>
internal sealed class LanguageRun : IDisposable
{
    private const string Blank = "Blank";

    private LanguageRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public LanguageManager Manager => Host.FindComponent<LanguageManager>() ?? throw new InvalidOperationException("no language component");

    /// <summary>The language folder of this run's per-user folders.</summary>
    public string Folder => Platform.DataFolder("Languages");

    /// <summary>Creates the host, lets <paramref name="beforeStart"/> prepare the store and the folder, and runs
    /// until the start-up work is done and the chosen language has loaded (or its load has failed).</summary>
    public static LanguageRun Start(string gameBaseUrl = "", Action<LanguageRun>? beforeStart = null, int? language = null, string? dataRoot = null)
    {
        var game = new TiloraGame(new GameConfig { GameBaseUrl = gameBaseUrl, Language = language });
        var run = new LanguageRun(new HeadlessHost(dataRoot: dataRoot, game: game));
        try
        {
            run.Host.RegisterScene(Blank, () => { });
            beforeStart?.Invoke(run);
            run.Host.LoadScene(Blank);
            Assert.True(run.Host.AdvanceUntil(() => LanguageManager.allDone, 20), "the language start-up did not finish");
            run.WaitForLoad();
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>Steps until the last started load has filled the table or has logged its failure.</summary>
    public void WaitForLoad()
    {
        var lines = Host.LogLines.Count;
        Host.AdvanceUntil(() => LanguageManager.langPack.Count > 0 || Host.LogLines.Skip(lines).Any(l => l.Text.Contains("texts cannot be shown", StringComparison.Ordinal)), 5);
    }

    /// <summary>Runs one version check of the running component with this list in memory, to its end.</summary>
    public void CheckVersions(string localList)
    {
        UISettings.langsVersions = localList;
        Manager.getDone = false;
        Manager.StartRoutine(Manager.GetNewLangs());
        Assert.True(Host.AdvanceUntil(() => Manager.getDone, 20), "the version check did not end");
    }

    public string FileText(string name) => File.ReadAllText(Path.Combine(Folder, name + ".txt"));

    public void WriteFile(string name, string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, name + ".txt"), text);
    }

    /// <summary>Languages whose file in the folder is the one the service published.</summary>
    public List<string> Downloaded() =>
        LanguageManager.langNames.Where(n => FileText(n) == LanguageService.NewText(n)).ToList();

    public List<string> LogTexts() => Host.LogLines.Select(l => l.Text).ToList();

    public void Dispose() => Host.Dispose();
}
