using Tilora.Flow;
using Tilora.Services;

namespace Tilora.Tests;

/// <summary>
/// The real services on free loopback ports, publishing from a content folder of their own that a test fills, and
/// keeping their database in a data folder beside it; both are deleted with the services. The content folder
/// starts with the game's built-in language versions, so a fresh run finds no language to fetch. Every game test
/// that talks to the real services starts them here.
/// </summary>
internal sealed class TestServices : IDisposable
{
    private readonly TempFolder _root;

    private TestServices(TempFolder root, RunningServices running)
    {
        _root = root;
        Running = running;
    }

    public RunningServices Running { get; }

    public string BaseUrl => Running.BaseAddress.ToString();

    /// <summary>The published files: "Tilora/Languages", "audio" ...</summary>
    public string Content => ContentOf(_root);

    /// <summary>The services' database folder.</summary>
    public string Data => DataOf(_root);

    /// <summary>
    /// Starts the services. <paramref name="prepare"/> fills the content and data folders first (a song list, a
    /// database with scores in it); <paramref name="configure"/> sets options beyond the folders and the free port.
    /// </summary>
    public static TestServices Start(Action<ServicesOptions>? configure = null, Action<string, string>? prepare = null)
    {
        var root = new TempFolder();
        try
        {
            var languages = Directory.CreateDirectory(Path.Combine(ContentOf(root), "Tilora", "Languages")).FullName;
            File.WriteAllText(Path.Combine(languages, "version.txt"), PersistedState.DefaultLangVersions);
            Directory.CreateDirectory(DataOf(root));
            prepare?.Invoke(ContentOf(root), DataOf(root));
            var options = new ServicesOptions { ContentFolder = ContentOf(root), DataFolder = DataOf(root) };
            configure?.Invoke(options);
            options.Port = 0;
            var running = TiloraServices.StartAsync(options, logging => { }, CancellationToken.None).GetAwaiter().GetResult();
            return new TestServices(root, running);
        }
        catch
        {
            root.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Running.Dispose();
        _root.Dispose();
    }

    private static string ContentOf(TempFolder root) => Path.Combine(root.Path, "content");

    private static string DataOf(TempFolder root) => Path.Combine(root.Path, "data");
}
