using System.Diagnostics;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Services;

namespace Tilora.Bench;

/// <summary>
/// From the start-up screen's first presented frame to the game screen's first, in a 1280 × 720 window, with the
/// game web service on loopback and an intro sound of 1 s, so that the 7-second rule decides. Several runs, each
/// on fresh per-user folders; prints the median time and its excess over the 7 seconds (goal: under 100 ms).
/// </summary>
public static class SplashBench
{
    public static void Run(int runs = 5)
    {
        var root = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        TextFonts.Use(Path.Combine(assets, "fonts"), TiloraGame.FontFiles);
        using var services = TiloraServices.StartAsync(new ServicesOptions { Port = 0, DataFolder = Path.Combine(root, "services") }, _ => { }, CancellationToken.None)
            .GetAwaiter().GetResult();
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Title = "Tilora bench", Msaa = false });
        // Every frame is drawn and measured, also one that shows what the window already shows; the references draw
        // into the same window between the engine's frames.
        backend.Renderer.LeavesUnchangedFrames = false;
        var intro = IntroOfOneSecond(Path.Combine(assets, "Resources", "Sounds", "intro.wav"));
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            times.Add(OneRun(backend, Path.Combine(root, "run" + i), services.BaseAddress.ToString(), intro));
        }
        var median = BenchFigures.Percentile(times, 0.5);
        BenchFigures.Print("splash_to_game_median", median, "ms");
        BenchFigures.Print("splash_to_game_max", times.Max(), "ms");
        BenchFigures.Print("splash_over_7s_median", median - (PlayIntroSound.ReadyAfter * 1000), "ms");
        Directory.Delete(root, recursive: true);
    }

    private static double OneRun(RaylibBackend backend, string dataRoot, string baseUrl, AudioClip intro)
    {
        using var runtime = new Runtime(
            new RuntimeOptions { DataRoot = dataRoot, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), Seed = 1, LogToConsole = false, LogToFile = false },
            backend.Devices);
        backend.Open();
        runtime.Attach(new TiloraGame(new GameConfig { GameBaseUrl = baseUrl, StatisticsBaseUrl = baseUrl }));
        runtime.StartGame(ScreenNames.Splash);
        runtime.World.Find("PlayIntroSound", includeInactive: true)!.GetComponent<AudioSource>()!.Clip = intro;
        var run = new RunOptions();
        backend.Step(runtime, run);
        var clock = Stopwatch.StartNew();
        while (runtime.Scenes.ActiveScene != ScreenNames.Game)
        {
            backend.Step(runtime, run);
        }
        // The step after the load is the one that draws and presents the game screen's first picture.
        backend.Step(runtime, run);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>The first second of the shipped intro: a PCM WAV whose data chunk is cut after one second.</summary>
    private static AudioClip IntroOfOneSecond(string path)
    {
        var wav = File.ReadAllBytes(path);
        var rate = BitConverter.ToInt32(wav, 24);
        var frameBytes = BitConverter.ToInt16(wav, 32);
        var data = wav.AsSpan().IndexOf("data"u8);
        var keep = Math.Min(rate * frameBytes, BitConverter.ToInt32(wav, data + 4));
        var cut = wav[..(data + 8 + keep)];
        BitConverter.TryWriteBytes(cut.AsSpan(data + 4), keep);
        BitConverter.TryWriteBytes(cut.AsSpan(4), cut.Length - 8);
        return AudioClip.FromWav("intro", cut);
    }
}
