using System.Diagnostics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Bench;

/// <summary>
/// The game screen as the window benches measure it: a 1280 × 720 window without multisampling and an engine on a
/// data folder of its own, which goes when the bench is done.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));
    private readonly RunOptions _run = new();

    public GameWindow()
    {
        Backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Title = "Tilora bench", Msaa = false });
        // Every frame is drawn and measured, also one that shows what the window already shows; the references draw
        // into the same window between the engine's frames.
        Backend.Renderer.LeavesUnchangedFrames = false;
        Runtime = new Runtime(
            new RuntimeOptions { DataRoot = _root, ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"), Seed = 1, LogToConsole = false, LogToFile = false },
            Backend.Devices);
        Backend.Open();
        Runtime.Attach(new TiloraGame());
        // Measured frames would otherwise be found slow and offer faster rendering over the screen.
        Runtime.Store.SetInt(Tilora.Flow.StoreKeys.FasterRenderOffered, 1);
        Runtime.StartGame(Tilora.Flow.ScreenNames.Game);
    }

    public RaylibBackend Backend { get; }

    public Runtime Runtime { get; }

    /// <summary>Runs one frame without a frame limit.</summary>
    public void Step() => Backend.Step(Runtime, _run);

    /// <summary>Runs one frame without a frame limit and returns how long it took, in milliseconds.</summary>
    public double TimedStep()
    {
        var start = Stopwatch.GetTimestamp();
        Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Backend.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
