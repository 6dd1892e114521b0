/*
 * Drives the controls that deal a board by number: restarting the current deal, and typing a
 * number to play. Most tests open a game through DealtAndOnePairTaken, act by key or click, and
 * compare Board(), the text form of the live static arrays, with DealtBoard(), which works the
 * same number out apart from the running game. With a pair taken, a restart has to ask first, and
 * that question holds the board until it is answered or put away. The undo count and the clock
 * show whether a game was kept or begun again.
 */
using Tilora.Board;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Tests.Board;

namespace Tilora.Tests.Flow;

public class DealControlsTests
{
    /// <summary>
    /// Joins the cells' states and their faces, so two boards are equal only if the same tiles
    /// stand in the same places with the same faces.
    /// </summary>
    private static string Board() => SavedGame.Encode(CreateTiles.ActiveArray) + "|" + SavedGame.Encode(CreateTiles.NumsArray);

    private static string DealtBoard(int number, int level)
    {
        // Uses a random source of its own, so working out the expected board draws nothing from
        // the running game's.
        var dealt = DealNumbers.Deal(number, LayoutGenerator.TileRange(level), BoardGrid.Floors, new Engine.RandomSource(0));
        return SavedGame.Encode(dealt.Layout.ActiveArray) + "|" + SavedGame.Encode(dealt.Layout.NumsArray);
    }

    /// <summary>A fresh deal of a number, without the instructions panel, and one pair of it taken.</summary>
    private static HeadlessHost DealtAndOnePairTaken(int number, int level = 0)
    {
        // The number is requested in the store callback, so that it is in place when the scene
        // deals its first board.
        var host = Play.Open(seed: 4, level: level, store: s =>
        {
            s.SetInt(StoreKeys.ShowInstructions, 0);
            CreateTiles.requestedDeal = number;
        });
        // A cell of -1 holds a tile still in play. The free ones are grouped by face and two are
        // taken from the first face with at least two, so three free tiles of one face still give
        // one pair. A deal with no such pair would make First throw.
        var free = Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1)
            .Where(c => TileRules.IsFree(CreateTiles.ActiveArray, c.X, c.Y, c.Z, CreateTiles.maxfloors))
            .GroupBy(c => CreateTiles.NumsArray[c.X][c.Y][c.Z]).First(g => g.Count() >= 2).Take(2).ToList();
        foreach (var c in free)
        {
            host.Press(c.X, c.Y, c.Z);
        }
        // Gives the match time to finish. The assert then makes sure that the pair was really
        // taken, as callers rely on an undo count of 1.
        host.Advance(1f);
        Assert.Equal(1, CreateTiles.undoMove);
        return host;
    }

    /// <summary>
    /// A panel counts as shown only if its parents are active too; a name that isn't found counts
    /// as not shown.
    /// </summary>
    private static bool Shows(HeadlessHost host, string name) => host.Find(name) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void Restart_before_any_match_deals_the_same_number_again_at_once(string how)
    {
        using var host = Play.Open(seed: 6, level: 1, store: s => s.SetInt(StoreKeys.ShowInstructions, 0));
        var number = CreateTiles.dealNumber;
        // Lets the clock run up to about three seconds, so that the near-zero reading below can
        // only come from a new deal.
        host.Advance(3f);

        if (how == "key")
        {
            host.Key("r");
        }
        else
        {
            host.Input.Click("buttonRestart");
            host.Step();
        }
        host.Step(frames: 2);

        Assert.Equal(number, CreateTiles.dealNumber);
        Assert.Equal(DealtBoard(number, 1), Board());
        Assert.InRange(UINavigation.timer, 0f, 0.1f);
        // The number is the last word of the label, after whatever text the language puts before
        // it.
        Assert.Equal(DealNumbers.Format(number), host.Find("textDeal")!.GetComponent<Engine.UIText>()!.Text.Split(' ')[^1]);
    }

    /// <summary>
    /// Escape and the No button must do the same: close the question and leave tiles, undo count
    /// and clock as they were.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("buttonRestartNo")]
    public void Restart_after_a_match_asks_first_and_saying_no_keeps_the_game(string answer)
    {
        using var host = DealtAndOnePairTaken(777);
        var board = Board();
        var time = UINavigation.timer;

        host.Key("r");
        Assert.True(Shows(host, "panelRestart"));
        Assert.True(UIDeal.dialogOpen);
        // The question holds the board: a key meant for it does nothing.
        host.Key("u");
        Assert.Equal(board, Board());

        // The buttons get their places when the question is drawn, so a click needs this frame
        // first.
        host.Step();
        if (answer == "escape")
        {
            host.Key("escape");
        }
        else
        {
            host.Input.Click(answer);
            host.Step(frames: 2);
        }

        Assert.False(Shows(host, "panelRestart"));
        Assert.Equal(board, Board());
        Assert.Equal(1, CreateTiles.undoMove);
        // Only a step back is ruled out, since frames pass while the question is open and after it
        // closes.
        Assert.True(UINavigation.timer >= time, "the clock went back");
    }

    [Theory]
    [InlineData("return")]
    [InlineData("buttonRestartYes")]
    public void Saying_yes_deals_the_number_again_with_every_tile_back_and_the_clock_at_zero(string answer)
    {
        using var host = DealtAndOnePairTaken(777, level: 2);

        host.Key("r");
        // The question's buttons take their places when it is first drawn.
        host.Step();
        if (answer == "return")
        {
            host.Key("return");
        }
        else
        {
            host.Input.Click(answer);
            host.Step();
        }
        // The board is dealt again in the frames after the answer, so the arrays are read only
        // after these steps.
        host.Step(frames: 2);

        Assert.Equal(777, CreateTiles.dealNumber);
        Assert.Equal(DealtBoard(777, 2), Board());
        Assert.Equal(0, CreateTiles.undoMove);
        Assert.InRange(UINavigation.timer, 0f, 0.1f);
        // Scored like any new game: on every tile of the layout.
        Assert.Equal(Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).Count(), UISettings.tilesToScore);
        Assert.False(UIDeal.dialogOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_deals_the_board_that_was_dealt_even_after_the_winnable_setting_changed(bool winnable)
    {
        using var first = Play.Open(seed: 3, level: 1, store: s =>
        {
            s.SetInt(StoreKeys.ShowInstructions, 0);
            s.SetInt(StoreKeys.WinnableDeals, winnable ? 1 : 0);
        });
        var board = Board();
        // Quitting saves the deal. The second host opens the same data root, and it is disposed
        // before the first, which owns that folder.
        first.Quit();

        // The next run, with the setting turned the other way, restarts the saved deal.
        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        // Set before the scene loads, so the restored game meets the changed setting from its
        // first frame.
        second.Store.SetInt(StoreKeys.WinnableDeals, winnable ? 0 : 1);
        second.LoadScene("Game");
        second.Key("r");
        second.Step(frames: 2);

        Assert.Equal(board, Board());
        // The saved deal's own flag wins over the setting: a deal made with it on stays winnable
        // although the store now says 0.
        Assert.Equal(winnable, CreateTiles.dealWinnable);
    }

    [Fact]
    public void A_pause_puts_an_open_question_away_and_keeps_the_game()
    {
        using var host = DealtAndOnePairTaken(777);
        var board = Board();
        host.Key("r");
        host.Step();
        Assert.True(Shows(host, "panelRestart"));

        // Losing the window's focus is what pauses the game here.
        host.Input.Focus(false);
        host.Step(frames: 2);

        Assert.True(GamePause.paused);
        Assert.False(Shows(host, "panelRestart"));
        Assert.Equal(board, Board());
    }

    /// <summary>
    /// Spaces around the number are ignored, and 2147483647, the largest int, is still a deal
    /// number.
    /// </summary>
    [Theory]
    [InlineData(" 48213 ", 48213)]
    [InlineData("2147483647", 2147483647)]
    public void Play_deal_takes_a_typed_number_and_deals_it(string typed, int number)
    {
        using var host = DealtAndOnePairTaken(5);
        host.Input.Click("buttonPlayDeal");
        host.Step(frames: 2);
        Assert.True(Shows(host, "panelPlayDeal"));

        host.Input.Type(typed);
        host.Step();
        host.Key("return");
        host.Step(frames: 2);

        Assert.Equal(number, CreateTiles.dealNumber);
        Assert.Equal(DealtBoard(number, 0), Board());
        Assert.InRange(UINavigation.timer, 0f, 0.1f);
    }

    /// <summary>
    /// One row for each way to fail: nothing typed, a number below 1, text around a number, and a
    /// number beyond the range of an int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("deal 5")]
    [InlineData("99999999999")]
    public void Play_deal_refuses_what_is_no_deal_number_and_says_why(string typed)
    {
        using var host = DealtAndOnePairTaken(5);
        var board = Board();
        host.Input.Click("buttonPlayDeal");
        host.Step(frames: 2);

        host.Input.Type(typed);
        host.Step();
        host.Input.Click("buttonPlayDealYes");
        host.Step(frames: 3);

        // A refusal keeps the panel open with the reason, so the player can type again; deal 5
        // stays on the table with its one pair taken.
        Assert.True(Shows(host, "panelPlayDeal"));
        Assert.True(Shows(host, "textDealProblem"));
        Assert.Equal(5, CreateTiles.dealNumber);
        Assert.Equal(board, Board());
        host.Key("escape");
        Assert.False(Shows(host, "panelPlayDeal"));
    }

    [Fact]
    public void A_game_saved_without_a_number_shows_none_and_restarts_with_every_pair_put_back()
    {
        // The two tiles of face 5 are stored as match 1, already taken, and the two of face 6
        // still stand. After the restart all four are back, the undo count falls from 1 to 0 and
        // the clock from 80 seconds to zero.
        var tiles = new[] { new Placed(4, 4, 0, 5, Match: 1), new Placed(8, 4, 0, 5, Match: 1), new Placed(12, 4, 0, 6), new Placed(14, 6, 0, 6) };
        using var host = Boards.Open(tiles, time: 80f);
        // Without a number there is nothing to deal from, so the restart works from the saved
        // tiles themselves.
        Assert.Equal(DealNumbers.Unknown, CreateTiles.dealNumber);
        Assert.False(Shows(host, "textDeal"));

        host.Key("r");
        host.Key("return");
        host.Step(frames: 2);

        Assert.Equal(4, Play.CellsWhere(CreateTiles.ActiveArray, v => v == -1).Count());
        Assert.True(host.OnTable(4, 4, 0) && host.OnTable(8, 4, 0));
        Assert.Equal(0, CreateTiles.undoMove);
        Assert.InRange(UINavigation.timer, 0f, 0.1f);
    }
}
