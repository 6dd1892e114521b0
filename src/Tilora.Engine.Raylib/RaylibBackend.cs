using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The desktop backend: a resizable raylib window with its input, audio, browser opener and renderer.
/// <see cref="Devices"/> can be handed to the engine before <see cref="Open"/>; <see cref="Run"/> then drives
/// the engine's frames until the quit path has run.
/// </summary>
/// <remarks>Closing the window, Ctrl+C, SIGTERM, SIGHUP and SIGQUIT each ask for the quit in the next frame, so every component's
/// quitting call runs before the process leaves. Escape is an ordinary key.</remarks>
public sealed class RaylibBackend : IDisposable
{
    private const int DefaultFrameRate = 60;
    private readonly WindowOptions _window;
    private readonly QuitSignals _signals = new();
    private readonly RaylibInput _input;
    private readonly RaylibAudio _audio = new();
    private readonly Stopwatch _clock = new();
    private readonly List<double> _frameMilliseconds = [];
    private readonly List<(long Bytes, int Collections)> _allocatedAfterFrame = [];
    private TimeSpan _lastFrameStart;
    private int _frame;
    private int _appliedFrameRate = int.MinValue;
    private readonly RestingFrames _resting = new();
    private bool _open;
    private int _windowThread;

    public RaylibBackend(WindowOptions window)
    {
        NativeHeap.ShareArenas();
        _window = window;
        _input = new RaylibInput(_signals);
        Renderer = new SceneRenderer(window);
        Devices = new Devices { Input = _input, Audio = _audio, Shell = new RaylibShell(), Renderer = Renderer, Clipboard = new RaylibClipboard() };
    }

    public Devices Devices { get; }

    public SceneRenderer Renderer { get; }

    /// <summary>False when no audio output could be opened.</summary>
    public bool AudioAvailable => _audio.IsAvailable;

    /// <summary>Milliseconds from the process start to the end of the first presented frame; null before it.</summary>
    public double? StartupMilliseconds { get; private set; }

    /// <summary>
    /// False on Linux when neither an X nor a Wayland display is named, where opening the window would fail and take
    /// the process down inside the native library before any message could be given.
    /// </summary>
    public static bool HasDesktopDisplay =>
        !OperatingSystem.IsLinux() || Named("DISPLAY") || Named("WAYLAND_DISPLAY");

    private static bool Named(string variable) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable));

    /// <summary>Opens the window and the audio device and routes raylib's log into the engine's.</summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }
        RaylibLog.Install();
        var audio = RaylibAudio.OpenDeviceAside();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (_window.Msaa ? ConfigFlags.Msaa4xHint : 0);
        RL.SetConfigFlags(flags);
        // The screen's size is known only once raylib is up: the window opens at the size asked, raised to the
        // minimum, and is brought within a smaller screen just after.
        var opened = _window.OpeningSizeOn(0, 0);
        RL.InitWindow(opened.Width, opened.Height, _window.Title);
        _windowThread = Environment.CurrentManagedThreadId;
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened; a display with OpenGL 3.3 is needed.");
        }
        KeepMinimumWithinScreen(opened);
        RL.SetExitKey(KeyboardKey.Null);
        SetIcon();
        Renderer.Load();
        _audio.Opened(audio.GetAwaiter().GetResult());
        _input.WindowOpen = true;
        _input.OpenRawButtons();
        _open = true;
        if (Runtime.CurrentOrNull is { } runtime)
        {
            Renderer.Overlay.Attach(runtime.Logger);
            GraphicsFacts.Fill(runtime.Platform);
        }
    }

    /// <summary>Sets the smallest size the window manager lets the player drag the window to: the window's minimum,
    /// or the screen's size where the screen is smaller, and brings a window opened at the minimum within it.</summary>
    private void KeepMinimumWithinScreen((int Width, int Height) opened)
    {
        if (_window.MinimumWidth <= 0 && _window.MinimumHeight <= 0)
        {
            return;
        }
        var monitor = RL.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        var (width, height) = _window.MinimumOn(screenWidth, screenHeight);
        RL.SetWindowMinSize(width, height);
        var opening = _window.OpeningSizeOn(screenWidth, screenHeight);
        if (opening != opened)
        {
            RL.SetWindowSize(opening.Width, opening.Height);
        }
    }

    // A missing icon costs only the icon: the window manager then shows its own.
    private void SetIcon()
    {
        if (_window.IconPath is not { } path || !File.Exists(path))
        {
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width > 0)
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(image);
        }
        RL.UnloadImage(image);
    }

    /// <summary>Asks for the window to take a new size, as a player's drag of its edge would; the size arrives
    /// with the window's events of a later frame.</summary>
    internal static void ResizeWindow(int width, int height) => RL.SetWindowSize(width, height);

    /// <summary>Runs frames until the quit path has run; returns the exit status (0).</summary>
    public int Run(Runtime runtime, RunOptions options)
    {
        _frame = 0;
        _input.FrameLimitReached = false;
        _frameMilliseconds.Clear();
        _allocatedAfterFrame.Clear();
        while (Step(runtime, options))
        {
        }
        if (options.Bench)
        {
            PrintFigures();
        }
        return 0;
    }

    /// <summary>Runs one engine frame and presents its picture; false once the quit path has run. The frame
    /// limit and screenshot of <paramref name="options"/> apply as in <see cref="Run"/>. Only on the thread that
    /// called <see cref="Open"/>.</summary>
    public bool Step(Runtime runtime, RunOptions options)
    {
        if (!_open)
        {
            throw new InvalidOperationException("Open the window before running frames.");
        }
        EnsureWindowThread();
        Renderer.Overlay.Attach(runtime.Logger);
        ApplyFrameRate(RestingFrames.Applies(runtime.TargetFrameRate) && _resting.Resting ? RestingFrames.FrameRate : runtime.TargetFrameRate);
        _frame++;
        if (options.Frames is { } limit && _frame >= limit)
        {
            _input.FrameLimitReached = true;
        }
        if (!_clock.IsRunning)
        {
            _clock.Start();
            _lastFrameStart = _clock.Elapsed;
        }
        // A frame lasts from its start to the next frame's start: its own work, the present and the wait for the
        // target frame rate all count, or the game clock would crawl behind the wall clock.
        var start = _clock.Elapsed;
        var delta = (start - _lastFrameStart).TotalSeconds;
        _lastFrameStart = start;
        var reused = Renderer.Stats.PicturesReused;
        var running = runtime.RunFrame((float)delta);
        _resting.Frame(Renderer.Stats.PicturesReused != reused, _input.Touched, delta);
        if (options.NextFrameShot is not null || (!running && options.ScreenshotPath is not null))
        {
            // A picture to save needs the frame drawn, even one the window already shows.
            Renderer.DrawLeftFrame();
        }
        if (Renderer.FrameOpen)
        {
            if (options.NextFrameShot is { } next)
            {
                SceneRenderer.SaveScreenshot(next);
                options.NextFrameShot = null;
            }
            if (!running && options.ScreenshotPath is { } path)
            {
                SceneRenderer.SaveScreenshot(path);
            }
            Renderer.Present();
            StartupMilliseconds ??= BenchFigures.SinceProcessStart();
        }
        else
        {
            // Nothing was drawn, so raylib's present did not wait for the frame's turn: the frame waits here.
            RL.PollInputEvents();
            WaitForFrameEnd(start);
        }
        var took = (_clock.Elapsed - start).TotalMilliseconds;
        Renderer.Overlay.FrameMilliseconds = took;
        _frameMilliseconds.Add(took);
        _allocatedAfterFrame.Add((GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0)));
        if (!running)
        {
            // The limit and a signal belonged to the run that just ended, whether run whole or stepped: the next
            // run counts its own frames and must not quit at once.
            _frame = 0;
            _input.FrameLimitReached = false;
            _signals.Acknowledge();
        }
        return running;
    }

    // The window's OpenGL context is current only on the thread that opened it. Elsewhere every GL call is silently
    // ignored: each texture made there gets the id 0, and the frame's pictures, glyph atlases and meshes are lost
    // for good, so a frame from another thread is refused before it touches any of them.
    private void EnsureWindowThread()
    {
        var thread = Environment.CurrentManagedThreadId;
        if (thread != _windowThread)
        {
            throw new InvalidOperationException(
                $"A frame was asked for on thread {thread}, but the window's OpenGL context belongs to thread {_windowThread}, which opened it; run every frame on that thread.");
        }
    }

    /// <summary>
    /// A screen's wish for frames per second: −1 (no wish) gives 60 with the display's vertical sync, so a still
    /// game rests between frames instead of drawing hundreds nobody sees; 0 draws as fast as it can, for measuring;
    /// any other number is that rate, still in step with the display. Every rate but 0 drops to 20 once the
    /// screen has stood still a while (<see cref="RestingFrames"/>).
    /// </summary>
    private void ApplyFrameRate(int target)
    {
        if (target == _appliedFrameRate)
        {
            return;
        }
        RL.SetTargetFPS(target < 0 ? DefaultFrameRate : target);
        if (target == 0)
        {
            RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            RL.SetWindowState(ConfigFlags.VSyncHint);
        }
        _appliedFrameRate = target;
    }

    /// <summary>Waits out the rest of a frame that began at <paramref name="start"/>, at the frame rate applied;
    /// a frame rate of 0 (as fast as it goes) does not wait.</summary>
    private void WaitForFrameEnd(TimeSpan start)
    {
        var rate = _appliedFrameRate < 0 ? DefaultFrameRate : _appliedFrameRate;
        if (rate <= 0)
        {
            return;
        }
        var left = (1.0 / rate) - (_clock.Elapsed - start).TotalSeconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    private void PrintFigures()
    {
        // The first frames compile shaders and build atlases; they say nothing about the steady frame time.
        var warmUp = Math.Min(60, _frameMilliseconds.Count / 10);
        var steady = _frameMilliseconds.Skip(warmUp).ToList();
        BenchFigures.Print("frame_median", BenchFigures.Percentile(steady, 0.5), "ms");
        BenchFigures.Print("frame_p95", BenchFigures.Percentile(steady, 0.95), "ms");
        if (steady.Count > 1)
        {
            // Garbage of the game's own thread per steady frame, and the collections of the whole process meanwhile.
            var (first, last) = (_allocatedAfterFrame[warmUp], _allocatedAfterFrame[^1]);
            BenchFigures.Print("bytes_per_frame", (last.Bytes - first.Bytes) / (double)(steady.Count - 1), "B");
            BenchFigures.Print("gen0_collections", last.Collections - first.Collections, "count");
        }
        BenchFigures.Print("peak_memory", BenchFigures.PeakResidentMegabytes(), "MB");
        BenchFigures.Print("startup", StartupMilliseconds ?? double.NaN, "ms");
        // Frames that showed the last frame's 3-D picture again: a still screen should reuse nearly every one.
        BenchFigures.Print("pictures_reused", Renderer.Stats.PicturesReused, "count");
    }

    public void Dispose()
    {
        if (_open)
        {
            Renderer.Dispose();
            _audio.Dispose();
            _input.WindowOpen = false;
            _input.CloseRawButtons();
            RL.CloseWindow();
            _open = false;
        }
        _signals.Dispose();
    }
}
