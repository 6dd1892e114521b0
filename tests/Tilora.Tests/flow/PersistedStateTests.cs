/*
 * Checks what PersistedState.Load makes of the stored keys, good, missing or out of range, and
 * what a quit writes to the store's file. Most tests go through the Load helper, which creates a
 * host, sets the device language, lets the test write its keys and only then loads. The loaded
 * values land in static fields of UISettings, Analytiks, UINavigation and CreateTiles, where the
 * tests read them. Two tests play a real deal first, because they need a game that has been saved.
 */
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class PersistedStateTests
{
    /// <summary>
    /// With no store action the keys stay as the host found them. A data root taken from an earlier
    /// host makes this one load that run's file.
    /// </summary>
    private static HeadlessHost Load(Action<KeyValueStore>? store = null, string language = "English", string? dataRoot = null)
    {
        var host = new HeadlessHost(dataRoot: dataRoot);
        // Language and keys have to be in place before PersistedState.Load, which reads both.
        host.Runtime.Platform.SystemLanguage = language;
        store?.Invoke(host.Store);
        PersistedState.Load();
        return host;
    }

    [Fact]
    public void A_quit_writes_the_keys_that_earlier_versions_wrote_and_only_the_known_new_ones()
    {
        using var host = Play.Deal(seed: 2, level: 0);
        host.Quit();

        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllText(host.Store.Path));
        string[] earlier =
        [
            "Animate", "FasterRender", "LangVersions", "Language", "Level", "RelaxMode", "Runs", "ShowInstructions",
            "ShowTable", "TileSet", "Time", "TotalSessions", "UndoMove", "Username", "VolumeBG", "VolumeFX", "xGame1", "xGame2",
        ];
        // Keys that earlier versions did not write; their loads fall back when a store lacks them.
        string[] added = ["AnalytiksSequence", "DealNumber", "DealWinnable", "FasterRenderOffered", "WinnableDeals", "Statistics0", "Statistics1", "Statistics2", "StatisticsOpenGame",
            "StatisticsRelax0", "StatisticsRelax1", "StatisticsRelax2"];
        // Both sides are sorted the same way, so the order in the file does not matter, but a key
        // that is missing, extra or renamed fails the test. A new stored key therefore has to be
        // entered in the second list.
        Assert.Equal(earlier.Concat(added).Order(StringComparer.Ordinal), file.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void First_run_loads_the_key_defaults_and_counts_the_run()
    {
        using var host = Load();

        Assert.Equal((1.0f, 0.5f, 0, 2), (UISettings.volumeFX, UISettings.volumeBG, UISettings.selectionLevel, UISettings.selectionSet));
        Assert.True(UISettings.showInstructions && UISettings.showTable && UISettings.initialAnimation);
        Assert.False(UISettings.relaxMode || UISettings.fasterRender);
        Assert.Equal("", UISettings.username);
        Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
        // The check before this one compares with the constant itself and would follow any change
        // to it; the length pins the constant down.
        Assert.Equal(117, PersistedState.DefaultLangVersions.Length);
        Assert.Equal((1, 0), (Analytiks.runs, Analytiks.totalsessions));
        // The fallback of -1 tells a count that was stored from a key that is absent. The load
        // itself stores the count, without waiting for a quit.
        Assert.Equal(1, host.Store.GetInt(StoreKeys.Runs, -1));
        Assert.True(UISettings.startNewGame);
        Assert.Equal((0f, 0), (UINavigation.timer, CreateTiles.undoMove));
    }

    [Fact]
    public void Each_start_adds_one_run()
    {
        using var host = Load(s => s.SetInt(StoreKeys.Runs, 41));

        Assert.Equal(42, Analytiks.runs);
        Assert.Equal(42, host.Store.GetInt(StoreKeys.Runs, -1));
    }

    /// <summary>
    /// A flag is not "anything but 0": 2, 3 and -1 load as false too. ShowTable and Animate are
    /// true on a first run, so their false results also show that an odd number is not treated as a
    /// missing key.
    /// </summary>
    [Theory]
    [InlineData(StoreKeys.ShowTable, 2, false)]
    [InlineData(StoreKeys.ShowTable, 1, true)]
    [InlineData(StoreKeys.ShowTable, 0, false)]
    [InlineData(StoreKeys.Animate, -1, false)]
    [InlineData(StoreKeys.ShowInstructions, 0, false)]
    [InlineData(StoreKeys.RelaxMode, 1, true)]
    [InlineData(StoreKeys.FasterRender, 3, false)]
    [InlineData(StoreKeys.WinnableDeals, 1, true)]
    [InlineData(StoreKeys.WinnableDeals, 2, false)]
    public void A_flag_loads_true_only_for_a_stored_1(string key, int stored, bool expected)
    {
        using var host = Load(s => s.SetInt(key, stored));

        // The last arm stands for FasterRender. A further key in the data needs an arm of its own,
        // or the test would read the wrong flag.
        var flag = key switch
        {
            StoreKeys.ShowTable => UISettings.showTable,
            StoreKeys.Animate => UISettings.initialAnimation,
            StoreKeys.ShowInstructions => UISettings.showInstructions,
            StoreKeys.RelaxMode => UISettings.relaxMode,
            StoreKeys.WinnableDeals => UISettings.winnableDeals,
            _ => UISettings.fasterRender,
        };
        Assert.Equal(expected, flag);
    }

    /// <summary>
    /// The accepted ranges are 0 to 2 for the level, 0 to 9 for the tile set and 0 to 11 for the
    /// language. A value outside is not moved to the nearest end: tile set 10 becomes 2, not 9.
    /// </summary>
    [Theory]
    [InlineData(StoreKeys.Level, 3, 0)]
    [InlineData(StoreKeys.Level, -1, 0)]
    [InlineData(StoreKeys.Level, 2, 2)]
    [InlineData(StoreKeys.TileSet, 10, 2)]
    [InlineData(StoreKeys.TileSet, -5, 2)]
    [InlineData(StoreKeys.TileSet, 9, 9)]
    [InlineData(StoreKeys.Language, 12, 1)]
    [InlineData(StoreKeys.Language, -1, 1)]
    [InlineData(StoreKeys.Language, 11, 11)]
    public void A_stored_choice_outside_its_range_loads_as_the_key_default(string key, int stored, int expected)
    {
        // French is language 1, so a language that falls back to the device's can be told from one
        // that is clamped to 0 or 11.
        using var host = Load(s => s.SetInt(key, stored), language: "French");

        var value = key switch
        {
            StoreKeys.Level => UISettings.selectionLevel,
            StoreKeys.TileSet => UISettings.selectionSet,
            _ => UISettings.defaultLanguage,
        };
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Unlike the choices, a volume outside 0 to 1 goes to the nearer end: 7 becomes 1 and negative
    /// infinity becomes 0. NaN has no nearer end, and for VolumeFX it gives the first-run value of
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(StoreKeys.VolumeFX, 1.5f, 1f)]
    [InlineData(StoreKeys.VolumeFX, -0.2f, 0f)]
    [InlineData(StoreKeys.VolumeFX, float.NaN, 1f)]
    [InlineData(StoreKeys.VolumeBG, 7f, 1f)]
    [InlineData(StoreKeys.VolumeBG, float.NegativeInfinity, 0f)]
    [InlineData(StoreKeys.VolumeBG, 0.3f, 0.3f)]
    public void A_stored_volume_loads_within_the_sliders_range(string key, float stored, float expected)
    {
        using var host = Load(s => s.SetFloat(key, stored));
        Assert.Equal(expected, key == StoreKeys.VolumeFX ? UISettings.volumeFX : UISettings.volumeBG);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(93.5f, 93.5f)]
    public void A_stored_play_time_that_is_not_a_time_loads_as_0(float stored, float expected)
    {
        // A stored time only counts with a saved game to go with it, so a real deal is quit first.
        using var first = Play.Deal(seed: 2, level: 0);
        first.Quit();
        // A second store on the same file changes just the time after the quit has written
        // everything else. The flush has to come before the next host opens that file.
        var store = new KeyValueStore(first.Store.Path);
        store.SetFloat(StoreKeys.Time, stored);
        store.Flush();

        using var second = Load(dataRoot: first.DataRoot);

        // Shows that the saved game was taken up, so an expected 0 comes from the rejected time
        // and not from a new game.
        Assert.False(UISettings.startNewGame);
        Assert.Equal(expected, UINavigation.timer);
    }

    /// <summary>
    /// The expected number is the language's index. The name has to match in case as well, so
    /// "french" ends at 0, as does a language the game does not have.
    /// </summary>
    [Theory]
    [InlineData("French", 1)]
    [InlineData("Hindi", 11)]
    [InlineData("English", 0)]
    [InlineData("Klingon", 0)]
    [InlineData("french", 0)]
    public void First_run_starts_in_the_device_language_when_the_game_has_it(string device, int expected)
    {
        using var host = Load(language: device);

        Assert.Equal(expected, UISettings.defaultLanguage);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(0, false)]
    public void Stored_language_versions_shorter_than_50_characters_are_replaced_by_the_default(int length, bool kept)
    {
        // "English," has 8 characters, so a length of 49 is filled up with 41 digits and 50 with
        // 42. Length 0 is handled apart because it would ask for a string of -8 characters, which
        // throws.
        var stored = length == 0 ? "" : "English," + new string('1', length - "English,".Length);
        using var host = Load(s => s.SetString(StoreKeys.LangVersions, stored));

        Assert.Equal(kept ? stored : PersistedState.DefaultLangVersions, UISettings.langsVersions);
    }

    /// <summary>
    /// Both texts are longer than 50 characters, so the length rule alone would keep them. They are
    /// turned down for what they contain.
    /// </summary>
    [Theory]
    [InlineData("<html><body>Sign in to the network to go on browsing the web</body></html>")]
    [InlineData("Service Unavailable. The server is temporarily unable to answer your request.")]
    public void A_stored_text_that_is_no_versions_list_is_replaced_by_the_default(string stored)
    {
        using var host = Load(s => s.SetString(StoreKeys.LangVersions, stored));

        Assert.Equal(PersistedState.DefaultLangVersions, UISettings.langsVersions);
    }
}
