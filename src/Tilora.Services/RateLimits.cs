/*
 * Registers the rate limiter: two named fixed-window policies and one plain-text 429 answer shared
 * by both. An endpoint comes under a policy only by naming it, as the score post does with
 * RequireRateLimiting(RateLimits.ScoreRequests).
 */
using System.Threading.RateLimiting;

namespace Tilora.Services;

/// <summary>Per client address limits on the endpoints that write, or that tell whether a forum name exists.</summary>
internal static class RateLimits
{
    public const string ScoreRequests = "score-requests";
    public const string SignUps = "sign-ups";

    public static IServiceCollection AddTiloraRateLimits(this IServiceCollection services, ServicesOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, ct) =>
            {
                rejected.HttpContext.Response.ContentType = MediaTypes.Text;
                return new ValueTask(rejected.HttpContext.Response.WriteAsync("Too many requests from this address; please try again later.", ct));
            };
            limiter.AddPolicy(ScoreRequests, context => PerAddress(context, options.ScoreRequestsPerMinute, TimeSpan.FromMinutes(1)));
            limiter.AddPolicy(SignUps, context => PerAddress(context, options.SignUpsPerHour, TimeSpan.FromHours(1)));
        });

    /// <summary>
    /// The factory runs only for a key that has no limiter yet, so an address keeps its count
    /// between requests. Connections without a remote address share the key "". With QueueLimit 0
    /// nothing waits: at 30 permits, the 31st request in one window is refused at once.
    /// </summary>
    private static RateLimitPartition<string> PerAddress(HttpContext context, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0 });
}
