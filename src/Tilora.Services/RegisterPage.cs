/*
 * Builds the HTML answers of the sign-up: the form, with or without an error, and the welcome
 * after success. Form and Welcome compose a body, encoding the text they are given, and Page puts
 * it into the common shell with its status code. Nothing is kept between calls, so a refused name
 * has to be passed back in to be shown again.
 */
using System.Net;

namespace Tilora.Services;

/// <summary>The forum's sign-up form and its welcome page, as small self-contained HTML pages.</summary>
internal static class RegisterPage
{
    /// <summary>
    /// Kept as a plain literal so that the CSS braces need no escaping when Page interpolates it.
    /// </summary>
    private const string Style = """
        body { font-family: sans-serif; background: #20343a; color: #f4f1e8; display: flex; justify-content: center; }
        main { background: #2d4a52; margin-top: 4em; padding: 2em 2.5em; border-radius: 12px; width: 22em; }
        h1 { font-size: 1.5em; margin-top: 0; }
        label { display: block; margin: 1em 0 0.3em; }
        input { width: 100%; box-sizing: border-box; padding: 0.5em; font-size: 1em; border-radius: 6px; border: none; }
        button { margin-top: 1.5em; width: 100%; padding: 0.6em; font-size: 1em; border: none; border-radius: 6px;
                 background: #e0b04a; color: #20343a; font-weight: bold; cursor: pointer; }
        .message { background: #7a3b32; padding: 0.6em; border-radius: 6px; }
        """;

    /// <summary>
    /// Serves the first visit and each refusal alike: a null message leaves the error paragraph
    /// out, and the caller picks the status to match.
    /// </summary>
    public static IResult Form(string name, string? message, int statusCode)
    {
        var error = message is null ? "" : $"""<p class="message" id="message">{Encode(message)}</p>""";
        // The relative action resolves against /Forums/register.html, so the form posts back to
        // its own address. The name is filled in again after a refusal, but the password is not
        // and must be retyped.
        var body = $"""
            <h1>Join the Tilora forum</h1>
            <p>Your forum user name is the name your scores carry on the global list.</p>
            {error}
            <form method="post" action="register.html">
              <label for="username">User name (up to {ForumName.MaxLength} characters)</label>
              <input id="username" name="username" value="{Encode(name)}" required autocomplete="username">
              <label for="password">Password (at least {ForumEndpoints.MinPasswordLength} characters)</label>
              <input id="password" name="password" type="password" minlength="{ForumEndpoints.MinPasswordLength}" maxlength="{ForumEndpoints.MaxPasswordLength}" required autocomplete="new-password">
              <button id="submit" type="submit">Sign up</button>
            </form>
            """;
        return Page("Sign up", body, statusCode);
    }

    /// <summary>
    /// The name has passed ForumName.Problem by now, but that check allows characters such as &lt;
    /// and &amp;, so it is still encoded here.
    /// </summary>
    public static IResult Welcome(string name)
    {
        var body = $"""
            <h1 id="welcome">Welcome, {Encode(name)}!</h1>
            <p>Your forum account is ready. Back in the game, enter this user name on the score screen to post your scores.</p>
            """;
        return Page("Welcome", body, StatusCodes.Status200OK);
    }

    /// <summary>
    /// Inserts title and body as they are, so callers must encode any user text before it gets
    /// here.
    /// </summary>
    private static IResult Page(string title, string body, int statusCode) =>
        Results.Text($"""
            <!DOCTYPE html>
            <html lang="en">
            <head><meta charset="utf-8"><title>{title} - Tilora forum</title><style>{Style}</style></head>
            <body><main>
            {body}
            </main></body>
            </html>
            """, MediaTypes.Html, statusCode: statusCode);

    /// <summary>
    /// Quotes are encoded as well as angle brackets and ampersands, which lets the result stand
    /// inside the quoted value attribute as well as in element text.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
