namespace Tilora.Engine;

/// <summary>
/// The font files that UI text is drawn from, in fallback order: each character is drawn from the first file
/// that has it. The game names its own files once at start, before the first text is drawn; the backend reads
/// them from here, so it holds no font names of its own.
/// </summary>
public static class TextFonts
{
    private static IReadOnlyList<string> _files = [];

    /// <summary>Full paths of the font files, first choice first. Empty until <see cref="Use"/> is called.</summary>
    public static IReadOnlyList<string> Files => _files;

    /// <summary>Bumped by every <see cref="Use"/>, so a drawer knows its loaded fonts are stale.</summary>
    public static int Version { get; private set; }

    /// <summary>Sets the font files: <paramref name="names"/> are file names inside <paramref name="folder"/>,
    /// first choice first. Files are read when text is first drawn; a missing one is logged as an error then.</summary>
    public static void Use(string folder, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(names);
        _files = [.. names.Select(n => Path.Combine(folder, n))];
        Version++;
    }
}
