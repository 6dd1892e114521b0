namespace Tilora.Engine;

/// <summary>
/// The per-user folder rule. On Linux and macOS: the personal (home) folder, then
/// "/Library/Application Support/Quorin Games/", "Tilora", "/" and the sub-folder; on Windows the application-data
/// folder with backslashes; on iOS the personal folder's "Library/Caches", "/", "Tilora"; on Android the
/// persistent data folder. Tests and <c>--data-dir</c> replace the personal folder with a root of their own.
/// </summary>
public sealed class DataFolders(PlatformKind platform, string personalRoot, string? applicationDataRoot = null)
{
    public const string Maker = "Quorin Games";
    public const string Product = "Tilora";

    /// <summary>Stands in for the user's personal folder (and the application-data folder on Windows).</summary>
    public string PersonalRoot { get; } = personalRoot;

    public PlatformKind Platform { get; } = platform;

    /// <summary>The folder of a sub-folder name such as "Languages", "Logs" or "Songs", without a trailing separator.</summary>
    public string Folder(string subFolder) => Platform switch
    {
        PlatformKind.Windows => ((applicationDataRoot ?? PersonalRoot) + "\\" + Maker + "\\" + Product + "\\" + subFolder).Replace('/', '\\'),
        PlatformKind.IPhone => PersonalRoot + "/Library/Caches" + "/" + Product + "/" + subFolder,
        PlatformKind.Android => PersonalRoot + "/" + subFolder,
        _ => PersonalRoot + "/Library/Application Support/" + Maker + "/" + Product + "/" + subFolder,
    };

    /// <summary>The folder as a path this process can use (with the platform's separators), created if missing.</summary>
    public string Ensure(string subFolder)
    {
        var path = Folder(subFolder);
        Directory.CreateDirectory(path);
        return path;
    }
}
