/*
 * Draws small scenes through the shared window and compares single pixels of the screenshots. A
 * scene builder is registered, loaded and run for three frames; it also hands out its camera, with
 * which TestScenes.Pixel turns a world point into the pixel to look at. Shadow and occlusion are
 * judged by two pictures of one scene that differ in a single setting, the mirror by known colours
 * at chosen points.
 */
using System.Numerics;
using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>The main light's shadow and the ambient occlusion, each compared with the same scene drawn without
/// it: they must darken where they fall and leave everything else as it was.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowAndOcclusionTests(WindowFixture window)
{
    // A box of 2 × 1 × 2 on a grey table, lit along (1, −1, 0): its shadow reaches from x = 1 to x = 2.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(1, -1, 0));

    [WindowTheory]
    [InlineData(LightShadows.Soft)]
    [InlineData(LightShadows.Hard)]
    public void The_main_lights_shadow_falls_beside_the_box_on_the_side_away_from_the_light(LightShadows shadows)
    {
        var (with, camera) = Shoot($"shadow-{shadows}", shadows, occlusion: false);
        var (without, _) = Shoot($"shadow-{shadows}-none", LightShadows.None, occlusion: false);
        using (with)
        using (without)
        {
            var screen = new Vector2(with.Width, with.Height);
            var shaded = TestScenes.Pixel(camera, new Vector3(1.5f, 0, 0), screen);
            Assert.True(Brightness(with, shaded) < 0.8f * Brightness(without, shaded),
                $"the table in the box's shadow at {shaded} is {with.GetPixel(shaded.X, shaded.Y)}, unshadowed {without.GetPixel(shaded.X, shaded.Y)}");
            // In turn: the side facing the light, the box's top, the table beyond the shadow's end
            // at x = 2, and a point level with the shadow in x but outside the box's depth, which
            // ends at z = 1.
            foreach (var lit in new[] { new Vector3(-1.5f, 0, 0), new Vector3(0, 1, 0), new Vector3(3.5f, 0, 0), new Vector3(1.5f, 0, 2.5f) })
            {
                var at = TestScenes.Pixel(camera, lit, screen);
                Pictures.AssertNear(with, at.X, at.Y, without.GetPixel(at.X, at.Y), 3, $"the lit point {lit}");
            }
        }
    }

    [WindowFact]
    public void Ambient_occlusion_darkens_the_table_at_the_foot_of_the_box_only()
    {
        var (with, camera) = Shoot("occlusion", LightShadows.None, occlusion: true);
        var (without, _) = Shoot("occlusion-none", LightShadows.None, occlusion: false);
        using (with)
        using (without)
        {
            var screen = new Vector2(with.Width, with.Height);
            // Each point lies 0.12 outside a side of the box. From a camera 16 high, the top edge
            // at height 1 hides the table out to 16 / 15 ≈ 1.07, so 1.12 is just in view.
            foreach (var foot in new[] { new Vector3(1.12f, 0, 0), new Vector3(-1.12f, 0, 0), new Vector3(0, 0, 1.12f) })
            {
                var at = TestScenes.Pixel(camera, foot, screen);
                Assert.True(Brightness(with, at) < 0.9f * Brightness(without, at),
                    $"the table at the box's foot {foot} is {with.GetPixel(at.X, at.Y)}, without occlusion {without.GetPixel(at.X, at.Y)}");
            }
            // The box's top and two table points 3 units out from its sides, where the occlusion
            // must not reach.
            foreach (var open in new[] { new Vector3(0, 1, 0), new Vector3(-4f, 0, -2.5f), new Vector3(4f, 0, 2.5f) })
            {
                var at = TestScenes.Pixel(camera, open, screen);
                Pictures.AssertNear(with, at.X, at.Y, without.GetPixel(at.X, at.Y), 4, $"the open point {open}");
            }
        }
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. The camera is used after its
    /// runtime has been disposed, only to project points; both scenes are built alike, so one
    /// camera serves both pictures.
    /// </summary>
    private (SKBitmap Picture, Camera Camera) Shoot(string name, LightShadows shadows, bool occlusion)
    {
        using var runtime = window.NewRuntime(out var log);
        Camera camera = null!;
        runtime.Scenes.Register("box", () =>
        {
            camera = TestScenes.CameraAbove(height: 16);
            camera.AmbientOcclusion = occlusion;
            TestScenes.Sun(LightDirection).Shadows = shadows;
            var grey = new Material("grey") { Color = new Color(0.8f, 0.8f, 0.8f) };
            // Centre 0.5 and height 1 put the box's foot at y = 0; the table, 0.2 thick and
            // centred at −0.1, has its top there too.
            TestScenes.Show("box", Mesh.Box("box", new Vector3(2, 1, 2)), new Vector3(0, 0.5f, 0), grey);
            TestScenes.Show("table", Mesh.Box("table", new Vector3(12, 0.2f, 8)), new Vector3(0, -0.1f, 0), grey).CastShadows = false;
        });
        runtime.LoadFirstScene("box");
        var shot = window.TempPath($"{name}/shot.png");
        Assert.Equal(0, window.Window.Run(runtime, new RunOptions { Frames = 3, ScreenshotPath = shot }));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        return (Pictures.Read(shot), camera);
    }

    private static float Brightness(SKBitmap picture, (int X, int Y) at)
    {
        var c = picture.GetPixel(at.X, at.Y);
        return c.Red + c.Green + c.Blue;
    }
}

/// <summary>A camera drawing into a render texture and a mirror surface showing it.</summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTextureTests(WindowFixture window)
{
    [WindowFact]
    public void A_mirror_shows_what_its_camera_sees_below_each_box_the_right_way_round()
    {
        using var runtime = window.NewRuntime(out var log);
        Camera camera = null!;
        runtime.Scenes.Register("mirror", () =>
        {
            camera = Look("camera", new Vector3(0, 4, 9), new Vector3(0, 0, 0), Vector3.UnitY);
            // The same view mirrored in the plane y = 0, drawing into the texture the mirror shows.
            var reflection = new RenderTexture("reflection", 320, 180);
            // Position and up vector are both mirrored. The flipped up vector also swaps this
            // camera's left and right against the main camera's, and the mirror has to undo that
            // for each image to lie under its own box.
            var mirrored = Look("reflection camera", new Vector3(0, -4, 9), new Vector3(0, 0, 0), -Vector3.UnitY);
            mirrored.TargetTexture = reflection;
            // Black, unlike the main camera's blue, so that a mirror point reflecting no box can
            // be told from the main background.
            mirrored.Background = new Color(0, 0, 0);
            TestScenes.Show("red", Mesh.Box("box", Vector3.One), new Vector3(-2, 1, 0), new Material("red") { Color = new Color(1, 0, 0), Unlit = true });
            TestScenes.Show("blue", Mesh.Box("box", Vector3.One), new Vector3(2, 1, 0), new Material("blue") { Color = new Color(0, 0, 1), Unlit = true });
            TestScenes.Show("mirror", Mesh.Plane("mirror", 10, 10), Vector3.Zero, new Material("mirror") { RenderTexture = reflection, Unlit = true });
        });
        runtime.LoadFirstScene("mirror");
        var shot = window.TempPath("mirror/shot.png");

        Assert.Equal(0, window.Window.Run(runtime, new RunOptions { Frames = 3, ScreenshotPath = shot }));

        using var picture = Pictures.Read(shot);
        var screen = new Vector2(picture.Width, picture.Height);
        // The box spans y = 0.5 to 1.5 with its front at z = 0.5, so its image spans −0.5 to −1.5
        // and this point lies on the image's front. The line of sight crosses the mirror near
        // (−1.67, 0, 1.92), inside the 10 × 10 plane.
        var (rx, ry) = TestScenes.Pixel(camera, new Vector3(-2, -0.8f, 0.5f), screen);
        var (bx, by) = TestScenes.Pixel(camera, new Vector3(2, -0.8f, 0.5f), screen);
        Pictures.AssertNear(picture, rx, ry, new SKColor(255, 0, 0), 40, "the red box's image in the mirror");
        Pictures.AssertNear(picture, bx, by, new SKColor(0, 0, 255), 40, "the blue box's image in the mirror");
        // The line of sight reflected here keeps to x = 0, between the boxes, whose inner sides
        // are at x = ±1.5, and so meets only the black background.
        var (mx, my) = TestScenes.Pixel(camera, new Vector3(0, 0, 3), screen);
        Pictures.AssertNear(picture, mx, my, new SKColor(0, 0, 0), 4, "the mirror between the images");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    private static Camera Look(string name, Vector3 from, Vector3 at, Vector3 up)
    {
        var obj = new SceneObject(name) { Position = from };
        obj.LookAt(at, up);
        var camera = obj.AddComponent<Camera>();
        // Both cameras get the same field of view here; with different ones the reflection would
        // not line up with the scene above it.
        camera.FieldOfView = 50;
        camera.Background = TestScenes.Background;
        return camera;
    }
}
