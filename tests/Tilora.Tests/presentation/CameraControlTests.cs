/*
 * Runs the game's camera without a window, frame by frame, and checks its yaw, pitch and distance
 * after input. Tests that play the game open a host through Open, put keys, pointer, wheel or
 * fingers on host.Input, and see the effect only once Step or Advance has run frames. Camera gives
 * the component whose x, y and distance they read, CameraObject the object whose transform it
 * writes. ClampAngle is called directly, without a host.
 */
using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Presentation;
using Tilora.Scenes;

namespace Tilora.Tests.Presentation;

public class CameraControlTests
{
    /// <summary>
    /// The store carries animate, so the game can read it while it opens. The mobile flag is static
    /// and is set after Play.Open has returned, to false as well as true, so a phone test cannot
    /// leave it on for the next test.
    /// </summary>
    private static HeadlessHost Open(int level = 0, bool animate = false, bool mobile = false)
    {
        var host = Play.Open(level: level, store: s => s.SetInt(StoreKeys.Animate, animate ? 1 : 0));
        PlayIntroSound.mobile = mobile;
        return host;
    }

    private static CameraControl Camera(HeadlessHost host) => host.FindComponent<CameraControl>()!;

    private static SceneObject CameraObject(HeadlessHost host) => Camera(host).SceneObject;

    [Theory]
    [InlineData(0, 30f)]
    [InlineData(1, 37.5f)]
    [InlineData(2, 45f)]
    public void The_camera_starts_at_the_levels_distance_in_the_view_the_screen_placed(int level, float expected)
    {
        using var host = Open(level);
        var camera = Camera(host);

        Assert.Equal(expected, camera.distance);
        Assert.Equal(0f, camera.x, 3);
        Assert.Equal(GameScene.OpeningPitch, camera.y, 3);
        Assert.Equal(expected, Vector3.Distance(camera.SceneObject.Position, TableGeometry.TableCentre), 3);
    }

    /// <summary>
    /// The pinch closes from 400 to 250 to 100 pixels. The last move would zoom out by 150 × 0.02 =
    /// 3 units, to 48, so staying at 45 shows that the start is already the limit.
    /// </summary>
    [Fact]
    public void On_a_phone_level_2_starts_at_the_farthest_a_pinch_can_reach()
    {
        using var host = Open(level: 2, mobile: true);
        Pinch(host, from: 400, to: 100);

        Assert.Equal(45f, Camera(host).distance);
    }

    [Fact]
    public void Holding_a_for_100_frames_from_30_stops_at_the_farthest_distance()
    {
        using var host = Open();
        host.Input.Hold("a");
        host.Step(100);

        Assert.Equal(60f, Camera(host).distance);
    }

    /// <summary>
    /// An angle beyond a full turn is moved by 360 once before the clamp: -370 becomes -10, which
    /// the band 30 to 90 raises to 30, and 370 becomes 10, which lies within 0 to 360. 95 and -10
    /// need no turn.
    /// </summary>
    [Theory]
    [InlineData(95f, 30f, 90f, 90f)]
    [InlineData(-370f, 30f, 90f, 30f)]
    [InlineData(-370f, 45f, 90f, 45f)]
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(-10f, -90f, 90f, -10f)]
    public void ClampAngle_wraps_once_then_clamps_into_the_band(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max));

    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 45f)]
    public void A_pitch_far_below_the_band_is_wrapped_then_held_at_the_bands_floor(bool mobile, float floor)
    {
        using var host = Open(mobile: mobile);
        Camera(host).y = -370f;
        host.Input.Hold("down");
        if (mobile)
        {
            // On a phone the pitch is clamped when a finger turns the view.
            host.Input.FingerDown(0, 500, 300);
            // The first frame with the finger down gives the next one a position to measure from;
            // a single pixel is then enough to turn the view.
            host.Step();
            host.Input.FingerTo(0, 500, 301);
        }
        host.Step();

        Assert.Equal(floor, Camera(host).y);
    }

    [Fact]
    public void Shift_and_the_up_key_past_overhead_is_held_at_90()
    {
        using var host = Open();
        // Shift with up adds one degree a frame, so without the limit the pitch would reach 95.5.
        // At 90 the camera looks straight down and its forward vector has a Y of -1.
        Camera(host).y = 94.5f;
        host.Input.Hold("left shift");
        host.Input.Hold("up");
        host.Step();

        Assert.Equal(90f, Camera(host).y);
        Assert.Equal(-Vector3.UnitY.Y, CameraObject(host).Forward.Y, 4);
    }

    [Theory]
    [InlineData("left cmd")]
    [InlineData("right cmd")]
    [InlineData("left ctrl")]
    [InlineData("right ctrl")]
    public void Z_zooms_in_one_unit_a_frame_but_not_with_the_undo_key_held(string undoKey)
    {
        using var host = Open();
        host.Input.Hold(undoKey);
        host.Input.Hold("z");
        host.Step(3);
        Assert.Equal(30f, Camera(host).distance);

        host.Input.Release(undoKey);
        host.Step(3);
        Assert.Equal(27f, Camera(host).distance);
    }

    [Fact]
    public void C_resets_the_view_and_the_wheel_still_zooms_in_the_same_frame()
    {
        using var host = Open(level: 1);
        var camera = Camera(host);
        host.Input.Hold("right shift");
        host.Input.Hold("left");
        host.Input.Hold("a");
        host.Step(10);
        host.Input.Release("right shift");
        host.Input.Release("left");
        host.Input.Release("a");

        host.Input.Hold("c");
        // The reset has to come before the wheel within the frame: the distance returns to 37.5
        // and the notch then takes its share of that, which at a tenth a notch leaves 33.75. The
        // other order would end at 37.5.
        host.Input.Scroll(1);
        host.Step();

        Assert.Equal((0f, 90f), (camera.x, camera.y));
        Assert.Equal(37.5f * (1 - Input.ScrollPerNotch), camera.distance, 4);
        var overhead = TableGeometry.TableCentre + new Vector3(0, camera.distance, 0);
        Assert.True(Vector3.Distance(overhead, CameraObject(host).Position) < 1e-4f, $"the camera stands at {CameraObject(host).Position}");
    }

    /// <summary>
    /// The wheel scales the distance and is not a speed, so frame time must not enter: 30 × 1.1 =
    /// 33 at both rates.
    /// </summary>
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 144)]
    public void One_wheel_notch_zooms_by_a_tenth_of_the_distance_at_any_frame_rate(float frameTime)
    {
        using var host = Open();
        host.FrameTime = frameTime;
        host.Input.Scroll(-1);
        host.Step();

        Assert.Equal(33f, Camera(host).distance, 4);
    }

    [Fact]
    public void A_right_button_drag_turns_the_view_against_the_pointer_and_keeps_it_on_the_target()
    {
        using var host = Open();
        var camera = Camera(host);
        host.Input.PointerAt(600, 300);
        // This frame fixes the pointer's old position while the button is still up, so the drag
        // has a known start.
        host.Step();
        host.Input.HoldMouse(1, true);
        host.Input.PointerAt(700, 340);
        host.Step();

        // The drag is 100 pixels across and 40 in height at 0.1 degrees a pixel. The dot product
        // of two unit vectors is 1 only when they point the same way, so the camera still looks at
        // the table centre.
        Assert.Equal(-10f, camera.x, 3);
        Assert.Equal(GameScene.OpeningPitch + 4f, camera.y, 3);
        var toTarget = Vector3.Normalize(TableGeometry.TableCentre - camera.SceneObject.Position);
        Assert.Equal(1f, Vector3.Dot(toTarget, camera.SceneObject.Forward), 4);
    }

    [Fact]
    public void The_transform_is_written_only_in_frames_in_which_the_view_changed()
    {
        using var host = Open();
        var obj = CameraObject(host);
        var elsewhere = new Vector3(1, 2, 3);
        // This position is a marker: it survives five idle frames only if nothing writes the
        // transform, and a single turn has to overwrite it.
        obj.Position = elsewhere;
        host.Step(5);
        Assert.Equal(elsewhere, obj.Position);

        host.Input.Hold("left shift");
        host.Input.Tap("right");
        host.Step();
        Assert.NotEqual(elsewhere, obj.Position);
    }

    /// <summary>
    /// The expected angles hold for a width of 1024, so the size is set before the finger lands.
    /// 100 pixels across add 10 degrees of yaw, but 20 in height take only 1 degree off the pitch.
    /// Both signs are opposite to the mouse drag's.
    /// </summary>
    [Fact]
    public void On_a_phone_one_finger_turns_the_view_a_tenth_of_a_degree_a_pixel_on_a_1024_pixel_screen()
    {
        using var host = Open(mobile: true);
        host.Renderer.ScreenSize = new Vector2(1024, 768);
        var camera = Camera(host);
        host.Input.FingerDown(0, 300, 300);
        host.Step();
        host.Input.FingerTo(0, 400, 320);
        host.Step();
        host.Input.FingerUp(0);
        host.Step();

        Assert.Equal(10f, camera.x, 4);
        Assert.Equal(GameScene.OpeningPitch - 1f, camera.y, 4);
    }

    [Fact]
    public void On_a_phone_a_still_pinch_does_not_zoom_and_a_new_pinch_first_only_measures()
    {
        using var host = Open(mobile: true);
        var camera = Camera(host);
        host.Input.FingerDown(0, 300, 300);
        host.Input.FingerDown(1, 500, 300);
        host.Step(5);
        Assert.Equal(30f, camera.distance);

        // Fingers 200 apart, then 300: the first moving frame records, the second zooms in by 100 × 0.02.
        host.Input.FingerTo(1, 550, 300);
        host.Step();
        Assert.Equal(30f, camera.distance);
        // The spread grows from 250 to 300 in this frame, which zooms in by 50 × 0.02 = 1 unit.
        host.Input.FingerTo(1, 600, 300);
        host.Step();
        Assert.Equal(29f, camera.distance, 4);

        host.Input.FingerUp(0);
        host.Input.FingerUp(1);
        // Frames without fingers end the pinch. Were the old spread kept, the next pinch would
        // zoom on its first move as well.
        host.Step(2);
        // Landing 200 apart, moving to 250 (recorded) and 300 (zooms by 50 × 0.02).
        Pinch(host, from: 200, to: 300);
        Assert.Equal(29f - 1f, camera.distance, 4);
    }

    [Fact]
    public void The_opening_animation_circles_and_sinks_until_the_first_press_then_stays()
    {
        using var host = Open(animate: true);
        var camera = Camera(host);
        var (x0, y0, t0) = (camera.x, camera.y, Time.SinceStart);
        host.Advance(2f);
        var t = Time.SinceStart - t0;
        Assert.True(CameraControl.animating);
        Assert.Equal(x0 - (20f * t), camera.x, 1);
        Assert.Equal(y0 - (2f * t), camera.y, 1);

        host.Input.Click();
        host.Step();
        var (x1, y1) = (camera.x, camera.y);
        host.Advance(1f);

        Assert.False(CameraControl.animating);
        Assert.Equal((x1, y1), (camera.x, camera.y));
    }

    [Fact]
    public void The_opening_animation_sinks_no_lower_than_45()
    {
        using var host = Open(animate: true);
        host.Advance(10f);
        Assert.Equal(45f, Camera(host).y);
    }

    [Theory]
    [InlineData("tab")]
    [InlineData("c")]
    [InlineData("up")]
    [InlineData("h")]
    public void Any_key_ends_the_opening_animation_and_the_view_holds_still(string key)
    {
        using var host = Open(animate: true);
        host.Step(30);
        Assert.True(CameraControl.animating);

        host.Input.Tap(key);
        host.Step();
        // The key's own effect, such as the reset by c, falls in the frame just run, so yaw is
        // read after it. An animation still going would turn 20 degrees a second.
        var yaw = Camera(host).x;
        host.Step(30);

        Assert.False(CameraControl.animating);
        Assert.Equal(yaw, Camera(host).x);
    }

    [Theory]
    [InlineData("x")]
    [InlineData(null)]
    public void A_pause_during_the_opening_animation_ends_it_and_the_view_holds_still_once_play_resumes(string? resumeKey)
    {
        using var host = Open(animate: true);
        host.Step(30);
        Assert.True(CameraControl.animating);

        host.Input.Tap("p");
        host.Step(3);
        Assert.True(GamePause.paused);
        // A null key stands for a mouse click. Yaw is read only after play has resumed, so the
        // comparison does not cover the pause.
        if (resumeKey is null)
        {
            host.Input.Click();
        }
        else
        {
            host.Input.Tap(resumeKey);
        }
        host.Step(3);
        Assert.False(GamePause.paused);
        var yaw = Camera(host).x;
        host.Step(30);

        Assert.False(CameraControl.animating);
        Assert.Equal(yaw, Camera(host).x);
    }

    [Theory]
    [InlineData("up", false, 0f, 0f)]
    [InlineData("left", false, 0f, 0f)]
    [InlineData("up", true, 0f, 1f)]
    [InlineData("left", true, 1f, 0f)]
    public void The_arrows_alone_leave_the_view_and_with_shift_turn_it(string arrow, bool withShift, float yawPerFrame, float pitchPerFrame)
    {
        using var host = Open();
        var camera = Camera(host);
        camera.y = 60f;
        var (yaw, pitch) = (camera.x, camera.y);
        if (withShift)
        {
            host.Input.Hold("left shift");
        }
        host.Input.Hold(arrow);
        host.Step(5);

        Assert.Equal((yaw + (5 * yawPerFrame), pitch + (5 * pitchPerFrame)), (camera.x, camera.y));
    }

    /// <summary>Two fingers that land <paramref name="from"/> apart and spread (or close) to <paramref name="to"/> in two
    /// moves, of which the first only records the spread.</summary>
    private static void Pinch(HeadlessHost host, float from, float to)
    {
        // Each move needs its own frame, since the zoom comes from the change in spread between
        // frames. The last frame, with both fingers lifted, lets a following pinch start afresh.
        host.Input.FingerDown(0, 300, 300);
        host.Input.FingerDown(1, 300 + from, 300);
        host.Step();
        host.Input.FingerTo(1, 300 + ((from + to) / 2), 300);
        host.Step();
        host.Input.FingerTo(1, 300 + to, 300);
        host.Step();
        host.Input.FingerUp(0);
        host.Input.FingerUp(1);
        host.Step();
    }
}
