using System.Globalization;

namespace Tilora.Services;

/// <summary>
/// The day of a daily list, as the game writes it ("2027-01-31", UTC). Only today's and yesterday's lists are
/// open: yesterday's for a deal begun before midnight and cleared after it, nothing older or newer, so a post
/// cannot fill the list of a day that was closed or has not begun.
/// </summary>
internal static class DailyDay
{
    public const string Format = "yyyy-MM-dd";

    /// <summary>The day <paramref name="text"/> names when it is open at <paramref name="now"/>, else null and why.</summary>
    public static DateOnly? Open(string? text, DateTimeOffset now, out string? problem)
    {
        if (text is null || !DateOnly.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            problem = "The day must be written as year-month-day, as in 2027-01-31.";
            return null;
        }
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        if (day != today && day != today.AddDays(-1))
        {
            problem = "Only today's and yesterday's daily lists are open (days in UTC).";
            return null;
        }
        problem = null;
        return day;
    }

    public static string Text(DateOnly day) => day.ToString(Format, CultureInfo.InvariantCulture);
}
