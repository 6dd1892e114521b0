/*
 * Exercises voices on two kinds of audio backend: one constructed directly, which must report
 * itself unavailable, and the one owned by the shared test window, which may or may not have
 * sound. The window tests compare against AudioAvailable, so they hold on machines with and
 * without a sound device. Their clips are a generated sine and an MP3 read from the song folder.
 */
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, so these take turns with the shared window
/// and its audio.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioTests(WindowFixture window)
{
    public static TheoryData<string> Formats => new() { "wav", "mp3" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Without_a_device_every_voice_is_silent_and_nothing_throws(string format)
    {
        var audio = new RaylibAudio();
        var clip = format == "wav" ? AudioClip.FromWav("click", Wav(0.25f)) : AudioClip.FromMpeg("music", [0xFF, 0xFB, 0x90, 0x00]);

        var voice = audio.Play(clip, 0.5f, loop: format == "mp3", "radio");
        audio.Update();
        voice.SetVolume(0.2f);
        voice.Stop();
        audio.Update();

        Assert.False(audio.IsAvailable);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Time);
        audio.Dispose();
    }

    [WindowFact]
    public void Opening_the_window_says_in_one_line_when_there_is_no_sound_and_plays_on()
    {
        // Trace lines are left out of the count: with a device no other line may mention audio,
        // without one exactly one must, and the check below keeps it from being an error.
        var audioLines = window.OpeningLog.Where(l => l.Level != LogLevel.Trace && l.Text.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.DoesNotContain(window.OpeningLog, l => l.Level == LogLevel.Error);
        Assert.Equal(window.Window.AudioAvailable ? 0 : 1, audioLines.Count);

        using var runtime = window.NewRuntime(out var log);
        var audio = window.Window.Devices.Audio;
        var first = audio.Play(AudioClip.FromWav("click", Wav(0.25f)), 1f, loop: false, "board");
        var second = audio.Play(AudioClip.FromWav("click", Wav(0.25f)), 1f, loop: true, "board");
        audio.Update();
        // The looping voice would not end by itself, so both are stopped explicitly before
        // IsPlaying is checked.
        first.Stop();
        second.Stop();
        audio.Update();

        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [WindowFact]
    public void A_prepared_song_starts_from_its_opened_stream_and_preparing_another_releases_the_first()
    {
        using var runtime = window.NewRuntime(out var log);
        var audio = window.Window.Devices.Audio;
        var bytes = File.ReadAllBytes(Path.Combine(TextSamples.SongFolder, "QuietGarden.mp3"));
        var (first, second) = (AudioClip.FromMpeg("first", bytes), AudioClip.FromMpeg("second", bytes));

        audio.Prepare(first);
        audio.Prepare(second);
        // The second clip was prepared last, so it is the one expected to have a stream ready; the
        // first, displaced by it, must still play when asked.
        var prepared = audio.Play(second, 0.5f, loop: false, "radio");
        var unprepared = audio.Play(first, 0.5f, loop: false, "radio");
        audio.Update();

        Assert.Equal(window.Window.AudioAvailable, prepared.IsPlaying);
        Assert.Equal(window.Window.AudioAvailable, unprepared.IsPlaying);
        prepared.Stop();
        unprepared.Stop();
        audio.Update();
        Assert.False(prepared.IsPlaying);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>A mono 16-bit 22 050 Hz sine at 880 Hz.</summary>
    private static byte[] Wav(float seconds) =>
        TestWav.Mono16(22050, seconds, i => (short)(MathF.Sin(i * 880f * 2 * MathF.PI / 22050) * 8000));
}
