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
        var root = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Title = "Tilora bench", Msaa = false });
        using var runtime = new Runtime(
            new RuntimeOptions { DataRoot = root, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), Seed = 1, LogToConsole = false, LogToFile = false },
            backend.Devices);
        backend.Open();
        runtime.Attach(new TiloraGame());
        runtime.StartGame(Tilora.Flow.ScreenNames.Game);
        // Frames as fast as they come, so a start's cost is not hidden in the wait for the display.
        runtime.TargetFrameRate = 0;
        var run = new RunOptions();
        Steps(backend, runtime, run, 60);
        var source = new SceneObject("bench radio").AddComponent<AudioSource>();
        var (memory, managed) = SongMemory(backend, runtime, run, source);
        var clip = source.Clip!;
        var (normal, handing, starting) = (new List<double>(), new List<double>(), new List<double>());
        var clock = new Stopwatch();
        for (var s = 0; s < starts; s++)
        {
            clock.Restart();
            source.Clip = clip;
            backend.Step(runtime, run);
            handing.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            source.Play();
            backend.Step(runtime, run);
            starting.Add(clock.Elapsed.TotalMilliseconds);
            for (var i = 0; i < between; i++)
            {
                clock.Restart();
                backend.Step(runtime, run);
                normal.Add(clock.Elapsed.TotalMilliseconds);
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
        runtime.Dispose();
        Directory.Delete(root, recursive: true);
    }

    // Resident memory with the song read, decoded into a clip and playing for 2 s (its stream buffers filled),
    // minus before its file was read. The source keeps the clip for the start-frame figures.
    // The managed part is the clip's bytes and what the radio's steps keep; the rest is raylib's and the copy.
    private static (double Resident, double Managed) SongMemory(RaylibBackend backend, Runtime runtime, RunOptions run, AudioSource source)
    {
        var before = Resident();
        var managedBefore = GC.GetTotalMemory(forceFullCollection: true);
        var song = Path.Combine(AppContext.BaseDirectory, "content", "audio", "PaperLanterns.mp3");
        source.Clip = AudioClip.FromMpeg("Paper Lanterns", File.ReadAllBytes(song));
        source.Play();
        Steps(backend, runtime, run, 120);
        var playing = Resident();
        var managed = GC.GetTotalMemory(forceFullCollection: true) - managedBefore;
        source.Stop();
        Steps(backend, runtime, run, 10);
        return ((playing - before) / (1024.0 * 1024.0), managed / (1024.0 * 1024.0));
    }

    private static void Steps(RaylibBackend backend, Runtime runtime, RunOptions run, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            backend.Step(runtime, run);
        }
    }

    private static long Resident()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
