using System.Globalization;

namespace Tilora.Online;

/// <summary>
/// The texts of a usage event: its record of sixteen fields, each followed by "|", and the date, time and
/// time-zone texts it carries.
/// </summary>
public static class EventRecord
{
    /// <summary>The local date and time as month/day/year hours:minutes:seconds, whatever the machine's culture.</summary>
    public static string LogDate(DateTime local) => local.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>The offset from UTC to the whole second: "02:00:00", "-05:00:00", "05:30:00", "00:00:00".</summary>
    public static string TimeZoneText(TimeSpan offset)
    {
        var whole = TimeSpan.FromSeconds(Math.Round(offset.TotalSeconds));
        var sign = whole < TimeSpan.Zero ? "-" : "";
        return sign + whole.Duration().ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>The longest field the statistics service takes.</summary>
    public const int MaxFieldLength = 256;

    /// <summary>The sixteen fields and then the record's number on this device.</summary>
    public const int FieldCount = 17;

    /// <summary>The position of the device identifier among the fields.</summary>
    public const int DeviceField = 14;

    /// <summary>The record line: the sixteen fields and the record's number, each followed by "|"; a field's
    /// control characters and "|" become blanks and it is cut to <see cref="MaxFieldLength"/>, so one record stays
    /// one line that the service takes.</summary>
    public static string Compose(IReadOnlyList<string> fields, long sequence) =>
        string.Concat(fields.Select(f => Clean(f) + "|")) + sequence.ToString(CultureInfo.InvariantCulture) + "|";

    /// <summary>A field value with "|" and every control character replaced by a blank, at most
    /// <see cref="MaxFieldLength"/> characters long.</summary>
    public static string Clean(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var clean = string.Create(value.Length, value, (span, v) =>
        {
            for (var i = 0; i < v.Length; i++)
            {
                span[i] = v[i] == '|' || char.IsControl(v[i]) ? ' ' : v[i];
            }
        });
        return clean.Length > MaxFieldLength ? clean[..MaxFieldLength] : clean;
    }

    /// <summary>Whether a queued line is one the service takes from this device: sixteen fields, or seventeen with
    /// the record's number, each followed by "|" and none too long, naming this device.</summary>
    public static bool IsSendable(string line, string deviceId)
    {
        var fields = line.Split('|');
        return fields.Length is FieldCount or FieldCount + 1
            && fields[^1].Length == 0
            && fields[DeviceField] == deviceId
            && Array.TrueForAll(fields, f => f.Length <= MaxFieldLength && !f.Any(char.IsControl));
    }
}
