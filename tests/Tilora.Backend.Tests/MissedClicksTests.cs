using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>Which of the server's raw presses and releases were clicks that raylib's levels missed, over the ways
/// a click can fall between raylib's polls and the raw reads just after them.</summary>
public sealed class MissedClicksTests
{
    /// <summary>Each frame as "level taking changes": raylib's level of the primary button at its poll (up or
    /// down), whether the window took presses then (take or away), and the raw changes read after it (P press,
    /// R release, - none). The expected clicks are one count a frame: a click is counted in the frame after the
    /// read that found it, once raylib's pointer has caught up with where it was made.</summary>
    [Theory]
    [InlineData("up take PR; up take -", "0 1")]
    [InlineData("up take PRPR; up take -", "0 2")]
    [InlineData("up take P; up take R; up take -", "0 0 1")]
    [InlineData("down take PR; up take -", "0 0")]
    [InlineData("up take P; down take -; up take R; up take -", "0 0 0 0")]
    [InlineData("up take P; up take -; up take R; up take -", "0 0 0 0")]
    [InlineData("up away PR; up away -", "0 0")]
    [InlineData("up away PR; up take -", "0 1")]
    [InlineData("up away P; up take R; up take -", "0 0 1")]
    [InlineData("up take R", "0")]
    public void A_click_counts_as_missed_only_where_raylib_never_showed_it_and_the_window_took_it(string frames, string expected)
    {
        var missed = new MissedClicks();
        var counted = new List<int>();
        foreach (var frame in frames.Split("; "))
        {
            var (level, taking, changes) = Parse(frame);
            var clicks = new int[3];
            missed.Count([level, false, false], taking, changes, clicks);
            counted.Add(clicks[0]);
        }

        Assert.Equal(expected, string.Join(' ', counted));
    }

    [Fact]
    public void Each_button_keeps_its_own_presses()
    {
        var missed = new MissedClicks();
        var clicks = new int[3];

        missed.Count([false, false, false], true, [new(0, true), new(1, true), new(1, false), new(2, true)], clicks);
        missed.Count([true, false, false], true, [new(0, false), new(2, false)], clicks);
        missed.Count([false, false, false], true, [], clicks);

        Assert.Equal([0, 1, 1], clicks);
    }

    private static (bool Level, bool Taking, List<RawButton> Changes) Parse(string frame)
    {
        var parts = frame.Split(' ');
        var changes = parts[2].Where(c => c != '-').Select(c => new RawButton(0, c == 'P')).ToList();
        return (parts[0] == "down", parts[1] == "take", changes);
    }
}
