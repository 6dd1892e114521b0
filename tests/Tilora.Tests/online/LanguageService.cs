
namespace Tilora.Tests.Online;

/// <summary>
/// The real game web service on a free loopback port, publishing from a content folder in a temp dir that a
/// test rewrites at will. Starts with the game's built-in versions list, so a fresh run finds nothing to fetch.
/// </summary>
internal sealed class LanguageService : IDisposable
{
    private readonly TestServices _services;

    private LanguageService(TestServices services) => _services = services;

    public string BaseUrl => _services.BaseUrl;

    private string Languages => Path.Combine(_services.Content, "Tilora", "Languages");

    public static LanguageService Start() => new(TestServices.Start());

    /// <summary>A base address where nothing listens any more: services started and stopped again.</summary>
    public static string Unreachable()
    {
        using var gone = Start();
        var url = gone.BaseUrl;
        return url;
    }

    public void Versions(string text) => File.WriteAllText(Path.Combine(Languages, "version.txt"), text);

    public void Publish(string name, string text) => File.WriteAllText(Path.Combine(Languages, name + ".txt"), text);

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
        _services.Dispose();
    }
}
