using System.Globalization;
using Tilora.Board;
using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// The day's deal: one number a day, the same for every player, from the UTC date alone, always at the middle size
/// and always winnable, so every player meets the same board and the day's list compares like with like. Its
/// numbers lie above the numbers a new game draws, so a random game is never taken for the day's.
/// </summary>
public static class DailyDeal
{
    /// <summary>The size of every day's deal: the middle one of the three layouts.</summary>
    public const int Level = 1;

    /// <summary>The smallest day's number; new games draw up to <see cref="DealNumbers.LargestDrawn"/>.</summary>
    public const int FirstNumber = DealNumbers.LargestDrawn + 1;

    /// <summary>The day of the score the board last handed over, when it came from a day's deal; "" otherwise.</summary>
    public static string scoreDay = "";

    static DailyDeal() => ResetProcessWideState();

    public static void ResetProcessWideState() => scoreDay = "";

    /// <summary>The deal number of a UTC day. A fixed mix of the day's count (every day its own number, spread
    /// so that neighbouring days share nothing), the same on every machine and in every version.</summary>
    public static int Number(DateOnly day)
    {
        var x = (uint)day.DayNumber;
        x ^= x >> 16;
        x *= 0x7FEB352D;
        x ^= x >> 15;
        x *= 0x846CA68B;
        x ^= x >> 16;
        return FirstNumber + (int)(x % (uint)(int.MaxValue - FirstNumber));
    }

    /// <summary>Today in UTC, by the engine's wall clock.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(Platform.Facts.UtcNow());

    /// <summary>The day whose deal this is, today's or yesterday's (a deal begun before midnight UTC), or null.</summary>
    public static DateOnly? DayOf(int number, int level)
    {
        if (level != Level)
        {
            return null;
        }
        var today = Today();
        return Number(today) == number ? today : Number(today.AddDays(-1)) == number ? today.AddDays(-1) : null;
    }

    /// <summary>How far back a day's deal is still known as one: a saved or restarted day's deal keeps its
    /// winnable board for a year.</summary>
    public const int KnownDays = 366;

    /// <summary>Whether this is a day's deal of the past year (or tomorrow's, for a clock a little behind), at the
    /// day's size: such a deal is always built winnable, so restarting it gives the same board.</summary>
    public static bool IsDaily(int number, int level)
    {
        if (level != Level || number < FirstNumber)
        {
            return false;
        }
        var tomorrow = Today().AddDays(1);
        for (var back = 0; back <= KnownDays + 1; back++)
        {
            if (Number(tomorrow.AddDays(-back)) == number)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The day as the daily list's address names it: "2027-01-31".</summary>
    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Deals today's deal at its size: the difficulty becomes the day's, as if the player had chosen it.</summary>
    public static void Play()
    {
        UISettings.selectionLevel = Level;
        CreateTiles.PlayDeal(Number(Today()));
    }

    /// <summary>Called by the board with a cleared game's score: the score screen then offers the day's list.</summary>
    public static void Cleared(int number, int level) => scoreDay = DayOf(number, level) is { } day ? DayText(day) : "";
}
