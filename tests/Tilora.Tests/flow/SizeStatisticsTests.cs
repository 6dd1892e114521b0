/*
 * Checks the figures kept for one board size as they go through their text form.
 * SizeStatistics.Parse turns a stored line of seven space-separated numbers into a value and
 * reports whether it had to put anything right, and Format writes such a line. The tests compare
 * repaired values, the round trip through both methods, and the display of a time by
 * UIStatistics.Time.
 */
using Tilora.Flow;

namespace Tilora.Tests.Flow;

public class SizeStatisticsTests
{
    /// <summary>
    /// A row's figures follow the line's order. Started is raised to cleared plus given up, so an
    /// unreadable x, an overflowing number or a 2 all give 3 + 1 = 4. The total is at least the
    /// best time, streaks are capped at the clears, and with no clears both times and streaks are
    /// zero. An empty line gives zeros without counting as damaged.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0, 0f, 0f, 0, 0, false)]
    [InlineData("5 3 1 61.5 200.25 2 3", 5, 3, 1, 61.5f, 200.25f, 2, 3, false)]
    [InlineData("x 3 1 61.5 200 2 3", 4, 3, 1, 61.5f, 200f, 2, 3, true)]
    [InlineData("5 3 1 -61.5 200 2 3", 5, 3, 1, 0f, 200f, 2, 3, true)]
    [InlineData("5 3 1 NaN Infinity 2 3", 5, 3, 1, 0f, 0f, 2, 3, true)]
    [InlineData("5 3 1 61.5", 5, 3, 1, 61.5f, 61.5f, 0, 0, true)]
    [InlineData("2 3 1 61.5 200 9 9", 4, 3, 1, 61.5f, 200f, 3, 3, true)]
    [InlineData("5 0 1 61.5 200 2 3", 5, 0, 1, 0f, 0f, 0, 0, true)]
    [InlineData("5 3 1 61.5 200 2 3 7", 5, 3, 1, 61.5f, 200f, 2, 3, true)]
    [InlineData("99999999999 3 1 61.5 200 2 3", 4, 3, 1, 61.5f, 200f, 2, 3, true)]
    public void A_stored_line_reads_figure_by_figure_and_what_cannot_stand_is_put_right(string line,
        int started, int cleared, int givenUp, float best, float total, int streak, int bestStreak, bool damaged)
    {
        var read = SizeStatistics.Parse(line, out var wasDamaged);

        Assert.Equal(new SizeStatistics(started, cleared, givenUp, best, total, streak, bestStreak), read);
        Assert.Equal(damaged, wasDamaged);
    }

    [Fact]
    public void Figures_written_and_read_twice_stay_the_same()
    {
        var figures = SizeStatistics.None.WithStart().WithClear(93.4567f).WithStart().WithGiveUp().WithStart().WithClear(71.25f);

        // The first read is compared with the second, not with the figures themselves, because
        // writing rounds 93.4567 to 93.457.
        var once = SizeStatistics.Parse(figures.Format(), out var damaged);
        var twice = SizeStatistics.Parse(once.Format(), out _);

        Assert.False(damaged);
        Assert.Equal(once, twice);
        Assert.Equal((3, 2, 1, 1, 1), (once.Started, once.Cleared, once.GivenUp, once.Streak, once.BestStreak));
        Assert.Equal(71.25f, once.BestTime);
        Assert.Equal((93.457f + 71.25f) / 2, once.AverageTime, 0.01f);
    }

    /// <summary>
    /// Seconds are rounded before the split, so 59.6 carries over into 1:00. Minutes run past the
    /// hour: 3725 = 62 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0f, "–")]
    [InlineData(59.4f, "0:59")]
    [InlineData(59.6f, "1:00")]
    [InlineData(3725f, "62:05")]
    public void Times_show_as_minutes_and_seconds_and_no_time_as_a_dash(float seconds, string shown) =>
        Assert.Equal(shown, Tilora.Online.UIStatistics.Time(seconds));
}
