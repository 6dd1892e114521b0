using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>Clicks and keys whose press and release both reach the window between two frames, as a touchpad's tap
/// and scripted input send them, made by the X server's test extension as a real device's would be.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests(WindowFixture window)
{
    /// <summary>Where the click lands in the 640 × 360 test window (origin top left): over the right-hand box.</summary>
    private static readonly (int X, int Y) At = (480, 180);

    /// <summary>A key no other test sends: the window's event handling drops a key's press that is dated before
    /// the last press of that key, and the events other tests send straight to the window are dated 0.</summary>
    private const ulong XkJ = 0x6a;

    private const ulong XkF3 = 0xffc0;

    [WindowTheory]
    [InlineData(1u, 0)]
    [InlineData(3u, 1)]
    [InlineData(2u, 2)]
    public void A_click_within_one_frame_goes_down_in_one_frame_and_up_in_the_next_where_it_was_made(uint xButton, int button)
    {
        using var runtime = window.NewRuntime(out var log);
        var (probe, left, right) = ClickScene(runtime);
        var run = new RunOptions();
        using var input = PointerOverRightBox(runtime, run);

        input.QuickClick(At.X, At.Y, xButton);
        window.FramesUntil(runtime, run, () => probe.Ups.Count > 0, "the click");
        window.Frames(runtime, run, 10);

        var down = Assert.Single(probe.Downs);
        Assert.Equal((button, Point), (down.Button, down.At));
        Assert.Equal([(button, down.Frame + 1)], probe.Ups);
        Assert.Equal((0, button == 0 ? 1 : 0), (left.Presses, right.Presses));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [WindowFact]
    public void With_the_buttons_swapped_for_the_left_hand_a_quick_tap_of_the_first_button_is_a_secondary_click()
    {
        using var runtime = window.NewRuntime(out _);
        var (probe, _, right) = ClickScene(runtime);
        var run = new RunOptions();
        using var input = PointerOverRightBox(runtime, run);
        var mapping = input.PointerMapping();
        var swapped = mapping.ToArray();
        (swapped[0], swapped[2]) = (mapping[2], mapping[0]);

        input.MapPointer(swapped);
        try
        {
            input.QuickClick(At.X, At.Y, 1);
            window.FramesUntil(runtime, run, () => probe.Ups.Count > 0, "the click");
            window.Frames(runtime, run, 10);
        }
        finally
        {
            input.MapPointer(mapping);
        }

        Assert.Equal([1], probe.Downs.Select(d => d.Button));
        Assert.Equal(0, right.Presses);
    }

    [WindowFact]
    public void A_key_typed_within_one_frame_through_the_keyboard_goes_down_once_and_up_once()
    {
        using var runtime = window.NewRuntime(out _);
        KeyProbe probe = null!;
        runtime.Scenes.Register("keys", () =>
        {
            TestScenes.CameraAbove(height: 10);
            probe = new SceneObject("probe").AddComponent<KeyProbe>();
        });
        runtime.LoadFirstScene("keys");
        var run = new RunOptions();
        using var input = new FakeInput(WindowFixture.Title);
        input.MoveRealPointer(At.X, At.Y);
        window.Frames(runtime, run, 2);

        input.QuickKey(XkJ);
        window.FramesUntil(runtime, run, () => probe.Ups > 0, "the key");
        window.Frames(runtime, run, 10);

        Assert.Equal((1, 1), (probe.Downs, probe.Ups));
    }

    [WindowFact]
    public void A_quick_tap_of_F3_shows_the_measuring_overlay_and_another_hides_it()
    {
        using var runtime = window.NewRuntime(out _);
        runtime.Scenes.Register("plain", () => TestScenes.CameraAbove(height: 10));
        runtime.LoadFirstScene("plain");
        var run = new RunOptions();
        var overlay = window.Window.Renderer.Overlay;
        using var input = new FakeInput(WindowFixture.Title);
        input.MoveRealPointer(At.X, At.Y);
        window.Frames(runtime, run, 2);
        var seen = new List<bool>();

        try
        {
            foreach (var _ in new[] { 1, 2 })
            {
                var before = overlay.Visible;
                input.QuickKey(XkF3);
                window.FramesUntil(runtime, run, () => overlay.Visible != before, "F3");
                window.Frames(runtime, run, 5);
                seen.Add(overlay.Visible);
            }
        }
        finally
        {
            overlay.Visible = false;
        }

        Assert.Equal([true, false], seen);
    }

    /// <summary>The click's place as the engine reads it (origin bottom left).</summary>
    private static readonly Vector2 Point = new(At.X, WindowFixture.Size.Y - At.Y);

    /// <summary>A camera above two boxes, left and right of the middle, and a probe of the mouse buttons.</summary>
    private static (ClickProbe Probe, PressProbe Left, PressProbe Right) ClickScene(Runtime runtime)
    {
        ClickProbe probe = null!;
        PressProbe left = null!, right = null!;
        runtime.Scenes.Register("clicks", () =>
        {
            TestScenes.CameraAbove(height: 10);
            left = Box("left", new Vector3(-3, 0, 0));
            right = Box("right", new Vector3(3, 0, 0));
            probe = new SceneObject("probe").AddComponent<ClickProbe>();
        });
        runtime.LoadFirstScene("clicks");
        return (probe, left, right);
    }

    /// <summary>Events for the test window, the real pointer moved over the right-hand box first.</summary>
    private FakeInput PointerOverRightBox(Runtime runtime, RunOptions run)
    {
        var input = new FakeInput(WindowFixture.Title);
        input.MoveRealPointer(At.X, At.Y);
        window.FramesUntil(runtime, run, () => runtime.InputSystem.Current.PointerPosition == Point, "the pointer arrive");
        window.Frames(runtime, run, 2);
        return input;
    }

    private static PressProbe Box(string name, Vector3 at)
    {
        var box = new SceneObject(name) { Position = at };
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        return box.AddComponent<PressProbe>();
    }

    /// <summary>The frames in which each mouse button went down (with the pointer's place) and came up.</summary>
    private sealed class ClickProbe : Component
    {
        private int _frame;

        public List<(int Button, int Frame, Vector2 At)> Downs { get; } = [];

        public List<(int Button, int Frame)> Ups { get; } = [];

        protected override void Update()
        {
            _frame++;
            for (var button = 0; button < 3; button++)
            {
                if (Input.GetMouseButtonDown(button))
                {
                    Downs.Add((button, _frame, Input.MousePosition));
                }
                if (Input.GetMouseButtonUp(button))
                {
                    Ups.Add((button, _frame));
                }
            }
        }
    }

    private sealed class PressProbe : Component
    {
        public int Presses { get; private set; }

        protected override void OnPointerDown() => Presses++;
    }

    private sealed class KeyProbe : Component
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        protected override void Update()
        {
            Downs += Input.GetKeyDown("j") ? 1 : 0;
            Ups += Input.GetKeyUp("j") ? 1 : 0;
        }
    }
}
