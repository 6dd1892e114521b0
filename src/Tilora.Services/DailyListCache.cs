using System.Collections.Concurrent;
using System.Text;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// The daily lists' texts, each kept for at most a second, as <see cref="ScoreListCache"/> keeps the global one:
/// a burst of list requests for a day costs one read of the store, and a post through this instance drops them all.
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
        var text = Encoding.UTF8.GetBytes(ScoreEndpoints.ListText(await store.BestOfDayAsync(day, ScoreEndpoints.ListLength, ct)));
        // Only two days are open at a time; what is older than its age limit is no use to anyone.
        foreach (var (old, kept) in _entries)
        {
            if (clock.GetElapsedTime(kept.ReadAt, now) >= ScoreListCache.MaxAge)
            {
                _entries.TryRemove(KeyValuePair.Create(old, kept));
            }
        }
        if (Interlocked.Read(ref _version) == version)
        {
            _entries[day] = new Entry(text, now, version);
        }
        return text;
    }

    /// <summary>Called once a daily score is stored: no list read before it is served again.</summary>
    public void Invalidate() => Interlocked.Increment(ref _version);

    private sealed record Entry(byte[] Text, long ReadAt, long Version);
}
