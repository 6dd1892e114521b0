/*
 * Checks what the game screen shows around the board: the clock, the count of tiles left and the
 * instructions panel. Nearly every test starts from Open, which loads the scene and waits for the
 * language's texts, because before that a lookup gives the key itself. The tests then set the
 * static timer, tile count or new-game flag directly, step the host, and read the texts that
 * UIGame built in that frame.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class InGameDisplayTests
{
    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 shows 00:59. Minutes don't roll over into hours: 6000
    /// seconds are 100:00.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "Time: 00:59")]
    [InlineData(60f, "Time: 01:00")]
    [InlineData(6000f, "Time: 100:00")]
    public void The_time_shows_minutes_and_seconds_after_the_text_of_Time(float seconds, string shown)
    {
        // The 60 row starts at 59.99 and needs the one frame to reach 01:00, while the 59.9 row
        // starts at 59.89 and must still be under 60 after it.
        using var host = Open();
        // One frame passes before the text is built again; it must not carry the figure into the next second.
        UINavigation.timer = seconds - 0.01f;
        host.Step();

        var display = host.FindComponent<UIGame>()!;
        // Each figure is drawn by two text objects, which have to carry the same string.
        Assert.Equal((shown, shown), (display.textTime!.Text, display.textTimeBlack!.Text));
        Assert.Equal(shown, UIGame.TimeText(seconds));
    }

    [Fact]
    public void The_tiles_left_show_after_the_text_of_Tiles_and_the_timer_runs_with_game_time()
    {
        using var host = Open();
        var start = UINavigation.timer;
        host.Advance(2f);

        var display = host.FindComponent<UIGame>()!;
        var shown = "Tiles: " + CreateTiles.tilecount;
        Assert.Equal((shown, shown), (display.textTiles!.Text, display.textTilesBlack!.Text));
        // The small allowance above two seconds is for whole frames, which need not add up to
        // exactly 2.
        Assert.InRange(UINavigation.timer - start, 1.99f, 2.05f);
    }

    [Fact]
    public void In_relax_mode_the_clock_is_hidden_and_stands_still_and_the_tiles_left_still_show()
    {
        using var host = Open(store: s => s.SetInt(StoreKeys.RelaxMode, 1));
        // An odd value rather than zero, so that both a running clock and one set back would be
        // noticed.
        UINavigation.timer = 33f;
        host.Advance(2f);

        Assert.Equal(33f, UINavigation.timer);
        Assert.All(["textTimePlate", "textTime", "textTimeBlack"], name => Assert.False(host.Find(name)!.Active));
        Assert.All(["textTilesPlate", "textTiles", "textTilesBlack"], name => Assert.True(host.Find(name)!.Active));
        var tiles = host.FindComponent<UIGame>()!.textTiles!;
        Assert.Equal("Tiles: " + CreateTiles.tilecount, tiles.Text);
        Assert.True(CreateTiles.tilecount > 0);
    }

    [Fact]
    public void After_a_cleared_game_the_timer_stands_still_until_the_next_deal()
    {
        using var host = Open();
        // Stands in for a cleared board without playing one: the flag says that a new game is due,
        // and the count is 0. The clock has to stop on that state alone.
        UISettings.startNewGame = true;
        UINavigation.timer = 75f;
        CreateTiles.tilecount = 0;
        host.Advance(2f);
        Assert.Equal(75f, UINavigation.timer);
        // The last pair's removal shows, not the count from before it.
        Assert.Equal("Tiles: 0", host.FindComponent<UIGame>()!.textTiles!.Text);

        // Loading the scene is what deals again; it takes the flag down and starts the clock over.
        host.LoadScene("Game");
        Assert.False(UISettings.startNewGame);
        Assert.InRange(UINavigation.timer, 0f, 0.05f);
    }

    /// <summary>
    /// Whichever device the first press comes from, it must clear the static showInst flag as well
    /// as hide the panel.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("pad")]
    public void The_first_press_hides_the_instructions_for_good(string device)
    {
        using var host = Open(store: s => s.SetInt(StoreKeys.ShowInstructions, 1));
        host.Step();
        Assert.True(host.Find("panelGuiGame")!.Active);
        Assert.Equal("How to Play", host.FindComponent<UIGame>()!.textGuideTitle!.Text);

        switch (device)
        {
            case "key":
                host.Input.Tap("x");
                break;
            case "mouse":
                host.Input.Click();
                break;
            default:
                host.Input.Pad("Xbox Wireless Controller").PressButton("joystick button 0");
                break;
        }
        // Thirty frames leave the panel time to go away after the press.
        host.Step(30);

        Assert.False(UIGame.showInst);
        Assert.False(host.Find("panelGuiGame")!.Active);
    }

    [Fact]
    public void Without_the_option_the_instructions_never_show()
    {
        using var host = Open(store: s => s.SetInt(StoreKeys.ShowInstructions, 0));
        host.Step(5);
        Assert.False(host.Find("panelGuiGame")!.Active);
    }

    [Fact]
    public void In_Arabic_the_instructions_are_right_aligned_in_five_parts_between_blank_lines()
    {
        using var host = Open(store: s =>
        {
            s.SetInt(StoreKeys.ShowInstructions, 1);
            // Language 10 is the one whose instructions are set from right to left, hence the
            // right alignment below; the title stays centred.
            s.SetInt(StoreKeys.Language, 10);
        });
        // The language file is read off the frame; on a busy machine that can take more than one frame.
        Assert.True(host.AdvanceUntil(() => !LanguageManager.IsLoading && LanguageManager.loadedLang == 10, 10f));
        host.Step();

        var display = host.FindComponent<UIGame>()!;
        // A blank line separates the parts, so five parts mean four separators.
        var parts = display.strInstructions.Split("\n\n");
        Assert.Equal(5, parts.Length);
        Assert.Equal(LanguageManager.GetText(TextKeys.Inst01), parts[0]);
        // A missing text would come back as its key, and the comparison before this one would then
        // pass with the key on both sides.
        Assert.NotEqual(TextKeys.Inst01, parts[0]);
        Assert.Equal((TextAnchor.MiddleRight, display.strInstructions), (display.textInstruction!.Alignment, display.textInstruction.Text));
        Assert.Equal(TextAnchor.MiddleCenter, display.textGuideTitle!.Alignment);
    }

    [Fact]
    public void Opened_before_the_language_file_has_arrived_the_game_screen_shows_texts_not_keys()
    {
        // Doesn't use Open, which would wait for the texts and so hide the case: the screen has to
        // rebuild its texts by itself once they arrive.
        using var host = new HeadlessHost();
        host.Store.SetInt(StoreKeys.ShowInstructions, 1);
        host.LoadScene("Game");
        // The first frame ran on an empty table: everything looked up then was a key.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading, 5));
        host.Step(2);

        var display = host.FindComponent<UIGame>()!;
        Assert.StartsWith("Clear the table", display.strInstructions, StringComparison.Ordinal);
        Assert.StartsWith("Time: ", display.textTime!.Text, StringComparison.Ordinal);
        Assert.Equal("New Game", host.FindComponent<UINavigation>()!.buttonGame!.Label!.Text);
    }

    /// <summary>The game screen once the chosen language's texts are in.</summary>
    private static HeadlessHost Open(Action<KeyValueStore>? store = null)
    {
        // The caller's settings run after the default, so a test can switch the instructions on
        // again.
        var host = Play.Open(store: s =>
        {
            s.SetInt(StoreKeys.ShowInstructions, 0);
            store?.Invoke(s);
        });
        // A finished load is not enough here; the table must also hold entries, or the screen
        // would be read with keys in it.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 5));
        return host;
    }
}
