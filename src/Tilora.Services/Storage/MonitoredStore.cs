/*
 * Wraps another store and passes its asynchronous calls through one watching method, which turns
 * outcomes into a shared up-or-down state. Reads and writes enter by separate helpers, because the
 * state weighs a successful read differently from a successful write. An outage exception is
 * recorded and then rethrown, so callers still have to handle it. Concurrent requests share the
 * state, so it is read and changed only under the lock, while logging happens after the lock is
 * released.
 */
using System.Data.Common;

namespace Tilora.Services.Storage;

/// <summary>
/// The services' store, watched: it logs one line when the database stops answering and one when it answers
/// again, instead of a line per failed request.
/// </summary>
internal sealed class MonitoredStore(ITiloraStore store, ILogger log, TimeProvider clock) : ITiloraStore
{
    private readonly Lock _gate = new();
    /// <summary>
    /// Timestamp from the injected clock at which the current outage began; -1 means the database
    /// counts as up.
    /// </summary>
    private long _downSince = -1;

    // A database that reads but takes no writes (a SQLite file another writer holds) is down until a write succeeds.
    private bool _writesFailed;

    /// <summary>Whether the exception is the database failing (unreachable, refusing, timing out) rather than a bug.</summary>
    public static bool IsOutage(Exception e) => e is DbException or TimeoutException;

    public Task<IReadOnlyList<ListedScore>> BestAsync(int count, CancellationToken ct) => Read(() => store.BestAsync(count, ct));

    public Task AddScoresAsync(IReadOnlyList<ListedScore> scores, CancellationToken ct) => Write(() => store.AddScoresAsync(scores, ct));

    public Task<bool> HasForumUserAsync(string name, CancellationToken ct) => Read(() => store.HasForumUserAsync(name, ct));

    public Task<IReadOnlyList<ListedScore>> BestOfDayAsync(DateOnly day, int count, CancellationToken ct) =>
        Read(() => store.BestOfDayAsync(day, count, ct));

    public Task<bool> AddDailyScoreAsync(DateOnly day, ListedScore score, CancellationToken ct) =>
        Write(() => store.AddDailyScoreAsync(day, score, ct));

    public Task<bool> AddForumUserAsync(string name, string passwordHash, CancellationToken ct) =>
        Write(() => store.AddForumUserAsync(name, passwordHash, ct));

    public Task AddDeviceAsync(DeviceReport device, DateTimeOffset receivedAt, CancellationToken ct) => Write(() => store.AddDeviceAsync(device, receivedAt, ct));

    public Task<DeviceReport?> FindDeviceAsync(string uniqueId, CancellationToken ct) => Read(() => store.FindDeviceAsync(uniqueId, ct));

    public Task<int> AddEventsAsync(IReadOnlyList<UsageEvent> events, DateTimeOffset receivedAt, CancellationToken ct) =>
        Write(() => store.AddEventsAsync(events, receivedAt, ct));

    public Task<long> EventCountAsync(CancellationToken ct) => Read(() => store.EventCountAsync(ct));

    public Task<IReadOnlyList<UsageEvent>> EventsOfDeviceAsync(string uniqueId, CancellationToken ct) =>
        Read(() => store.EventsOfDeviceAsync(uniqueId, ct));

    public Task<int> SchemaVersionAsync(CancellationToken ct) => Read(() => store.SchemaVersionAsync(ct));

    public Task CheckWritableAsync(CancellationToken ct) => Write(() => store.CheckWritableAsync(ct));

    public void Dispose() => store.Dispose();

    private Task<T> Read<T>(Func<Task<T>> read) => WatchAsync(read, write: false);

    private Task<T> Write<T>(Func<Task<T>> write) => WatchAsync(write, write: true);

    /// <summary>
    /// Serves store calls that return a plain Task: the 0 is a dummy result that lets them share
    /// the generic path.
    /// </summary>
    private Task Write(Func<Task> write) => WatchAsync(async () =>
    {
        await write();
        return 0;
    }, write: true);

    /// <summary>
    /// Exceptions that are not outages, such as a cancellation, pass through without touching the
    /// state: they prove neither failure nor recovery.
    /// </summary>
    private async Task<T> WatchAsync<T>(Func<Task<T>> operation, bool write)
    {
        T result;
        try
        {
            // Started inside the try, so an exception thrown before a task is returned is caught
            // too.
            result = await operation();
        }
        catch (Exception e) when (IsOutage(e))
        {
            Failed(e, write);
            throw;
        }
        Answered(write);
        return result;
    }

    private void Failed(Exception e, bool write)
    {
        lock (_gate)
        {
            // Set before the early return, so a write that fails during an outage begun by a read
            // still counts: later successful reads then no longer end it.
            _writesFailed |= write;
            if (_downSince >= 0)
            {
                return;
            }
            // Only the failure that starts an outage gets this far, so pooled connections are
            // dropped and the error logged once per outage.
            _downSince = clock.GetTimestamp();
        }
        (store as SqlStore)?.DropPooledConnections();
        log.LogError("The database does not answer ({Problem}); requests that need it are answered 503 until it does.", LogText.Escape(e.Message));
    }

    private void Answered(bool write)
    {
        long since;
        lock (_gate)
        {
            // The usual exit while the database is up.
            if (_downSince < 0 || (_writesFailed && !write))
            {
                return;
            }
            (since, _downSince, _writesFailed) = (_downSince, -1, false);
        }
        // Uses the copy taken under the lock, since the field is already back at -1.
        log.LogWarning("The database answers again, after {Seconds:0.0} s.", clock.GetElapsedTime(since).TotalSeconds);
    }
}
