using Tilora;
using Tilora.Desktop;
using Tilora.Engine;
using Tilora.Engine.Raylib;

// An error that nothing else handled is logged with its trace before the process ends with a failure status.
return CrashReport.Guard(() => Play(args));

static int Play(string[] args)
{
    // The record of the methods that the last start compiled is played from the very beginning, so that the
    // configuration's and the store's code is compiled on spare cores too, not only what runs after them.
    if (DesktopConfig.DataRootBeforeLoad(args) is { } dataRoot)
    {
        StartupProfile.Start(new DataFolders(PlatformFacts.RunningKind, dataRoot));
    }
    DesktopConfig config;
    try
    {
        config = DesktopConfig.Load(Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json"), args);
    }
    catch (UsageException e)
    {
        Console.Error.WriteLine("Tilora: " + e.Message);
        return 2;
    }
    // The window's native libraries load beside the store and the services' start instead of after them; so does
    // the system's cryptography library, which the first frame's usage digest and the web client's first secure
    // request would otherwise load on the main thread (about 8 ms): one digest of nothing loads it.
    NativePreload.Start();
    _ = Task.Run(static () => System.Security.Cryptography.MD5.HashData(ReadOnlySpan<byte>.Empty));
    TextFonts.Use(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), TiloraGame.FontFiles);

    var game = new TiloraGame(config.Game);
    var backend = new RaylibBackend(new WindowOptions { Width = config.WindowWidth, Height = config.WindowHeight, MinimumWidth = TiloraGame.MinimumWindowSize.Width, MinimumHeight = TiloraGame.MinimumWindowSize.Height, Title = "Tilora", IconPath = Path.Combine(AppContext.BaseDirectory, "icons", "tilora-256.png") });
    using var runtime = new Runtime(
        new RuntimeOptions
        {
            DataRoot = config.DataDir ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
            Version = TiloraGame.Version,
        },
        backend.Devices);

    runtime.Attach(game);
    var scene = config.Scene ?? game.FirstScene;
    if (!runtime.Scenes.IsRegistered(scene))
    {
        Console.Error.WriteLine($"Tilora: option '--scene' names no screen: '{scene}'; the screens are {string.Join(", ", runtime.Scenes.Names)}.");
        return 2;
    }
    if (!RaylibBackend.HasDesktopDisplay)
    {
        Console.Error.WriteLine("Tilora: the game needs a desktop display, and neither DISPLAY nor WAYLAND_DISPLAY is set; start it from a desktop session.");
        return 2;
    }

    // The embedded services bind their ports while the window opens, and go on starting while the first frames are
    // drawn: the splash's requests wait in the sockets' queue until the services answer. Their addresses and
    // certificate reach the game here, on the main thread, before the game's start reads them.
    var servicesData = runtime.Folders.Folder("Services");
    var starting = Task.Run(() => EmbeddedServices.StartIfConfigured(config, servicesData));
    backend.Open();
    using var services = starting.GetAwaiter().GetResult();
    if (services is not null)
    {
        game.Config = services.ServeGame(game.Config);
        services.TrustIn(runtime.Web);
    }
    runtime.StartGame(scene);
    var status = backend.Run(runtime, new RunOptions { Frames = config.Frames, ScreenshotPath = config.Screenshot, Bench = config.Bench });
    // A usage report sent on the way out gets a moment to leave before the services and the process stop.
    runtime.Web.Drain(TimeSpan.FromSeconds(1));
    backend.Dispose();
    return status;
}
