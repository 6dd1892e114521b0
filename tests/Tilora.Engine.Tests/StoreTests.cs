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
        store.Flush();

        var reread = new KeyValueStore(store.Path);
        Assert.Equal(2, reread.GetInt("Level", 7));
        Assert.Equal(0.1f, reread.GetFloat("VolumeFX", 1f));
        Assert.Equal("Ærø 名前", reread.GetString("Username", "x"));
        Assert.True(reread.HasKey("Empty"));
        Assert.Equal(5, reread.GetInt("Missing", 5));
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
        first.Store.SetInt("Runs", 2);
        // A crash during the next flush: a torn temporary file beside the store, never renamed over it.
        File.WriteAllText(first.Store.Path + ".tmp", "{\"Runs\": {\"in");

        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        Assert.Equal(1, second.Store.GetInt("Runs", 0));
        second.Store.SetInt("Runs", 3);
        Assert.True(second.Store.Flush());
        Assert.Equal(3, new KeyValueStore(second.Store.Path).GetInt("Runs", 0));
        Assert.False(File.Exists(second.Store.Path + ".tmp"));
    }

    [Fact]
    public void An_unreadable_store_is_logged_set_aside_and_replaced_by_defaults()
    {
        using var first = new HeadlessHost();
        Directory.CreateDirectory(Path.GetDirectoryName(first.Store.Path)!);
        File.WriteAllText(first.Store.Path, "not json");

        using var second = new HeadlessHost(dataRoot: first.DataRoot);
        second.ExpectError("could not be read");
        Assert.Equal(4, second.Store.GetInt("Level", 4));
        Assert.True(File.Exists(second.Store.Path + ".unreadable"));
    }
}
