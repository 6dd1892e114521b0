/*
 * Checks that pictures, shadow maps and occlusion kept from earlier frames never hide a change, by
 * filming a small scene and comparing its pixels. Film builds a Stand in a new runtime, applies a
 * named change before the first frame or at ChangeFrame, and reads back the frame before it and a
 * chosen later one. FrameScript supplies the timing: its frame number starts at 1 and is the same
 * before and after a frame's drawing. The window and its renderer are shared between runs, so the
 * draw counters are compared with earlier readings, and a changed window size has to be put back.
 */
using System.Collections;
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>A frame in which nothing in the scene changed shows the last picture again, and the shadow map and the
/// ambient occlusion are kept while what they depend on stands still; whatever changes shows in that very frame.
/// Each change is compared with the same scene built already changed.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeptPictureTests(WindowFixture window)
{
    /// <summary>
    /// Frames count from 1, so four frames go by unchanged first. That gives the renderer still
    /// frames in which to start reusing its picture, and frame 4 serves as the one before the
    /// change.
    /// </summary>
    private const int ChangeFrame = 5;

    /// <summary>
    /// These names are matched in Stand.Apply, which does nothing for a name it does not know. A
    /// name added here without a case there fails the test's first check, because nothing visible
    /// changes.
    /// </summary>
    public static TheoryData<string> Changes => ["tint", "vanish", "move", "camera", "light", "reflection camera"];

    /// <summary>A camera that moved draws its frame without the occlusion, which fades in over the frames after
    /// (<see cref="A_moving_camera_draws_without_its_occlusion_and_the_frames_at_rest_fade_it_in"/>); the frame
    /// with the occlusion in full is the one compared.</summary>
    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void A_change_after_still_frames_shows_in_its_own_frame(string change)
    {
        // Zero frames later means the very frame in which the change is made.
        var after = change == "camera" ? SceneRenderer.OcclusionFadeFrames : 0;
        var changed = Film(change, changeAtStart: false, after: after);
        var built = Film(change, changeAtStart: true, after: after);

        // Compares the unchanged scene with the changed one. Without a clear difference here, a
        // stale picture would pass the check below as well.
        Assert.True(Difference(changed.Before, built.At) > 20, $"'{change}' changes nothing visible, so the test proves nothing");
        var difference = Difference(changed.At, built.At);
        // A channel may be off by 3 of 255, which leaves room for rounding but not for a stale
        // shadow or picture.
        Assert.True(difference <= 3, $"after '{change}' the frame differs from the scene built that way by up to {difference}");
    }

    [WindowFact]
    public void Still_frames_reuse_the_picture_a_tint_redraws_it_and_only_a_move_redraws_the_shadow_and_occlusion()
    {
        // The counters keep running across tests in the shared renderer, so the checks below use
        // differences between readings and no absolute values.
        var stats = window.Window.Renderer.Stats;
        var counts = new List<(int Reused, int Shadows, int Occlusions)>();
        // One reading is added after each frame, so frame n is at index n - 1. The tint falls in
        // frame 5 and the move in frame 6.
        Film("tint", changeAtStart: false, then: "move", afterDraw: _ => counts.Add((stats.PicturesReused, stats.ShadowMapDraws, stats.OcclusionDraws)));

        // With ChangeFrame at 5 these are indexes 3, 4 and 5: the last still frame, the tinted one
        // and the moved one.
        var still = counts[ChangeFrame - 2];
        var tinted = counts[ChangeFrame - 1];
        var moved = counts[ChangeFrame];
        // Index 1 is frame 2, and frames 3 and 4 must each have reused the picture: 5 - 3 = 2 more
        // than then.
        Assert.Equal(counts[1].Reused + (ChangeFrame - 3), still.Reused);
        Assert.Equal(counts[1].Shadows, still.Shadows);
        Assert.Equal(counts[1].Occlusions, still.Occlusions);
        // No counter moves in the tinted frame: the picture was drawn anew, as it does not count
        // as reused, yet the shadow map and the occlusion were kept.
        Assert.Equal((still.Reused, still.Shadows, still.Occlusions), tinted);
        // Moving a box changes what casts shadows and what occludes, so both are drawn once more,
        // and again the picture is not reused.
        Assert.Equal((tinted.Reused, tinted.Shadows + 1, tinted.Occlusions + 1), moved);
        // The frame after the move is still again and goes back to reusing the picture.
        Assert.Equal(moved.Reused + 1, counts[ChangeFrame + 1].Reused);
    }

    [WindowFact]
    public void A_moving_camera_draws_without_its_occlusion_and_the_frames_at_rest_fade_it_in()
    {
        var stats = window.Window.Renderer.Stats;
        var occlusions = new List<int>();
        // The camera's own frame, 5, with the occlusion counter noted after each of the nine
        // frames of the run.
        var moving = Film("camera", changeAtStart: false, after: 0, afterDraw: _ => occlusions.Add(stats.OcclusionDraws)).At;
        // One frame later the camera is at rest for the first time, so the occlusion should be
        // partly faded in.
        var fading = Film("camera", changeAtStart: false, after: 1).At;
        var rested = Film("camera", changeAtStart: false, after: SceneRenderer.OcclusionFadeFrames).At;
        // The two ends of the fade, both built with the camera already moved: one without any
        // occlusion and one with it in full.
        var plain = Film("camera without occlusion", changeAtStart: true).At;
        var occluded = Film("camera", changeAtStart: true).At;

        // Left out while the camera moves, worked out once in the first frame at rest; the fade only composes it.
        Assert.Equal(occlusions[ChangeFrame - 2], occlusions[ChangeFrame - 1]);
        // Nine frames were run, so the last reading is well into the rest: a second working-out
        // during the fade would show here as 2.
        Assert.Equal(occlusions[ChangeFrame - 1] + 1, occlusions[^1]);
        Assert.True(Difference(plain, occluded) > 20, "the occlusion darkens nothing visible, so the test proves nothing");
        var difference = Difference(moving, plain);
        Assert.True(difference <= 3, $"the moving camera's frame differs from the scene drawn without occlusion by up to {difference}");
        var (fadingToPlain, fadingToOccluded) = (Difference(fading, plain), Difference(fading, occluded));
        // More than 3 from the full occlusion means that the fade is not over; less than the whole
        // distance means that it has begun.
        Assert.True(fadingToPlain > 0 && fadingToOccluded > 3 && fadingToOccluded < Difference(plain, occluded),
            $"the first frame at rest is not between the pictures without and with the occlusion ({fadingToPlain} and {fadingToOccluded} apart)");
        difference = Difference(rested, occluded);
        Assert.True(difference <= 3, $"the frame with the occlusion faded in differs from the scene drawn at rest with it by up to {difference}");
    }

    [WindowFact]
    public void A_resized_window_shows_the_scene_drawn_at_its_new_size()
    {
        // Kept so that the finally block can restore the window for whichever test uses it next.
        var size = window.Window.Renderer.ScreenSize;
        try
        {
            var resized = Film("resize", changeAtStart: false);
            var shrunk = window.Window.Renderer.ScreenSize;
            Assert.NotEqual(size, shrunk);
            // The name matches no case in Apply, so this films the unchanged scene at the size the
            // window has by now.
            var built = Film("none", changeAtStart: false);

            // The frames at ChangeFrame and later are compared, since the resized film's earlier
            // frame still has the old size and Difference refuses unequal sizes.
            var difference = Difference(resized.At, built.At);
            Assert.True(difference <= 3, $"after the resize the frame differs from one drawn at that size by up to {difference}");
        }
        finally
        {
            // Asking for the size is not enough, as it arrives with the events of a later frame.
            // The film after it runs those frames, so the next test starts at the old size.
            RaylibBackend.ResizeWindow((int)size.X, (int)size.Y);
            Film("none", changeAtStart: false);
        }
    }

    [WindowFact]
    public void Particles_show_in_every_frame_they_are_in_the_air_and_are_gone_in_the_first_frame_without_them()
    {
        using var runtime = window.NewRuntime(out var log);
        // Filled in by the callbacks while the window runs, and read after the run has ended.
        Frame before = default, during = default, after = default;
        runtime.Scenes.Register("stand", () =>
        {
            _ = new Stand();
            var puff = new SceneObject("puff") { Position = new Vector3(0, 1, 2) }.AddComponent<ParticleSystem>();
            (puff.StartSize, puff.StartColor) = (1.5f, new Color(1, 0.9f, 0.2f));
            // The burst starts in the update of frame 5 and is stopped in that of frame 7. The
            // pictures come from frame 4 before it, frame 6 with particles in the air and frame 7,
            // the first without them.
            var script = new SceneObject("script").AddComponent<FrameScript>();
            // Stopped while still bright: the frame after must not show them.
            script.BeforeDraw = frame => (frame == ChangeFrame ? (Action)puff.Play : frame == ChangeFrame + 2 ? puff.Stop : () => { })();
            script.AfterDraw = frame =>
            {
                if (frame == ChangeFrame - 1)
                {
                    before = Frame.Read(window.Window.Renderer);
                }
                else if (frame == ChangeFrame + 1)
                {
                    during = Frame.Read(window.Window.Renderer);
                }
                else if (frame == ChangeFrame + 2)
                {
                    after = Frame.Read(window.Window.Renderer);
                }
            };
        });
        runtime.LoadFirstScene("stand");

        // Nine frames, enough to go past the last one read, frame 7.
        window.Window.Run(runtime, new RunOptions { Frames = ChangeFrame + 4 });

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(Difference(before, during) > 20, "the particles did not show in the frame after their burst");
        // Nothing but the particles differs between frames 4 and 7, so whatever is left of them
        // shows up here.
        var difference = Difference(before, after);
        Assert.True(difference <= 3, $"the first frame without the particles differs from the one before them by up to {difference}");
    }

    /// <summary>Runs the stand for a few frames, changing it at <see cref="ChangeFrame"/> (or before the first);
    /// returns the frame before the change and the one <paramref name="after"/> frames after it.</summary>
    private (Frame Before, Frame At) Film(string change, bool changeAtStart, string? then = null, Action<int>? afterDraw = null, int after = 0)
    {
        // A new runtime for each film, drawn in the same window: the scene starts afresh while the
        // renderer carries on.
        using var runtime = window.NewRuntime(out var log);
        Frame before = default, at = default;
        runtime.Scenes.Register("stand", () =>
        {
            var scene = new Stand();
            // Applied while the scene is being built, so not one frame shows it unchanged. That
            // makes this film the reference for a change made later.
            if (changeAtStart)
            {
                scene.Apply(change, window);
            }
            var script = new SceneObject("script").AddComponent<FrameScript>();
            script.BeforeDraw = frame =>
            {
                if (!changeAtStart && frame == ChangeFrame)
                {
                    scene.Apply(change, window);
                }
                // The second change comes one frame after the first, so each has a frame of its
                // own in the counters. It applies to a film that was changed at the start as well.
                if (then is not null && frame == ChangeFrame + 1)
                {
                    scene.Apply(then, window);
                }
            };
            script.AfterDraw = frame =>
            {
                // Called at the end of each frame, before the pixels are read back.
                afterDraw?.Invoke(frame);
                if (frame == ChangeFrame - 1)
                {
                    before = Frame.Read(window.Window.Renderer);
                }
                // A resized window's new size arrives with the events of the frame after it was asked for.
                if (frame == ChangeFrame + after + (change == "resize" ? 3 : 0))
                {
                    // For a camera change with a fade this is frame 5 plus the fade's length; for
                    // a resize it is frame 8, when the new size has taken effect.
                    at = Frame.Read(window.Window.Renderer);
                }
            };
        });
        runtime.LoadFirstScene("stand");
        // Runs past the last frame that can be read: a resize reads at 5 + after + 3, and the run
        // ends at 5 + after + 4.
        window.Window.Run(runtime, new RunOptions { Frames = ChangeFrame + 4 + after });
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        return (before, at);
    }

    /// <summary>
    /// The largest difference in any one channel anywhere in the picture, so a single wrong pixel
    /// counts in full: (10, 20, 30) against (12, 20, 25) gives 5. A mean would let a small stale
    /// patch vanish in the rest.
    /// </summary>
    private static int Difference(Frame a, Frame b)
    {
        // Frames of different sizes cannot be compared byte by byte, so they fail here with both
        // sizes named.
        Assert.True(a.Width == b.Width && a.Height == b.Height, $"frames of {a.Width}×{a.Height} and {b.Width}×{b.Height}");
        var most = 0;
        for (var i = 0; i < a.Rgb.Length; i++)
        {
            most = Math.Max(most, Math.Abs(a.Rgb[i] - b.Rgb[i]));
        }
        return most;
    }

    /// <summary>Two boxes on a table under a sun with soft shadows, seen at a slant by a camera with ambient
    /// occlusion, and a mirror beside them showing what a second camera sees from behind them.</summary>
    private sealed class Stand
    {
        private readonly Camera _camera;
        private readonly Camera _reflection;
        private readonly Light _sun;
        private readonly MeshRenderer _red;
        private readonly MeshRenderer _blue;

        public Stand()
        {
            var eye = new SceneObject("camera") { Position = new Vector3(0, 10, 9) };
            eye.LookAt(Vector3.Zero, Vector3.UnitY);
            _camera = eye.AddComponent<Camera>();
            _camera.FieldOfView = 50;
            _camera.Background = TestScenes.Background;
            _camera.AmbientOcclusion = true;
            _sun = TestScenes.Sun(Vector3.Normalize(new Vector3(1, -1, 0)));
            // Links the second camera to the main picture: the camera draws into this texture and
            // the mirror's material shows it. A change to that camera can thus be seen in the
            // window.
            var texture = new RenderTexture("reflection", 320, 180);
            var behind = new SceneObject("reflection camera") { Position = new Vector3(0, 8, -9) };
            behind.LookAt(Vector3.Zero, Vector3.UnitY);
            _reflection = behind.AddComponent<Camera>();
            _reflection.TargetTexture = texture;
            _reflection.Background = new Color(0, 0, 0);
            var grey = new Material("grey") { Color = new Color(0.8f, 0.8f, 0.8f) };
            var box = Mesh.Box("box", new Vector3(2, 1, 2));
            _red = TestScenes.Show("red", box, new Vector3(-2, 0.5f, 0), new Material("red") { Color = new Color(0.9f, 0.2f, 0.2f) });
            _blue = TestScenes.Show("blue", box, new Vector3(2, 0.5f, -1), new Material("blue") { Color = new Color(0.2f, 0.3f, 0.9f) });
            // The table's top is at height 0, as its centre lies 0.1 lower and it is 0.2 thick.
            // The boxes are 1 high with their centres at 0.5, so they stand right on it.
            TestScenes.Show("table", Mesh.Box("table", new Vector3(12, 0.2f, 8)), new Vector3(0, -0.1f, 0), grey).CastShadows = false;
            TestScenes.Show("mirror", Mesh.Plane("mirror", 3, 3), new Vector3(-4.5f, 0.05f, 2.5f), new Material("mirror") { RenderTexture = texture, Unlit = true })
                .CastShadows = false;
        }

        /// <summary>
        /// Makes the named change on the live scene and ignores an unknown name, which the tests
        /// use as "none". The window is needed for the resize alone.
        /// </summary>
        public void Apply(string change, WindowFixture window)
        {
            switch (change)
            {
                case "tint":
                    // Sets the colour on the renderer and moves nothing, so the shadow map and the
                    // occlusion remain valid.
                    _red.Color = new Color(0.2f, 0.9f, 0.2f);
                    break;
                case "vanish":
                    _blue.SceneObject.SetActive(false);
                    break;
                case "move":
                    // Moved but not turned, and still standing on the table, which shifts its
                    // shadow and its occlusion along with it.
                    _red.SceneObject.Position = new Vector3(-1, 0.5f, 1.5f);
                    break;
                case "camera":
                    _camera.SceneObject.Position = new Vector3(3, 10, 8);
                    _camera.SceneObject.LookAt(Vector3.Zero, Vector3.UnitY);
                    break;
                case "camera without occlusion":
                    // Moves the camera to the same place as the plain change, so the two films
                    // differ in the occlusion and in nothing else.
                    Apply("camera", window);
                    _camera.AmbientOcclusion = false;
                    break;
                case "light":
                    // Aims at a point relative to the sun's own position, so its direction changes
                    // and its place does not.
                    _sun.SceneObject.LookAt(_sun.SceneObject.Position + new Vector3(-1, -1, 0.3f), Vector3.UnitY);
                    break;
                case "reflection camera":
                    _reflection.SceneObject.Position = new Vector3(6, 8, -6);
                    _reflection.SceneObject.LookAt(Vector3.Zero, Vector3.UnitY);
                    break;
                case "resize":
                    var size = window.Window.Renderer.ScreenSize;
                    // Shrinks both sides by unequal amounts, so the proportions change too: 640 ×
                    // 360 would become 560 × 320.
                    RaylibBackend.ResizeWindow((int)size.X - 80, (int)size.Y - 40);
                    break;
            }
        }
    }

    /// <summary>Calls the test before each frame's drawing (in its update) and after it (at the frame's end, while
    /// the picture can still be read back).</summary>
    private sealed class FrameScript : Component
    {
        /// <summary>
        /// Raised in Update before the callback runs, so the first frame is 1 and the callback
        /// after drawing gets the same number as the one before it.
        /// </summary>
        private int _frame;

        public Action<int>? BeforeDraw { get; set; }

        public Action<int>? AfterDraw { get; set; }

        protected override void Start() => StartRoutine(Watch());

        protected override void Update() => BeforeDraw?.Invoke(++_frame);

        private IEnumerator Watch()
        {
            // Runs until the scene's runtime goes. The callback is looked up anew in each round,
            // so it may be set after the component was added.
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                AfterDraw?.Invoke(_frame);
            }
        }
    }

    /// <summary>
    /// Three bytes for each pixel. A default value has no array at all, so a film has to reach its
    /// reading frame before its result can be compared.
    /// </summary>
    private readonly record struct Frame(int Width, int Height, byte[] Rgb)
    {
        public static Frame Read(SceneRenderer renderer)
        {
            var (width, height) = ((int)renderer.ScreenSize.X, (int)renderer.ScreenSize.Y);
            var rgb = new byte[width * height * 3];
            // The renderer reports how many pixels it read; fewer than the whole picture would
            // leave zeros in the array, which would then be compared as black.
            Assert.Equal(width * height, renderer.ReadPixels(width, height, rgb));
            return new Frame(width, height, rgb);
        }
    }
}
