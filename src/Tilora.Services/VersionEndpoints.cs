namespace Tilora.Services;

/// <summary>The published game version files that the start-up compares with its own.</summary>
internal static class VersionEndpoints
{
    private const string TextType = "text/plain; charset=utf-8";

    public static void MapVersions(this IEndpointRouteBuilder app, ServicesOptions options)
    {
        var group = app.MapGroup("/Stakko/downloads");
        // Sent without a line break: the game compares the major version exactly, and "21\n" differs from "21".
        group.MapGet("/version.txt", () => Results.Text(options.GameVersion, TextType));
        group.MapGet("/mayorversion.txt", () => Results.Text(options.MajorVersion, TextType));
    }
}
