/*
 * Checks how song list lines and music addresses are read, and how cached bytes are transformed.
 * The string tests hand literals straight to SongList and compare the result. The shipped-song
 * test chains Playable, Parse and FileName over the content folder beside the test assembly, then
 * loads each file through the engine. The class has no fields, so no test depends on another.
 */
using Tilora.Presentation;

namespace Tilora.Tests.Presentation;

public sealed class SongListTests
{
    /// <summary>
    /// The second field is not part of the result and may be empty, fields after the third are
    /// ignored, and white space around the number, including a carriage return left by a Windows
    /// line ending, is accepted.
    /// </summary>
    [Theory]
    [InlineData("Blue Paper Moon,Tilora,215", "Blue Paper Moon", 215)]
    [InlineData("One,,1\r", "One", 1)]
    [InlineData("Quiet Garden,Tilora, 100 ,extra", "Quiet Garden", 100)]
    public void A_line_gives_its_title_and_whole_seconds(string line, string title, int seconds) =>
        Assert.Equal((title, seconds), SongList.Parse(line));

    [Theory]
    [InlineData("")]
    [InlineData("Only a title")]
    [InlineData("Title,Tilora")]
    [InlineData("Title,Tilora,two minutes")]
    [InlineData("Title,Tilora,1.5")]
    [InlineData("Title,Tilora,-3")]
    [InlineData(",Tilora,10")]
    [InlineData("../../settings,Tilora,10")]
    [InlineData("sub/song,Tilora,10")]
    [InlineData("sub\\song,Tilora,10")]
    [InlineData("C:song,Tilora,10")]
    [InlineData("/etc/passwd,Tilora,10")]
    [InlineData("CON,Tilora,10")]
    [InlineData("com1,Tilora,10")]
    [InlineData("What?,Tilora,10")]
    [InlineData("Temp,Tilora,10")]
    [InlineData("Te mp,Tilora,10")]
    [InlineData("Song.,Tilora,10")]
    public void A_line_without_a_safe_title_or_a_whole_length_is_not_playable(string line) =>
        Assert.Null(SongList.Parse(line));

    /// <summary>
    /// The scheme change reaches the whole text: in the third case the "http:" inside the path
    /// becomes "https:" too. Any text that is refused gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("http://music.example/audio/\n", "https://music.example/audio/")]
    [InlineData("  https://music.example/a/  ", "https://music.example/a/")]
    [InlineData("http://a.example/http:/b/", "https://a.example/https:/b/")]
    [InlineData("file:///etc/", "")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("songs/", "")]
    [InlineData("", "")]
    public void The_song_address_is_trimmed_made_https_and_taken_only_as_a_web_address(string text, string expected) =>
        Assert.Equal(expected, SongList.SongsBase(text));

    [Theory]
    [InlineData("http://127.0.0.1:5080/audio/mstakkourl.txt", true)]
    [InlineData("http://[::1]:5080/audio/mstakkourl.txt", true)]
    [InlineData("http://localhost/audio/mstakkourl.txt", true)]
    [InlineData("https://music.quorin-games.example/audio/mstakkourl.txt", false)]
    [InlineData("http://192.0.2.7/audio/mstakkourl.txt", false)]
    [InlineData("audio/mstakkourl.txt", false)]
    public void Only_a_loopback_music_service_is_on_this_machine(string url, bool here) =>
        Assert.Equal(here, SongList.IsOnThisMachine(url));

    /// <summary>
    /// The kept lines stay in the order of their first appearance.
    /// </summary>
    [Fact]
    public void Identical_lines_count_once_and_empty_lines_are_skipped() =>
        Assert.Equal(["A,x,1", "B,x,2"], SongList.Playable("A,x,1\nB,x,2\nA,x,1\n\n"));

    [Fact]
    public void Every_shipped_song_is_mpeg_audio_that_ends_within_the_second_its_line_gives()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "audio");
        var lines = SongList.Playable(File.ReadAllText(Path.Combine(folder, "stakkosongs.txt")));

        Assert.InRange(lines.Count, 4, 5);
        // Parse gives null for an unplayable line, so Value throws and the test fails if Playable
        // lets one through.
        foreach (var (title, seconds) in lines.Select(l => SongList.Parse(l)!.Value))
        {
            var clip = Engine.AudioClip.FromMpeg(title, File.ReadAllBytes(Path.Combine(folder, SongList.FileName(title))));
            Assert.True(clip.IsValid, title);
            // Both ends are allowed, so lengths are rounded up: a clip of 214.3 seconds fits a
            // line that says 215, but not one that says 214.
            Assert.InRange(clip.Length, seconds - 1, seconds);
        }
    }

    [Fact]
    public void The_cache_transform_is_its_own_inverse_and_changes_every_byte()
    {
        var all = Enumerable.Range(0, 256).Select(b => (byte)b).ToArray();

        var cached = SongCache.Transform(all);

        Assert.Equal(all, SongCache.Transform(cached));
        // This also needs Transform to return a new array: if it worked in place, both names would
        // hold the same bytes.
        Assert.All(Enumerable.Range(0, 256), i => Assert.NotEqual(all[i], cached[i]));
        Assert.Equal(256, cached.Distinct().Count());
    }
}
