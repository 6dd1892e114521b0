using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Online;

/// <summary>
/// The numbers of this device's usage records, by which the statistics service knows a record sent again. They
/// are handed out from a block reserved in the store ahead of use and made durable at once, so a run that is
/// killed never hands out a number twice (it leaves a gap); the quit save writes back the exact next number.
/// </summary>
public sealed class RecordNumbers
{
    // Numbers reserved in the store at a time.
    private const int Block = 1000;

    private long _next;
    private long _reservedUpTo;

    /// <summary>Starts from the store's next number.</summary>
    public static RecordNumbers Load() => new() { _next = Stored() };

    /// <summary>The next record's number.</summary>
    public long Next()
    {
        if (_next >= _reservedUpTo)
        {
            _reservedUpTo = _next + Block;
            Prefs.SetString(StoreKeys.AnalytiksSequence, Text(_reservedUpTo));
            Prefs.Flush();
        }
        return _next++;
    }

    /// <summary>Puts the next number into the store, for the quit save's flush; nothing when none was handed out.</summary>
    public void Store()
    {
        if (_reservedUpTo > 0)
        {
            Prefs.SetString(StoreKeys.AnalytiksSequence, Text(_next));
        }
    }

    private static long Stored() =>
        long.TryParse(Prefs.GetString(StoreKeys.AnalytiksSequence, "1"), NumberStyles.None, CultureInfo.InvariantCulture, out var next) && next > 0 ? next : 1;

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
