namespace Tilora.Services;

/// <summary>
/// The music service: the base address of the song files ("audio/mstakkourl.txt"), the song list
/// ("audio/stakkosongs.txt") and the songs as plain MPEG audio, under the names the list gives them.
/// </summary>
internal static class MusicEndpoints
{
    private const string ListFile = "stakkosongs.txt";

    public static void MapMusic(this IEndpointRouteBuilder app, string contentFolder, Func<string> songsBaseUrl)
    {
        var folder = Path.Combine(contentFolder, "audio");
        var group = app.MapGroup("/audio");

        group.MapGet("/mstakkourl.txt", () => Results.Text(songsBaseUrl(), MediaTypes.Text));

        group.MapGet("/" + ListFile, async (CancellationToken ct) =>
        {
            var path = Path.Combine(folder, ListFile);
            return File.Exists(path) ? Results.Bytes(await File.ReadAllBytesAsync(path, ct), MediaTypes.Text) : Refusal.NotFound("No song list is published here.");
        });

        group.MapGet("/{name}", async (string name, CancellationToken ct) =>
        {
            // Only a file the list names is served: whatever a client asks for is just a lookup key.
            var known = await SongFilesAsync(folder, ct);
            return known.Contains(name) ? Results.File(Path.Combine(folder, name), "audio/mpeg") : Refusal.NotFound("The song list names no such song.");
        });
    }

    // The list's titles without spaces plus ".mp3"; a name that could leave the folder is no song of the list.
    private static async Task<HashSet<string>> SongFilesAsync(string folder, CancellationToken ct)
    {
        var path = Path.Combine(folder, ListFile);
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return names;
        }
        foreach (var line in await File.ReadAllLinesAsync(path, ct))
        {
            var file = line.Split(',')[0].Replace(" ", "", StringComparison.Ordinal) + ".mp3";
            if (file.IndexOfAny(['/', '\\']) < 0 && !file.Contains("..", StringComparison.Ordinal) && File.Exists(Path.Combine(folder, file)))
            {
                names.Add(file);
            }
        }
        return names;
    }
}
