/*
 * Locates the repository from the running tests' folder and derives the language files' path from
 * it.
 */
namespace Tilora.Services.Tests;

internal static class RepoPaths
{
    public static readonly string[] LanguageNames =
    [
        "English", "French", "German", "Italian", "Portuguese", "Spanish",
        "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi",
    ];

    /// <summary>
    /// Worked out once, when the class is initialised, so a failed search surfaces as a
    /// TypeInitializationException around FindRoot's own.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string ShippedLanguages => Path.Combine(Root, "src", "Tilora", "assets", "Languages");

    private static string FindRoot()
    {
        // Parent is null above the file system's root, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tilora.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Tilora.sln not found above " + AppContext.BaseDirectory);
    }
}
