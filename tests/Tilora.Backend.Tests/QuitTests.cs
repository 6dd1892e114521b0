/*
 * Drives runtimes through the fixture's window and checks how a run ends, at its frame limit or on
 * a termination signal, and what the scene sees of it. Each test loads a scene whose QuitProbe
 * counts frames and quits, then either hands the loop to Run or calls Step itself. The window
 * outlives the runtimes, so a limit kept from one run could reach the next.
 */
using System.Diagnostics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class QuitTests(WindowFixture window)
{
    [WindowFact]
    public void Frame_limit_quits_through_the_quit_path_and_saves_the_last_frame_at_that_path()
    {
        using var runtime = window.NewRuntime(out _);
        QuitProbe probe = null!;
        runtime.Scenes.Register("probe", () =>
        {
            TestScenes.CameraAbove(height: 10);
            probe = new SceneObject("probe").AddComponent<QuitProbe>();
        });
        runtime.LoadFirstScene("probe");
        var shot = window.TempPath("deep/er/folder/last.png");

        var status = window.Window.Run(runtime, new RunOptions { Frames = 4, ScreenshotPath = shot });

        Assert.Equal(0, status);
        Assert.Equal(4, probe.Frames);
        Assert.Equal(1, probe.Quits);
        Assert.True(runtime.HasQuit);
        using var picture = Pictures.Read(shot);
        Assert.Equal(window.Window.Renderer.ScreenSize.X, picture.Width);
        Pictures.AssertNear(picture, 10, 10, TestScenes.Background.ToSk(), 2, "the last frame's background");
    }

    [WindowFact]
    public void A_frame_limit_of_a_run_stepped_frame_by_frame_does_not_quit_a_later_run()
    {
        using (var limited = window.NewRuntime(out _))
        {
            limited.Scenes.Register("probe", () => new SceneObject("probe").AddComponent<QuitProbe>());
            limited.LoadFirstScene("probe");
            var frames = 0;
            // Step returns false at the limit, which ends the loop. Each call gets a new
            // RunOptions, so the frames already run cannot be counted in the options. If the limit
            // never took effect, the eleventh true would fail the range check instead of looping
            // forever.
            while (window.Window.Step(limited, new RunOptions { Frames = 3 }))
            {
                Assert.InRange(++frames, 1, 10);
            }
        }
        using var runtime = window.NewRuntime(out _);
        QuitProbe probe = null!;
        runtime.Scenes.Register("probe", () => probe = new SceneObject("probe").AddComponent<QuitProbe>());
        runtime.LoadFirstScene("probe");

        // Five frames go past the earlier limit of 3, so a limit left behind in the window would
        // make Step return false here.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(window.Window.Step(runtime, new RunOptions()), $"frame {i + 1} quit");
        }

        Assert.Equal(0, probe.Quits);
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("QUIT")]
    public void A_termination_signal_takes_the_quit_path_instead_of_killing_the_process(string signal)
    {
        // SIGHUP comes when the terminal the game was started from is closed; SIGQUIT from Ctrl+\.
        using var runtime = window.NewRuntime(out _);
        QuitProbe probe = null!;
        runtime.Scenes.Register("probe", () =>
        {
            probe = new SceneObject("probe").AddComponent<QuitProbe>();
            probe.OnFrame = frame =>
            {
                // Sent from inside the third frame, with the kill command awaited, so the signal
                // is out before this frame goes on.
                if (frame == 3)
                {
                    using var kill = Process.Start("kill", ["-" + signal, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                    kill.WaitForExit();
                }
            };
        });
        runtime.LoadFirstScene("probe");

        var status = window.Window.Run(runtime, new RunOptions { Frames = 3000 });

        Assert.Equal(0, status);
        Assert.Equal(1, probe.Quits);
        // Reaching the 3000-frame limit would also give status 0 and one quit. The upper bound of
        // 600 tells the two apart and still leaves time for a late signal.
        Assert.InRange(probe.Frames, 3, 600);
    }

    [WindowFact]
    public void Escape_is_an_ordinary_key_and_does_not_close_the_window()
    {
        // raylib closes on Escape by default; the backend turns that off, so only the frame limit ends this run.
        using var runtime = window.NewRuntime(out _);
        QuitProbe probe = null!;
        runtime.Scenes.Register("probe", () => probe = new SceneObject("probe").AddComponent<QuitProbe>());
        runtime.LoadFirstScene("probe");

        window.Window.Run(runtime, new RunOptions { Frames = 5 });

        // Fewer than 5 would mean that something other than the limit ended the run.
        Assert.Equal(5, probe.Frames);
    }
}
