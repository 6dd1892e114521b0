using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>"/health" for a load balancer: 200 while the store answers reads and takes writes, 503 when it does not.</summary>
internal static class HealthEndpoint
{
    public static void MapHealth(this IEndpointRouteBuilder app) =>
        app.MapGet("/health", async (ITiloraStore store, HttpResponse response, CancellationToken ct) =>
        {
            try
            {
                await store.SchemaVersionAsync(ct);
            }
            catch (Exception e) when (MonitoredStore.IsOutage(e))
            {
                return Unavailable(response, "The store does not answer.");
            }
            try
            {
                await store.CheckWritableAsync(ct);
            }
            catch (Exception e) when (MonitoredStore.IsOutage(e))
            {
                return Unavailable(response, "The store answers but takes no writes.");
            }
            return Results.Text("OK", MediaTypes.Text);
        });

    // The monitored store has logged the change of state; a load balancer polls, so each poll logs nothing more.
    private static IResult Unavailable(HttpResponse response, string why)
    {
        FailureAnswers.AskToRetry(response);
        return Refusal.Unavailable(why);
    }
}
