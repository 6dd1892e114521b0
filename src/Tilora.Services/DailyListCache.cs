using System.Collections.Concurrent;
using System.Text;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// The daily lists' texts, each kept for at most a second, as <see cref="ScoreListCache"/> keeps the global one:
/// a burst of list requests for a day costs one read of the store, and a post through this instance drops them all.
/// While the database does not answer, a day's last list read is served, however old, as the global one is.
/// </summary>
public sealed class DailyListCache(ITiloraStore store, TimeProvider clock)
{
    private readonly ConcurrentDictionary<DateOnly, Entry> _entries = new();

    // Counts the posts stored through this instance; see ScoreListCache for why a text is kept under the count
    // taken before its read.
    private long _version;

    /// <summary>The day's list as UTF-8 text: "rank name score" lines.</summary>
    public async Task<byte[]> TextAsync(DateOnly day, CancellationToken ct)
    {
        var version = Interlocked.Read(ref _version);
        var now = clock.GetTimestamp();
        if (_entries.TryGetValue(day, out var entry) && entry.Version == version && clock.GetElapsedTime(entry.ReadAt, now) < ScoreListCache.MaxAge)
        {
            return entry.Text;
        }
        IReadOnlyList<ListedScore> best;
        try
        {
            best = await store.BestOfDayAsync(day, ScoreEndpoints.ListLength, ct);
        }
        catch (Exception e) when (MonitoredStore.IsOutage(e) && _entries.TryGetValue(day, out var last))
        {
            // The store has logged that it is down; the day's list a little old beats none on the score screen.
            return last.Text;
        }
        var text = Encoding.UTF8.GetBytes(ScoreEndpoints.ListText(best));
        ForgetClosedDays();
        if (Interlocked.Read(ref _version) == version)
        {
            _entries[day] = new Entry(text, now, version);
        }
        return text;
    }

    /// <summary>Called once a daily score is stored: no list read before it is served again.</summary>
    public void Invalidate() => Interlocked.Increment(ref _version);

    // Only today's and yesterday's lists are open; an older day's list is asked for no more, and an outage has
    // nothing to serve it for.
    private void ForgetClosedDays()
    {
        var yesterday = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime).AddDays(-1);
        foreach (var kept in _entries.Keys)
        {
            if (kept < yesterday)
            {
                _entries.TryRemove(kept, out _);
            }
        }
    }

    private sealed record Entry(byte[] Text, long ReadAt, long Version);
}
