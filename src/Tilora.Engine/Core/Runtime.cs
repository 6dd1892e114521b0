using System.Diagnostics;

namespace Tilora.Engine;

/// <summary>
/// The running engine: clock, world, routines, scenes, input, store, resources, web and devices. One runs at a
/// time; the static facades (Time, Input, Prefs, SceneManager...) read the current one.
/// </summary>
/// <remarks>
/// The frame order of <see cref="RunFrame"/>: input is read and finished web requests and background jobs are delivered; the
/// controls get the pointer and the keys (clicks, drags, focus, typing); pointer presses, entries and exits go
/// to the UI or to the nearest box collider; components that have not started start; the physics runs the fixed
/// steps that the frame's duration holds; every active component's Update; routines waiting for the next frame, time, a condition or a request are stepped; every LateUpdate;
/// the picture is drawn; end-of-frame routines are stepped; destroyed objects leave and a waiting scene load
/// happens; a quit asked for in the frame takes the quit path.
/// </remarks>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private readonly Stopwatch _realClock = Stopwatch.StartNew();
    private readonly PointerDispatcher _pointer;
    private readonly FileLogSink? _fileLog;
    private readonly Runtime? _previous;
    private bool _quitPending;
    private bool _disposed;

    public Runtime(RuntimeOptions options, Devices devices)
    {
        // A second engine (a test's "next run on the same machine") takes over the facades until it is disposed.
        _previous = _current;
        _current = this;
        Options = options;
        Devices = devices;
        Platform = new PlatformFacts();
        if (options.Platform is { } kind)
        {
            Platform.Kind = kind;
        }
        Folders = new DataFolders(Platform.Kind, options.DataRoot);
        if (options.LogToConsole)
        {
            Logger.Add(new ConsoleLogSink());
        }
        if (options.LogToFile)
        {
            var logs = Folders.Folder("Logs");
            _fileLog = new FileLogSink(Path.Combine(logs, RuntimeOptions.LogFileName), Path.Combine(logs, RuntimeOptions.PreviousLogFileName));
            Logger.Add(_fileLog);
        }
        Routines = new Routines(() => new WaitContext(Clock.SinceStart, Clock.RealSinceStart, Clock.FrameCount));
        World = new World(Routines);
        Scenes = new SceneRegistry(World);
        Store = new KeyValueStore(Path.Combine(Folders.Folder(options.StoreFolder), RuntimeOptions.StoreFileName));
        Resources = new ResourceStore(options.ResourceRoot);
        SharedRandom = new RandomSource(options.Seed ?? Environment.TickCount);
        CosmeticRandom = new RandomSource((options.Seed ?? Environment.TickCount) ^ 0x5eed);
        Platform.DeviceUniqueIdentifier = DeviceIdentity.Load(Folders.Folder(options.StoreFolder));
        UIEvents = new UIEventSystem(this);
        _pointer = new PointerDispatcher(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine is running.");

    public static Runtime? CurrentOrNull => _current;

    /// <summary>The log file this run writes; null when it writes none.</summary>
    public string? LogFilePath => _fileLog is { IsOpen: true } ? Path.Combine(Folders.Folder("Logs"), RuntimeOptions.LogFileName) : null;

    public RuntimeOptions Options { get; }
    public Devices Devices { get; }
    public Logger Logger { get; } = new();
    public Clock Clock { get; } = new();
    public World World { get; }
    public Routines Routines { get; }
    public SceneRegistry Scenes { get; }
    public InputSystem InputSystem { get; } = new();
    public KeyValueStore Store { get; }
    public ResourceStore Resources { get; }
    public WebClient Web { get; } = new();

    /// <summary>Work off the main thread, its results handed back at the start of a frame.</summary>
    public BackgroundWork Work { get; } = new();
    public PlatformFacts Platform { get; }
    public DataFolders Folders { get; }
    public RandomSource SharedRandom { get; }
    public RandomSource CosmeticRandom { get; }

    /// <summary>The rigid-body physics, stepped at its fixed rate before each frame's updates.</summary>
    public PhysicsWorld Physics { get; } = new();

    internal List<Func<bool>> QuitHandlers { get; } = [];

    internal UIEventSystem UIEvents { get; }

    public int TargetFrameRate { get; set; } = -1;

    public int RenderFrameInterval { get; set; } = 1;

    /// <summary>True once the quit path has run; the loop must stop.</summary>
    public bool HasQuit { get; private set; }

    public bool IsQuitting => _quitPending || HasQuit;

    /// <summary>The game this engine runs, once <see cref="Attach"/> has handed it over.</summary>
    public IGame? Game { get; private set; }

    /// <summary>
    /// The first half of a game's start: its process-wide state goes back to its initial values and its scenes are
    /// registered, so that the name of a first scene can be checked before a window opens.
    /// </summary>
    public void Attach(IGame game)
    {
        Game = game;
        game.ResetProcessWideState();
        game.RegisterScenes(Scenes);
    }

    /// <summary>
    /// The second half, the same for the program and the headless host: the game's own first steps (the persisted
    /// state), then the first scene, loaded at once; <paramref name="scene"/> null opens the game's own first scene.
    /// </summary>
    public void StartGame(string? scene = null)
    {
        var game = Game ?? throw new InvalidOperationException("No game is attached: call Attach(game) first.");
        var first = scene ?? game.FirstScene;
        game.BeforeFirstScene(first);
        LoadFirstScene(first);
    }

    /// <summary>Loads a scene at once, outside any frame: the first scene of a run.</summary>
    public void LoadFirstScene(string name)
    {
        if (!Scenes.IsRegistered(name))
        {
            throw new ArgumentException($"There is no scene named '{name}'; known scenes: {string.Join(", ", Scenes.Names)}.", nameof(name));
        }
        Scenes.LoadNow(name);
    }

    /// <summary>Runs one frame after <paramref name="realDelta"/> seconds of real time. Returns false once the
    /// quit path has run.</summary>
    public bool RunFrame(float realDelta, double? realSinceStart = null)
    {
        if (HasQuit)
        {
            return false;
        }
        Clock.BeginFrame(realDelta, realSinceStart ?? _realClock.Elapsed.TotalSeconds);
        InputSystem.Read(Devices.Input);
        if (InputSystem.Current.QuitRequested)
        {
            RequestQuit();
        }
        Web.DeliverCompletions();
        Work.DeliverCompletions();
        _pointer.Dispatch();
        World.StartPending();
        Physics.Advance(World, Clock.DeltaTime);
        World.ForEachActive(static c => c.Update());
        Routines.StepFrame();
        World.ForEachActive(static c => c.LateUpdate());
        Devices.Audio.Update();
        if (Clock.FrameCount % RenderFrameInterval == 0)
        {
            Devices.Renderer.Draw(World);
        }
        Routines.StepEndOfFrame();
        World.FlushDestroyed();
        Scenes.LoadPending();
        if (_quitPending)
        {
            RunQuitPath();
            return false;
        }
        return true;
    }

    /// <summary>The player or the system wants to quit: the game's handlers may hold the quit back.</summary>
    public void RequestQuit()
    {
        if (IsQuitting)
        {
            return;
        }
        var allowed = true;
        foreach (var handler in QuitHandlers.ToArray())
        {
            allowed &= handler();
        }
        if (allowed)
        {
            _quitPending = true;
        }
    }

    internal void QuitNow() => _quitPending = true;

    private void RunQuitPath()
    {
        HasQuit = true;
        World.NotifyQuitting();
        Web.AbortAll();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        World.Clear();
        Routines.Clear();
        Web.Dispose();
        _fileLog?.Dispose();
        if (_current == this)
        {
            _current = _previous is { _disposed: false } ? _previous : null;
        }
    }
}
