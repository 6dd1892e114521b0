/*
 * Runs the game from configuration to exit status. The configuration comes first because the
 * window, the runtime and the first scene all take values from it; the window then opens, the
 * first scene loads, and the backend runs until it returns the status. A usage error or an unknown
 * scene name returns 2 before any window opens.
 */
using Tilora;
using Tilora.Engine;
using Tilora.Engine.Raylib;

GameConfig config;
try
{
    config = GameConfig.Load(Path.Combine(AppContext.BaseDirectory, "assets", "tilora.json"), args);
}
catch (UsageException e)
{
    Console.Error.WriteLine("Tilora: " + e.Message);
    return 2;
}
GameConfig.Current = config;
TextFonts.Use(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), TiloraGame.FontFiles);

var game = new TiloraGame();
var backend = new RaylibBackend(new WindowOptions { Width = config.WindowWidth, Height = config.WindowHeight, Title = "Tilora" });
using var runtime = new Runtime(
    new RuntimeOptions
    {
        DataRoot = config.DataDir ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
        Version = TiloraGame.Version,
    },
    backend.Devices);

var scene = config.Scene ?? game.FirstScene;
game.ResetProcessWideState();
game.RegisterScenes(runtime.Scenes);
if (!runtime.Scenes.IsRegistered(scene))
{
    Console.Error.WriteLine($"Tilora: option '--scene' names no screen: '{scene}'; the screens are {string.Join(", ", runtime.Scenes.Names)}.");
    return 2;
}

// The embedded services start while the window opens: both take a while and neither needs the other.
var starting = Task.Run(Tilora.Online.EmbeddedServices.StartIfConfigured);
backend.Open();
// Blocks until the services have started, so no scene loads before them; a failed start rethrows
// its own exception here. At exit they are disposed before the runtime.
using var services = starting.GetAwaiter().GetResult();
game.BeforeFirstScene();
runtime.LoadFirstScene(scene);
var status = backend.Run(runtime, new RunOptions { Frames = config.Frames, ScreenshotPath = config.Screenshot, Bench = config.Bench });
backend.Dispose();
return status;
