using System.Diagnostics;
using Tilora.Bench;
using Tilora.Engine;
using Tilora.Engine.Raylib;

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 2;
}

if (options.Cores is { } cores)
{
    // Before the window opens, so the rasteriser's threads are made within the limit.
    CoreLimit.Apply(cores);
}

if (options.Headless is { } headless)
{
    headless();
    return 0;
}

// The game's screens draw their texts with the game's fonts, as the desktop program names them.
TextFonts.Use(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), Tilora.TiloraGame.FontFiles);
var root = Path.Combine(Path.GetTempPath(), "tilora-bench-" + Guid.NewGuid().ToString("N"));
var backend = new RaylibBackend(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Tilora bench", Msaa = false });
// Every frame is drawn and measured, also one that shows what the window already shows; the references draw
// into the same window between the engine's frames.
backend.Renderer.LeavesUnchangedFrames = false;
var runtime = new Runtime(
    new RuntimeOptions
    {
        DataRoot = root,
        ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
        Seed = 1,
        LogToConsole = false,
        LogToFile = false,
    },
    backend.Devices);
var errors = new ErrorCounter();
runtime.Logger.Add(errors);
backend.Open();
if (options.InWindow is { } inWindow)
{
    inWindow();
    backend.Dispose();
    return 0;
}
using var faces = new TileFaces();
ReferenceScene drawn;
// With --orbit the screen's camera turns every frame: each frame then draws the whole scene again.
Tilora.Presentation.CameraControl? orbit = null;
if (options.Scene is { } scene)
{
    runtime.Attach(new Tilora.TiloraGame());
    if (options.Level is { } level)
    {
        // As a player's earlier choice of size would have left it in the store.
        runtime.Store.SetInt(Tilora.Flow.StoreKeys.Level, level);
    }
    runtime.Store.SetInt(Tilora.Flow.StoreKeys.FasterRender, options.Faster ? 1 : 0);
    // The reference keeps the view of the first frame; without the opening animation the screen keeps it too.
    runtime.Store.SetInt(Tilora.Flow.StoreKeys.Animate, 0);
    // The references draw the board alone; the instructions would cover it in the screenshots.
    runtime.Store.SetInt(Tilora.Flow.StoreKeys.ShowInstructions, 0);
    // The engine's frames take their turns with the references', so the game would find its first seconds slow
    // and offer faster rendering over the board being measured.
    runtime.Store.SetInt(Tilora.Flow.StoreKeys.FasterRenderOffered, 1);
    runtime.StartGame(scene);
    backend.Step(runtime, new RunOptions());
    drawn = ReferenceScene.ForWorld(runtime.World);
    orbit = options.Orbit ? runtime.World.FindComponent<Tilora.Presentation.CameraControl>() : null;
}
else
{
    TileScene.Register(runtime, options.Tiles, faces.Png);
    runtime.LoadFirstScene(TileScene.Name);
    drawn = ReferenceScene.ForTiles(options.Tiles);
}
var reference = new ReferenceLoop(drawn, faces, floor: false);
var floor = new ReferenceLoop(drawn, faces, floor: true);
// The look-alike with a bare shadow pass from the scene's sun: what the engine's shadows are measured against.
var sun = runtime.World.FindComponents<Light>().FirstOrDefault(l => l.Type == LightType.Directional);
var shadowed = new ReferenceLoop(drawn, faces, floor: false, shadowFrom: sun?.SceneObject.Forward ?? new System.Numerics.Vector3(0.35f, -1f, -0.45f));

// The bench measures drawing as fast as it goes, whatever frame rate the game asks for.
runtime.TargetFrameRate = 0;
var run = new RunOptions();
for (var i = 0; i < options.WarmUp; i++)
{
    backend.Step(runtime, run);
    reference.Frame();
    floor.Frame();
    shadowed.Frame();
}
// Alternating blocks spread the machine's load swings evenly over the three loops.
var engineTimes = new List<double>(options.Frames + options.Block);
var referenceTimes = new List<double>(options.Frames + options.Block);
var floorTimes = new List<double>(options.Frames + options.Block);
var shadowedTimes = new List<double>(options.Frames + options.Block);
var clock = new Stopwatch();
long engineBytes = 0;
var engineCollections = 0;
// CPU time of the whole process (the rasteriser's threads included) per frame of each loop: on a loaded
// machine it drifts less than the wall-clock frame time.
using var process = Process.GetCurrentProcess();
var (engineCpu, referenceCpu, floorCpu) = (TimeSpan.Zero, TimeSpan.Zero, TimeSpan.Zero);
var (engineMainCpu, floorMainCpu) = (0.0, 0.0);
while (engineTimes.Count < options.Frames)
{
    var (bytes, collections) = (GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
    var (cpu, main) = (Cpu(), ThreadCpu.MainMilliseconds());
    for (var i = 0; i < options.Block; i++)
    {
        clock.Restart();
        orbit?.x += 0.25f;
        backend.Step(runtime, run);
        engineTimes.Add(clock.Elapsed.TotalMilliseconds);
    }
    engineCpu += Cpu() - cpu;
    engineMainCpu += ThreadCpu.MainMilliseconds() - main;
    engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
    engineCollections += GC.CollectionCount(0) - collections;
    referenceCpu += TimeBlock(reference, referenceTimes);
    main = ThreadCpu.MainMilliseconds();
    floorCpu += TimeBlock(floor, floorTimes);
    floorMainCpu += ThreadCpu.MainMilliseconds() - main;
    TimeBlock(shadowed, shadowedTimes);
}

TimeSpan Cpu()
{
    process.Refresh();
    return process.TotalProcessorTime;
}

TimeSpan TimeBlock(ReferenceLoop loop, List<double> times)
{
    var cpu = Cpu();
    for (var i = 0; i < options.Block; i++)
    {
        clock.Restart();
        loop.Frame();
        times.Add(clock.Elapsed.TotalMilliseconds);
    }
    return Cpu() - cpu;
}

var engineMedian = BenchFigures.Percentile(engineTimes, 0.5);
var referenceMedian = BenchFigures.Percentile(referenceTimes, 0.5);
var floorMedian = BenchFigures.Percentile(floorTimes, 0.5);
var shadowedMedian = BenchFigures.Percentile(shadowedTimes, 0.5);
BenchFigures.Print("boxes", drawn.Boxes.Count, "count");
BenchFigures.Print("slabs", drawn.Slabs.Count, "count");
BenchFigures.Print("frames", engineTimes.Count, "count");
BenchFigures.Print("frame_median", engineMedian, "ms");
BenchFigures.Print("frame_p95", BenchFigures.Percentile(engineTimes, 0.95), "ms");
BenchFigures.Print("reference_frame_median", referenceMedian, "ms");
BenchFigures.Print("reference_frame_p95", BenchFigures.Percentile(referenceTimes, 0.95), "ms");
BenchFigures.Print("floor_frame_median", floorMedian, "ms");
BenchFigures.Print("floor_frame_p95", BenchFigures.Percentile(floorTimes, 0.95), "ms");
BenchFigures.Print("shadowed_reference_frame_median", shadowedMedian, "ms");
BenchFigures.Print("ratio_median", engineMedian / referenceMedian, "x");
BenchFigures.Print("shadowed_ratio_median", engineMedian / shadowedMedian, "x");
BenchFigures.Print("floor_ratio_median", engineMedian / floorMedian, "x");
BenchFigures.Print("cpu_per_frame", engineCpu.TotalMilliseconds / engineTimes.Count, "ms");
BenchFigures.Print("reference_cpu_per_frame", referenceCpu.TotalMilliseconds / referenceTimes.Count, "ms");
BenchFigures.Print("floor_cpu_per_frame", floorCpu.TotalMilliseconds / floorTimes.Count, "ms");
BenchFigures.Print("floor_cpu_ratio", engineCpu / floorCpu * floorTimes.Count / engineTimes.Count, "x");
BenchFigures.Print("main_cpu_per_frame", engineMainCpu / engineTimes.Count, "ms");
BenchFigures.Print("floor_main_cpu_per_frame", floorMainCpu / floorTimes.Count, "ms");
BenchFigures.Print("floor_main_cpu_ratio", engineMainCpu / floorMainCpu * floorTimes.Count / engineTimes.Count, "x");
BenchFigures.Print("bytes_per_frame", engineBytes / (double)engineTimes.Count, "B");
BenchFigures.Print("gen0_collections", engineCollections, "count");
BenchFigures.Print("draw_ms", backend.Renderer.Stats.DrawMilliseconds, "ms");
BenchFigures.Print("draw_calls", backend.Renderer.Stats.MeshDrawCalls, "count");
// Since the window opened: frames that showed the kept picture again, and the shadow map's and the occlusion's
// redraws (a still scene draws each once).
BenchFigures.Print("pictures_reused", backend.Renderer.Stats.PicturesReused, "count");
BenchFigures.Print("shadow_map_draws", backend.Renderer.Stats.ShadowMapDraws, "count");
BenchFigures.Print("occlusion_draws", backend.Renderer.Stats.OcclusionDraws, "count");
BenchFigures.Print("peak_memory", BenchFigures.PeakResidentMegabytes(), "MB");
BenchFigures.Print("startup", backend.StartupMilliseconds ?? double.NaN, "ms");
BenchFigures.Print("errors", errors.Count, "count");

if (options.Screenshots is { } folder)
{
    Directory.CreateDirectory(folder);
    reference.Frame(Path.Combine(folder, "reference.png"));
    floor.Frame(Path.Combine(folder, "floor.png"));
    shadowed.Frame(Path.Combine(folder, "shadowed-reference.png"));
    // A camera that turned until now fades its occlusion in over the frames after: the picture is the one at rest.
    // With --orbit, one more turning frame first, as a player sees the board while it turns; the frames at rest
    // after it stand at its view, so the two pictures differ by what a turning frame leaves out.
    orbit?.x += 0.25f;
    backend.Run(runtime, new RunOptions
    {
        Frames = SceneRenderer.OcclusionFadeFrames + 2,
        NextFrameShot = orbit is null ? null : Path.Combine(folder, "engine-turning.png"),
        ScreenshotPath = Path.Combine(folder, "engine.png"),
    });
}

reference.Dispose();
floor.Dispose();
shadowed.Dispose();
runtime.Dispose();
backend.Dispose();
Directory.Delete(root, recursive: true);
return errors.Count == 0 ? 0 : 1;

/// <summary>Counts error lines, which make the run fail: a figure measured over a broken scene means nothing.</summary>
internal sealed class ErrorCounter : ILogSink
{
    public int Count { get; private set; }

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            Count++;
            Console.Error.WriteLine("error: " + line.Text);
        }
    }
}
