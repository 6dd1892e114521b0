using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>
/// The services' real store, with one list read that can be held after it has read the store and before its
/// answer goes back, so a test can put a post between a read and its answer every time.
/// </summary>
internal sealed class HeldListStore(ITiloraStore store) : ITiloraStore
{
    private TaskCompletionSource? _read;
    private TaskCompletionSource? _release;

    /// <summary>Holds the next list read; the task ends once that read has read the store.</summary>
    public Task HoldNextRead()
    {
        _release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _read = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return _read.Task;
    }

    /// <summary>Lets the held read answer what it read.</summary>
    public void Release() => _release?.SetResult();

    public async Task<IReadOnlyList<ListedScore>> BestAsync(int count, CancellationToken ct)
    {
        var best = await store.BestAsync(count, ct);
        if (Interlocked.Exchange(ref _read, null) is { } read)
        {
            read.SetResult();
            await _release!.Task.WaitAsync(ct);
        }
        return best;
    }

    public Task AddScoresAsync(IReadOnlyList<ListedScore> scores, CancellationToken ct) => store.AddScoresAsync(scores, ct);

    public Task<IReadOnlyList<ListedScore>> BestOfDayAsync(DateOnly day, int count, CancellationToken ct) =>
        store.BestOfDayAsync(day, count, ct);

    public Task<bool> AddDailyScoreAsync(DateOnly day, ListedScore score, CancellationToken ct) =>
        store.AddDailyScoreAsync(day, score, ct);

    public Task<bool> HasForumUserAsync(string name, CancellationToken ct) => store.HasForumUserAsync(name, ct);

    public Task<bool> AddForumUserAsync(string name, string passwordHash, CancellationToken ct) =>
        store.AddForumUserAsync(name, passwordHash, ct);

    public Task AddDeviceAsync(DeviceReport device, DateTimeOffset receivedAt, CancellationToken ct) =>
        store.AddDeviceAsync(device, receivedAt, ct);

    public Task<DeviceReport?> FindDeviceAsync(string uniqueId, CancellationToken ct) => store.FindDeviceAsync(uniqueId, ct);

    public Task<int> AddEventsAsync(IReadOnlyList<UsageEvent> events, DateTimeOffset receivedAt, CancellationToken ct) =>
        store.AddEventsAsync(events, receivedAt, ct);

    public Task<long> EventCountAsync(CancellationToken ct) => store.EventCountAsync(ct);

    public Task<IReadOnlyList<UsageEvent>> EventsOfDeviceAsync(string uniqueId, CancellationToken ct) =>
        store.EventsOfDeviceAsync(uniqueId, ct);

    public Task<int> SchemaVersionAsync(CancellationToken ct) => store.SchemaVersionAsync(ct);

    public Task CheckWritableAsync(CancellationToken ct) => store.CheckWritableAsync(ct);

    public void Dispose() => store.Dispose();
}
