using Tilora.Engine;
using Tilora.Flow;
using Tilora.Scenes;

namespace Tilora;

/// <summary>The game as the engine sees it: its screens, its process-wide state and how a run begins.</summary>
public sealed class TiloraGame(GameConfig? config = null) : IGame, IGameSetup
{
    /// <summary>
    /// The configuration of this run. The program may replace it until the start, on the main thread (the embedded
    /// services' address arrives while the window opens); the game reads it as <see cref="GameConfig.Current"/>.
    /// </summary>
    public GameConfig Config { get; set; } = config ?? new GameConfig();

    /// <summary>The language component first: the statistics component and the radio report in, and show, its texts.</summary>
    public IReadOnlyList<CrossScreenObject> CrossScreenObjects { get; } =
    [
        new(LanguageSurvivor.Name, () => LanguageSurvivor.Create()),
        new(AnalytiksSurvivor.Name, () => AnalytiksSurvivor.Create()),
        new(RadioSurvivor.Name, () => RadioSurvivor.Create()),
    ];

    /// <summary>The screen a run opens on.</summary>
    public string FirstScene => SplashScene.Name;

    /// <summary>The version of this build, as the version check compares it.</summary>
    public const string Version = Release.Version;

    /// <summary>
    /// The smallest window the player may make: the narrowest and the lowest at which every screen still passes the
    /// layout sweep (nothing leaves the window, nothing overlaps, every label reads at 4.5:1). 720 pixels is the
    /// width a tall window's layouts reflow into, at full size; 640 pixels high keeps a wide window's interface at
    /// 0.89 of its reference size. A little below either (640 wide, 600 high) small labels on the accent fall under
    /// 4.5:1. The height still fits a 1366 × 768 screen with its panels and the window's title bar.
    /// </summary>
    public static readonly (int Width, int Height) MinimumWindowSize = (720, 640);

    /// <summary>The font files in "assets/fonts", in fallback order: a glyph comes from the first file that has it.</summary>
    public static readonly string[] FontFiles =
        ["NotoSans-Regular.ttf", "NotoSansArabicUI-Regular.ttf", "NotoSansDevanagariUI-Regular.ttf", "DroidSansFallback.ttf"];

    /// <summary>Every game class that declares a ResetProcessWideState method takes part.</summary>
    public void ResetProcessWideState() => ProcessWideState.Reset(typeof(TiloraGame).Assembly);

    public void RegisterScenes(SceneRegistry scenes)
    {
        scenes.Register(SplashScene.Name, SplashScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.Register(SettingsScene.Name, SettingsScene.Build);
        scenes.Register(ScoresScene.Name, ScoresScene.Build);
        scenes.Register(AboutScene.Name, AboutScene.Build);
    }

    /// <summary>
    /// The start-up screen runs the start-up's load itself, in its first frame; any other first screen (a test's,
    /// or "--scene Game") gets the same steps before it opens.
    /// </summary>
    public void BeforeFirstScene(string scene)
    {
        if (scene != SplashScene.Name)
        {
            StartUp.Run();
        }
    }
}
