using System.Diagnostics;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;
using Tilora.Presentation;

namespace Tilora.Bench;

/// <summary>
/// The orbit camera's own work in one frame with the opening animation running: a step of the animation and the
/// after-frame update, which writes the transform every frame because the view keeps moving. Measured on the game
/// screen of the headless host, in batches so the timer's own cost is spread thin; prints the median time and the
/// bytes allocated per frame.
/// </summary>
public static class CameraBench
{
    private const int Batch = 1000;

    public static void Run(int batches = 2000)
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        host.Store.SetInt("Animate", 1);
        host.LoadScene("Game");
        var screen = host.FindComponent<CameraControl>() ?? throw new InvalidOperationException("the game screen has no orbit camera");
        // A twin of the screen's camera that the bench can step by hand; the screen's own stays with the engine.
        var twin = new SceneObject("bench camera").AddComponent<SteppedCamera>();
        twin.target = screen.target;
        host.Step();
        twin.Enabled = false;
        var animation = twin.Animate();
        var clock = new Stopwatch();
        var times = new List<double>(batches);
        Frames(twin, animation, clock, times, batches / 10);
        times.Clear();

        var start = twin.SceneObject.Rotation;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(twin, animation, clock, times, batches);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!CameraControl.animating || twin.SceneObject.Rotation == start)
        {
            throw new InvalidOperationException("the opening animation stopped during the bench, so the frames wrote nothing");
        }
        BenchFigures.Print("camera_frame_median", BenchFigures.Percentile(times, 0.5), "us");
        BenchFigures.Print("camera_frame_p95", BenchFigures.Percentile(times, 0.95), "us");
        // The list of times was sized and the clock made beforehand: whatever was allocated, the frames allocated.
        BenchFigures.Print("camera_frame_bytes", (double)bytes / (batches * Batch), "B");
    }

    private static void Frames(SteppedCamera camera, System.Collections.IEnumerator animation, Stopwatch clock, List<double> times, int batches)
    {
        for (var b = 0; b < batches; b++)
        {
            clock.Restart();
            for (var i = 0; i < Batch; i++)
            {
                animation.MoveNext();
                camera.AfterFrame();
            }
            times.Add(clock.Elapsed.TotalMicroseconds / Batch);
        }
    }

    /// <summary>The orbit camera with its after-frame update callable from the bench.</summary>
    private sealed class SteppedCamera : CameraControl
    {
        public void AfterFrame() => LateUpdate();
    }
}
