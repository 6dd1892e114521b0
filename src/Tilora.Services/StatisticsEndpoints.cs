/*
 * Takes three kinds of form post under /analytics and passes what they hold to the store.
 * HandleAsync runs first for each route, settles whether there is a readable form with a hash, and
 * only then calls the route's own handler. Each handler keeps one order: read the fields, match
 * the digest, ask the StatisticsGate, store. The gate is therefore asked only about records whose
 * digest matched, and the store is reached only after the gate lets them through.
 */
using System.Text;
using Microsoft.AspNetCore.Http.Features;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// The statistics service: a device report, a single usage event and a batch of queued events, all form posts.
/// A single post is stored only when every field reads and its digest matches. A batch whose form and digest are
/// sound stores each record that reads and passes over the others, counting them in its answer.
/// </summary>
public static class StatisticsEndpoints
{
    /// <summary>The largest events text a batch may carry; the game sends at most 200 records in one.</summary>
    public const int MaxBatchBytes = 256 * 1024;

    /// <summary>The most records a batch may carry.</summary>
    public const int MaxBatchLines = 500;

    // Form encoding at most triples a text ("|" becomes "%7C"), so the body may be that much larger.
    private const long MaxBatchBody = 3L * MaxBatchBytes + 64 * 1024;
    private const long MaxSingleBody = 64 * 1024;

    /// <summary>
    /// The key, logger and gate are taken once, at mapping: the gate must be registered by then or
    /// start-up throws, and a key changed in the options later is not seen. All three routes share
    /// the one gate.
    /// </summary>
    public static void MapStatistics(this IEndpointRouteBuilder app, ITiloraStore store, ServicesOptions options, TimeProvider clock)
    {
        var key = options.StatisticsKey;
        var log = app.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Tilora.Services.Statistics");
        var gate = app.ServiceProvider.GetRequiredService<StatisticsGate>();
        var group = app.MapGroup("/analytics");

        group.MapPost("/adddevice.php", (HttpRequest request) => HandleAsync(request.HttpContext, key, MaxSingleBody, async (form, ct) =>
        {
            var device = StatisticsForms.ReadDevice(name => Field(form, name), out var problem);
            if (device is null)
            {
                return Refusal.BadRequest($"The device report was refused: {problem}.");
            }
            // The digest is taken over the report's own identifier, so it can be checked only
            // after the report has been read.
            if (!StatisticsForms.DigestMatches(device.UniqueId, key, Field(form, "hash")))
            {
                return Forbidden();
            }
            if (await gate.RefusalAsync(request.HttpContext, 1, ct) is { } refused)
            {
                return refused;
            }
            await store.AddDeviceAsync(device, clock.GetUtcNow(), ct);
            return Results.Text("OK");
        }));

        group.MapPost("/addevent.php", (HttpRequest request) => HandleAsync(request.HttpContext, key, MaxSingleBody, async (form, ct) =>
        {
            var usage = StatisticsForms.ReadEvent(name => Field(form, name), out var problem);
            if (usage is null)
            {
                return Refusal.BadRequest($"The event was refused: {problem}.");
            }
            if (!StatisticsForms.DigestMatches(usage.UniqueId, key, Field(form, "hash")))
            {
                return Forbidden();
            }
            if (await gate.RefusalAsync(request.HttpContext, 1, ct) is { } refused)
            {
                return refused;
            }
            // A record sent again (its answer was lost) is answered as the first time.
            await store.AddEventsAsync([usage], clock.GetUtcNow(), ct);
            return Results.Text("OK");
        }));

        group.MapPost("/addbatch.php", (HttpRequest request) => HandleAsync(request.HttpContext, key, MaxBatchBody, async (form, ct) =>
        {
            // An empty 'eventstext' passes here, since only a missing or repeated one is null; an
            // empty 'id' does not.
            if (Field(form, "id") is not { Length: > 0 and <= StatisticsForms.MaxTextLength } id || Field(form, "eventstext") is not { } text)
            {
                return Refusal.BadRequest("A batch needs the fields 'id' and 'eventstext'.");
            }
            // Measured again on the decoded text, because the body limit leaves room for form
            // encoding. Bytes count, not characters: 100,000 three-byte characters make 300,000
            // bytes, over the 262,144 allowed.
            if (Encoding.UTF8.GetByteCount(text) > MaxBatchBytes || StatisticsForms.LineCount(text) > MaxBatchLines)
            {
                return BatchTooLarge();
            }
            if (!StatisticsForms.DigestMatches(id, key, Field(form, "hash")))
            {
                return Forbidden();
            }
            var batch = StatisticsForms.ReadBatch(id, text);
            // The gate is asked for the whole batch at once, so a refusal stores none of it. A
            // batch without a readable record skips gate and store and still gets its counts.
            if (batch.Events.Count > 0 && await gate.RefusalAsync(request.HttpContext, batch.Events.Count, ct) is { } refused)
            {
                return refused;
            }
            var stored = batch.Events.Count == 0 ? 0 : await store.AddEventsAsync(batch.Events, clock.GetUtcNow(), ct);
            if (batch.FirstProblem is { } problem)
            {
                log.LogInformation("Passed over {Refused} of {Lines} records of a batch; the first: {Problem}",
                    batch.Refused, batch.Refused + batch.Events.Count, problem);
            }
            // Of 10 records with 2 unreadable and 3 already kept, the store reports 5 added, and
            // the answer is "stored 5, repeated 3, refused 2".
            return Results.Text(FormattableString.Invariant($"stored {stored}, repeated {batch.Events.Count - stored}, refused {batch.Refused}"));
        }));
    }

    private static IResult Forbidden() => Refusal.Forbidden("The digest does not match.");

    private static IResult BatchTooLarge() =>
        Refusal.TooLarge(FormattableString.Invariant($"A batch holds at most {MaxBatchLines} records and {MaxBatchBytes / 1024} KiB; send the rest in another."));

    /// <summary>
    /// Both body limits are whole KiB, so the division loses nothing: 64 for a single post, 3 * 256
    /// + 64 = 832 for a batch.
    /// </summary>
    private static IResult TooLarge(long maxBody) =>
        Refusal.TooLarge(FormattableString.Invariant($"The request is larger than the {maxBody / 1024} KiB this address takes."));

    /// <summary>
    /// A field sent twice reads as null, just like a missing one, so no handler has to choose
    /// between two values.
    /// </summary>
    private static string? Field(IFormCollection form, string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] : null;

    private static async Task<IResult> HandleAsync(
        HttpContext http, string key, long maxBody, Func<IFormCollection, CancellationToken, Task<IResult>> handle)
    {
        if (key.Length == 0)
        {
            return Refusal.Unavailable("The statistics key is not configured (Services:StatisticsKey); no report is taken.");
        }
        if (!http.Request.HasFormContentType)
        {
            return Refusal.BadRequest("A form post is expected.");
        }
        // A chunked request has no ContentLength; null compares as false and passes, so the limit
        // is also handed to the read below, whose 413 gets the same answer.
        if (http.Request.ContentLength > maxBody)
        {
            return TooLarge(maxBody);
        }
        IFormCollection form;
        try
        {
            // A single field may fill the whole body. The cast cannot overflow: the larger limit
            // is 851,968.
            form = await Forms.ReadAsync(http.Request, maxBody, new FormOptions { ValueLengthLimit = (int)maxBody, ValueCountLimit = 64 });
        }
        catch (BadHttpRequestException e)
        {
            return e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge(maxBody) : Refusal.Of(e.StatusCode, "The request could not be read: " + e.Message);
        }
        catch (InvalidDataException e)
        {
            return Refusal.BadRequest("The form could not be read: " + e.Message);
        }
        if (Field(form, "hash") is null)
        {
            return Refusal.BadRequest("The field 'hash' is missing.");
        }
        // The handler's token is the request's own, so a client that disconnects cancels the gate
        // and store calls.
        return await handle(form, http.RequestAborted);
    }
}
