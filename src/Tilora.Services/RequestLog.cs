using System.Diagnostics;

namespace Tilora.Services;

/// <summary>
/// One log line per request: method, path, status and duration, as named fields of a structured log. The
/// query string never goes in: a score post carries the player's name and its digest there. The path is escaped
/// (a "%0A" in it is written "\n"), so no request can add a line of its own to the log. A request that
/// fails is answered here (<see cref="FailureAnswers"/>), so the line names the status the client got.
/// </summary>
public static class RequestLog
{
    public const string Category = "Tilora.Services.Requests";

    public static void UseRequestLog(this IApplicationBuilder app)
    {
        var logs = app.ApplicationServices.GetRequiredService<ILoggerFactory>();
        var log = logs.CreateLogger(Category);
        var failures = logs.CreateLogger("Tilora.Services");
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            catch (Exception e)
            {
                await FailureAnswers.AnswerAsync(context, e, failures);
            }
            finally
            {
                log.LogInformation("{Method} {Path} answered {Status} in {DurationMs:0.000} ms",
                    LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        });
    }
}
