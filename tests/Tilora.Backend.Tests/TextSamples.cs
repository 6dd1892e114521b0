using Tilora.Engine;

namespace Tilora.Backend.Tests;

/// <summary>The game's font files and language files, read from the source tree.</summary>
internal static class TextSamples
{
    public static readonly string[] FontNames = TiloraGame.FontFiles;

    public static readonly string[] Languages = Online.LanguageManager.langNames;

    private static readonly Lazy<string> Root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tilora.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the tests run outside the source tree");
    });

    public static string FontFolder => Path.Combine(Root.Value, "src", "Tilora", "assets", "fonts");

    /// <summary>The music service's shipped songs.</summary>
    public static string SongFolder => Path.Combine(Root.Value, "src", "Tilora.Services", "content", "audio");

    public static string Font(string name) => Path.Combine(FontFolder, name);

    public static IReadOnlyList<string> GameFonts => [.. FontNames.Select(Font)];

    /// <summary>The values of a language file by key, the first one winning, line-break marks removed.</summary>
    public static Dictionary<string, string> Values(string language)
    {
        var file = Path.Combine(Root.Value, "src", "Tilora", "assets", "Languages", language + ".txt");
        return Online.LanguageFormat.Parse(File.ReadAllText(file))
            .ToDictionary(e => e.Key, e => e.Value.Replace("\n", "", StringComparison.Ordinal).Trim());
    }

    /// <summary>The sample line of a language as the game would show it: Arabic shaped and in visual order.</summary>
    public static string SampleLine(string language)
    {
        var values = Values(language);
        var line = values["Show Instructions"] + " · " + values["Settings"];
        return language == "Arabic" ? Online.ArabicText.Shape(line) : line;
    }

    /// <summary>Every text of a language file as the game shows it.</summary>
    public static IEnumerable<string> AllTexts(string language) =>
        Values(language).Values.Select(v => language == "Arabic" ? Online.ArabicText.Shape(v) : v);

    public static void UseGameFonts() => TextFonts.Use(FontFolder, FontNames);
}
