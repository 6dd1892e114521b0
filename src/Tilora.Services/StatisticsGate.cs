using System.Threading.RateLimiting;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// What keeps a flood of genuine-looking statistics (the digest can be made by anyone who has the game) from
/// filling the database: a per-address budget of records a minute, and a cap on the events stored in all.
/// </summary>
internal sealed class StatisticsGate : IDisposable
{
    /// <summary>How long the stored count is trusted before it is read again; posts in between are added to it.</summary>
    public static readonly TimeSpan CountAge = TimeSpan.FromSeconds(10);

    private readonly ServicesOptions _options;
    private readonly ITiloraStore _store;
    private readonly TimeProvider _clock;
    private readonly ILogger _log;
    private readonly PartitionedRateLimiter<string> _perAddress;
    private readonly Lock _gate = new();
    private long _counted = -1;
    private long _countedAt;
    private long _addedSince;
    private bool _full;

    public StatisticsGate(ServicesOptions options, ITiloraStore store, TimeProvider clock, ILogger log)
    {
        (_options, _store, _clock, _log) = (options, store, clock, log);
        var budget = Math.Max(1, options.StatisticsRecordsPerMinute);
        _perAddress = PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = budget,
                TokensPerPeriod = budget,
                ReplenishmentPeriod = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    /// <summary>Null when <paramref name="records"/> more may be stored for this client; otherwise the answer.</summary>
    public async Task<IResult?> RefusalAsync(HttpContext http, int records, CancellationToken ct)
    {
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "";
        using (var lease = _perAddress.AttemptAcquire(address, Math.Clamp(records, 1, Math.Max(1, _options.StatisticsRecordsPerMinute))))
        {
            if (!lease.IsAcquired)
            {
                http.Response.Headers.RetryAfter = "60";
                return Refusal.Of(StatusCodes.Status429TooManyRequests,
                    FormattableString.Invariant($"This address has sent more than {_options.StatisticsRecordsPerMinute} statistics records this minute; please send the rest later."));
            }
        }
        if (_options.StatisticsMaxEvents > 0 && !await HasRoomAsync(records, ct))
        {
            return Refusal.Of(StatusCodes.Status507InsufficientStorage, "The statistics store is full; no more records are taken for now.");
        }
        return null;
    }

    public void Dispose() => _perAddress.Dispose();

    private async Task<bool> HasRoomAsync(int records, CancellationToken ct)
    {
        bool stale;
        lock (_gate)
        {
            stale = _counted < 0 || _clock.GetElapsedTime(_countedAt) > CountAge;
        }
        if (stale)
        {
            var counted = await _store.EventCountAsync(ct);
            lock (_gate)
            {
                (_counted, _countedAt, _addedSince) = (counted, _clock.GetTimestamp(), 0);
            }
        }
        bool room, full, changed;
        lock (_gate)
        {
            room = _counted + _addedSince + records <= _options.StatisticsMaxEvents;
            _addedSince += room ? records : 0;
            // Full once nothing more fits; a batch too large for what is left is refused without that.
            full = _counted + _addedSince >= _options.StatisticsMaxEvents;
            changed = _full != full;
            _full = full;
        }
        if (changed && full)
        {
            _log.LogWarning("The statistics store holds about {Count} events, its cap (Services:StatisticsMaxEvents); further records are refused until old ones are deleted or the cap is raised.", _options.StatisticsMaxEvents);
        }
        else if (changed)
        {
            _log.LogInformation("The statistics store has room again; records are taken.");
        }
        return room;
    }
}
