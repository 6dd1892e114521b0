/*
 * Checks that whole games played in a headless host end up in the statistics of their board size.
 * Starting, clearing or abandoning a game changes the entry that GameStatistics.Read returns for a
 * level and a mode, normal or relax. Clear plays a solvable deal to its end, and a second host on
 * the first one's data folder shows what outlives a quit. UINavigation.timer is static and
 * supplies the expected time, so it must be read while the cleared game is still the current one.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Tests.Board;

namespace Tilora.Tests.Flow;

public class StatisticsPerSizeTests
{
    [Fact]
    public void A_cleared_game_is_counted_with_its_time_and_the_figures_outlive_a_quit_and_show_on_the_score_screen()
    {
        var (host, moves) = WholeGameTests.SolvableDeal();
        using (host)
        {
            Clear(host, moves);
            // Copied before the quit because the next host shares the static timer.
            var time = UINavigation.timer;
            host.Quit();

            using var again = new HeadlessHost(dataRoot: host.DataRoot);
            again.LoadScene("Scores");
            NavigationTests.Click(again, "Statistics");

            var figures = GameStatistics.Read(0, relax: false);
            Assert.Equal((1, 1, 0, 1, 1), (figures.Started, figures.Cleared, figures.GivenUp, figures.Streak, figures.BestStreak));
            Assert.Equal(time, figures.BestTime, 0.01f);
            Assert.Equal(time, figures.AverageTime, 0.01f);
            Assert.Equal(UIScores.StatisticsList, again.FindComponent<UIScores>()!.selectionList);
            var normal = again.Find("StatisticsNormal")!.GetComponent<UIText>()!.Text.Split('\n');
            // The column holds the heading, then started, cleared, given up, best time, average
            // time, streak and best streak. After one game the best and the average are the same
            // time.
            Assert.Equal(["Normal", "1", "1", "0", UIStatistics.Time(time), UIStatistics.Time(time), "1", "1"], normal[..8]);
            Assert.True(again.Find("StatisticsPanel")!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_new_game_while_one_is_on_the_table_is_given_up_even_across_a_quit_and_ends_the_run_of_clears()
    {
        using var first = Play.Deal(seed: 5, level: 1);
        first.Quit();
        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        second.LoadScene("Game");
        // Carrying on a saved deal is no new start, so the count stays at 1 until the button deals
        // again.
        Assert.Equal(1, GameStatistics.Read(1, relax: false).Started);

        NavigationTests.Click(second, "buttonGame");

        var figures = GameStatistics.Read(1, relax: false);
        // The button adds one start and books the abandoned deal as given up, which sets the
        // streak to 0. The figures of size 0 stay untouched.
        Assert.Equal((2, 0, 1, 0), (figures.Started, figures.Cleared, figures.GivenUp, figures.Streak));
        Assert.Equal(SizeStatistics.None, GameStatistics.Read(0, relax: false));
    }

    [Fact]
    public void Relax_mode_games_are_counted_apart_and_a_clear_there_sets_no_time()
    {
        // Relax mode is stored before the game opens, so the deal's start is already counted under
        // it.
        var (host, moves) = WholeGameTests.SolvableDeal(store => store.SetInt(StoreKeys.RelaxMode, 1));
        using (host)
        {
            Clear(host, moves);

            var relaxed = GameStatistics.Read(0, relax: true);
            Assert.Equal((1, 1, 1, 0f), (relaxed.Started, relaxed.Cleared, relaxed.BestStreak, relaxed.BestTime));
            Assert.Equal(SizeStatistics.None, GameStatistics.Read(0, relax: false));
        }
    }

    [Fact]
    public void A_damaged_statistics_entry_keeps_the_figures_that_read_and_leaves_every_other_setting_alone()
    {
        var (host, moves) = WholeGameTests.SolvableDeal(store =>
        {
            // The unreadable third figure and the negative total are put right, and the missing
            // best streak is raised to the streak of 2. This game then adds one start and one
            // clear: 7 to 8, 3 to 4, and both streaks 2 to 3.
            store.SetString(GameStatistics.Key(0, relax: false), "7 3 ?? 80.5 -1 2");
            store.SetString(GameStatistics.Key(2, relax: false), "4 4 0 100 400 4 4");
            store.SetInt(StoreKeys.TileSet, 5);
        });
        using (host)
        {
            Clear(host, moves);

            var normal = GameStatistics.Read(0, relax: false);
            Assert.Equal((8, 4, 0, 3, 3), (normal.Started, normal.Cleared, normal.GivenUp, normal.Streak, normal.BestStreak));
            // The stored 80.5 survives the damage and still competes with the new time, and the
            // smaller one stays.
            Assert.Equal(Math.Min(80.5f, UINavigation.timer), normal.BestTime, 0.001f);
            Assert.Equal(new SizeStatistics(4, 4, 0, 100, 400, 4, 4), GameStatistics.Read(2, relax: false));
            Assert.Equal(5, UISettings.selectionSet);
            Assert.Contains(host.LogLines, l => l.Text.Contains("\"Statistics0\" were damaged", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Plays the pairs in the order given, since a later pair may be free only after the earlier
    /// ones are gone. The 0.35 s after each pair let its removal run before the next press. The
    /// closing assertion stops a test whose deal was not cleared from going on to read figures.
    /// </summary>
    private static void Clear(HeadlessHost host, List<(Cell, Cell)> moves)
    {
        foreach (var (a, b) in moves)
        {
            host.Press(a.X, a.Y, a.Z);
            host.Press(b.X, b.Y, b.Z);
            host.Advance(0.35f);
        }
        Assert.True(host.Board().gameCleared);
    }
}
