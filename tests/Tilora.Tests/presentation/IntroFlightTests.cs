/*
 * Runs the start-up flight, and three small scene components, on a headless host whose frames
 * advance only when a test steps them. Flight tests load the splash scene through Splash and then
 * read positions, velocities and the static goback flag; the others build a few objects through
 * WithScene. Time and goback are static, so a test reads them only while its own host is running,
 * and disposes that host at the end. Most checks depend on exactly which frame has run, so the
 * stepping loops matter as much as the assertions.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Presentation;
using Tilora.Scenes;

namespace Tilora.Tests.Presentation;

public class IntroFlightTests
{
    private static readonly Vector3 FirstNode = new(0, 1.48f, -1);

    /// <summary>
    /// Loads the scene and hands the host over to the caller, who must dispose it. Loading already
    /// runs the first frame, which is why the first test can assert without a Step.
    /// </summary>
    private static HeadlessHost Splash()
    {
        var host = new HeadlessHost();
        host.LoadScene(SplashScene.Name);
        return host;
    }

    /// <summary>
    /// Finds the camera by its flight component, so a scene without RandomCamera fails here with a
    /// null reference.
    /// </summary>
    private static SceneObject Camera(HeadlessHost host) => host.FindComponent<RandomCamera>()!.SceneObject;

    private static Rigidbody Piece(HeadlessHost host) => host.Find("cubes[0]")!.GetComponent<Rigidbody>()!;

    [Fact]
    public void The_first_frame_stands_at_the_start_looking_at_the_makers_logo_and_moves_the_path_on()
    {
        using var host = Splash();
        var camera = Camera(host);

        Assert.Equal(FirstNode, camera.Position);
        var toLogo = Vector3.Normalize(host.Find("quorinLogo")!.Position - camera.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(camera.Forward, toLogo) > 0.9999f);
        Assert.NotEqual(FirstNode, host.Find("marker[3]")!.Position);
        Assert.Equal(FirstNode, host.Find("marker[0]")!.Position);
    }

    [Fact]
    public void From_two_seconds_on_every_new_node_is_the_settling_point_and_the_flight_stays_finite()
    {
        using var host = Splash();
        host.Advance(2f);
        var marker = host.Find("marker[3]")!;
        var seen = 0;
        var last = marker.Position;
        // Stops a frame short of four seconds, so that the last step still lands before the blast.
        while (Time.SinceStart < 4f - host.FrameTime)
        {
            host.Step();
            Assert.True(float.IsFinite(Camera(host).Position.X));
            // Only a change of position counts. Once the marker stands at the settling point,
            // being put there again is no change, so seen reaches 1 at most while the assertion
            // holds.
            if (marker.Position != last)
            {
                Assert.Equal(new Vector3(0, 0, -1), marker.Position);
                last = marker.Position;
                seen++;
            }
        }
        Assert.True(seen > 0, "the path was never moved on after 2 s");
    }

    [Fact]
    public void The_explosion_comes_once_in_the_first_frame_at_four_seconds_with_the_glides_first_step()
    {
        using var host = Splash();
        // Ends when one more step would reach four seconds, which makes the single Step below the
        // blast frame.
        while (Time.SinceStart + host.FrameTime < 4f)
        {
            host.Step();
        }
        Assert.True(Piece(host).IsKinematic);
        Assert.False(BackToOrigin.goback);
        var before = Camera(host).Position;

        host.Step();

        Assert.False(Piece(host).IsKinematic);
        Assert.True(BackToOrigin.goback);
        // The glide moves by twice the frame time as a fraction of the way left: a frame of 1/60 s
        // would cover 1/30 of the distance from the position saved before the step.
        var t = 2 * host.FrameTime;
        Assert.True(Vector3.Distance(Vector3.Lerp(before, new Vector3(0, 0.48f, -1.5f), t), Camera(host).Position) < 1e-5f);
        // One push of strength 200 for one fixed step on a piece of its mass; a second blast would double it.
        host.Step(30);
        var push = 200 * host.Runtime.Physics.FixedTimeStep / Piece(host).Mass;
        // Height is dropped because gravity changes it during the 30 frames. The lower bound of
        // 0.3 leaves room for the part of the push that goes up or down.
        var horizontal = Piece(host).Velocity with { Y = 0 };
        Assert.InRange(horizontal.Length(), 0.3f * push, push * 1.001f);
    }

    [Fact]
    public void A_half_second_frame_reaches_the_glides_goal_at_once()
    {
        using var host = Splash();
        host.Advance(4f);
        // The engine counts a third of a second at most for one frame; the glide's clamp is what is pinned here.
        Time.MaximumDeltaTime = 0.5f;
        host.FrameTime = 0.5f;
        // The fraction is 2 * 0.5 = 1, so the glide lands exactly on its goal; a frame cut to a
        // third of a second would give 0.67 and stop short.
        host.Step();

        Assert.Equal(new Vector3(0, 0.48f, -1.5f), Camera(host).Position);
        // The logo itself slides towards depth 0 in the same frame, so only its height and side are fixed here.
        var logo = host.Find("gameLogo")!.Position;
        var target = host.Find("cameraTarget")!.Position;
        Assert.Equal((logo.X, logo.Y), (target.X, target.Y));
    }

    [Fact]
    public void Mirror_puts_its_object_at_the_reflection_of_the_original_in_the_ground_plane()
    {
        using var host = WithScene(() =>
        {
            var original = new SceneObject("original") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) };
            new SceneObject("image").AddComponent<Mirror>().original = original;
        });
        var q = host.Find("original")!.Rotation;
        var image = host.Find("image")!;

        Assert.Equal(new Vector3(1, -2, 3), image.Position);
        // A quaternion and its negative are the same rotation, but this compares the components,
        // so the signs Mirror writes are pinned too.
        Assert.Equal(new Quaternion(q.X, -q.Y, q.Z, -q.W), image.Rotation);
    }

    [Fact]
    public void A_fire_light_of_intensity_2_wanders_within_1_and_3()
    {
        using var host = WithScene(() => new SceneObject("fire").AddComponent<Light>().Intensity = 2);
        // Added only after the light has its intensity of 2, the value the expected band of 1 to 3
        // belongs to.
        host.Find("fire")!.AddComponent<FlickeringFireLight>().flickerSpeed = 3;
        var light = host.Find("fire")!.GetComponent<Light>()!;
        var seen = new List<float>();
        for (var frame = 0; frame < 600; frame++)
        {
            host.Step();
            seen.Add(light.Intensity);
        }
        Assert.InRange(seen.Min(), 1f, 3f);
        Assert.InRange(seen.Max(), 1f, 3f);
        // A light that stays constant would pass both range checks, so a minimum spread is asked
        // for as well.
        Assert.True(seen.Max() - seen.Min() > 0.3f, "the light does not flicker");
    }

    [Fact]
    public void A_fire_light_without_a_light_says_so_once_and_stops()
    {
        using var host = new HeadlessHost();
        // Announced before the scene loads, because the error can come as early as the first
        // frame.
        host.ExpectError("No Light component found or assigned on campfire");
        host.RegisterScene("S", () => new SceneObject("campfire").AddComponent<FlickeringFireLight>());
        host.LoadScene("S");
        host.Step(10);

        Assert.Single(host.LogLines, l => l.Text == "No Light component found or assigned on campfire");
        // A component that is disabled and one that is gone both count as stopped.
        Assert.False(host.FindComponent<FlickeringFireLight>()?.Enabled ?? false);
    }

    [Fact]
    public void The_reflection_camera_sees_from_below_the_water_what_the_main_camera_sees_from_above()
    {
        using var host = WithScene(() =>
        {
            var main = new SceneObject("Main Camera") { LocalPosition = new Vector3(0, 5, -10) };
            main.LookAt(Vector3.Zero);
            main.AddComponent<Camera>();
            var plane = new SceneObject("water");
            var eye = new SceneObject("reflection");
            eye.AddComponent<Camera>().Depth = 1;
            var reflection = eye.AddComponent<WaterReflection>();
            reflection.reflectionPlane = plane;
            reflection.outputTexture = new RenderTexture("r", 64, 64);
        });
        var eye = host.Find("reflection")!;

        // With the water at height 0, the main camera at (0, 5, -10) is mirrored to (0, -5, -10).
        // As the main camera looks at the origin, the mirrored one must look along the negative of
        // its own position.
        Assert.True(Vector3.Distance(new Vector3(0, -5, -10), eye.Position) < 1e-4f);
        Assert.True(Vector3.Dot(eye.Forward, Vector3.Normalize(-eye.Position)) > 0.9999f, "it does not look up at the origin");
        // The second camera must not take over as the main one, although it has a depth of its
        // own.
        Assert.Equal("Main Camera", Engine.Camera.Main!.SceneObject.Name);
    }

    [Fact]
    public void Without_a_main_camera_the_reflection_stays_idle()
    {
        using var host = WithScene(() =>
        {
            var eye = new SceneObject("reflection") { LocalPosition = new Vector3(1, 1, 1) };
            eye.AddComponent<Camera>().TargetTexture = new RenderTexture("r", 64, 64);
            eye.AddComponent<WaterReflection>().reflectionPlane = new SceneObject("water");
        });
        host.Step(5);

        Assert.Equal(new Vector3(1, 1, 1), host.Find("reflection")!.Position);
    }

    /// <summary>
    /// Registers the build action as the only scene and loads it, so the objects exist and the
    /// first frame has run on return. The caller disposes the host.
    /// </summary>
    private static HeadlessHost WithScene(Action build)
    {
        var host = new HeadlessHost();
        host.RegisterScene("S", build);
        host.LoadScene("S");
        return host;
    }
}
