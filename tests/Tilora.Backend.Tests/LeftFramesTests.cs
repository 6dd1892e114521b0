using System.Collections;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>A frame that would draw exactly what the window shows is neither drawn nor presented; any change of
/// the interface or the scene is drawn in its own frame, and a frame left so can still be read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class LeftFramesTests(WindowFixture window)
{
    public static TheoryData<string> Changes =>
        ["text", "text colour", "panel colour", "toggle", "slider", "scroll bar", "field text", "hidden", "moved", "camera"];

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_still_screen_is_left_as_shown_and_a_change_is_drawn_in_its_own_frame(string change)
    {
        using var runtime = Controls(out var log);

        Assert.Equal([true, true, true], [Left(runtime), Left(runtime), Left(runtime)]);
        Change(runtime.World, change);
        Assert.False(Left(runtime), $"the frame after '{change}' was not drawn");
        // A change of the 3-D scene draws straight into the window, and the next frame draws it again to keep it.
        Assert.True(Left(runtime) || Left(runtime), $"the frames after the one that drew '{change}' were all drawn again");
        Assert.True(Left(runtime));
        Assert.Equal("", string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)));
    }

    [WindowFact]
    public void The_overlay_and_a_picture_read_back_draw_the_frame_that_would_be_left()
    {
        using var runtime = Controls(out var log);
        var reader = new SceneObject("reader").AddComponent<EndOfFrameReader>();
        var (width, height) = ((int)window.Window.Renderer.ScreenSize.X, (int)window.Window.Renderer.ScreenSize.Y);
        reader.Read = rgb => window.Window.Renderer.ReadPixels(width, height, rgb);
        reader.Pixels = new byte[width * height * 3];
        Left(runtime);
        Left(runtime);

        reader.Reading = true;
        Assert.False(Left(runtime), "a frame whose pixels are read is drawn");
        Assert.Equal(width * height, reader.Count);
        reader.Reading = false;
        Assert.True(Left(runtime));

        window.Window.Renderer.Overlay.Visible = true;
        try
        {
            Assert.False(Left(runtime), "the overlay's figures change every frame, so it is drawn");
        }
        finally
        {
            window.Window.Renderer.Overlay.Visible = false;
        }
        Assert.False(Left(runtime), "the frame after the overlay was hidden still showed it");
        Assert.True(Left(runtime) || Left(runtime));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [WindowFact]
    public void A_frame_after_the_focus_goes_or_comes_back_is_drawn_though_the_interface_stands_still()
    {
        using var runtime = Controls(out var log);
        using var input = new FakeInput(WindowFixture.Title);
        Assert.True(Left(runtime));

        // A window brought back to the front, or restored from the task bar, may have lost what it showed: the
        // desktop asks it to paint again, and a still screen must not leave that to the next second's redraw.
        foreach (var gained in (bool[])[false, true])
        {
            input.Focus(gained);
            var drawn = false;
            for (var i = 0; i < 30 && runtime.InputSystem.Current.HasFocus != gained; i++)
            {
                drawn |= !Left(runtime);
            }
            Assert.Equal(gained, runtime.InputSystem.Current.HasFocus);
            Assert.True(drawn, $"no frame was drawn once the focus {(gained ? "came back" : "went")}");
            Assert.True(Left(runtime) || Left(runtime), "the frames after the one drawn were all drawn again");
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    private Runtime Controls(out Engine.Testing.RecordingLog log)
    {
        TextSamples.UseGameFonts();
        var runtime = window.NewRuntime(out log);
        runtime.Scenes.Register(ControlScreen.Name, () => ControlScreen.Build("English"));
        runtime.LoadFirstScene(ControlScreen.Name);
        // The first frames draw: the scene is new, then its picture is kept.
        for (var i = 0; i < 3; i++)
        {
            Left(runtime);
        }
        return runtime;
    }

    /// <summary>Runs one frame; true when it was left as the window showed it.</summary>
    private bool Left(Runtime runtime)
    {
        var stats = window.Window.Renderer.Stats;
        var before = stats.FramesLeftAsShown;
        window.Window.Step(runtime, new RunOptions());
        return stats.FramesLeftAsShown > before;
    }

    private static void Change(World world, string change)
    {
        switch (change)
        {
            case "text":
                world.FindComponent<UIText>()!.Text += "!";
                break;
            case "text colour":
                world.FindComponent<UIText>()!.Color = new Color(1, 0, 0);
                break;
            case "panel colour":
                world.FindComponent<UIPanel>()!.Color = new Color(0.5f, 0.1f, 0.1f);
                break;
            case "toggle":
                var toggle = world.FindComponents<UIToggle>().First(t => t.SceneObject.Name == "ShowTable");
                toggle.IsOn = !toggle.IsOn;
                break;
            case "slider":
                world.FindComponent<UISlider>()!.Value += 1;
                break;
            case "scroll bar":
                var bar = world.FindComponent<UIScrollbar>()!;
                bar.Value = bar.Value > 0.5f ? 0 : 1;
                break;
            case "field text":
                world.FindComponent<UIInputField>()!.Text = "typed";
                break;
            case "hidden":
                world.FindComponent<UIButton>()!.SceneObject.SetActive(false);
                break;
            case "moved":
                var button = world.FindComponent<UIButton>()!;
                (button.OffsetMin, button.OffsetMax) = (button.OffsetMin + new System.Numerics.Vector2(40, 0), button.OffsetMax + new System.Numerics.Vector2(40, 0));
                break;
            case "camera":
                world.FindComponent<Camera>()!.Background = new Color(0.6f, 0.2f, 0.2f);
                break;
        }
    }

    /// <summary>Reads the frame's pixels at its end, as a screen that compares its pictures does.</summary>
    private sealed class EndOfFrameReader : Component
    {
        public Func<byte[], int>? Read { get; set; }

        public byte[] Pixels { get; set; } = [];

        public bool Reading { get; set; }

        public int Count { get; private set; }

        protected override void Start() => StartRoutine(Watch());

        private IEnumerator Watch()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                if (Reading)
                {
                    Count = Read!(Pixels);
                }
            }
        }
    }
}
