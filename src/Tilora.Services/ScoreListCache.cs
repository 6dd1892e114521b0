using System.Text;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>
/// The global list's text, kept for at most a second, so a burst of list requests costs one read of the store.
/// A score stored through this instance drops it at once; another instance's post shows within the second.
/// </summary>
public sealed class ScoreListCache(ITiloraStore store, TimeProvider clock)
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    private volatile Entry? _entry;

    /// <summary>The list as UTF-8 text: "rank name score" lines.</summary>
    public async Task<byte[]> TextAsync(CancellationToken ct)
    {
        var now = clock.GetTimestamp();
        if (_entry is { } entry && clock.GetElapsedTime(entry.ReadAt, now) < MaxAge)
        {
            return entry.Text;
        }
        var text = Encoding.UTF8.GetBytes(ScoreEndpoints.ListText(await store.BestAsync(ScoreEndpoints.ListLength, ct)));
        _entry = new Entry(text, now);
        return text;
    }

    public void Invalidate() => _entry = null;

    private sealed record Entry(byte[] Text, long ReadAt);
}
