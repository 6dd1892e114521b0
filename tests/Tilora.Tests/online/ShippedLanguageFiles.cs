using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>Reads the language files as they sit in the repository, by the file format's own rules.</summary>
internal static class ShippedLanguageFiles
{
    public static readonly string[] Names = LanguageManager.langNames;

    public static string Folder { get; } = Path.Combine(RepoPaths.Root, "src", "Tilora", "assets", "Languages");

    public static string PathOf(string name) => Path.Combine(Folder, name + ".txt");

    /// <summary>Entry lines in file order: those holding " = "; key before the first "=", value up to the next.</summary>
    public static List<(string Key, string Value)> Entries(string name)
    {
        var entries = new List<(string, string)>();
        foreach (var line in File.ReadAllText(PathOf(name)).Split('\n'))
        {
            // Every entry line, duplicates included: the sweep checks what the game's reader would skip.
            if (LanguageFormat.TryParseEntry(line, out var key, out var value))
            {
                entries.Add((key, value));
            }
        }
        return entries;
    }
}
