/*
 * Checks how the renderer batches objects that share a mesh, by its counters and by the pixels of
 * a screenshot. Each test registers a scene, loads it and runs the window for a fixed number of
 * frames before it asserts. Expected pixels are found by projecting a tile's top through the
 * scene's own camera, so that camera is kept in a local variable which the scene's builder fills.
 */
using System.Numerics;
using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class BatchingTests(WindowFixture window)
{
    [WindowFact]
    public void Tiles_sharing_a_mesh_draw_in_one_call_each_with_its_own_face()
    {
        // 18 * 25 = 450 tiles share 48 faces, so each face appears on several tiles.
        const int columns = 18, rows = 25;
        using var runtime = window.NewRuntime(out var log);
        // Steps of 7.5 degrees spread 48 hues over the full circle, the last at 352.5, so no two
        // faces have the same colour.
        var faces = Enumerable.Range(0, 48)
            .Select(i => SKColor.FromHsv(i * 7.5f, 90, 95))
            .ToArray();
        Camera camera = null!;
        var tiles = new List<(Vector3 Top, SKColor Face)>();
        runtime.Scenes.Register("tiles", () =>
        {
            camera = TestScenes.CameraAbove(height: 75, fieldOfView: 60);
            var mesh = Mesh.Box("tile", new Vector3(2.0f, 0.9f, 2.9f));
            var materials = faces.Select((c, i) => new Material($"face{i}") { Texture = Pictures.Solid($"face{i}", c, 140, 200), Unlit = true }).ToArray();
            for (var i = 0; i < columns * rows; i++)
            {
                // Column and row are counted from the middle of the grid: tile 0 lies at x -9 *
                // 2.15 = -19.35 and z -12 * 3.08 = -36.96. The height of 0.45 is half a tile, so
                // the tiles rest on the table at 0.
                var position = new Vector3((i % columns - (columns / 2)) * 2.15f, 0.45f, (i / columns - (rows / 2)) * 3.08f);
                TestScenes.Show($"tile{i}", mesh, position, materials[i % 48]);
                tiles.Add((position + new Vector3(0, 0.45f, 0), faces[i % 48]));
            }
            TestScenes.Show("table", Mesh.Plane("table", 60, 90), Vector3.Zero, new Material("felt") { Color = new Color(0.1f, 0.5f, 0.2f) });
        });
        runtime.LoadFirstScene("tiles");
        var shot = window.TempPath("tiles.png");

        window.Window.Run(runtime, new RunOptions { Frames = 5, ScreenshotPath = shot });

        var stats = window.Window.Renderer.Stats;
        // 450 tiles and the table make 451 instances, but only two meshes, hence two draw calls.
        Assert.Equal((columns * rows) + 1, stats.Instances);
        Assert.Equal(2, stats.MeshDrawCalls);
        using var picture = Pictures.Read(shot);
        var screen = new Vector2(picture.Width, picture.Height);
        // Samples both ends of the first row, the last tile, and tiles 47 and 48, where the list
        // of faces starts again from the first.
        foreach (var i in new[] { 0, 1, 17, 47, 48, 200, 331, 449 })
        {
            var (x, y) = TestScenes.Pixel(camera, tiles[i].Top, screen);
            Pictures.AssertNear(picture, x, y, tiles[i].Face, 3, $"tile {i}");
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [WindowFact]
    public void Atlas_is_built_once_while_the_set_of_faces_stays_the_same()
    {
        using var runtime = window.NewRuntime(out _);
        runtime.Scenes.Register("pair", () =>
        {
            TestScenes.CameraAbove(height: 20);
            var mesh = Mesh.Box("tile", new Vector3(2.0f, 0.9f, 2.9f));
            for (var i = 0; i < 4; i++)
            {
                // The red part is 0, 60, 120 and 180, which gives four different textures to
                // gather into the atlas.
                var material = new Material($"m{i}") { Texture = Pictures.Solid($"t{i}", new SKColor((byte)(60 * i), 100, 100)) };
                TestScenes.Show($"tile{i}", mesh, new Vector3(i * 2.15f, 0, 0), material);
            }
        });
        runtime.LoadFirstScene("pair");
        // The renderer belongs to the shared window and may have built atlases for earlier tests,
        // so only the increase over the 30 frames is checked.
        var before = window.Window.Renderer.Stats.AtlasBuilds;

        window.Window.Run(runtime, new RunOptions { Frames = 30 });

        Assert.Equal(before + 1, window.Window.Renderer.Stats.AtlasBuilds);
    }

    [WindowFact]
    public void A_kept_batch_draws_a_tile_where_it_moved_to_in_its_new_tint()
    {
        using var runtime = window.NewRuntime(out var log);
        Camera camera = null!;
        var (red, green) = (new SKColor(220, 40, 40), new SKColor(40, 200, 60));
        MeshRenderer first = null!;
        runtime.Scenes.Register("pair", () =>
        {
            camera = TestScenes.CameraAbove(height: 20);
            var mesh = Mesh.Box("tile", new Vector3(2.0f, 0.9f, 2.9f));
            // With a white, unlit texture the pixel on screen is the tint itself, so it can be
            // compared directly with red or green.
            var material = new Material("m") { Texture = Pictures.Solid("white", new SKColor(255, 255, 255)), Unlit = true };
            first = TestScenes.Show("first", mesh, new Vector3(-4, 0, 0), material);
            TestScenes.Show("second", mesh, new Vector3(4, 0, 0), material);
            first.Color = new Color(red.Red / 255f, red.Green / 255f, red.Blue / 255f);
            // Drawn as they are for a few frames, then changed while the batch is kept.
            new SceneObject("mover").AddComponent<QuitProbe>().OnFrame = frame =>
            {
                // Of the six frames, some are drawn before the change and some after it, so the
                // screenshot shows whether a batch already in use takes up the new position and
                // tint.
                if (frame == 3)
                {
                    first.SceneObject.LocalPosition = new Vector3(0, 0, 4);
                    first.Color = new Color(green.Red / 255f, green.Green / 255f, green.Blue / 255f);
                }
            };
        });
        runtime.LoadFirstScene("pair");
        var shot = window.TempPath("moved.png");
        window.Window.Run(runtime, new RunOptions { Frames = 6, ScreenshotPath = shot });

        using var picture = Pictures.Read(shot);
        var screen = new Vector2(picture.Width, picture.Height);
        // This scene has no table, so the spot the tile left must show the camera's background;
        // this colour has to match the one TestScenes.CameraAbove sets.
        var background = new SKColor(51, 77, 204);
        var top = new Vector3(0, 0.45f, 0);
        var (x, y) = TestScenes.Pixel(camera, new Vector3(0, 0, 4) + top, screen);
        Pictures.AssertNear(picture, x, y, green, 3, "the moved tile in its new tint");
        (x, y) = TestScenes.Pixel(camera, new Vector3(-4, 0, 0) + top, screen);
        Pictures.AssertNear(picture, x, y, background, 3, "where the moved tile was");
        (x, y) = TestScenes.Pixel(camera, new Vector3(4, 0, 0) + top, screen);
        Pictures.AssertNear(picture, x, y, new SKColor(255, 255, 255), 3, "the tile that stayed");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
