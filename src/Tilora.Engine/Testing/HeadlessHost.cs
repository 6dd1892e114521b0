namespace Tilora.Engine.Testing;

/// <summary>
/// The real engine without a window, for tests and benchmarks: recorders stand in for the speakers, the browser
/// and the picture; frames are stepped by the test at a fixed <see cref="FrameTime"/>. Each host puts the game's
/// process-wide state back to its initial values and, unless given one, gets its own temporary per-user folder,
/// deleted when the host is disposed. Disposing fails when the log holds an error the test did not expect.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataRoot;
    private readonly RecordingLog _log = new();
    private readonly RecordingAudio _audio;
    private readonly RecordingShell _shell = new();
    private readonly CountingRenderer _renderer = new();
    private readonly List<string> _expectedErrors = [];
    private double _realTime;
    private bool _started;

    /// <summary>The game a host runs when none is given; a test assembly sets it once (in a module initializer).</summary>
    public static Func<IGame>? DefaultGame { get; set; }

    public HeadlessHost(string? dataRoot = null, IGame? game = null, int seed = 20261222, PlatformKind platform = PlatformKind.Linux, string? resourceRoot = null)
    {
        _ownsDataRoot = dataRoot is null;
        DataRoot = dataRoot ?? Directory.CreateTempSubdirectory("tilora-test-").FullName;
        _audio = new RecordingAudio(() => _realTime);
        Runtime = new Runtime(
            new RuntimeOptions
            {
                DataRoot = DataRoot,
                ResourceRoot = resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
                Platform = platform,
                Seed = seed,
                LogToConsole = false,
            },
            new Devices { Input = Input, Audio = _audio, Shell = _shell, Renderer = _renderer, Clipboard = Clipboard });
        Input.Locate = CentreOf;
        Runtime.Logger.Add(_log);
        // A test machine's own network must not decide a test: the host starts on a local network; a test can change it.
        Runtime.Platform.InternetReachability = Reachability.ViaLocalAreaNetwork;
        if ((game ?? DefaultGame?.Invoke()) is { } played)
        {
            Runtime.Attach(played);
        }
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds of each stepped frame, scaled by the time scale into game time.</summary>
    public float FrameTime { get; set; } = 1f / 60;

    public HeadlessInput Input { get; } = new();

    /// <summary>The clipboard that input fields paste from and copy to.</summary>
    public MemoryClipboard Clipboard { get; } = new();

    public string DataRoot { get; }

    public KeyValueStore Store => Runtime.Store;

    public IReadOnlyList<LogLine> LogLines => _log.Lines;

    public IReadOnlyList<PlayedSound> PlayedSounds => _audio.Played;

    /// <summary>Every clip played, with its volume now and its start and stop times in host real time.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _audio.Voices;

    public IReadOnlyList<string> OpenedUrls => _shell.Opened;

    public int FramesDrawn => _renderer.FramesDrawn;

    public CountingRenderer Renderer => _renderer;

    public bool HasQuit => Runtime.HasQuit;

    /// <summary>Registers a scene builder directly (for engine tests without a game).</summary>
    public void RegisterScene(string name, Action build) => Runtime.Scenes.Register(name, build);

    /// <summary>
    /// Loads a scene and runs one frame, in which the scene's components start. Before the first scene, the game's
    /// start (settings and saved game from the store) runs, as at the start of the application.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!_started && Runtime.Game is not null)
        {
            Runtime.StartGame(name);
        }
        else
        {
            Runtime.LoadFirstScene(name);
        }
        _started = true;
        Step();
    }

    /// <summary>Runs whole frames in the engine's frame order.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.HasQuit; i++)
        {
            // A frame with a request or a background job in flight takes as long in real time as it would in a window.
            Runtime.Web.WaitForCompletion(TimeSpan.FromSeconds(FrameTime));
            Runtime.Work.WaitForCompletion(TimeSpan.FromSeconds(FrameTime));
            _realTime += FrameTime;
            Runtime.RunFrame(FrameTime, _realTime);
        }
    }

    /// <summary>Runs frames until at least that much game time has passed.</summary>
    public void Advance(float seconds)
    {
        var until = Runtime.Clock.SinceStart + seconds - 1e-6;
        var guard = 0;
        while (Runtime.Clock.SinceStart < until && !Runtime.HasQuit)
        {
            if (Runtime.Clock.TimeScale <= 0 || ++guard > 10_000_000)
            {
                throw new InvalidOperationException("Game time does not advance: the time scale is 0.");
            }
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="timeoutSeconds"/> of game time.</summary>
    public bool AdvanceUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        var until = Runtime.Clock.SinceStart + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.Clock.SinceStart >= until || Runtime.HasQuit)
            {
                return false;
            }
            Step();
        }
        return true;
    }

    /// <summary>The scene object of that name, active or not, or null.</summary>
    public SceneObject? Find(string name) => Runtime.World.Find(name, includeInactive: true);

    public T? FindComponent<T>()
        where T : class => Runtime.World.FindComponent<T>();

    private System.Numerics.Vector2? CentreOf(string name)
    {
        var obj = Find(name) ?? throw new ArgumentException($"No object is named '{name}', so it cannot be clicked.", nameof(name));
        var element = obj.GetComponent<UIElement>()
            ?? throw new ArgumentException($"'{name}' is not a UI control; press 3-D objects with PressObject.", nameof(name));
        return obj.ActiveInHierarchy ? element.ScreenRect(_renderer.ScreenSize).Center : null;
    }

    /// <summary>Quits as closing the window does: the game may hold the quit back; the quit path runs in the next frame.</summary>
    public void Quit()
    {
        Input.RequestQuit();
        Step();
    }

    /// <summary>Lets log errors that contain this text pass without failing the test.</summary>
    public void ExpectError(string containing) => _expectedErrors.Add(containing);

    /// <summary>Errors in the log that no <see cref="ExpectError"/> allowed.</summary>
    public IReadOnlyList<string> UnexpectedErrors =>
        LogLines.Where(l => l.Level == LogLevel.Error && !_expectedErrors.Any(e => l.Text.Contains(e, StringComparison.Ordinal)))
            .Select(l => l.Text)
            .ToList();

    public void Dispose()
    {
        var unexpected = UnexpectedErrors;
        Runtime.Dispose();
        if (_ownsDataRoot)
        {
            try
            {
                Directory.Delete(DataRoot, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere; the temporary folder is cleaned by the system later.
            }
        }
        if (unexpected.Count > 0)
        {
            throw new InvalidOperationException("The log holds unexpected errors:\n" + string.Join("\n", unexpected));
        }
    }
}
