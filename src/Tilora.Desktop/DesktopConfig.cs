using Microsoft.Extensions.Configuration;

namespace Tilora.Desktop;

/// <summary>
/// The program's configuration, bound as the services bind their options: each property's default is its
/// initialiser (<see cref="GameConfig"/>'s for the game's part), "assets/tilora.json" sets what a deployment
/// changes, then environment variables prefixed "TILORA_" (sections separated by "__", as in
/// TILORA_Services__Embedded=false), then the command line. The window, the run options and the embedded services
/// are the program's; <see cref="Game"/> goes to the game.
/// </summary>
public sealed record DesktopConfig
{
    [ConfigurationKeyName("Width")]
    public int WindowWidth { get; init; } = 1280;

    [ConfigurationKeyName("Height")]
    public int WindowHeight { get; init; } = 720;

    [ConfigurationKeyName("Embedded")]
    public bool EmbeddedServices { get; init; } = true;

    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public bool Bench { get; init; }
    public GameConfig Game { get; init; } = new();

    /// <summary>
    /// The root of the data folders as the command line or the environment name it (else the user's home), read
    /// without building the configuration, for what must begin before <see cref="Load"/>: the defaults file names
    /// no data folder. Null for a command line that <see cref="Load"/> will refuse.
    /// </summary>
    public static string? DataRootBeforeLoad(IReadOnlyList<string> args)
    {
        Dictionary<string, string?> options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException)
        {
            return null;
        }
        var named = options.GetValueOrDefault("Run:DataDir") ?? Environment.GetEnvironmentVariable("TILORA_Run__DataDir");
        return string.IsNullOrEmpty(named) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : named;
    }

    public static DesktopConfig Load(string defaultsFile, IReadOnlyList<string> args)
    {
        var overrides = CommandLine.Parse(args);
        var sources = new ConfigurationBuilder()
            .AddJsonFile(defaultsFile, optional: false)
            .AddEnvironmentVariables("TILORA_")
            .AddInMemoryCollection(overrides)
            .Build();
        // An empty value counts as left out (TILORA_Window__Width= keeps the default width), as it always has.
        var config = new ConfigurationBuilder()
            .AddInMemoryCollection(sources.AsEnumerable().Where(p => !string.IsNullOrEmpty(p.Value)))
            .Build();
        var desktop = Bind(config, new DesktopConfig(), "Window", "Services", "Run");
        return desktop with
        {
            // An empty text or a count of 0 leaves the option off, as its absence does.
            Scene = NullIfEmpty(desktop.Scene),
            Frames = desktop.Frames is > 0 ? desktop.Frames : null,
            Screenshot = ScreenshotPath(NullIfEmpty(desktop.Screenshot)),
            DataDir = NullIfEmpty(desktop.DataDir),
            Game = Bind(config, new GameConfig(), "Services", "About", "Run"),
        };
    }

    /// <summary>The sections' keys onto the record's properties of the same names; a key it has no property for is
    /// another record's.</summary>
    private static T Bind<T>(IConfiguration config, T record, params string[] sections)
        where T : class
    {
        foreach (var section in sections)
        {
            try
            {
                config.GetSection(section).Bind(record);
            }
            catch (InvalidOperationException e)
            {
                throw new UsageException($"{e.Message} Give it a value of that kind, or leave it out for the default.");
            }
        }
        return record;
    }

    private static string? NullIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>The screenshot's folder is made now, so a path that cannot hold it (a folder under a regular file, a
    /// folder without write access) is reported before the first frame instead of failing after the quit.</summary>
    private static string? ScreenshotPath(string? path)
    {
        if (path is null)
        {
            return null;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"'--screenshot' names a folder that cannot be created: {folder} ({e.Message}); give a path in a folder you can write to.");
        }
        return path;
    }
}
