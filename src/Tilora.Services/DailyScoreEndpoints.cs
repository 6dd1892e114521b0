using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// The daily deal's list and its score post, beside the global ones and on the same rules: one endpoint pair for
/// every day, the day a query field like the others, checked against the clock, and covered by the digest.
/// </summary>
internal static class DailyScoreEndpoints
{
    public static void MapDailyScores(this IEndpointRouteBuilder app, ServicesOptions options, TimeProvider clock)
    {
        var group = app.MapGroup("/Tilora");
        group.MapGet("/dailydisplay.php", async (HttpRequest request, DailyListCache lists, CancellationToken ct) =>
            DailyDay.Open(ScoreEndpoints.One(request.Query, "day"), clock.GetUtcNow(), out var problem) is { } day
                ? Results.Bytes(await lists.TextAsync(day, ct), MediaTypes.Text)
                : Refusal.BadRequest(problem!));
        group.MapGet("/dailyaddscore.php", async (HttpRequest request, ITiloraStore store, DailyListCache lists, ILoggerFactory logs, CancellationToken ct) =>
                await AddScoreAsync(request.Query, store, lists, options.ScoreKey, clock, logs.CreateLogger("Tilora.Services.Scores"), ct))
            .RequireRateLimiting(RateLimits.ScoreRequests);
    }

    private static async Task<IResult> AddScoreAsync(IQueryCollection query, ITiloraStore store, DailyListCache lists, string key,
        TimeProvider clock, ILogger log, CancellationToken ct)
    {
        if (ScoreEndpoints.One(query, "day") is not { } dayText || ScoreEndpoints.One(query, "name") is not { } name
            || ScoreEndpoints.One(query, "score") is not { } scoreText || ScoreEndpoints.One(query, "hash") is not { } hash)
        {
            return Refusal.BadRequest("A daily score post needs exactly one day, name, score and hash.");
        }
        if (DailyDay.Open(dayText, clock.GetUtcNow(), out var dayProblem) is not { } day)
        {
            return Refusal.BadRequest(dayProblem!);
        }
        if (ForumName.Problem(name) is { } problem)
        {
            return Refusal.BadRequest(problem);
        }
        if (ScoreEndpoints.ParseScore(scoreText) is not { } score)
        {
            return Refusal.BadRequest($"The score must be a whole number from 1 to {ScoreEndpoints.MaxScore}.");
        }
        // The day is in the digest, so a post cannot be carried over to another day's list.
        if (!PostDigest.Matches(name + scoreText + dayText + key, hash))
        {
            log.LogInformation("Refused a daily score post: the digest does not match");
            return Refusal.BadRequest("The score's digest does not match.");
        }
        if (!await store.HasForumUserAsync(name, ct))
        {
            return Refusal.BadRequest("No forum user has that name; sign up on the forum first.");
        }
        bool best;
        try
        {
            best = await store.AddDailyScoreAsync(day, new ListedScore(name, score), ct);
        }
        finally
        {
            // Also when the write was cancelled or failed: it may have been committed all the same.
            lists.Invalidate();
        }
        log.LogInformation("Stored a daily score of {Score}", score);
        return Results.Text(best ? "Score stored." : "Your better score of the day stands.", MediaTypes.Text);
    }
}
