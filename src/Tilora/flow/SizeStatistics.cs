using System.Globalization;

namespace Tilora.Flow;

/// <summary>
/// The figures of one layout size (and of relax mode apart): games started, cleared and given up, the best and
/// the total time of the cleared games, and the current and best run of cleared games. Stored as one line of
/// seven numbers; a figure that does not read starts again from 0 while the others stay.
/// </summary>
public readonly record struct SizeStatistics(int Started, int Cleared, int GivenUp, float BestTime, float TotalTime, int Streak, int BestStreak)
{
    private const int FieldCount = 7;

    public static readonly SizeStatistics None = default;

    /// <summary>The average time of the cleared games, 0 before the first.</summary>
    public float AverageTime => Cleared > 0 ? TotalTime / Cleared : 0;

    public SizeStatistics WithStart() => this with { Started = Started + 1 };

    /// <summary>A cleared game; <paramref name="seconds"/> is 0 where no clock ran (relax mode), which sets no time.</summary>
    public SizeStatistics WithClear(float seconds)
    {
        var timed = seconds > 0 && float.IsFinite(seconds);
        var streak = Streak + 1;
        return this with
        {
            Cleared = Cleared + 1,
            BestTime = timed && (BestTime <= 0 || seconds < BestTime) ? seconds : BestTime,
            TotalTime = timed ? TotalTime + seconds : TotalTime,
            Streak = streak,
            BestStreak = Math.Max(BestStreak, streak),
        };
    }

    /// <summary>A game left for a new one: the run of cleared games ends.</summary>
    public SizeStatistics WithGiveUp() => this with { GivenUp = GivenUp + 1, Streak = 0 };

    /// <summary>A game that ended blocked, with no re-deal: the run of cleared games ends.</summary>
    public SizeStatistics WithLoss() => this with { Streak = 0 };

    public string Format() => string.Join(' ',
        Int(Started), Int(Cleared), Int(GivenUp), Seconds(BestTime), Seconds(TotalTime), Int(Streak), Int(BestStreak));

    /// <summary>The figures of a stored line; <paramref name="damaged"/> tells whether any of them had to be
    /// dropped or put right. An empty line is a size never played.</summary>
    public static SizeStatistics Parse(string? text, out bool damaged)
    {
        var fields = (text ?? "").Split(' ');
        damaged = text is { Length: > 0 } && fields.Length != FieldCount;
        if (text is not { Length: > 0 })
        {
            return None;
        }
        var bad = false;
        int Count(int i) => i < fields.Length && int.TryParse(fields[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : Bad(ref bad);
        float Time(int i) => i < fields.Length && float.TryParse(fields[i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t)
            && float.IsFinite(t) ? t : Bad(ref bad);
        var read = new SizeStatistics(Count(0), Count(1), Count(2), Time(3), Time(4), Count(5), Count(6));
        var sound = Consistent(read);
        damaged |= bad || sound != read;
        return sound;
    }

    // Figures that cannot stand together are put right from the ones that count more: the cleared and given-up
    // games are games started, a run is made of cleared games, a best time needs a cleared game.
    private static SizeStatistics Consistent(SizeStatistics s)
    {
        var started = Math.Max(s.Started, s.Cleared + s.GivenUp);
        var bestStreak = Math.Min(Math.Max(s.BestStreak, s.Streak), s.Cleared);
        var streak = Math.Min(s.Streak, bestStreak);
        var best = s.Cleared > 0 ? s.BestTime : 0;
        var total = s.Cleared > 0 ? Math.Max(s.TotalTime, best) : 0;
        return new SizeStatistics(started, s.Cleared, s.GivenUp, best, total, streak, bestStreak);
    }

    private static int Bad(ref bool bad)
    {
        bad = true;
        return 0;
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
