/*
 * Starts the whole game on its splash scene once for each of three languages and checks the
 * finished picture. The test steps frames until the start-up checks are over, then sets the static
 * published version and the download flag by hand, and runs two more frames with a screenshot. It
 * passes when the button's label matches the language text, enough orange and accent pixels are
 * found, and no error was logged.
 */
using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Scenes;

namespace Tilora.Backend.Tests;

/// <summary>The start-up screen in the window, with the download button showing in three languages.</summary>
[Collection(WindowCollection.Name)]
public sealed class SplashWindowTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(7)]
    public void The_splash_shows_the_makers_logo_in_cubes_and_the_download_button_in_the_chosen_language(int language)
    {
        TextSamples.UseGameFonts();
        using var root = new TempFolder();
        using var runtime = new Runtime(
            new RuntimeOptions
            {
                DataRoot = root.Path,
                ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
                Seed = 1,
                LogToConsole = false,
                LogToFile = false,
            },
            window.Window.Devices);
        var log = new Engine.Testing.RecordingLog();
        // Added before the game is attached, so errors logged during start-up also reach the last
        // assertion.
        runtime.Logger.Add(log);
        // Nothing listens on the discard port: the version check fails at once and the texts stay the shipped ones.
        runtime.Attach(new TiloraGame(new GameConfig { GameBaseUrl = "http://127.0.0.1:9/", Language = language }));
        runtime.StartGame(SplashScene.Name);
        var intro = runtime.World.FindComponent<PlayIntroSound>()!;
        // The flag must be down before the test raises it below; otherwise the start-up checks
        // could still be running and change the same state.
        Step(runtime, () => PlayIntroSound.allchecks && LanguageManager.allDone && !intro.checkDownload);
        // As though the service had published a newer major version.
        PlayIntroSound.publmayorversion = "22";
        intro.checkDownload = true;
        var shot = window.TempPath($"splash-{LanguageManager.langNames[language]}.png");

        window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });

        using var picture = Pictures.Read(shot);
        // Inactive objects are left out of the search, so a hidden button makes this line throw
        // before any pixel is counted.
        var button = runtime.World.Find("buttonDownload", includeInactive: false)!.GetComponent<UIButton>()!;
        Assert.Equal(LanguageManager.GetText(TextKeys.DownloadNewVersion), button.Label!.Text);
        // Count looks at one pixel in four, so 500 hits stand for about 2000 orange pixels.
        Assert.True(Count(picture, IsLogoOrange) > 500, "the maker's logo is not there");
        Assert.True(Count(picture, IsAccent) > 200, "the download button is not there");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    private void Step(Runtime runtime, Func<bool> until)
    {
        // Real time, not engine time, so a start-up that hangs still ends the test after six
        // seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(6), $"the start-up did not get through its checks: {PlayIntroSound.allchecks} {LanguageManager.allDone} {Time.SinceStart} {Time.FrameCount} {Time.TimeScale} {Time.RealSinceStart}");
            window.Window.Step(runtime, new RunOptions());
        }
    }

    // The button's face in the theme's accent, whatever shade the theme gives it.
    private static bool IsAccent(SKColor c)
    {
        // Theme channels run from 0 to 1 and picture channels from 0 to 255, hence the scaling;
        // each may differ by at most 19 whole steps or so.
        var accent = UITheme.Default.Accent;
        return Math.Abs(c.Red - (accent.R * 255)) < 20 && Math.Abs(c.Green - (accent.G * 255)) < 20 && Math.Abs(c.Blue - (accent.B * 255)) < 20;
    }

    private static bool IsLogoOrange(SKColor c) => c.Red > 180 && c.Green is > 90 and < 170 && c.Blue < 80;

    private static int Count(SKBitmap picture, Func<SKColor, bool> test)
    {
        var n = 0;
        // Steps of two in both directions keep the slow GetPixel calls to a quarter of the
        // picture.
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                if (test(picture.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
