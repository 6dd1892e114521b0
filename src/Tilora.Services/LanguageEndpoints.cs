namespace Tilora.Services;

/// <summary>The language versions list and the twelve language files of the game web service.</summary>
internal static class LanguageEndpoints
{
    // Only these names are ever turned into a path; whatever a client sends is just a lookup key.
    private static readonly string[] LanguageNames =
    [
        "English", "French", "German", "Italian", "Portuguese", "Spanish",
        "Russian", "Japanese", "Chinese", "Korean", "Arabic", "Hindi",
    ];

    public static void MapLanguages(this IEndpointRouteBuilder app, string contentFolder)
    {
        var folder = Path.Combine(contentFolder, "Tilora", "Languages");
        var group = app.MapGroup("/Tilora/Languages");

        group.MapGet("/version.txt", (CancellationToken ct) => ServeAsync(Path.Combine(folder, "version.txt"), ct));

        group.MapGet("/{name}.txt", (string name, CancellationToken ct) =>
        {
            var known = Array.Find(LanguageNames, n => string.Equals(n, name, StringComparison.Ordinal));
            return known is null
                ? Task.FromResult(Refusal.NotFound("The game has no language of that name."))
                : ServeAsync(Path.Combine(folder, known + ".txt"), ct);
        });
    }

    // The game compares the versions list byte for byte, so files go out exactly as stored.
    private static async Task<IResult> ServeAsync(string path, CancellationToken ct)
    {
        if (!File.Exists(path))
        {
            return Refusal.NotFound($"{Path.GetFileName(path)} is not published here.");
        }
        var bytes = await File.ReadAllBytesAsync(path, ct);
        return Results.Bytes(bytes, MediaTypes.Text);
    }
}
