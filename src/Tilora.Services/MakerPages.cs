/*
 * Serves two fixed HTML pages that need neither the store nor any files. MapMakerPages binds each
 * route to a literal body, and Page wraps that body in the shared document shell and style.
 */
namespace Tilora.Services;

/// <summary>The maker's two pages that the About screen opens in the browser: more games, and support.</summary>
internal static class MakerPages
{
    /// <summary>
    /// The braces of the CSS stay plain text because this literal is not interpolated; moved
    /// directly into Page's interpolated string, they would be read as placeholders.
    /// </summary>
    private const string Style = """
        body { font-family: sans-serif; background: #20343a; color: #f4f1e8; display: flex; justify-content: center; }
        main { background: #2d4a52; margin-top: 4em; padding: 2em 2.5em; border-radius: 12px; width: 32em; }
        h1 { font-size: 1.5em; margin-top: 0; }
        h2 { font-size: 1.1em; margin-bottom: 0.3em; }
        """;

    public static void MapMakerPages(this IEndpointRouteBuilder app)
    {
        // Each body is a fragment that starts at its heading, since Page supplies the doctype,
        // head and main element around it.
        app.MapGet("/Games/", () => Page("More games", """
            <h1 id="games">More games from Quorin Games</h1>
            <p>Thank you for playing Tilora. Our other games are quiet puzzles too, made for a few minutes of calm.</p>
            <h2>Tilora</h2>
            <p>Tile solitaire in three dimensions: clear the table by removing matching pairs of free tiles.</p>
            """));
        app.MapGet("/Support/index.html", () => Page("Support", """
            <h1 id="support">Tilora support</h1>
            <h2>Which tiles can I take?</h2>
            <p>A tile is free when nothing lies on top of it and its left or right side is open.</p>
            <h2>What does a hint cost?</h2>
            <p>A hint shows a free partner of the selected tile and adds 20 seconds to your time.</p>
            <h2>Is my game kept when I quit?</h2>
            <p>Yes: the game in progress, with every pair you can take back, is there when you start again.</p>
            """));
    }

    /// <summary>
    /// Title and body go in without encoding, so both must already be valid HTML; the callers here
    /// pass only literals. The status is left out and so stays 200.
    /// </summary>
    private static IResult Page(string title, string body) =>
        Results.Text($"""
            <!DOCTYPE html>
            <html lang="en">
            <head><meta charset="utf-8"><title>{title} - Quorin Games</title><style>{Style}</style></head>
            <body><main>
            {body}
            </main></body>
            </html>
            """, MediaTypes.Html);
}
