using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Backend.Tests;

/// <summary>The score screen's own tabs in the window, opened by a real click, in a wide and a tall window.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScoresTabsWindowTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_click_on_the_statistics_tab_shows_each_sizes_figures_in_its_column(int width, int height)
    {
        TextSamples.UseGameFonts();
        var size = window.Window.Renderer.ScreenSize;
        RaylibBackend.ResizeWindow(width, height);
        try
        {
            using var runtime = Runtime($"statistics-{width}x{height}", store =>
            {
                store.SetString(GameStatistics.Key(0, relax: false), "12 9 2 95.5 1062 4 6");
                store.SetString(GameStatistics.Key(1, relax: false), "5 2 3 301 700 0 1");
                store.SetString(GameStatistics.Key(2, relax: true), "2 1 0 0 0 1 1");
            });
            var run = new RunOptions();
            Frames(runtime, run, () => LanguageManager.allDone && !LanguageManager.IsLoading && runtime.Devices.Renderer.ScreenSize.X == width, "the screen ready");

            using var input = new FakeInput(WindowFixture.Title);
            var tab = Rect(runtime, "Statistics");
            input.MoveTo(tab.MidX, tab.MidY);
            input.Button(1, down: true);
            Frames(runtime, run, () => Input.GetMouseButton(0), "the button down");
            input.Button(1, down: false);
            Frames(runtime, run, () => runtime.World.FindComponent<UIScores>()!.selectionList == UIScores.StatisticsList, "the statistics tab on");
            var shot = Shot(runtime, $"statistics-{width}x{height}.png");

            using var picture = Pictures.Read(shot);
            Assert.StartsWith("Normal\n12\n9\n2\n1:36\n1:58\n4\n6\n", runtime.World.Find("StatisticsNormal", includeInactive: false)!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
            foreach (var column in new[] { "StatisticsLabels", "StatisticsNormal", "StatisticsHard", "StatisticsInsane" })
            {
                Assert.True(Ink(picture, Rect(runtime, column)) > 150, $"the column {column} shows no figures");
            }
        }
        finally
        {
            RaylibBackend.ResizeWindow((int)size.X, (int)size.Y);
        }
    }

    private Runtime Runtime(string folder, Action<KeyValueStore> store)
    {
        var runtime = new Runtime(
            new RuntimeOptions
            {
                DataRoot = window.TempPath(folder),
                ResourceRoot = Path.Combine(AppContext.BaseDirectory, "assets", "Resources"),
                Seed = 5,
                LogToConsole = false,
                LogToFile = false,
            },
            window.Window.Devices);
        store(runtime.Store);
        // Nothing listens on the discard port: the lists fail at once and the shipped texts stay.
        runtime.Attach(new TiloraGame(new GameConfig { GameBaseUrl = "http://127.0.0.1:9/", Language = 0 }));
        runtime.StartGame(ScreenNames.Scores);
        return runtime;
    }

    private string Shot(Runtime runtime, string name)
    {
        var shot = window.TempPath(name);
        window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });
        if (Environment.GetEnvironmentVariable("TILORA_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name), overwrite: true);
        }
        return shot;
    }

    private void Frames(Runtime runtime, RunOptions run, Func<bool> until, string what)
    {
        for (var i = 0; i < 600 && !until(); i++)
        {
            window.Window.Step(runtime, run);
        }
        Assert.True(until(), $"the window did not see {what} within 600 frames");
    }

    private static SKRectI Rect(Runtime runtime, string name)
    {
        var screen = runtime.Devices.Renderer.ScreenSize;
        var r = runtime.World.Find(name, includeInactive: false)!.GetComponent<UIElement>()!.ScreenRect(screen);
        return new SKRectI((int)r.X, (int)(screen.Y - r.Y - r.Height), (int)(r.X + r.Width), (int)(screen.Y - r.Y));
    }

    /// <summary>Bright pixels (text on the dark panel) inside the rectangle.</summary>
    private static int Ink(SKBitmap picture, SKRectI r)
    {
        var count = 0;
        for (var y = Math.Max(0, r.Top); y < Math.Min(picture.Height, r.Bottom); y++)
        {
            for (var x = Math.Max(0, r.Left); x < Math.Min(picture.Width, r.Right); x++)
            {
                var c = picture.GetPixel(x, y);
                count += c.Red + c.Green + c.Blue > 3 * 170 ? 1 : 0;
            }
        }
        return count;
    }
}
