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

    /// <summary>The record line; a field's "|", carriage return or line feed becomes a blank, so one record
    /// stays one line of sixteen fields.</summary>
    public static string Compose(IReadOnlyList<string> fields) => string.Concat(fields.Select(f => Clean(f) + "|"));

    /// <summary>A field value with "|", "\r" and "\n" replaced by a blank.</summary>
    public static string Clean(string value) => value.Replace('|', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
