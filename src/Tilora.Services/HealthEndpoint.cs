/*
 * Maps a probe that makes one small read of the store and turns the outcome into a status code.
 */
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>"/health" for a load balancer: 200 while the store answers, 503 when it does not.</summary>
internal static class HealthEndpoint
{
    public static void MapHealth(this IEndpointRouteBuilder app) =>
        app.MapGet("/health", async (ITiloraStore store, ILoggerFactory logs, CancellationToken ct) =>
        {
            // Exceptions outside the filter, such as the cancellation when a client disconnects,
            // pass through and are not reported as a store failure.
            try
            {
                // The version itself is dropped; that the call completes is the whole test.
                await store.SchemaVersionAsync(ct);
                return Results.Text("OK", MediaTypes.Text);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                // The exception's message goes to the log only; the client gets a fixed sentence.
                logs.CreateLogger("Tilora.Services.Health").LogWarning("The store does not answer: {Problem}", e.Message);
                return Results.Text("The store does not answer.", MediaTypes.Text, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
}
