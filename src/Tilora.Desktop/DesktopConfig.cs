using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Tilora.Desktop;

/// <summary>
/// The program's configuration: defaults from "assets/tilora.json", then environment variables prefixed
/// "TILORA_" (sections separated by "__", as in TILORA_Services__Embedded=false), then the command line.
/// The window, the run options and the embedded services are the program's; <see cref="Game"/> goes to the game.
/// </summary>
public sealed record DesktopConfig
{
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool EmbeddedServices { get; init; } = true;
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? DataDir { get; init; }
    public bool Bench { get; init; }
    public GameConfig Game { get; init; } = new();

    public static DesktopConfig Load(string defaultsFile, IReadOnlyList<string> args)
    {
        var overrides = CommandLine.Parse(args);
        var config = new ConfigurationBuilder()
            .AddJsonFile(defaultsFile, optional: false)
            .AddEnvironmentVariables("TILORA_")
            .AddInMemoryCollection(overrides)
            .Build();
        // A setting left out keeps the records' own default, written once on their properties.
        var defaults = new DesktopConfig();
        return new DesktopConfig
        {
            WindowWidth = Int(config, "Window:Width") ?? defaults.WindowWidth,
            WindowHeight = Int(config, "Window:Height") ?? defaults.WindowHeight,
            EmbeddedServices = Bool(config, "Services:Embedded") ?? defaults.EmbeddedServices,
            Scene = Text(config, "Run:Scene"),
            Frames = Int(config, "Run:Frames") is > 0 and var f ? f : null,
            Screenshot = ScreenshotPath(Text(config, "Run:Screenshot")),
            DataDir = Text(config, "Run:DataDir"),
            Bench = Bool(config, "Run:Bench") ?? false,
            Game = new GameConfig
            {
                GameBaseUrl = config["Services:GameBaseUrl"] ?? "",
                StatisticsBaseUrl = config["Services:StatisticsBaseUrl"] ?? "",
                MusicBaseUrl = config["Services:MusicBaseUrl"] ?? "",
                ScoreKey = config["Services:ScoreKey"] ?? defaults.Game.ScoreKey,
                StatisticsKey = config["Services:StatisticsKey"] ?? "",
                Language = Int(config, "Run:Language"),
                SupportEmail = Text(config, "About:SupportEmail") ?? defaults.Game.SupportEmail,
                WebsiteHost = Text(config, "About:WebsiteHost") ?? defaults.Game.WebsiteHost,
            },
        };
    }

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

    private static string? Text(IConfiguration c, string key) => string.IsNullOrEmpty(c[key]) ? null : c[key];

    private static int? Int(IConfiguration c, string key)
    {
        if (Text(c, key) is not { } text)
        {
            return null;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"setting '{key}' needs a whole number, not '{text}'.");
    }

    private static bool? Bool(IConfiguration c, string key)
    {
        if (Text(c, key) is not { } text)
        {
            return null;
        }
        return bool.TryParse(text, out var b) ? b : throw new UsageException($"setting '{key}' needs true or false, not '{text}'.");
    }
}
