/*
 * Checks the daily deal from its number to its posted score. The first tests pin DailyDeal's date
 * arithmetic: which number a UTC date gives, how long that number counts as a daily one, and that
 * it stays outside the range ordinary games draw from. The later ones drive the screens in a
 * HeadlessHost: the question before a running game is left, the title of the today tab, and one
 * whole game against a local ScoreService. Tests that depend on the date replace the platform
 * clock before they ask DailyDeal anything, and board state is read from the static fields of
 * CreateTiles.
 */
using System.Globalization;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Tests.Board;
using Tilora.Tests.Online;

namespace Tilora.Tests.Flow;

public class DailyDealTests
{
    // Every machine deals these numbers on these UTC days, in every version: the day's board is one for everyone.
    [Theory]
    [InlineData("2026-12-31T23:59:59Z", "2026-12-31", 537475806)]
    [InlineData("2027-01-01T00:00:00Z", "2027-01-01", 61576463)]
    [InlineData("2027-01-01T23:59:59Z", "2027-01-01", 61576463)]
    [InlineData("2028-02-29T12:00:00Z", "2028-02-29", 345511186)]
    [InlineData("2028-03-01T00:00:01Z", "2028-03-01", 2027430547)]
    public void The_days_number_comes_from_the_UTC_date_whatever_the_devices_time_zone(string utc, string day, int number)
    {
        using var host = new HeadlessHost();
        // Without AdjustToUniversal, Parse would turn the Z time into the test machine's local
        // time, and the clock below would no longer hand out UTC.
        var instant = DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        host.Runtime.Platform.UtcNow = () => instant;
        // The zones lie 14 hours ahead of UTC, 11 behind and on it. At 23:59:59Z on 31 December it
        // is already 1 January in Kiritimati, and at 00:00:00Z on 1 January it is still 31
        // December in Pago Pago, so a number taken from the local date would fail one of the rows.
        foreach (var zone in new[] { "Pacific/Kiritimati", "Pacific/Pago_Pago", "Etc/UTC" })
        {
            host.Runtime.Platform.TimeZone = TimeZoneInfo.FindSystemTimeZoneById(zone);

            Assert.Equal(day, DailyDeal.DayText(DailyDeal.Today()));
            Assert.Equal(number, DailyDeal.Number(DailyDeal.Today()));
        }
    }

    /// <summary>
    /// The offsets count from 1 January 2027: -366 is 31 December 2025 and still known, -368 is 29
    /// December 2025 and no longer known. Tomorrow's number is known too, which is wider than what
    /// DayOf accepts. Level 0 is refused even with today's number.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(-366, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(-368, 1, false)]
    [InlineData(0, 0, false)]
    public void A_days_deal_of_the_past_year_is_still_known_as_one_so_a_restart_deals_its_winnable_board(int dayOffset, int level, bool known)
    {
        using var host = new HeadlessHost();
        host.Runtime.Platform.UtcNow = () => new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

        Assert.Equal(known, DailyDeal.IsDaily(DailyDeal.Number(new DateOnly(2027, 1, 1).AddDays(dayOffset)), level));
        // The largest number an ordinary game can draw must not pass as a daily one, even at the
        // daily level.
        Assert.False(DailyDeal.IsDaily(DealNumbers.LargestDrawn, DailyDeal.Level));
    }

    [Fact]
    public void Ten_years_of_days_have_ten_years_of_numbers_none_of_which_a_new_game_draws()
    {
        // 3653 days run from 1 January 2025 to 1 January 2035 inclusive, with the leap days of
        // 2028 and 2032 among them.
        var first = new DateOnly(2025, 1, 1);
        var numbers = Enumerable.Range(0, 3653).Select(i => DailyDeal.Number(first.AddDays(i))).ToList();

        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        // The range starts one above the largest drawn number, so a deal number alone tells a
        // daily deal from a drawn one.
        Assert.All(numbers, n => Assert.InRange(n, DealNumbers.LargestDrawn + 1, int.MaxValue));
    }

    /// <summary>
    /// At ten past midnight on 1 January 2027, the numbers of that day and of 31 December give
    /// their day back. 30 December is too old, 2 January is not yet due, and both neighbours of
    /// level 1 are refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(-2, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 2, false)]
    public void A_deal_is_the_days_on_its_day_and_the_next_at_the_days_size_only(int dayOffset, int level, bool daily)
    {
        using var host = new HeadlessHost();
        host.Runtime.Platform.UtcNow = () => new DateTime(2027, 1, 1, 0, 10, 0, DateTimeKind.Utc);
        var day = new DateOnly(2027, 1, 1).AddDays(dayOffset);

        // DayOf answers with the date itself, or null where the number is not a current daily deal
        // at that level.
        Assert.Equal(daily ? day : null, DailyDeal.DayOf(DailyDeal.Number(day), level));
    }

    [Theory]
    [InlineData("buttonDailyNo", false)]
    [InlineData("escape", false)]
    [InlineData("buttonDailyYes", true)]
    public void Once_a_pair_was_taken_the_days_deal_asks_first_and_only_a_yes_leaves_the_game(string answer, bool dealt)
    {
        using (var host = WholeGameTests.OnePairTaken())
        {
            // Kept from before the question, since a refusal must leave this very number on the
            // table.
            var number = CreateTiles.dealNumber;

            host.FindComponent<UIDailyDeal>()!.OnClickDailyDeal();
            host.Step();
            Assert.True(host.Find("panelDailyDeal")!.Active);
            Assert.True(GamePause.HoldsTheBoard);
            host.Answer(answer);
            host.Step(3);

            // The undo count tells the two outcomes apart as well: the taken pair is still counted
            // after a refusal, while a new deal starts at 0.
            Assert.Equal(dealt ? DailyDeal.Number(DailyDeal.Today()) : number, CreateTiles.dealNumber);
            Assert.Equal(dealt ? 0 : 1, CreateTiles.undoMove);
            Assert.False(host.Find("panelDailyDeal")!.Active);
            Assert.False(UIDeal.dialogOpen);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(LanguageManager.Arabic)]
    [InlineData(7)]
    public void The_today_tab_names_its_day_in_the_players_language(int language)
    {
        // The service is declared before the host, so it is disposed after it and stays reachable
        // until the game has gone.
        using var service = ScoreService.Start();
        using var host = ScoresScreen.Open(service.BaseUrl, 0, language: language);

        host.Input.Click("Today");
        var message = host.Find("TodayMessage")!.GetComponent<UIText>()!;
        // The day's list comes from the service over loopback: a few frames on a quiet machine, more on a busy one.
        Assert.True(host.AdvanceUntil(() => message.Text == LanguageManager.GetText(TextKeys.TodayEmpty), 10), message.Text);

        var title = host.Scores().textScoreTitle.Text;
        Assert.Contains(DailyDeal.DayText(DailyDeal.Today()), title, StringComparison.Ordinal);
        // A brace left in the title would mean that the language's text kept its {0} placeholder
        // instead of the day.
        Assert.DoesNotContain("{", title, StringComparison.Ordinal);
    }

    [Fact]
    public void The_days_deal_from_the_display_is_winnable_at_its_size_and_a_clear_posts_to_the_days_list()
    {
        using var service = ScoreService.Start();
        service.SignUp("Tom Lee");
        using var host = new HeadlessHost(game: new TiloraGame(new GameConfig { GameBaseUrl = service.BaseUrl }));
        // Both settings have to be in the store before the scene loads: no animation to wait for,
        // and no instructions panel over the board.
        host.Store.SetInt(StoreKeys.Animate, 0);
        host.Store.SetInt(StoreKeys.ShowInstructions, 0);
        host.LoadScene("Game");
        // The start-up's last read of the language file begins as it says it is done; the texts are in once it ends.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading, 10));
        // Read once, so that the number, the service's list and the title are all compared with
        // the same day.
        var today = DailyDeal.Today();

        // The row settles once the solver's answer stands beside the tiles left, which moves the buttons after it.
        Assert.True(host.AdvanceUntil(() => host.Find("textClearingPlate") is { Active: true }, 10));
        host.Input.Click("buttonDailyDeal");
        host.Step(3);
        Assert.Equal(DailyDeal.Number(today), CreateTiles.dealNumber);
        Assert.Equal(DailyDeal.Level, UISettings.selectionLevel);
        Assert.Equal(LanguageManager.GetText(TextKeys.DailyDealOn), host.Find("buttonDailyDeal")!.GetComponent<UIButton>()!.Label!.Text);
        // The builder's own clearing order, drawn again from the number's stream: the board on the table is that
        // winnable board (another deal of the number would have other faces), and the order clears it.
        var stream = new RandomSource(0);
        // Seeding comes first, then the layout, then the faces, all from one stream. Another draw
        // in between, or a second stream for Build, would give other faces than those on the
        // table.
        stream.Seed(DailyDeal.Number(today));
        var layout = LayoutGenerator.Generate(LayoutGenerator.TileRange(DailyDeal.Level), BoardGrid.Floors, stream);
        var moves = WinnableDeal.Build(layout.ActiveArray, layout.NumsArray, BoardGrid.Floors, stream);
        Assert.NotNull(moves);
        // Compared only after Build has run, and before the first press, while every tile is still
        // there.
        Assert.Equal(SavedGame.Encode(layout.NumsArray), SavedGame.Encode(CreateTiles.NumsArray));
        // A pair a second: the pace of a quick player, whose score the service takes as one a real game can reach.
        foreach (var (a, b) in moves)
        {
            // The pairs must be pressed in the builder's order, because a later pair may be free
            // only once the earlier ones are gone.
            host.Press(a.X, a.Y, a.Z);
            host.Press(b.X, b.Y, b.Z);
            host.Advance(1f);
        }
        Assert.True(host.AdvanceUntil(() => SceneManager.ActiveScene == "Scores", 6f));
        // The scene is active before the day's list has arrived, so the offer to post is checked
        // only once the list is loaded.
        Assert.True(host.AdvanceUntil(() => host.Scores().today!.loaded, 10));
        host.Step();

        var scores = host.Scores();
        Assert.Equal(UIScores.TodayList, scores.selectionList);
        Assert.True(host.Offers(), "posting to the day's list is not offered");
        // Taken before posting, to be compared with the line the service stores: rank, name,
        // score.
        var score = scores.finalScore;
        host.PostAs("Tom Lee");
        Assert.True(host.AdvanceUntil(() => scores.today!.textListPlayerNameToday.Text.Contains("Tom Lee", StringComparison.Ordinal), 10));
        host.Step();

        Assert.Equal([$"1 Tom Lee {score}"], service.DailyList(DailyDeal.DayText(today)));
        Assert.True(scores.today!.panelListScoreToday.Active);
        Assert.Equal(LanguageManager.GetText(TextKeys.TodayTitle).Replace("{0}", DailyDeal.DayText(today), StringComparison.Ordinal), scores.textScoreTitle.Text);
        // A daily game also counts in the ordinary statistics of its level, once.
        Assert.Equal(1, GameStatistics.Read(DailyDeal.Level, relax: false).Cleared);
    }
}
