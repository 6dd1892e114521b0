using System.Globalization;
using System.Text;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>The global score list and the score post of the game web service.</summary>
internal static class ScoreEndpoints
{
    public const int ListLength = 100;

    /// <summary>A pair every half second at any layout size scores 40,000; more cannot come from a real game.</summary>
    public const int MaxScore = 40_000;

    public static void MapScores(this IEndpointRouteBuilder app, ServicesOptions options)
    {
        var group = app.MapGroup("/Tilora");
        group.MapGet("/display.php", async (ScoreListCache list, CancellationToken ct) => Results.Bytes(await list.TextAsync(ct), MediaTypes.Text));
        group.MapGet("/addscore.php", async (HttpRequest request, ITiloraStore store, ScoreListCache list, ILoggerFactory logs, CancellationToken ct) =>
                await AddScoreAsync(request.Query, store, list, options.ScoreKey, logs.CreateLogger("Tilora.Services.Scores"), ct))
            .RequireRateLimiting(RateLimits.ScoreRequests);
    }

    /// <summary>One line per score, "rank name score", each ending with a line break (the game never reads past the last one).</summary>
    public static string ListText(IReadOnlyList<ListedScore> best)
    {
        var text = new StringBuilder(best.Count * 32);
        for (var i = 0; i < best.Count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{i + 1} {best[i].Name} {best[i].Score}\n");
        }
        return text.ToString();
    }

    private static async Task<IResult> AddScoreAsync(IQueryCollection query, ITiloraStore store, ScoreListCache list, string key, ILogger log, CancellationToken ct)
    {
        if (One(query, "name") is not { } name || One(query, "score") is not { } scoreText || One(query, "hash") is not { } hash)
        {
            return Refusal.BadRequest("A score post needs exactly one name, score and hash.");
        }
        if (ForumName.Problem(name) is { } problem)
        {
            return Refusal.BadRequest(problem);
        }
        if (ParseScore(scoreText) is not { } score)
        {
            return Refusal.BadRequest($"The score must be a whole number from 1 to {MaxScore}.");
        }
        // The query is decoded ("+" and "%20" both become a blank) before the digest is checked, as the game
        // computes it over the name as typed.
        if (!PostDigest.Matches(name + scoreText + key, hash))
        {
            log.LogInformation("Refused a score post: the digest does not match");
            return Refusal.BadRequest("The score's digest does not match.");
        }
        if (!await store.HasForumUserAsync(name, ct))
        {
            return Refusal.BadRequest("No forum user has that name; sign up on the forum first.");
        }
        try
        {
            await store.AddScoresAsync([new ListedScore(name, score)], ct);
        }
        finally
        {
            // Also when the write was cancelled or failed: it may have been committed all the same.
            list.Invalidate();
        }
        log.LogInformation("Stored a score of {Score}", score);
        return Results.Text("Score stored.", MediaTypes.Text);
    }

    internal static string? One(IQueryCollection query, string field) =>
        query.TryGetValue(field, out var values) && values.Count == 1 ? values[0] : null;

    // Digits only, no sign, no leading zero: the digest covers the text, so one score has exactly one spelling.
    internal static int? ParseScore(string text) =>
        text.Length is >= 1 and <= 5 && text[0] is >= '1' and <= '9' && text.All(char.IsAsciiDigit)
        && int.Parse(text, CultureInfo.InvariantCulture) is var score && score <= MaxScore
            ? score
            : null;
}
