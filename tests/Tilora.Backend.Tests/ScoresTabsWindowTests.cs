using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Backend.Tests;

/// <summary>The score screen's daily list and statistics in the window, each opened by a real click on its tab, in a
/// wide and a tall window, the list from the real game web service.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScoresTabsWindowTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Clicks_on_the_today_and_statistics_tabs_show_the_days_list_and_each_sizes_figures(int width, int height)
    {
        TextSamples.UseGameFonts();
        var size = window.Window.Renderer.ScreenSize;
        var data = window.TempPath($"today-service-{width}x{height}");
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        OffTheTestContext(async () =>
        {
            using var seeded = Services.Storage.SqliteStore.Open(Path.Combine(data, Services.TiloraServices.DatabaseFileName));
            foreach (var (name, score) in new[] { ("Jade Lee", 18250), ("Tom", 16900), ("Ana María", 15120), ("東風", 12002), ("Sami", 9870) })
            {
                await seeded.AddDailyScoreAsync(today, new Services.Storage.ListedScore(name, score), CancellationToken.None);
            }
        });
        using var service = OffTheTestContext(() => Services.TiloraServices.StartAsync(new Services.ServicesOptions { Port = 0, DataFolder = data }, _ => { }, CancellationToken.None));
        Resize(width, height);
        try
        {
            // A shot ends its run (it is taken on the quit path), so each tab has a run of its own.
            using (var runtime = Runtime($"today-{width}x{height}", service.BaseAddress.ToString(), _ => { }))
            {
                var run = new RunOptions();
                var daily = runtime.World.FindComponent<UIDailyScores>()!;
                Open(runtime, run, width, "Today", UIScores.TodayList);
                Frames(runtime, run, () => daily.loaded, "the day's list in");
                using var picture = Pictures.Read(Shot(runtime, $"today-{width}x{height}.png"));
                Assert.Equal("\nJade Lee\n\nTom\n\nAna María\n\n東風\n\nSami", daily.textListPlayerNameToday.Text);
                foreach (var (column, least) in new[] { ("TodayRanks", 30), ("TodayNames", 150), ("TodayScores", 80), ("Title", 100) })
                {
                    Assert.True(Ink(picture, Rect(runtime, column)) > least, $"the day's {column} shows nothing");
                }
            }
            using (var runtime = Runtime($"statistics-{width}x{height}", service.BaseAddress.ToString(), store =>
            {
                store.SetString(GameStatistics.Key(0, relax: false), "12 9 2 95.5 1062 4 6");
                store.SetString(GameStatistics.Key(1, relax: false), "5 2 3 301 700 0 1");
                store.SetString(GameStatistics.Key(2, relax: true), "2 1 0 0 0 1 1");
            }))
            {
                var run = new RunOptions();
                Open(runtime, run, width, "Statistics", UIScores.StatisticsList);
                using var picture = Pictures.Read(Shot(runtime, $"statistics-{width}x{height}.png"));
                Assert.StartsWith("Normal\n12\n9\n2\n1:36\n1:58\n4\n6\n", runtime.World.Find("StatisticsNormal", includeInactive: false)!.GetComponent<UIText>()!.Text, StringComparison.Ordinal);
                foreach (var column in new[] { "StatisticsLabels", "StatisticsNormal", "StatisticsHard", "StatisticsInsane" })
                {
                    Assert.True(Ink(picture, Rect(runtime, column)) > 150, $"the column {column} shows no figures");
                }
            }
        }
        finally
        {
            RaylibBackend.ResizeWindow((int)size.X, (int)size.Y);
            OffTheTestContext(() => service.StopAsync());
        }
    }

    // The services' awaits must not come back through the test's synchronisation context: xunit runs whatever
    // they post there on a thread of its own, and one still pending when the test returns moves the rest of the
    // run, every later window test with it, to a thread where the window's OpenGL context is not current.
    private static void OffTheTestContext(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    private static T OffTheTestContext<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    // The window takes its new size over a few frames; a screen started before then would be drawn at both sizes.
    private void Resize(int width, int height)
    {
        RaylibBackend.ResizeWindow(width, height);
        using var settle = window.NewRuntime(out _);
        settle.Scenes.Register("settle", () => new SceneObject("camera").AddComponent<Camera>());
        settle.LoadFirstScene("settle");
        Frames(settle, new RunOptions(), () => window.Window.Renderer.ScreenSize == new System.Numerics.Vector2(width, height), "the new size");
        for (var i = 0; i < 3; i++)
        {
            window.Window.Step(settle, new RunOptions());
        }
    }

    /// <summary>Waits for the screen and its language, then clicks the tab until it is on.</summary>
    private void Open(Runtime runtime, RunOptions run, int width, string tab, int list)
    {
        Frames(runtime, run, () => LanguageManager.allDone && !LanguageManager.IsLoading && runtime.Devices.Renderer.ScreenSize.X == width, "the screen ready");
        using var input = new FakeInput(WindowFixture.Title);
        Click(input, runtime, run, tab);
        Frames(runtime, run, () => runtime.World.FindComponent<UIScores>()!.selectionList == list, $"the {tab} tab on");
    }

    private void Click(FakeInput input, Runtime runtime, RunOptions run, string control)
    {
        var at = Rect(runtime, control);
        input.MoveTo(at.MidX, at.MidY);
        // The pointer is over the tab before the button goes down, as a player's would be; the engine's origin is
        // at the bottom left.
        var over = new System.Numerics.Vector2(at.MidX, runtime.Devices.Renderer.ScreenSize.Y - at.MidY);
        Frames(runtime, run, () => runtime.InputSystem.Current.PointerPosition == over, $"the pointer over {control} at {over}");
        input.Button(1, down: true);
        Frames(runtime, run, () => runtime.InputSystem.Current.MouseButtons[0], "the button down");
        input.Button(1, down: false);
        Frames(runtime, run, () => !runtime.InputSystem.Current.MouseButtons[0], "the button up");
    }

    private Runtime Runtime(string folder, string baseUrl, Action<KeyValueStore> store)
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
        runtime.Attach(new TiloraGame(new GameConfig { GameBaseUrl = baseUrl, Language = 0 }));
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
        Assert.True(until(), $"the window did not see {what} within 600 frames (the pointer at {runtime.InputSystem.Current.PointerPosition}, the window {runtime.Devices.Renderer.ScreenSize})");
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
