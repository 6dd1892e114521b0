using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// What a request that failed is answered, instead of the framework's 500 and a stack trace in the log: a
/// request that cannot be read (a form without its boundary, too many fields, an over-long key, a body cut
/// short or too large) gets 400 or 413, a request that needs the database while it is down gets 503 and when to
/// try again; only a failure of our own code is a 500, logged once with its stack trace.
/// </summary>
internal static class FailureAnswers
{
    /// <summary>Seconds a client is asked to wait before trying again while the database does not answer.</summary>
    public const int RetryAfterSeconds = 5;

    // The number nginx logs for a request whose client went away: nothing reaches that client.
    private const int ClientClosed = 499;

    public static void AskToRetry(HttpResponse response) =>
        response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Answers <paramref name="context"/> for <paramref name="failure"/>, so that the request log names the
    /// status the client got.</summary>
    public static async Task AnswerAsync(HttpContext context, Exception failure, ILogger log)
    {
        if (context.RequestAborted.IsCancellationRequested && failure is OperationCanceledException or (IOException and not BadHttpRequestException))
        {
            context.Response.StatusCode = context.Response.HasStarted ? context.Response.StatusCode : ClientClosed;
            return;
        }
        if (context.Response.HasStarted)
        {
            // Part of the answer is out: the client can only learn of the failure from a cut connection.
            log.LogError(failure, "Failed while answering {Method} {Path}", context.Request.Method, LogText.Escape(context.Request.Path.Value));
            context.Abort();
            return;
        }
        var (status, why) = failure switch
        {
            BadHttpRequestException bad => (bad.StatusCode, "The request could not be read: " + bad.Message),
            InvalidDataException form => (StatusCodes.Status400BadRequest, "The form could not be read: " + form.Message),
            _ when MonitoredStore.IsOutage(failure) => (StatusCodes.Status503ServiceUnavailable, "The database does not answer; please try again shortly."),
            _ => (StatusCodes.Status500InternalServerError, "The services failed to answer this request."),
        };
        if (status == StatusCodes.Status500InternalServerError)
        {
            log.LogError(failure, "Failed to answer {Method} {Path}", context.Request.Method, LogText.Escape(context.Request.Path.Value));
        }
        context.Response.Clear();
        context.Response.StatusCode = status;
        if (status == StatusCodes.Status503ServiceUnavailable)
        {
            AskToRetry(context.Response);
        }
        context.Response.ContentType = MediaTypes.Text;
        await context.Response.WriteAsync(why, CancellationToken.None);
    }
}
