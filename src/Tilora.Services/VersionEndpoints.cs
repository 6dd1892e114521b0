namespace Tilora.Services;

/// <summary>The published game version files that the start-up compares with its own, and the downloads of the
/// newest version that its button opens.</summary>
internal static class VersionEndpoints
{
    // The download table of the start-up screen: only these paths are ever turned into a file path.
    private static readonly (string Path, string ContentType)[] Downloads =
    [
        ("MacOSX/Stakko.zip", "application/zip"),
        ("Windows/Stakko.zip", "application/zip"),
        ("Linux/Stakko.zip", "application/zip"),
        ("Android/Tilora.apk", "application/vnd.android.package-archive"),
    ];

    public static void MapVersions(this IEndpointRouteBuilder app, ServicesOptions options)
    {
        var group = app.MapGroup("/Stakko/downloads");
        // Sent without a line break: the game compares the major version exactly, and "21\n" differs from "21".
        group.MapGet("/version.txt", () => Results.Text(options.GameVersion, MediaTypes.Text));
        group.MapGet("/mayorversion.txt", () => Results.Text(options.MajorVersion, MediaTypes.Text));
        var folder = options.ResolvedDownloadsFolder();
        foreach (var (path, type) in Downloads)
        {
            var file = Path.Combine(folder, path);
            group.MapGet("/" + path, () => File.Exists(file) ? Results.File(file, type, Path.GetFileName(file)) : Refusal.NotFound($"{path} is not published here."));
        }
    }
}
