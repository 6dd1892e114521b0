using System.Text;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// The global list's text, kept for at most a second, so a burst of list requests costs one read of the store.
/// A score stored through this instance drops it at once; another instance's post shows within the second.
/// While the database does not answer, the last list read is served, however old.
/// </summary>
public sealed class ScoreListCache(ITiloraStore store, TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    private volatile Entry? _entry;

    // Counts the posts stored through this instance. A text is kept under the count taken before its read and
    // served only while the count is unchanged, so a read that was in flight during a post cannot put the list
    // from before the post back.
    private long _version;

    /// <summary>The list as UTF-8 text: "rank name score" lines.</summary>
    public async Task<byte[]> TextAsync(CancellationToken ct)
    {
        var version = Interlocked.Read(ref _version);
        var now = clock.GetTimestamp();
        if (_entry is { } entry && entry.Version == version && clock.GetElapsedTime(entry.ReadAt, now) < MaxAge)
        {
            return entry.Text;
        }
        IReadOnlyList<ListedScore> best;
        try
        {
            best = await store.BestAsync(ScoreEndpoints.ListLength, ct);
        }
        catch (Exception e) when (MonitoredStore.IsOutage(e) && _entry is { } last)
        {
            // The store has logged that it is down; a list a little old beats none on the game's score screen.
            return last.Text;
        }
        var text = Encoding.UTF8.GetBytes(ScoreEndpoints.ListText(best));
        if (Interlocked.Read(ref _version) == version)
        {
            _entry = new Entry(text, now, version);
        }
        return text;
    }

    /// <summary>Called once a score is stored: no list read before it is served again.</summary>
    public void Invalidate() => Interlocked.Increment(ref _version);

    private sealed record Entry(byte[] Text, long ReadAt, long Version);
}
