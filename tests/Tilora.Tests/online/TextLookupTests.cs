/*
 * Checks how LanguageManager fills its text table and answers lookups, comparing GetText with
 * values that ShippedLanguageFiles reads straight from the repository. Tests that depend on the
 * state at start-up prepare it through beforeStart, which stores a language number or places a
 * file in the run's folder before the first load. Others call LoadLanguage on the running manager
 * and then wait or step, because the texts arrive after the call returns. Language numbers are
 * indexes into LanguageManager.langNames, and the table, the loaded number and the folder path are
 * static, so they are read through the class and not through the run.
 */
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

public sealed class TextLookupTests
{
    /// <summary>
    /// Takes the first entry when a key is duplicated, and throws when the file has no such key, so
    /// a misspelt key fails the test instead of comparing with an empty value.
    /// </summary>
    private static string Shipped(string language, string key) =>
        ShippedLanguageFiles.Entries(language).First(e => e.Key == key).Value;

    [Fact]
    public void Before_any_load_a_lookup_returns_its_key()
    {
        // A bare host, without LanguageRun, means no language file has been loaded when the lookup
        // is made.
        using var host = new HeadlessHost();

        Assert.Equal("Tiles", LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void The_start_up_writes_every_shipped_file_and_loads_the_chosen_language()
    {
        using var run = LanguageRun.Start(beforeStart: r => r.Host.Store.SetInt(StoreKeys.Language, 2));

        // Comparing bytes rather than text also catches a changed encoding mark or line ending in
        // the written copies.
        Assert.All(ShippedLanguageFiles.Names, name =>
            Assert.Equal(File.ReadAllBytes(ShippedLanguageFiles.PathOf(name)), File.ReadAllBytes(Path.Combine(run.Folder, name + ".txt"))));
        Assert.Equal(2, LanguageManager.loadedLang);
        Assert.Equal(Shipped("German", TextKeys.Tiles), LanguageManager.GetText(TextKeys.Tiles));
        Assert.Equal(Path.Combine(run.Host.DataRoot, "Library", "Application Support", "Quorin Games", "Tilora", "Languages"), LanguageManager.langspath);
    }

    [Fact]
    public void A_file_already_in_the_folder_is_kept_and_loaded_in_place_of_the_shipped_one()
    {
        // A whole file, as an update writes it: one far shorter than the shipped one counts as damaged.
        var newer = File.ReadAllText(ShippedLanguageFiles.PathOf("English")).Replace("Tiles = Tiles\n", "Tiles = Tiles, newer\n", StringComparison.Ordinal);
        // The file has to be in the folder before the start, since the start-up writes the shipped
        // files that are absent and then loads.
        using var run = LanguageRun.Start(beforeStart: r => r.WriteFile("English", newer));

        Assert.Equal(newer, run.FileText("English"));
        Assert.Equal("Tiles, newer", LanguageManager.GetText(TextKeys.Tiles));
        // French was not placed beforehand, so it shows that keeping one file does not stop the
        // others from being written.
        Assert.Equal(File.ReadAllText(ShippedLanguageFiles.PathOf("French")), run.FileText("French"));
    }

    [Fact]
    public void A_kept_file_of_an_earlier_version_shows_the_shipped_texts_of_the_keys_it_lacks()
    {
        // An earlier version's file: every text but the pause's, and its own wording of the tiles.
        var older = string.Join('\n', File.ReadAllText(ShippedLanguageFiles.PathOf("German")).Split('\n')
            .Where(line => !line.StartsWith(TextKeys.Paused + " =", StringComparison.Ordinal))
            .Select(line => line.StartsWith(TextKeys.Tiles + " =", StringComparison.Ordinal) ? "Tiles = Steine, alt" : line));
        using var run = LanguageRun.Start(beforeStart: r =>
        {
            r.WriteFile("German", older);
            r.Host.Store.SetInt(StoreKeys.Language, 2);
        });

        // The pause text is absent from the kept file, so this value can only come from the
        // shipped German one.
        Assert.Equal(Shipped("German", TextKeys.Paused), LanguageManager.GetText(TextKeys.Paused));
        Assert.Equal("Steine, alt", LanguageManager.GetText(TextKeys.Tiles));
        // Filling in the lacking key happens in memory: the kept file itself stays as it was.
        Assert.Equal(older, run.FileText("German"));
    }

    [Fact]
    public void During_a_load_lookups_return_their_keys_until_the_file_arrives()
    {
        using var run = LanguageRun.Start();
        Assert.Equal(Shipped("English", TextKeys.NewGame), LanguageManager.GetText(TextKeys.NewGame));

        run.Manager.LoadLanguage(1);

        // The number changes as soon as LoadLanguage is called, while the lookup gives back the
        // key until the file has been read.
        Assert.Equal((1, "New Game"), (LanguageManager.loadedLang, LanguageManager.GetText(TextKeys.NewGame)));
        run.WaitForLoad();
        Assert.Equal(Shipped("French", TextKeys.NewGame), LanguageManager.GetText(TextKeys.NewGame));
    }

    [Fact]
    public void A_missing_key_is_returned_as_it_is()
    {
        using var run = LanguageRun.Start();

        Assert.Equal("No Such Key", LanguageManager.GetText("No Such Key"));
        // Differs from an existing key only in its first letter's case, so lookups must be
        // case-sensitive.
        Assert.Equal("tiles", LanguageManager.GetText("tiles"));
    }

    [Fact]
    public void With_Arabic_loaded_found_texts_are_shaped_and_missing_keys_are_not()
    {
        // An Arabic key is needed here: shaping would alter it, so getting it back unchanged
        // proves that a missed lookup skips shaping.
        const string arabicKey = "مفتاح غير موجود";
        using var run = LanguageRun.Start(beforeStart: r => r.Host.Store.SetInt(StoreKeys.Language, 10));
        var stored = Shipped("Arabic", TextKeys.NewGame);

        // Guards the next check, which would pass without any shaping if this text were the same
        // in both forms.
        Assert.NotEqual(stored, ArabicText.Shape(stored));
        Assert.Equal(ArabicText.Shape(stored), LanguageManager.GetText(TextKeys.NewGame));
        Assert.NotEqual(arabicKey, ArabicText.Shape(arabicKey));
        Assert.Equal(arabicKey, LanguageManager.GetText(arabicKey));
    }

    [Fact]
    public void Hindi_texts_are_returned_exactly_as_stored()
    {
        using var run = LanguageRun.Start(beforeStart: r => r.Host.Store.SetInt(StoreKeys.Language, 11));

        Assert.Equal(Shipped("Hindi", TextKeys.Inst01), LanguageManager.GetText(TextKeys.Inst01));
    }

    /// <summary>
    /// The pairs run in both directions and mix Arabic with English, so neither a lower number nor
    /// a particular language can win by chance. With (1, 2), French is requested, then German, and
    /// the French text must not show up in any sampled frame.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(10, 0)]
    [InlineData(0, 10)]
    public void Of_two_overlapping_loads_the_language_asked_for_last_fills_the_table(int first, int last)
    {
        using var run = LanguageRun.Start();
        var earlier = Shipped(LanguageManager.langNames[first], TextKeys.Tiles);
        var wanted = Shipped(LanguageManager.langNames[last], TextKeys.Tiles);

        run.Manager.LoadLanguage(first);
        run.Manager.LoadLanguage(last);
        var seen = new List<string?>();
        for (var frame = 0; frame < 30; frame++)
        {
            run.Host.Step();
            // Reads the table directly, so Arabic is compared in its stored, unshaped form. A
            // frame in which the table lacks the key adds null, which the checks allow except in
            // the last frame.
            seen.Add(LanguageManager.langPack.GetValueOrDefault(TextKeys.Tiles));
        }

        Assert.Equal(last, LanguageManager.loadedLang);
        Assert.DoesNotContain(earlier, seen);
        Assert.Equal(wanted, seen[^1]);
    }

    [Fact]
    public void An_unreadable_file_leaves_the_table_empty_and_says_so_in_the_log()
    {
        using var run = LanguageRun.Start();
        // Deleted after the start, because the start-up would write the missing file again.
        File.Delete(Path.Combine(run.Folder, "Korean.txt"));

        run.Manager.LoadLanguage(9);
        run.WaitForLoad();

        // The failed load still moves the number to 9, and lookups fall back to their keys instead
        // of keeping the English texts.
        Assert.Equal((9, "Tiles"), (LanguageManager.loadedLang, LanguageManager.GetText(TextKeys.Tiles)));
        Assert.Contains(run.LogTexts(), t => t.Contains("Korean texts cannot be shown", StringComparison.Ordinal) && t.Contains("Korean.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_number_outside_the_list_is_refused_before_anything_changes()
    {
        using var run = LanguageRun.Start();

        // The numbers run from 0 to 11, so 12 and -1 are the nearest values outside at either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Manager.LoadLanguage(12));
        Assert.Throws<ArgumentOutOfRangeException>(() => run.Manager.LoadLanguage(-1));
        // English is still answered, so the refusal comes before the table is emptied.
        Assert.Equal(Shipped("English", TextKeys.Tiles), LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void The_language_option_chooses_the_language_at_start_over_the_stored_one()
    {
        using var run = LanguageRun.Start(language: 7, beforeStart: r => r.Host.Store.SetInt(StoreKeys.Language, 3));

        // Both the setting and the loaded table follow the option's 7, not the stored 3.
        Assert.Equal((7, 7), (UISettings.defaultLanguage, LanguageManager.loadedLang));
        Assert.Equal(Shipped("Japanese", TextKeys.Tiles), LanguageManager.GetText(TextKeys.Tiles));
    }

    [Fact]
    public void A_language_number_from_the_environment_outside_the_list_leaves_the_stored_choice()
    {
        using var run = LanguageRun.Start(language: 12, beforeStart: r => r.Host.Store.SetInt(StoreKeys.Language, 3));

        // Unlike a direct LoadLanguage call, a bad number at start does not throw: it is logged
        // and the stored 3 stands.
        Assert.Equal(3, UISettings.defaultLanguage);
        Assert.Contains(run.LogTexts(), t => t.Contains("Language number 12", StringComparison.Ordinal));
    }

    [Fact]
    public void The_language_component_survives_a_change_of_screen()
    {
        using var run = LanguageRun.Start();
        var manager = run.Manager;
        run.Host.RegisterScene("Next", () => { });

        run.Host.Runtime.Scenes.Load("Next");
        run.Host.Step(2);

        // The same instance must be found after the change; a newly created manager would fail
        // here even if it loaded the same texts.
        Assert.Same(manager, run.Host.FindComponent<LanguageManager>());
        Assert.Equal(Shipped("English", TextKeys.Tiles), LanguageManager.GetText(TextKeys.Tiles));
    }
}
