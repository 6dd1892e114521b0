/*
 * Checks that KeyValueStore keeps typed values across restarts and survives damaged, oversized or
 * odd files. A restart is played by opening a second store on the same path, or a second host on
 * the same data root. StoreFrom writes a given text as the settings file and opens a store on it;
 * the constructor reads the file at once, so the text has to be in place first. Files that cannot
 * be used are moved aside under the suffix .unreadable, which several tests look for.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class StoreTests
{
    [Fact]
    public void Values_round_trip_by_type_and_reads_of_absent_or_other_typed_keys_give_the_default()
    {
        using var host = new HeadlessHost();
        var store = host.Store;
        store.SetInt("Level", 2);
        store.SetFloat("VolumeFX", 0.1f);
        store.SetString("Username", "Ærø 名前");
        store.SetString("Empty", "");
        Assert.True(store.Flush());
        // A second flush with nothing changed in between must leave the file readable.
        store.Flush();

        var reread = new KeyValueStore(store.Path);
        Assert.Equal(2, reread.GetInt("Level", 7));
        Assert.Equal(0.1f, reread.GetFloat("VolumeFX", 1f));
        Assert.Equal("Ærø 名前", reread.GetString("Username", "x"));
        Assert.True(reread.HasKey("Empty"));
        Assert.Equal(5, reread.GetInt("Missing", 5));
        // The key exists but holds a string, so the int read gives its default.
        Assert.Equal(9, reread.GetInt("Username", 9));
        reread.DeleteKey("Level");
        Assert.False(reread.HasKey("Level"));
    }

    [Fact]
    public void Writes_are_durable_only_after_a_flush_and_a_crash_leaves_the_old_file_whole()
    {
        using var first = new HeadlessHost();
        first.Store.SetInt("Runs", 1);
        first.Store.Flush();
        // Set but not flushed, so the second host must still read 1.
        first.Store.SetInt("Runs", 2);
        // A crash during the next flush: a torn temporary file beside the store, never renamed over it.
        File.WriteAllText(first.Store.Path + ".tmp", "{\"Runs\": {\"in");

        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        Assert.Equal(1, second.Store.GetInt("Runs", 0));
        second.Store.SetInt("Runs", 3);
        Assert.True(second.Store.Flush());
        Assert.Equal(3, new KeyValueStore(second.Store.Path).GetInt("Runs", 0));
        // The successful flush also clears away the torn temporary file left from before.
        Assert.False(File.Exists(second.Store.Path + ".tmp"));
    }

    [Fact]
    public void An_unreadable_store_is_logged_set_aside_and_replaced_by_defaults()
    {
        using var first = new HeadlessHost();
        // Nothing has been flushed yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(first.Store.Path)!);
        File.WriteAllText(first.Store.Path, "not json");

        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        second.ExpectError("could not be read");
        Assert.Equal(4, second.Store.GetInt("Level", 4));
        Assert.True(File.Exists(second.Store.Path + ".unreadable"));
    }

    /// <summary>
    /// Each row spoils only Level: a null or quoted int, a null entry, an int above 2,147,483,647,
    /// two types in one entry, a lone surrogate, or a float that is no number. Floats are stored as
    /// strings, so the quotes around the float 2 are not what spoils that row.
    /// </summary>
    [Theory]
    [InlineData("""{"Level":{"int":null},"Set":{"int":3}}""")]
    [InlineData("""{"Level":{"int":"3"},"Set":{"int":3}}""")]
    [InlineData("""{"Level":null,"Set":{"int":3}}""")]
    [InlineData("""{"Level":{"int":3000000000},"Set":{"int":3}}""")]
    [InlineData("""{"Level":{"int":1,"float":"2"},"Set":{"int":3}}""")]
    [InlineData("""{"Level":{"string":"\ud800"},"Set":{"int":3}}""")]
    [InlineData("""{"Level":{"float":"x"},"Set":{"int":3}}""")]
    public void A_damaged_entry_is_dropped_with_one_line_naming_it_and_the_others_are_kept(string file)
    {
        using var host = new HeadlessHost();
        host.ExpectError("'Level'");

        var store = StoreFrom(host, file);

        Assert.Equal(3, store.GetInt("Set", 0));
        Assert.False(store.HasKey("Level"));
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
        // One bad entry must not condemn the whole file, so nothing is set aside.
        Assert.False(File.Exists(store.Path + ".unreadable"));
    }

    [Fact]
    public void A_repeated_key_keeps_its_last_value()
    {
        using var host = new HeadlessHost();

        var store = StoreFrom(host, """{"Level":{"int":1},"Set":{"int":3},"Level":{"int":2}}""");

        Assert.Equal(2, store.GetInt("Level", 0));
        Assert.Equal(3, store.GetInt("Set", 0));
    }

    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first_kept_copy()
    {
        using var host = new HeadlessHost();
        host.ExpectError("could not be read");
        // The returned store is not needed; opening it already moves the damaged file aside.
        StoreFrom(host, "first damage");

        // This text is valid JSON, but an array at the top is as unreadable as broken text. The
        // suffix .1 keeps it from overwriting the first copy.
        var store = StoreFrom(host, "[\"second damage\"]");

        Assert.Equal("first damage", File.ReadAllText(store.Path + ".unreadable"));
        Assert.Equal("[\"second damage\"]", File.ReadAllText(store.Path + ".unreadable.1"));
        Assert.False(File.Exists(store.Path));
    }

    [Fact]
    public void A_settings_file_over_the_size_limit_is_kept_aside_unread()
    {
        using var host = new HeadlessHost();
        host.ExpectError("larger than 16 MB");
        // The padding alone reaches the limit, and the text around it pushes the file past it.
        // Spaces inside an object keep the JSON valid, so size is the only ground for refusing it,
        // and the default 4 shows that the stored 2 was not read.
        var padding = new string(' ', (int)KeyValueStore.MaxFileBytes);

        var store = StoreFrom(host, "{\"Level\":{\"int\":2}" + padding + "}");

        Assert.Equal(4, store.GetInt("Level", 4));
        Assert.True(File.Exists(store.Path + ".unreadable"));
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_value_too_long_for_the_file_fails_the_flush_with_a_log_line_and_keeps_the_old_file()
    {
        using var host = new HeadlessHost();
        host.ExpectError("could not be saved");
        host.Store.SetInt("Level", 2);
        Assert.True(host.Store.Flush());
        var before = File.ReadAllText(host.Store.Path);

        // The string takes about 400 MB of memory while the test runs.
        host.Store.SetString("LangVersions", new string('1', 200_000_000));

        Assert.False(host.Store.Flush());
        Assert.Equal(before, File.ReadAllText(host.Store.Path));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved", StringComparison.Ordinal));
        Assert.False(File.Exists(host.Store.Path + ".tmp"));
    }

    [Fact]
    public void Damaged_files_of_every_kind_never_stop_the_load_and_what_loads_saves_again_unchanged()
    {
        using var host = new HeadlessHost();
        host.ExpectError("settings");
        // A fixed seed makes each run try the same 300 texts, so a failure can be repeated.
        var random = new Random(20261224);
        var good = """{"Level":{"int":2},"VolumeFX":{"float":"0.5"},"Username":{"string":"Ærø"},"xGame2":{"string":"1,2,3"}}""";
        var pieces = new[] { "{", "}", "[", "]", ":", ",", "null", "\"int\"", "\"float\"", "\"string\"", "\"Level\"", "1e400", "-0", "\"\\ud800\"", "true", "\"x\"" };
        for (var round = 0; round < 300; round++)
        {
            // The four kinds take turns: a cut-off good file, a good file with a few characters
            // replaced, random JSON pieces, and an object that repeats Level with random contents.
            // The cut is always shorter than the good text, because the upper bound of Next is
            // exclusive.
            var text = (round % 4) switch
            {
                0 => good[..random.Next(good.Length)],
                1 => Mutate(good, random),
                2 => string.Concat(Enumerable.Range(0, random.Next(1, 30)).Select(_ => pieces[random.Next(pieces.Length)])),
                _ => "{" + string.Join(",", Enumerable.Range(0, random.Next(1, 8)).Select(_ => $"\"Level\":{{{pieces[random.Next(pieces.Length)]}:{pieces[random.Next(pieces.Length)]}}}")) + "}",
            };
            var store = StoreFrom(host, text);
            // Defaults that differ from the good values tell a lost entry from a kept one: a
            // VolumeFX of 0.5 is cut to 0, a missing one gives -7.
            var values = new[] { store.GetInt("Level", -7), (int)store.GetFloat("VolumeFX", -7), store.GetString("Username", "?").Length };

            // The text is passed as the failure message, to show which input broke the flush.
            Assert.True(store.Flush(), text);
            var again = new KeyValueStore(store.Path);
            Assert.Equal(values, new[] { again.GetInt("Level", -7), (int)again.GetFloat("VolumeFX", -7), again.GetString("Username", "?").Length });
        }
    }

    private static string Mutate(string text, Random random)
    {
        var chars = text.ToCharArray();
        // Makes one to three replacements with printable ASCII, at places that may coincide, so
        // the length stays the same.
        for (var i = random.Next(1, 4); i > 0; i--)
        {
            chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
        }
        return new string(chars);
    }

    /// <summary>
    /// These names are matched by MakeOddFile, where a name without a case of its own makes a
    /// folder.
    /// </summary>
    public static TheoryData<string> OddFiles => ["pipe", "link to an endless device", "folder"];

    /// <summary>
    /// The store is opened on another thread with a ten-second limit, so a blocked read fails the
    /// test instead of hanging the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task A_settings_file_that_is_no_regular_file_is_set_aside_at_once_and_the_next_save_is_clean(string kind)
    {
        using var host = new HeadlessHost();
        host.ExpectError("could not be read");
        var path = Path.Combine(host.DataRoot, "odd", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        MakeOddFile(kind, path);

        // A pipe with no writer would hold the start forever; an endless device would fill the memory.
        var store = await Task.Run(() => new KeyValueStore(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(4, store.GetInt("Level", 4));
        store.SetInt("Level", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, new KeyValueStore(path).GetInt("Level", 0));
        Assert.False(File.Exists(path + ".tmp"));
        // Path.Exists is used because the thing set aside may be a folder, for which File.Exists
        // gives false.
        Assert.True(Path.Exists(path + ".unreadable"));
    }

    private static void MakeOddFile(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // Waits for the tool to finish, so that the pipe is there before the store opens
                // it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>
    /// The path is the same for each call on one host, so a later call meets what earlier ones left
    /// beside the file.
    /// </summary>
    private static KeyValueStore StoreFrom(HeadlessHost host, string text)
    {
        var path = Path.Combine(host.DataRoot, "fuzz", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return new KeyValueStore(path);
    }
}
