using System.Diagnostics;

namespace Tilora.Services;

/// <summary>
/// One log line per request: method, path, status and duration, as named fields of a structured log. The
/// query string never goes in: a score post carries the player's name and its digest there.
/// </summary>
public static class RequestLog
{
    public const string Category = "Tilora.Services.Requests";

    public static void UseRequestLog(this IApplicationBuilder app)
    {
        var log = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(Category);
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                log.LogInformation("{Method} {Path} answered {Status} in {DurationMs:0.000} ms",
                    context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }
}
