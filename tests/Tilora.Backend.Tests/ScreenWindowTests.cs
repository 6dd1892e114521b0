using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Backend.Tests;

/// <summary>Every screen after the start-up in the window, in a left-to-right, a right-to-left, an ideographic and
/// a Devanagari language; and the end-of-frame check that lets a still macOS game screen rest.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests(WindowFixture window)
{
    private static readonly string[] Screens = [ScreenNames.Game, ScreenNames.Settings, ScreenNames.Scores, ScreenNames.About];

    [WindowTheory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(7)]
    [InlineData(11)]
    public void Every_screen_shows_its_bar_with_its_own_tab_highlighted_in_the_chosen_language(int language)
    {
        TextSamples.UseGameFonts();
        for (var i = 0; i < Screens.Length; i++)
        {
            var name = $"{Screens[i].ToLowerInvariant()}-{LanguageManager.langNames[language]}.png";
            var (shot, log, labels) = Shoot(Screens[i], language, name, PlatformKind.Linux);

            using var picture = Pictures.Read(shot);
            Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
            Assert.Equal(LanguageManager.GetText(TextKeys.About), labels);
            // The own tab's highlight, beside its label: the accent under New Game, light under the others. The
            // tabs run from the right in Arabic.
            var scale = picture.Width / 1280f;
            var highlight = picture.GetPixel(TabLeft(i, language, scale), (int)(28 * scale));
            var expected = i == 0 ? new SKColor(36, 102, 204) : new SKColor(237, 240, 245);
            Assert.True(Distance(highlight, expected) < 40, $"{Screens[i]}: the own tab shows {highlight}");
            var other = picture.GetPixel(TabLeft((i + 1) % 4, language, scale), (int)(28 * scale));
            Assert.True(Distance(other, expected) > 100, $"{Screens[i]}: another tab is highlighted too ({other})");
        }
    }

    [WindowFact]
    public void On_macOS_a_still_game_screen_is_drawn_every_10th_frame_and_every_frame_again_once_the_button_is_held()
    {
        using var runtime = Runtime("macos", language: 0, PlatformKind.MacOS, ScreenNames.Game);
        // Relax mode keeps the clock's text from changing the picture every second.
        Assert.True(UISettings.relaxMode);
        var run = new RunOptions();
        window.FramesUntil(runtime, run, () => Application.RenderFrameInterval == 10, "the still picture rest");

        using var input = new FakeInput(WindowFixture.Title);
        input.MoveTo(600, 340);
        input.Button(1, down: true);
        window.FramesUntil(runtime, run, () => Input.GetMouseButton(0), "the button held");
        Assert.Equal(1, Application.RenderFrameInterval);
        input.Button(1, down: false);
        window.FramesUntil(runtime, run, () => !Input.GetMouseButton(0) && Application.RenderFrameInterval == 10, "the picture rest again");

        // A picture that changes is drawn every frame again from the next frame that draws it.
        var camera = runtime.World.FindComponent<Camera>()!.SceneObject;
        camera.Position += new System.Numerics.Vector3(0.5f, 0, 0);
        window.FramesUntil(runtime, run, () => Application.RenderFrameInterval == 1, "the changed picture drawn");
    }

    [WindowFact]
    public void Off_macOS_every_frame_is_drawn()
    {
        using var runtime = Runtime("linux", language: 0, PlatformKind.Linux, ScreenNames.Game);
        var run = new RunOptions();
        for (var i = 0; i < 40; i++)
        {
            window.Window.Step(runtime, run);
        }
        Assert.Equal(1, Application.RenderFrameInterval);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    private (string Shot, IReadOnlyList<LogLine> Log, string AboutLabel) Shoot(string screen, int language, string name, PlatformKind platform)
    {
        using var runtime = Runtime(screen + language, language, platform, screen, out var log);
        window.FramesUntil(runtime, new RunOptions(), () => LanguageManager.allDone && !LanguageManager.IsLoading && LanguageManager.langPack.Count > 0, "the language loaded");
        for (var i = 0; i < 5; i++)
        {
            window.Window.Step(runtime, new RunOptions());
        }
        var label = runtime.World.FindComponent<UINavigation>()!.buttonAbout!.Label!.Text;
        var shot = window.TempPath(name);
        window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });
        // TILORA_KEEP_SHOTS names a folder to keep the screens' pictures in for looking at; it is made if missing.
        if (Environment.GetEnvironmentVariable("TILORA_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name), overwrite: true);
        }
        return (shot, log.Lines, label);
    }

    private Runtime Runtime(string folder, int language, PlatformKind platform, string screen) => Runtime(folder, language, platform, screen, out _);

    private Runtime Runtime(string folder, int language, PlatformKind platform, string screen, out Engine.Testing.RecordingLog log)
    {
        var runtime = new Runtime(
            new RuntimeOptions
            {
                DataRoot = window.TempPath(folder),
                ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
                Seed = 5,
                Platform = platform,
                LogToConsole = false,
                LogToFile = false,
            },
            window.Window.Devices);
        log = new Engine.Testing.RecordingLog();
        runtime.Logger.Add(log);
        runtime.Store.SetInt(StoreKeys.Animate, 0);
        runtime.Store.SetInt(StoreKeys.ShowInstructions, screen == ScreenNames.Game && platform != PlatformKind.MacOS ? 1 : 0);
        runtime.Store.SetInt(StoreKeys.RelaxMode, platform == PlatformKind.MacOS ? 1 : 0);
        // Nothing listens on the discard port: every request fails at once and the shipped texts stay.
        runtime.Attach(new TiloraGame(new GameConfig { GameBaseUrl = "http://127.0.0.1:9/", Language = language }));
        runtime.StartGame(screen);
        return runtime;
    }

    // A point 12 units inside the left edge of a tab: the tabs are 200 wide, 8 apart, 16 from the bar's start.
    private static int TabLeft(int tab, int language, float scale)
    {
        var start = 16 + (tab * 208);
        return (int)((language == LanguageManager.Arabic ? 1280 - start - 200 + 12 : start + 12) * scale);
    }

    private static int Distance(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
}
