using System.Diagnostics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Bench;

/// <summary>
/// The radio's costs in a real window with sound, on the game screen: the frame in which a song starts streaming
/// against the frames around it, and the frame in which the radio hands the song to its audio source 3 s before
/// (where the stream is opened: the bytes copied to native memory, the decoder set up); and the memory that one playing song holds (the process's resident set with the song loaded and
/// playing, less before its file was read).
/// </summary>
internal static class RadioBench
{
    public static void Run(int starts = 40, int between = 15)
    {
        using var window = new GameWindow();
        window.Steps(60);
        // Frames as fast as they come, whatever the screen wished for at its start, so a start's cost is not hidden
        // in the wait for the display.
        window.Runtime.TargetFrameRate = 0;
        var source = new SceneObject("bench radio").AddComponent<AudioSource>();
        var (memory, managed) = SongMemory(window, source);
        var clip = source.Clip!;
        var (normal, handing, starting) = (new List<double>(), new List<double>(), new List<double>());
        var clock = new Stopwatch();
        for (var s = 0; s < starts; s++)
        {
            clock.Restart();
            source.Clip = clip;
            window.Step();
            handing.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            source.Play();
            window.Step();
            starting.Add(clock.Elapsed.TotalMilliseconds);
            for (var i = 0; i < between; i++)
            {
                normal.Add(window.TimedStep());
            }
        }
        var (normalMedian, startMedian) = (BenchFigures.Percentile(normal, 0.5), BenchFigures.Percentile(starting, 0.5));
        BenchFigures.Print("radio_normal_frame_median", normalMedian, "ms");
        BenchFigures.Print("radio_song_start_frame_median", startMedian, "ms");
        BenchFigures.Print("radio_song_start_frame_p90", BenchFigures.Percentile(starting, 0.9), "ms");
        BenchFigures.Print("radio_song_start_ratio_median", startMedian / normalMedian, "x");
        BenchFigures.Print("radio_song_handed_frame_median", BenchFigures.Percentile(handing, 0.5), "ms");
        BenchFigures.Print("radio_song_memory", memory, "MB");
        BenchFigures.Print("radio_song_managed", managed, "MB");
        BenchFigures.Print("radio_song_file", source.Clip!.Data.Length / (1024.0 * 1024.0), "MB");
    }

    // Resident memory with the song read, decoded into a clip and playing for 2 s (its stream buffers filled),
    // minus before its file was read. The source keeps the clip for the start-frame figures.
    // The managed part is the clip's bytes and what the radio's steps keep; the rest is raylib's and the copy.
    private static (double Resident, double Managed) SongMemory(GameWindow window, AudioSource source)
    {
        var before = Resident();
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        var song = Path.Combine(AppContext.BaseDirectory, "content", "audio", "PaperLanterns.mp3");
        source.Clip = AudioClip.FromMpeg("Paper Lanterns", File.ReadAllBytes(song));
        source.Play();
        window.Steps(120);
        var playing = Resident();
        var managed = GC.GetTotalMemory(forceFullCollection: true) - managedBefore;
        source.Stop();
        window.Steps(10);
        return ((playing - before) / (1024.0 * 1024.0), managed / (1024.0 * 1024.0));
    }

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
