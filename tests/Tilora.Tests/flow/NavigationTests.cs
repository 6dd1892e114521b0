/*
 * Drives the navigation bar, the Escape and F6 keys and the quit through a HeadlessHost. Click
 * presses a named control and steps far enough for the requested screen to open, after which the
 * tests read the active scene and look up that screen's bar. Buttons gives the four toggles in
 * their order on the bar, which the expected lists follow. The last tests count events in the file
 * where Analytiks leaves what it could not post, and read the saved settings back from disk.
 */
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class NavigationTests
{
    [Fact]
    public void The_bar_moves_between_every_screen_and_back_to_the_game()
    {
        // The road visits each screen and enters Settings, About and Game from more than one side.
        using var host = Play.Open();
        (string Button, string Screen)[] road =
        [
            ("buttonSetting", "Settings"), ("buttonScores", "Scores"), ("buttonAbout", "About"), ("buttonGame", "Game"),
            ("buttonAbout", "About"), ("buttonSetting", "Settings"), ("buttonGame", "Game"),
        ];
        foreach (var (button, screen) in road)
        {
            Click(host, button);
            Assert.Equal(screen, host.Runtime.Scenes.ActiveScene);
            // Looked up again after each click, since the bar read must be the one that belongs to
            // the screen just opened.
            var bar = host.FindComponent<UINavigation>()!;
            Assert.True(bar.loadedScene);
            Assert.Equal(screen, bar.sceneName);
            Assert.Equal(60, Application.TargetFrameRate);
        }
    }

    [Fact]
    public void Each_screen_switches_its_own_button_on_and_colours_the_second_labels()
    {
        using var host = Play.Open();
        Click(host, "buttonScores");
        var bar = host.FindComponent<UINavigation>()!;
        Assert.Equal([false, false, true, false], Buttons(bar).Select(b => b.IsOn));
        // The second label lies under the button's second child. It is black on the button that is
        // on, here Scores, and white on the other three.
        Assert.Equal(
            [Color.White, Color.White, Color.Black, Color.White],
            Buttons(bar).Select(b => b.SceneObject.Children[1].Children[0].GetComponent<UIText>()!.Color));
        Assert.Equal(["Game", "Settings", "Scores", "About"], Buttons(bar).Select(b => b.Label!.Text));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 720)]
    public void The_four_tabs_stay_side_by_side_inside_a_window_of_any_shape(int width, int height)
    {
        using var host = Play.Open();
        // The size changes while the screen is open, and the step lets the layout follow it before
        // the rectangles are read.
        host.Renderer.ScreenSize = new System.Numerics.Vector2(width, height);
        host.Step();

        var tabs = Buttons(host.FindComponent<UINavigation>()!).Select(b => b.ScreenRect()).ToList();
        Assert.All(tabs, t => Assert.True(t.X >= 0 && t.X + t.Width <= width, $"the tab at {t} leaves a {width}-pixel-wide window"));
        // Each tab is paired with its right-hand neighbour. The comparison is strict, so tabs that
        // merely touch fail too.
        Assert.All(tabs.Zip(tabs.Skip(1)), pair => Assert.True(pair.First.X + pair.First.Width < pair.Second.X, $"{pair.First} runs into {pair.Second}"));
    }

    [Fact]
    public void Pressing_the_button_of_the_current_screen_does_nothing()
    {
        using var host = Play.Open();
        Click(host, "buttonSetting");
        var bar = host.FindComponent<UINavigation>()!;

        Click(host, "buttonSetting");

        Assert.Equal("Settings", host.Runtime.Scenes.ActiveScene);
        // The same bar object shows that the screen was not loaded a second time, which the
        // scene's name alone could not tell.
        Assert.Same(bar, host.FindComponent<UINavigation>());
        Assert.True(bar.buttonSetting!.IsOn);
    }

    [Fact]
    public void One_press_of_New_Game_deals_a_new_layout_at_time_zero()
    {
        using var host = Play.Open(seed: 4);
        // Sorted, so that a mere change in the order of the tiles isn't taken for a new layout.
        var before = host.Tiles().Select(t => t.Name).Order(StringComparer.Ordinal).ToList();
        host.Advance(3f);

        // No pair has been taken, so New Game deals at once without asking.
        Click(host, "buttonGame");

        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
        Assert.False(UISettings.startNewGame);
        Assert.InRange(UINavigation.timer, 0f, 0.1f);
        Assert.True(host.FindComponent<UINavigation>()!.buttonGame!.IsOn);
        Assert.NotEqual(before, host.Tiles().Select(t => t.Name).Order(StringComparer.Ordinal).ToList());
    }

    [Theory]
    [InlineData("buttonSetting")]
    [InlineData("buttonScores")]
    [InlineData("buttonAbout")]
    public void Escape_returns_from_a_menu_screen_to_the_game(string button)
    {
        using var host = Play.Open();
        Click(host, button);
        Assert.NotEqual("Game", host.Runtime.Scenes.ActiveScene);

        host.Input.Tap("escape");
        host.Step();

        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
        Assert.False(host.HasQuit);
    }

    [Fact]
    public void Escape_that_ends_an_edit_in_an_input_field_stays_on_the_screen()
    {
        using var host = Play.Open();
        Click(host, "buttonSetting");
        // The settings screen gets a field made for this test. It needs a place and a size, or the
        // click by name would have nothing to land on.
        var field = UIControls.InputField(host.Find("Canvas")!, "Name");
        field.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 40));
        Click(host, "Name");
        Assert.True(UIFocus.IsEditingText);

        // The first Escape belongs to the field and only ends the edit; the second, with no edit
        // open, leaves for the game.
        host.Input.Tap("escape");
        host.Step(2);
        Assert.Equal(("Settings", false), (host.Runtime.Scenes.ActiveScene, UIFocus.IsEditingText));

        host.Input.Tap("escape");
        host.Step(2);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Escape_on_the_game_screen_closes_the_instructions_and_neither_quits_nor_leaves()
    {
        using var host = Play.Open(store: s => s.SetInt(StoreKeys.ShowInstructions, 1));
        host.Step();
        Assert.True(host.Find("panelGuiGame")!.Active);

        host.Input.Tap("escape");
        host.Step(2);

        // One Escape does one thing: it closes the panel, and the same press must not reach the
        // quit or the scene change.
        Assert.Equal(("Game", false, false), (host.Runtime.Scenes.ActiveScene, host.HasQuit, host.Find("panelGuiGame")!.Active));
    }

    [Fact]
    public void F6_brings_the_bar_within_reach_of_the_keyboard_on_the_game_screen()
    {
        using var host = Play.Open();
        // F6 puts the focus on the bar's first button. Tab moves it to Settings and Return presses
        // that, so the whole way works without a mouse.
        host.Input.Tap("f6");
        host.Step();
        Assert.Equal("buttonGame", UIFocus.Current?.SceneObject.Name);

        host.Input.Tap("tab");
        host.Step();
        host.Input.Tap("return");
        host.Step(2);

        Assert.Equal("Settings", host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Each_screen_load_is_reported_and_each_game_screen_counts_a_session()
    {
        using var host = Play.Open();
        // The counters are static and already hold the session of the opening, so only the
        // difference from here is checked.
        var (session, total) = (Analytiks.session, Analytiks.totalsessions);
        Click(host, "buttonAbout");
        Click(host, "buttonGame");
        // No statistics service is configured: each event waits in the events file once its post has failed.
        host.Step(10);

        Assert.Equal((session + 1, total + 1), (Analytiks.session, Analytiks.totalsessions));
        // Three loads, the opening Game, About and Game again, but just one more session, because
        // About doesn't count as one.
        Assert.Equal(3, EventsRaised(host, "Load Scene"));
    }

    [Fact]
    public void The_quit_is_reported_and_everything_is_saved_and_flushed()
    {
        using var host = Play.Open();
        // No statistics service is configured: the earlier events wait in the events file, where the quit's joins them.
        host.Step(10);
        // Changed only in memory, so the value can reach the file only through the save at
        // quitting.
        UISettings.volumeFX = 0.25f;
        host.Quit();

        Assert.True(host.HasQuit);
        Assert.Equal(1, EventsRaised(host, "Quit Game"));
        // A new store reads the file afresh, and the fallback of 1 differs from 0.25, so an
        // unsaved value can't pass.
        Assert.Equal(0.25f, new KeyValueStore(host.Store.Path).GetFloat(StoreKeys.VolumeFX, 1f));
    }

    [Fact]
    public void The_quit_saves_even_when_the_quit_cannot_be_reported()
    {
        using var host = Play.Open();
        // With the reporting object gone, the quit's report fails. The step lets the destruction
        // take effect before the quit.
        SceneObject.Destroy(host.Find("Analytiks")!);
        host.Step();
        UISettings.volumeFX = 0.5f;
        // The failure is announced beforehand as an expected error; the save must come through in
        // spite of it.
        host.ExpectError("The quit could not be reported");

        host.Quit();

        Assert.True(host.HasQuit);
        Assert.Equal(0.5f, new KeyValueStore(host.Store.Path).GetFloat(StoreKeys.VolumeFX, 1f));
    }

    private static UIToggle[] Buttons(UINavigation bar) => [bar.buttonGame!, bar.buttonSetting!, bar.buttonScores!, bar.buttonAbout!];

    /// <summary>Clicks a control and steps until its press has landed and the screen it asked for has opened.</summary>
    internal static void Click(HeadlessHost host, string control)
    {
        host.Input.Click(control);
        host.Step(3);
    }

    private static int EventsRaised(HeadlessHost host, string ev)
    {
        // Pending writes must be finished before the file is read, or the count could come out too
        // low. No file means no events, and a line counts once however often it holds the name.
        Analytiks.FinishQueueWrites();
        return File.Exists(Analytiks.EventsPath) ? File.ReadAllLines(Analytiks.EventsPath).Count(l => l.Contains(ev, StringComparison.Ordinal)) : 0;
    }
}
