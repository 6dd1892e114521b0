using Tilora.Flow;
using Tilora.Services;

namespace Tilora.Tests.Online;

/// <summary>
/// The real game web service on a free loopback port, publishing from a content folder in a temp dir that a
/// test rewrites at will. Starts with the game's built-in versions list, so a fresh run finds nothing to fetch.
/// </summary>
internal sealed class LanguageService : IDisposable
{
    private readonly string _root;
    private readonly string _languages;
    private readonly RunningServices _running;

    private LanguageService(string root, string languages, RunningServices running)
    {
        _root = root;
        _languages = languages;
        _running = running;
    }

    public string BaseUrl => _running.BaseAddress.ToString();

    public static LanguageService Start()
    {
        var root = Directory.CreateTempSubdirectory("tilora-langsvc-").FullName;
        var content = Path.Combine(root, "content");
        var languages = Path.Combine(content, "Tilora", "Languages");
        Directory.CreateDirectory(languages);
        File.WriteAllText(Path.Combine(languages, "version.txt"), PersistedState.DefaultLangVersions);
        var options = new ServicesOptions { Port = 0, ContentFolder = content, DataFolder = Path.Combine(root, "data") };
        var running = TiloraServices.StartAsync(options, logging => { }, CancellationToken.None).GetAwaiter().GetResult();
        return new LanguageService(root, languages, running);
    }

    /// <summary>A base address where nothing listens any more: services started and stopped again.</summary>
    public static string Unreachable()
    {
        using var gone = Start();
        var url = gone.BaseUrl;
        return url;
    }

    public void Versions(string text) => File.WriteAllText(Path.Combine(_languages, "version.txt"), text);

    public void Publish(string name, string text) => File.WriteAllText(Path.Combine(_languages, name + ".txt"), text);

    /// <summary>The text this service publishes for a language: one that no shipped file holds.</summary>
    public static string NewText(string name) => $"Tiles = {name} from the service\n";

    public void PublishNew(params string[] names)
    {
        foreach (var name in names)
        {
            Publish(name, NewText(name));
        }
    }

    public void Dispose()
    {
        _running.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
