/*
 * Drives the pause of the game screen through a headless host: a board of known tiles is opened, a
 * pause is set off by a key, a pad or the window, and the clock, panel, board and time scale are
 * read back. What is checked is mostly static state (GamePause.paused, UINavigation.timer,
 * Time.TimeScale), so a value read before an input has to be kept in a local to be compared later.
 * PauseBy sets off one of the four kinds of pause and steps a frame, and PanelShows reads what the
 * player would see.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Presentation;
using Tilora.Tests.Board;

namespace Tilora.Tests.Flow;

public class PauseTests
{
    /// <summary>Two free tiles of face 5 apart, and a pair of face 6 beside them.</summary>
    private static IEnumerable<Placed> Pairs() =>
        [new Placed(4, 4, 0, 5), new Placed(8, 4, 0, 6), new Placed(12, 4, 0, 5), new Placed(14, 6, 0, 6)];

    /// <summary>
    /// Each string is both the name of the test case and the label PauseBy switches on. A way added
    /// here without a case there only steps a frame, and the test then fails on GamePause.paused.
    /// </summary>
    public static TheoryData<string> Ways => ["key P", "pad Start", "focus lost", "minimised"];

    private static void PauseBy(HeadlessHost host, string way)
    {
        switch (way)
        {
            case "key P":
                host.Input.Tap("p");
                break;
            case "pad Start":
                host.Input.Pad("Xbox Wireless Controller").PressButton(GamePause.PadStart);
                break;
            case "focus lost":
                host.Input.Focus(false);
                break;
            case "minimised":
                host.Input.Minimise(true);
                break;
        }
        host.Step();
    }

    /// <summary>
    /// False both when no object has that name and when it is there but inactive.
    /// </summary>
    private static bool PanelShows(HeadlessHost host) => host.Find("panelPaused") is { Active: true };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_pause_stops_the_clock_and_hides_the_board_until_a_key_plays_on(string way)
    {
        using var host = Boards.Open(Pairs(), time: 30f);
        host.Advance(1f);
        PauseBy(host, way);
        // Read after the pause has taken hold. The comparison after 300 frames is exact, with no
        // tolerance, because a paused frame may not add even a fraction to the clock.
        var stopped = UINavigation.timer;

        host.Step(frames: 300);

        Assert.True(GamePause.paused);
        Assert.True(PanelShows(host));
        Assert.Equal(stopped, UINavigation.timer);
        // Coming back to the window is not yet playing on: the player's key or click is.
        host.Input.Focus(true);
        host.Input.Minimise(false);
        host.Input.UnplugPads();
        // Focus, window and pads are all put back whichever way the pause came, so one body serves
        // all four cases. The extra frames give an unwanted resume time to show.
        host.Step(frames: 5);
        Assert.True(GamePause.paused);

        // One way of coming back is a finger on the glass, as on a tablet.
        if (way == "minimised")
        {
            host.Input.FingerDown(0, 300, 300);
        }
        else
        {
            host.Input.Click();
        }
        host.Step();
        Assert.False(GamePause.paused);
        Assert.False(PanelShows(host));
        host.Advance(2f);
        // The lower bound shows that the clock runs again, the upper one that the time spent
        // paused is not added afterwards.
        Assert.InRange(UINavigation.timer, stopped + 1.9f, stopped + 2.1f);
    }

    [Theory]
    [InlineData("h")]
    [InlineData("u")]
    [InlineData("return")]
    [InlineData("tab")]
    public void While_paused_nothing_reaches_the_board_and_the_key_that_plays_on_does_nothing_else(string key)
    {
        using var host = Boards.Open(Pairs());
        host.Press(4, 4, 0);
        // Puts the highlight on a tile, so that there is an object to compare by identity once the
        // key has been pressed.
        host.FindComponent<TileHighlight>()!.Step(1);
        var highlighted = host.FindComponent<TileHighlight>()!.highlighted;
        host.Key("p");
        var sounds = host.PlayedSounds.Count;

        // This tile has face 5 like the selected one at (4, 4, 0), so in play the press would take
        // the pair away. While paused the selection and the tile both have to stay.
        host.Press(12, 4, 0);
        Assert.Equal((4, 4, 0), Boards.Selection);
        Assert.True(host.OnTable(12, 4, 0));

        host.Key(key);

        Assert.False(GamePause.paused);
        Assert.Empty(host.SoundsSince(sounds));
        Assert.False(CreateTiles.hinted);
        Assert.Equal((4, 4, 0), Boards.Selection);
        Assert.Same(highlighted, host.FindComponent<TileHighlight>()!.highlighted);
        // The same press now removes the tile, which shows that it was the pause that held it back
        // before, and that the selection survived ready for use.
        host.Press(12, 4, 0);
        Assert.False(host.OnTable(12, 4, 0));
    }

    [Fact]
    public void A_quit_while_paused_saves_the_game_as_it_stands_and_the_next_run_is_not_paused()
    {
        using var first = Boards.Open(Pairs(), time: 50f);
        first.Press(4, 4, 0);
        // Completes the pair of face 5, so the board that is saved differs from the one that was
        // dealt.
        first.Press(12, 4, 0);
        first.Advance(1f);
        first.Key("p");
        var stopped = UINavigation.timer;
        var presence = SavedGame.Encode(CreateTiles.ActiveArray);
        first.Step(frames: 120);
        first.Quit();

        // Opening on the first run's data root makes this run read what the quit wrote.
        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        second.LoadScene("Game");
        Assert.Equal(presence, SavedGame.Encode(CreateTiles.ActiveArray));
        // The clock of the resumed game is already running when it is read, hence the small
        // allowance upward. It may not be below the saved time.
        Assert.InRange(UINavigation.timer, stopped, stopped + 0.05f);
        Assert.False(GamePause.paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_game_screen_while_paused_gives_the_other_screens_their_time_back()
    {
        using var host = Boards.Open(Pairs());
        host.Key("p");
        // The pause works by a time scale of 0, which is static and so would hold on the next
        // screen as well if leaving did not restore it to 1.
        Assert.Equal(0f, Time.TimeScale);

        host.LoadScene("Settings");
        host.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GamePause.paused);
    }

    [Fact]
    public void A_p_typed_into_a_field_is_a_letter_not_a_pause()
    {
        using var host = Boards.Open(Pairs());
        var field = UIControls.InputField(host.Find("Navigation")!, "field");
        // The focus has to be on the field before the key comes, since the same key without it
        // pauses the game.
        UIFocus.Set(field);
        host.Step();

        host.Key("p");

        Assert.False(GamePause.paused);
    }
}
