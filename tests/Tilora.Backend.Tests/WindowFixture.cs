using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>One window for all the window tests: raylib allows one per process.</summary>
public sealed class WindowFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tilora-backend-" + Guid.NewGuid().ToString("N"));

    public WindowFixture()
    {
        Directory.CreateDirectory(_root);
        if (Display.Available)
        {
            Backend = new RaylibBackend(new WindowOptions { Width = (int)Size.X, Height = (int)Size.Y, Title = Title });
            // The engine running while the window opens receives raylib's log, as in the game.
            using var opening = NewRuntime(out var log);
            Backend.Open();
            OpeningLog = log.Lines;
            OpeningFacts = opening.Platform;
        }
    }

    /// <summary>The window's size, which a test that resizes it gives back before it ends.</summary>
    public static readonly System.Numerics.Vector2 Size = new(640, 360);

    /// <summary>The window's title, by which tests that send it events find it.</summary>
    public const string Title = "Tilora tests";

    public RaylibBackend? Backend { get; }

    /// <summary>What was logged while the window and the audio device opened.</summary>
    public IReadOnlyList<LogLine> OpeningLog { get; } = [];

    /// <summary>The platform facts of the engine that ran while the window opened.</summary>
    public PlatformFacts? OpeningFacts { get; }

    public RaylibBackend Window => Backend ?? throw new InvalidOperationException(Display.Missing);

    public Runtime NewRuntime(out Engine.Testing.RecordingLog log)
    {
        var dir = Path.Combine(_root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var devices = Backend?.Devices ?? throw new InvalidOperationException(Display.Missing);
        var runtime = new Runtime(new RuntimeOptions { DataRoot = dir, ResourceRoot = dir, Seed = 1, LogToConsole = false, LogToFile = false }, devices);
        log = new Engine.Testing.RecordingLog();
        runtime.Logger.Add(log);
        return runtime;
    }

    public string TempPath(string relative) => Path.Combine(_root, relative);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="runtime"/> in the window.</summary>
    public void Frames(Runtime runtime, RunOptions run, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Window.Step(runtime, run);
        }
    }

    /// <summary>Runs frames until the engine shows what was sent, up to 600: a busy machine delivers late.</summary>
    public void FramesUntil(Runtime runtime, RunOptions run, Func<bool> seen, string what)
    {
        for (var i = 0; i < 600 && !seen(); i++)
        {
            Window.Step(runtime, run);
        }
        Assert.True(seen(), $"the window did not see {what} within 600 frames");
    }

    public void Dispose()
    {
        Backend?.Dispose();
        if (Environment.GetEnvironmentVariable("TILORA_KEEP_SHOTS") is null)
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
