namespace Tilora.Services.Storage;

/// <summary>
/// Everything the services keep: scores, forum users, devices and usage events. One SQLite file by default; one
/// PostgreSQL database shared by every instance of a deployment. Safe for concurrent use.
/// </summary>
public interface ITiloraStore : IDisposable
{
    /// <summary>The best <paramref name="count"/> scores, highest first; equal scores in the order they were posted.</summary>
    Task<IReadOnlyList<ListedScore>> BestAsync(int count, CancellationToken ct);

    /// <summary>Stores the scores in one transaction, in the given order (which decides ties).</summary>
    Task AddScoresAsync(IReadOnlyList<ListedScore> scores, CancellationToken ct);

    Task<bool> HasForumUserAsync(string name, CancellationToken ct);

    /// <summary>The day's best <paramref name="count"/> players, each with their best score of that day, highest
    /// first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<ListedScore>> BestOfDayAsync(DateOnly day, int count, CancellationToken ct);

    /// <summary>Keeps the score as the player's best of the day; false (and nothing changed) when the player
    /// already holds that score or a better one for the day.</summary>
    Task<bool> AddDailyScoreAsync(DateOnly day, ListedScore score, CancellationToken ct);

    /// <summary>Creates the forum user; false (and nothing changed) when the name is taken.</summary>
    Task<bool> AddForumUserAsync(string name, string passwordHash, CancellationToken ct);

    /// <summary>Stores a device's report; a device that reports again keeps one row, with its latest facts.</summary>
    Task AddDeviceAsync(DeviceReport device, DateTimeOffset receivedAt, CancellationToken ct);

    /// <summary>The stored report of a device, or null if it never reported.</summary>
    Task<DeviceReport?> FindDeviceAsync(string uniqueId, CancellationToken ct);

    /// <summary>
    /// Stores the events in one transaction, in their order: all of them or none. A numbered event whose device
    /// has sent that number before is passed over; the number of events stored.
    /// </summary>
    Task<int> AddEventsAsync(IReadOnlyList<UsageEvent> events, DateTimeOffset receivedAt, CancellationToken ct);

    /// <summary>About how many events are stored: the span of their row numbers, read from the index in a moment
    /// however many there are (rows deleted in between still count).</summary>
    Task<long> EventCountAsync(CancellationToken ct);

    /// <summary>The events stored for a device, oldest first.</summary>
    Task<IReadOnlyList<UsageEvent>> EventsOfDeviceAsync(string uniqueId, CancellationToken ct);

    /// <summary>The schema version that the store's migrations have reached.</summary>
    Task<int> SchemaVersionAsync(CancellationToken ct);

    /// <summary>Begins a write that changes nothing: throws when the database takes no writes (locked by another
    /// writer past the timeout, read-only, gone).</summary>
    Task CheckWritableAsync(CancellationToken ct);
}
