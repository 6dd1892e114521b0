/*
 * Checks touch, game pad and wheel input by scripting devices on host.Input and stepping frames. A
 * scripted change is seen by the game in the next Step, so each test sets the devices first,
 * steps, and then reads Input or the journal. Where a value lasts for one frame only, a probe's
 * OnUpdate handler collects it while the frame runs.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class TouchAndPadTests
{
    /// <summary>
    /// Puts a collider at the origin with a camera ten units away along +Z, looking at it, so a
    /// finger at (640, 360) lands on the box. The journal is emptied after the load. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, List<string> Journal) BoxInFrontOfTheCamera()
    {
        var journal = new List<string>();
        var host = Hosts.WithScene("S", () =>
        {
            var cam = new SceneObject("cam") { LocalPosition = new System.Numerics.Vector3(0, 0, 10) };
            cam.AddComponent<Camera>();
            Hosts.AddProbe("box", journal).SceneObject.AddComponent<BoxCollider>();
        });
        host.LoadScene("S");
        journal.Clear();
        return (host, journal);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(14f, true)]
    [InlineData(15f, false)]
    [InlineData(200f, false)]
    public void A_finger_presses_what_it_landed_on_when_it_lifts_unless_it_strayed_as_a_drag(float wander, bool presses)
    {
        // The slop is 2 % of the 720-pixel side: 14.4 pixels.
        var (host, journal) = BoxInFrontOfTheCamera();
        using (host)
        {
            host.Input.FingerDown(0, 640, 360);
            host.Step();
            host.Input.FingerTo(0, 640 + wander, 360);
            host.Step();
            // The finger goes back to where it landed before it lifts, so straying too far at any
            // moment rules out the press, not only the distance at the end.
            host.Input.FingerTo(0, 640, 360);
            host.Step();
            Assert.DoesNotContain("box.press", journal);

            host.Input.FingerUp(0);
            host.Step();

            Assert.Equal(presses ? 1 : 0, journal.Count(e => e == "box.press"));
        }
    }

    [Fact]
    public void A_scripted_finger_reports_its_phase_movement_and_taps_each_frame()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        var seen = new List<Touch>();
        // Collects every touch of each frame. Five frames run below but only four touches are
        // expected, because the finger is gone in the frame after Ended.
        host.FindComponent<Probe>()!.OnUpdate = _ => seen.AddRange(Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch));

        host.Input.FingerDown(3, 10, 20, tapCount: 2);
        host.Step();
        host.Input.FingerTo(3, 15, 18);
        // The first of these frames reports the move and the second, with no new position, reports
        // the finger as stationary.
        host.Step(2);
        host.Input.FingerUp(3);
        host.Step(2);

        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended],
            seen.Select(t => t.Phase));
        // The movement is counted from the previous frame: (15 - 10, 18 - 20) = (5, -2).
        Assert.Equal(new System.Numerics.Vector2(5, -2), seen[1].DeltaPosition);
        Assert.All(seen, t => Assert.Equal((3, 2), (t.FingerId, t.TapCount)));
    }

    [Fact]
    public void Pad_axes_and_buttons_answer_by_their_any_pad_names_and_by_their_pad_numbers()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        host.Input.Pad("first").SetAxis("X axis", -0.25f);
        host.Input.Pad("second").SetAxis("4rd axis", 0.75f).SetAxis("X axis", 0.5f).PressButton("joystick button 19");
        host.Step();

        Assert.Equal(["first", "second"], Input.GetJoystickNames());
        // Both pads move this axis, by -0.25 and 0.5, and the name without a pad number gives 0.5.
        Assert.Equal(0.5f, Input.GetAxis("X axis"));
        // Pads count from 1 and axes from 0, so this is the first pad's X axis.
        Assert.Equal(-0.25f, Input.GetAxis("joystick 1 axis 0"));
        Assert.Equal(0.75f, Input.GetAxis("4th axis"));
        Assert.Equal(0.75f, Input.GetAxis("4rd axis"));
        Assert.True(Input.GetButtonDown("joystick button 19"));
        Assert.True(Input.GetButton("joystick 2 button 19"));
        Assert.False(Input.GetButton("joystick 1 button 19"));

        host.Input.UnplugPads();
        host.Step();
        // The button was still held when the pad went away; the next frame reports it as released,
        // so a game waiting for the release is not left hanging.
        Assert.True(Input.GetButtonUp("joystick button 19"));
        Assert.Empty(Input.GetJoystickNames());
        Assert.Equal(0f, Input.GetAxis("X axis"));
    }

    /// <summary>
    /// An empty or unknown name gets the same quiet answer as a real control with no pad attached:
    /// zero and false, with no exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10th axis")]
    [InlineData("joystick button 0")]
    [InlineData("no such control")]
    public void Without_a_pad_every_pad_control_answers_nothing(string name)
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        host.Step();
        Assert.Equal(0f, Input.GetAxis(name));
        Assert.False(Input.GetButton(name) || Input.GetButtonDown(name) || Input.GetButtonUp(name));
    }

    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void One_wheel_notch_times_the_frame_time_is_the_same_at_any_frame_rate(float frameTime)
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        host.FrameTime = frameTime;
        var zoom = 0f;
        // Adds up axis value times frame time, the way a game would zoom. For the sum to be equal
        // at each rate, the axis must grow as the frame gets shorter: a notch read in one frame at
        // 1/60 has to give 60 times ScrollPerNotch.
        host.FindComponent<Probe>()!.OnUpdate = _ => zoom += Time.DeltaTime * Input.GetAxis("Mouse ScrollWheel");
        host.Input.Scroll(1);
        // One notch but three frames, so the notch must not be counted again in the later ones.
        host.Step(3);
        Assert.Equal(Input.ScrollPerNotch, zoom, 5);
    }
}
