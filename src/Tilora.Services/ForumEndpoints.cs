/*
 * Answers the game's question whether a forum name exists, and runs the sign-up that adds such
 * names to the store. Both posts check the content type first, then read the body through
 * Forms.ReadSmallAsync, whose exceptions pass through uncaught. Sign-up goes on to check name,
 * then password, and hashes only what passed, so a refused post never reaches the store.
 */
using Microsoft.AspNetCore.Identity;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>The forum's user check that the game asks before posting, and the sign-up page that creates users.</summary>
internal static class ForumEndpoints
{
    public const int MinPasswordLength = 8;
    public const int MaxPasswordLength = 128;

    private static readonly PasswordHasher<ForumUser> Hasher = new();

    public static void MapForum(this IEndpointRouteBuilder app)
    {
        app.MapPost("/forum/validuser.php", ValidUserAsync).RequireRateLimiting(RateLimits.ScoreRequests);
        app.MapGet("/Forums/register.html", () => RegisterPage.Form(name: "", message: null, StatusCodes.Status200OK));
        app.MapPost("/Forums/register.html", SignUpAsync).RequireRateLimiting(RateLimits.SignUps);
    }

    private static async Task<IResult> ValidUserAsync(HttpRequest request, ITiloraStore store, CancellationToken ct)
    {
        // The form reader throws InvalidOperationException on a content type that is no form, so
        // that case is answered here first.
        if (!request.HasFormContentType)
        {
            return Refusal.BadRequest("Send the user name as the form field forum_user.");
        }
        var form = await Forms.ReadSmallAsync(request);
        // The pattern takes exactly one value: a missing or repeated field is refused, while a
        // single empty one is still looked up.
        if (form["forum_user"] is not [{ } name])
        {
            return Refusal.BadRequest("Send exactly one form field forum_user.");
        }
        return Results.Text(await store.HasForumUserAsync(name, ct) ? "EXISTS" : "CLEAR", MediaTypes.Text);
    }

    private static async Task<IResult> SignUpAsync(HttpRequest request, ITiloraStore store, CancellationToken ct)
    {
        if (!request.HasFormContentType)
        {
            return RegisterPage.Form("", "Please fill in the form below.", StatusCodes.Status400BadRequest);
        }
        var form = await Forms.ReadSmallAsync(request);
        // A missing or repeated field becomes "", which the checks below refuse with their own
        // messages.
        var name = form["username"] is [{ } n] ? n : "";
        var password = form["password"] is [{ } p] ? p : "";
        if (ForumName.Problem(name) is { } problem)
        {
            return RegisterPage.Form(name, problem, StatusCodes.Status400BadRequest);
        }
        // Both bounds are allowed: 8 and 128 pass, 7 and 129 do not. Length counts UTF-16 units,
        // unlike the code points of ForumName.
        if (password.Length is < MinPasswordLength or > MaxPasswordLength)
        {
            return RegisterPage.Form(name, $"The password needs {MinPasswordLength} to {MaxPasswordLength} characters.", StatusCodes.Status400BadRequest);
        }
        var user = new ForumUser(name);
        // The store's result alone tells a taken name; no lookup comes before it.
        if (!await store.AddForumUserAsync(name, Hasher.HashPassword(user, password), ct))
        {
            return RegisterPage.Form(name, "That user name is taken; please choose another.", StatusCodes.Status409Conflict);
        }
        return RegisterPage.Welcome(name);
    }

    /// <summary>The user type that the password hasher is typed on; the hash depends only on the password and salt.</summary>
    private sealed record ForumUser(string Name);
}
