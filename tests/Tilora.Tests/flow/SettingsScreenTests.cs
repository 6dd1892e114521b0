/*
 * Works the settings screen the way a player does, by clicking named controls in a headless host,
 * and checks the labels, the static values in UISettings and the saved file. OpenSettings starts a
 * game with the keys a test has stored, waits for the texts and goes to the screen. A recurring
 * question is UISettings.startNewGame: changing the difficulty or relax mode asks for a new deal,
 * while the other settings must leave the game in progress alone. The Settings and Board helpers
 * take snapshots for comparing before and after. The last tests cover Arabic, which mirrors the
 * layout, and the download button.
 */
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class SettingsScreenTests
{
    [Fact]
    public void Opening_shows_the_current_difficulty_language_options_and_volumes()
    {
        using var host = OpenSettings(s =>
        {
            // The values stored for level, relax mode, table and both volumes differ from the
            // first-run defaults, so a screen that showed defaults would fail.
            s.SetInt(StoreKeys.Level, 1);
            s.SetInt(StoreKeys.Language, 5);
            s.SetInt(StoreKeys.RelaxMode, 1);
            s.SetInt(StoreKeys.ShowTable, 0);
            s.SetFloat(StoreKeys.VolumeFX, 0.25f);
            s.SetFloat(StoreKeys.VolumeBG, 0.75f);
        });
        var screen = host.FindComponent<UISettings>()!;

        Assert.Equal([false, true, false], Difficulties(screen).Select(t => t.IsOn));
        // The label of the chosen difficulty is black and the other two are white, so the colours
        // have to follow the toggles.
        Assert.Equal([Color.White, Color.Black, Color.White], Difficulties(screen).Select(t => t.Label!.Color));
        Assert.Equal(5, Array.FindIndex(screen.LanguageToggles, t => t!.IsOn));
        // The search before this one stops at the first toggle that is on; this rules out a
        // second.
        Assert.Single(screen.LanguageToggles, t => t!.IsOn);
        Assert.True(screen.optionRelaxMode!.IsOn);
        Assert.False(screen.optionShowTable!.IsOn);
        Assert.Equal((0.25f, 0.75f), (screen.slideSoundsVolume!.Value, screen.SlideMusicVolume!.Value));
        Assert.Equal(LanguageManager.GetText(TextKeys.SoundsVolume), screen.textSoundsVolume!.Text);
        // Filling the controls from the stored values must not count as a change by the player,
        // which would cost them the game in progress.
        Assert.False(UISettings.startNewGame);
    }

    [Fact]
    public void Ten_presses_of_the_tile_set_button_from_set_9_pass_through_0_and_end_at_9()
    {
        using var host = OpenSettings(s => s.SetInt(StoreKeys.TileSet, 9));
        var seen = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            NavigationTests.Click(host, "buttonTiteTable");
            // Noted after every press, so a skipped or repeated set is seen even if the last one
            // is right. From 9 the first press wraps round to 0.
            seen.Add(UISettings.selectionSet);
        }

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9], seen);
        var preview = host.FindComponent<Tilora.Board.TileSetSelector>()!;
        // Gives the indexes of the active preview cards, which must be the chosen set and no
        // other.
        Assert.Equal([9], preview.cards.Select((c, i) => (c, i)).Where(p => p.c.Active).Select(p => p.i));
        Assert.False(UISettings.startNewGame);
    }

    /// <summary>
    /// Stepping wraps at both ends: back from 0 gives 9 and on from 9 gives 0. The middle button
    /// goes forward, like the next button.
    /// </summary>
    [Theory]
    [InlineData("buttonTileSetPrevious", 0, 9)]
    [InlineData("buttonTileSetPrevious", 4, 3)]
    [InlineData("buttonTileSetNext", 9, 0)]
    [InlineData("buttonTileSetNext", 4, 5)]
    [InlineData("buttonTiteTable", 2, 3)]
    public void The_tile_set_row_goes_both_ways_and_names_the_chosen_set(string button, int from, int to)
    {
        using var host = OpenSettings(s => s.SetInt(StoreKeys.TileSet, from));
        var screen = host.FindComponent<UISettings>()!;
        // The names are indexed by set number, and the label must already be right before any
        // click.
        Assert.Equal(LanguageManager.GetText(TextKeys.TileSetNames[from]), screen.buttonTiteTable!.Label!.Text);

        NavigationTests.Click(host, button);
        host.Step();

        Assert.Equal(to, UISettings.selectionSet);
        Assert.Equal(LanguageManager.GetText(TextKeys.TileSetNames[to]), screen.buttonTiteTable.Label.Text);
        Assert.False(UISettings.startNewGame);
    }

    [Fact]
    public void Normal_then_Hard_then_Normal_leaves_a_new_game_pending_and_the_next_game_screen_deals_one()
    {
        using var host = Play.Open(seed: 8);
        var before = Board();
        NavigationTests.Click(host, "buttonSetting");

        NavigationTests.Click(host, "buttonIntermediate");
        Assert.Equal(1, UISettings.selectionLevel);
        NavigationTests.Click(host, "buttonBeginner");

        Assert.Equal(0, UISettings.selectionLevel);
        // The level is back at 0, yet the new game stays pending: the request is not withdrawn
        // when the choice returns to where it began.
        Assert.True(UISettings.startNewGame);
        NavigationTests.Click(host, "buttonGame");
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
        // The two boards are compared as encoded text, so the first is a snapshot that the later
        // deal cannot alter.
        Assert.NotEqual(before, Board());
    }

    [Theory]
    [InlineData("slideSoundsVolume")]
    [InlineData("SlideMusicVolume")]
    [InlineData("buttonTiteTable")]
    [InlineData("optionShowTable")]
    [InlineData("optionShowInstructions")]
    [InlineData("optionInitialAnimation")]
    [InlineData("optionFasterRender")]
    [InlineData("optionWinnableDeals")]
    public void Changing_anything_but_difficulty_or_relax_mode_keeps_the_game_in_progress(string control)
    {
        using var host = Play.Open(seed: 8);
        var before = Board();
        NavigationTests.Click(host, "buttonSetting");
        var screen = host.FindComponent<UISettings>()!;
        // Both sliders are moved off the middle first. Music starts at 0.5 by default, so a press
        // in its middle would otherwise change nothing.
        screen.slideSoundsVolume!.Value = 0.9f;
        screen.SlideMusicVolume!.Value = 0.1f;
        // Taken after the sliders were moved, so that only the click can make a difference.
        var settings = Settings();

        // A slider pressed in its middle moves to 0.5; a toggle or button changes its setting.
        NavigationTests.Click(host, control);

        // Makes sure the click reached the control; without this the test would pass for a button
        // that does nothing.
        Assert.NotEqual(settings, Settings());
        Assert.False(UISettings.startNewGame);
        NavigationTests.Click(host, "buttonGame");
        Assert.Equal(before, Board());
    }

    /// <summary>
    /// Taken from the settings table, so an option added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> OptionKeys => [.. PlayerSettings.Options.Select(o => o.Key)];

    [Theory]
    [MemberData(nameof(OptionKeys))]
    public void Every_option_of_the_settings_table_has_a_labelled_switch_whose_click_the_quit_saves(string key)
    {
        // Stored as 0 whatever its default, so a single click has to turn each option on and the
        // quit has to write 1.
        using var host = OpenSettings(s => s.SetInt(key, 0));
        var setting = (FlagSetting)PlayerSettings.Row(key);
        // Single fails both when the screen has no switch for the setting and when it has two.
        var toggle = host.FindComponent<UISettings>()!.options.Single(o => o.Setting == setting).Toggle;
        Assert.Equal(LanguageManager.GetText(setting.LabelKey!), toggle.Label!.Text);
        Assert.False(toggle.IsOn || setting.Value);

        NavigationTests.Click(host, toggle.SceneObject.Name);
        host.Quit();

        Assert.True(setting.Value);
        // Opens the file afresh instead of asking the host's store, so the value must really have
        // been written. A missing key would give -1.
        Assert.Equal(1, new KeyValueStore(host.Store.Path).GetInt(key, -1));
    }

    [Fact]
    public void Relax_mode_switched_on_and_off_again_leaves_a_new_game_pending()
    {
        using var host = OpenSettings();
        NavigationTests.Click(host, "optionRelaxMode");
        NavigationTests.Click(host, "optionRelaxMode");

        Assert.False(UISettings.relaxMode);
        // Relax mode has its old value again, but the request for a new game remains, as with the
        // difficulty.
        Assert.True(UISettings.startNewGame);
    }

    [Fact]
    public void Faster_rendering_takes_the_main_lights_shadows_away_at_once()
    {
        using var host = OpenSettings(s => s.SetInt(StoreKeys.FasterRender, 0));
        // The light is held from before the click, so the change has to reach this very object
        // while the screen stays open.
        var light = host.FindComponent<UISettings>()!.mainLight!;
        Assert.Equal(LightShadows.Soft, light.Shadows);

        NavigationTests.Click(host, "optionFasterRender");

        Assert.True(UISettings.fasterRender);
        Assert.Equal(LightShadows.None, light.Shadows);
    }

    [Fact]
    public void Choosing_Arabic_shows_the_screen_and_the_bar_in_Arabic_and_never_a_key_on_the_way()
    {
        using var host = OpenSettings();
        var screen = host.FindComponent<UISettings>()!;
        var bar = host.FindComponent<UINavigation>()!;

        host.Input.Click("buttonArabic");
        // Looks at every frame instead of waiting for the language to finish, so a key that shows
        // for a single frame during the load is caught. The 30 frames are also the time the load
        // has, since the checks below expect it done.
        for (var frame = 0; frame < 30; frame++)
        {
            host.Step();
            // "Sounds Volume" is the key; the English file says "Sound Volume".
            Assert.NotEqual(TextKeys.SoundsVolume, screen.textSoundsVolume!.Text);
            Assert.NotEqual(TextKeys.Inst0, bar.buttonAbout!.Label!.Text);
        }

        // The first number is the language chosen, the second the one whose texts are loaded. They
        // can differ while a load is under way.
        Assert.Equal((10, 10), (UISettings.defaultLanguage, LanguageManager.loadedLang));
        // The expected text is read from the language file and shaped here, so it does not come
        // from the LanguageManager that is under test.
        Assert.Equal(ArabicText.Shape(ArabicFile("Sounds Volume")), screen.textSoundsVolume!.Text);
        Assert.Equal(ArabicText.Shape(ArabicFile("Difficulty")), screen.textDifficulty!.Text);
        Assert.Equal(ArabicText.Shape(ArabicFile("About")), bar.buttonAbout!.Label!.Text);
        Assert.Equal(ArabicText.Shape(ArabicFile("Settings")), bar.buttonSetting!.Label!.Text);
        // The current screen's button shows its second label, on its highlight.
        Assert.Equal(ArabicText.Shape(ArabicFile("Settings")), bar.buttonSetting.Graphic!.Children[0].GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Arabic_puts_the_option_boxes_right_of_their_labels_and_English_puts_them_back()
    {
        using var host = OpenSettings();
        var option = host.FindComponent<UISettings>()!.optionRelaxMode!;
        var label = option.SceneObject.Children[0].GetComponent<UIText>()!;
        // True when the label ends before the strip that the box takes up at the right edge. For
        // an option from 100 to 400 with a box of 30, the label would have to end left of 370.
        bool BoxOnTheRight() => label.ScreenRect().X + label.ScreenRect().Width < option.ScreenRect().X + option.ScreenRect().Width - option.Theme.ToggleBoxSize;
        Assert.False(BoxOnTheRight());

        host.Input.Click("buttonArabic");
        Assert.True(host.AdvanceUntil(() => LanguageManager.loadedLang == LanguageManager.Arabic && !LanguageManager.IsLoading, 5));
        // Gives the layout frames to follow the language before positions are read.
        host.Step(2);
        Assert.True(option.Canvas!.RightToLeft);
        Assert.True(BoxOnTheRight());

        host.Input.Click("buttonEnglish");
        Assert.True(host.AdvanceUntil(() => LanguageManager.loadedLang == 0 && !LanguageManager.IsLoading, 5));
        host.Step(2);
        // Going back has to undo the mirroring as well, not only the texts.
        Assert.False(BoxOnTheRight());
    }

    [Theory]
    [InlineData(PlatformKind.Linux, AppStore.quorin, true)]
    [InlineData(PlatformKind.Android, AppStore.quorin, false)]
    [InlineData(PlatformKind.Linux, AppStore.Steam, false)]
    public void The_download_button_shows_for_a_newer_major_version_only_in_the_makers_edition_off_phones(PlatformKind platform, AppStore edition, bool shown)
    {
        using var host = new HeadlessHost(platform: platform, game: new TiloraGame(new GameConfig { GameBaseUrl = "http://127.0.0.1:9/" }));
        host.LoadScene("Game");
        // These static values are set after the game scene has loaded and before the settings
        // screen opens, so that the screen finds them when it decides about the button.
        PlayIntroSound.mobile = host.Runtime.Platform.IsMobile;
        PlayIntroSound.mayorversion = "21";
        PlayIntroSound.publmayorversion = "22";
        UIAbout.appStore = edition;
        NavigationTests.Click(host, "buttonSetting");

        Assert.Equal(shown, host.Find("buttonDownload")!.Active);
        if (shown)
        {
            NavigationTests.Click(host, "buttonDownload");
            // The address is put together from the configured base and the platform's name. Single
            // also shows that one click opens one page.
            Assert.Equal("http://127.0.0.1:9/Stakko/downloads/Linux/Stakko.zip", Assert.Single(host.OpenedUrls));
        }
    }

    [Fact]
    public void Without_a_newer_version_there_is_no_download_button()
    {
        using var host = OpenSettings();
        Assert.False(host.Find("buttonDownload")!.Active);
    }

    [Theory]
    [InlineData(0, "‹", "›")]
    [InlineData(LanguageManager.Arabic, "›", "‹")]
    public void The_tile_set_row_points_back_toward_where_the_language_starts_its_lines(int language, string back, string on)
    {
        // The language is stored before the start, so this covers a screen that opens in Arabic;
        // the next test covers a switch while it is open.
        using var host = OpenSettings(s => s.SetInt(StoreKeys.Language, language));
        host.Step(3);
        var screen = host.FindComponent<UISettings>()!;
        var (previous, next) = (screen.buttonTileSetPrevious!, screen.buttonTileSetNext!);

        Assert.Equal((back, on), (previous.Label!.Text, next.Label!.Text));
        // Compares two truth values, so it also requires that the previous button is not on the
        // right in English.
        Assert.Equal(language == LanguageManager.Arabic, previous.ScreenRect().X > next.ScreenRect().X);
    }

    [Fact]
    public void Arabic_chosen_on_the_settings_screen_turns_the_tile_set_row_round()
    {
        using var host = OpenSettings();
        var screen = host.FindComponent<UISettings>()!;
        // Sets the toggle itself instead of clicking it, so changing its state has to be enough to
        // start the language load.
        screen.buttonArabic!.IsOn = true;
        Assert.True(host.AdvanceUntil(() => LanguageManager.loadedLang == LanguageManager.Arabic && !LanguageManager.IsLoading, 5));
        host.Step(3);

        var (previous, next) = (screen.buttonTileSetPrevious!, screen.buttonTileSetNext!);
        Assert.Equal(("›", "‹"), (previous.Label!.Text, next.Label!.Text));
        Assert.True(previous.ScreenRect().X > next.ScreenRect().X);
    }

    private static HeadlessHost OpenSettings(Action<KeyValueStore>? store = null)
    {
        var host = Play.Open(store: store);
        // The texts have to be loaded before the screen opens, since tests compare labels with
        // LanguageManager.GetText at once.
        Assert.True(host.AdvanceUntil(() => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, 5));
        NavigationTests.Click(host, "buttonSetting");
        Assert.Equal("Settings", host.Runtime.Scenes.ActiveScene);
        return host;
    }

    /// <summary>
    /// Leaves out difficulty and relax mode, the two that ask for a new deal. Tuples compare by
    /// value, so two snapshots are unequal as soon as one setting differs. A new setting that keeps
    /// the game has to be added here to be noticed.
    /// </summary>
    private static (float, float, int, bool, bool, bool, bool, bool) Settings() =>
        (UISettings.volumeFX, UISettings.volumeBG, UISettings.selectionSet, UISettings.showTable, UISettings.showInstructions, UISettings.initialAnimation, UISettings.fasterRender, UISettings.winnableDeals);

    /// <summary>
    /// The order is that of the level numbers, beginner 0 and intermediate 1, so a position in the
    /// array can be read as a level.
    /// </summary>
    private static UIToggle[] Difficulties(UISettings screen) => [screen.buttonBeginner!, screen.buttonIntermediate!, screen.buttonAdvanced!];

    private static string Board() => SavedGame.Encode(Tilora.Board.CreateTiles.NumsArray);

    /// <summary>
    /// Reads the file again at each call from the assets beside the test assembly, and returns the
    /// text unshaped; callers shape it before they compare.
    /// </summary>
    private static string ArabicFile(string key) =>
        LanguageFormat.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Languages", "Arabic.txt")))[key];
}
