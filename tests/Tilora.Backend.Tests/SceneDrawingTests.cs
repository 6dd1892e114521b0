/*
 * Draws small scenes in a real window and checks pixels of the saved screenshot against colours
 * worked out beforehand. A test registers a scene under a name, loads it, runs a few frames with a
 * screenshot path, then reads the picture back. The 3D tests find their sample points by
 * projecting world positions through the scene's own camera, while the UI test uses fixed pixel
 * positions. The runtime's log is captured too, so an error logged while drawing fails a test even
 * when the pixels match.
 */
using System.Numerics;
using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>
/// Classes of one xunit collection do not run in parallel with each other, which matters here
/// because the tests draw into the one window the fixture holds.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests(WindowFixture window)
{
    /// <summary>
    /// The case name is also a switch: the test reads its beginning and compares it with "lit from
    /// above" to set up the sun and the material, so renaming a case can change the scene. Half
    /// grey gives 0.5 × 255 = 127.5, hence 128; the side-lit 89 is about 0.35 of 255.
    /// </summary>
    public static TheoryData<string, float, SKColor, SKColor> Lighting => new()
    {
        // case, tint grey, expected left half of the box top, expected right half
        { "unlit", 1f, new SKColor(255, 0, 0), new SKColor(0, 0, 255) },
        { "unlit tinted half grey", 0.5f, new SKColor(128, 0, 0), new SKColor(0, 0, 128) },
        // Light along the table: the top gets the ambient share only.
        { "lit from the side", 1f, new SKColor(89, 0, 0), new SKColor(0, 0, 89) },
        // Light straight down and the eye straight above: full diffuse plus the small highlight.
        { "lit from above", 1f, new SKColor(255, 31, 31), new SKColor(31, 31, 255) },
    };

    [WindowTheory]
    [MemberData(nameof(Lighting))]
    public void Textured_box_on_a_table_shows_its_picture_upright_where_it_projects(string lighting, float tint, SKColor left, SKColor right)
    {
        using var runtime = window.NewRuntime(out var log);
        // Assigned inside the scene's callback, so it can only be read once the scene has been
        // built; the projections below come after the run.
        Camera camera = null!;
        runtime.Scenes.Register("box", () =>
        {
            camera = TestScenes.CameraAbove(height: 20);
            // "unlit" does not start with "lit", so the unlit cases get no sun at all.
            if (lighting.StartsWith("lit", StringComparison.Ordinal))
            {
                TestScenes.Sun(lighting == "lit from above" ? -Vector3.UnitY : -Vector3.UnitX);
            }
            var boxMaterial = new Material("box")
            {
                Texture = Pictures.Split("halves", new SKColor(255, 0, 0), new SKColor(0, 0, 255)),
                Unlit = lighting.StartsWith("unlit", StringComparison.Ordinal),
            };
            // The box is 1 high and centred at y 0.5, so it stands on the table with its top at y
            // 1, spanning x from -1 to 1.
            var box = TestScenes.Show("box", Mesh.Box("box", new Vector3(2, 1, 2)), new Vector3(0, 0.5f, 0), boxMaterial);
            box.Color = new Color(tint, tint, tint);
            TestScenes.Show("table", Mesh.Plane("table", 12, 8), Vector3.Zero, new Material("felt") { Color = new Color(0.1f, 0.7f, 0.2f) });
        });
        runtime.LoadFirstScene("box");
        var shot = window.TempPath($"box-{lighting.Replace(' ', '-')}/shot.png");

        Assert.Equal(0, window.Window.Run(runtime, new RunOptions { Frames = 3, ScreenshotPath = shot }));

        using var picture = Pictures.Read(shot);
        var screen = new Vector2(picture.Width, picture.Height);
        // x -0.5 and 0.5 are the middles of the two halves of the top, well away from the seam and
        // the edges. Swapped colours here would mean the picture is mirrored.
        var (lx, ly) = TestScenes.Pixel(camera, new Vector3(-0.5f, 1, 0), screen);
        var (rx, ry) = TestScenes.Pixel(camera, new Vector3(0.5f, 1, 0), screen);
        Pictures.AssertNear(picture, lx, ly, left, 6, "left half of the box top");
        Pictures.AssertNear(picture, rx, ry, right, 6, "right half of the box top");
        var (tx, ty) = TestScenes.Pixel(camera, new Vector3(-4.5f, 0, 3f), screen);
        var table = picture.GetPixel(tx, ty);
        // The table's material is not unlit, so its shade varies with the case and only the lead
        // of green is checked. At the side-lit share of 0.35 green is near 62 and blue near 18, a
        // gap of about 44, just over the 40 asked for.
        Assert.True(table.Green > table.Red + 40 && table.Green > table.Blue + 40, $"the table at ({tx}, {ty}) is {table}");
        Pictures.AssertNear(picture, 3, 3, TestScenes.Background.ToSk(), 2, "the background");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tint_alpha_blends_a_transparent_material_only(bool transparent)
    {
        using var runtime = window.NewRuntime(out var log);
        Camera camera = null!;
        runtime.Scenes.Register("clear tint", () =>
        {
            camera = TestScenes.CameraAbove(height: 20);
            // Both cases differ only in the Transparent flag, so a different pixel can come from
            // nothing else.
            var material = new Material("box") { Texture = Pictures.Solid("red", new SKColor(255, 0, 0)), Unlit = true, Transparent = transparent };
            var box = TestScenes.Show("box", Mesh.Box("box", new Vector3(2, 1, 2)), new Vector3(0, 0.5f, 0), material);
            box.Color = new Color(1, 1, 1, 0);
            TestScenes.Show("table", Mesh.Plane("table", 12, 8), Vector3.Zero, new Material("felt") { Color = new Color(0, 1, 0), Unlit = true });
        });
        runtime.LoadFirstScene("clear tint");
        var shot = window.TempPath($"clear-tint-{(transparent ? "transparent" : "opaque")}/shot.png");

        Assert.Equal(0, window.Window.Run(runtime, new RunOptions { Frames = 3, ScreenshotPath = shot }));

        using var picture = Pictures.Read(shot);
        // The centre of the box top, with the table right beneath it as seen from above. The table
        // is unlit, so it shows as pure green when the box lets it through.
        var (x, y) = TestScenes.Pixel(camera, new Vector3(0, 1, 0), new Vector2(picture.Width, picture.Height));
        // An opaque box shows whatever its tint's alpha; a transparent one with alpha 0 lets the table through.
        var expected = transparent ? new SKColor(0, 255, 0) : new SKColor(255, 0, 0);
        Pictures.AssertNear(picture, x, y, expected, 6, transparent ? "the table through the clear box" : "the opaque box top");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The plain colour case asks for the aspect to be kept but has no texture to take one from, so
    /// it must still fill the whole rectangle.
    /// </summary>
    public static TheoryData<string, bool, bool> PictureCases => new()
    {
        // case, textured, preserve aspect
        { "texture stretched", true, false },
        { "texture kept square", true, true },
        { "plain colour", false, true },
    };

    [WindowTheory]
    [MemberData(nameof(PictureCases))]
    public void Picture_fills_its_rectangle_over_the_scene(string name, bool textured, bool preserveAspect)
    {
        using var runtime = window.NewRuntime(out var log);
        runtime.Scenes.Register("ui", () =>
        {
            TestScenes.CameraAbove(height: 20);
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(640, 360);
            canvas.MinimumSize = Vector2.Zero;
            var obj = new SceneObject("picture");
            obj.SetParent(canvas.SceneObject);
            var picture = obj.AddComponent<UIPicture>();
            picture.Texture = textured ? Pictures.Solid("yellow", new SKColor(255, 230, 0)) : null;
            // White leaves the texture's own yellow as it is; without a texture the same yellow
            // comes from the colour, so one expected value serves all cases.
            picture.Color = textured ? Color.White : Color.FromBytes(255, 230, 0);
            picture.PreserveAspect = preserveAspect;
            // 80 × 60 at (100, 50) from the bottom left: 250..310 from the top of a 360-pixel picture.
            picture.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(80, 60), Vector2.Zero);
        });
        runtime.LoadFirstScene("ui");
        var shot = window.TempPath($"ui-{name.Replace(' ', '-')}.png");

        window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });

        using var picture = Pictures.Read(shot);
        var yellow = new SKColor(255, 230, 0);
        var background = TestScenes.Background.ToSk();
        // The rectangle covers x 100 to 180 and y 250 to 310. Kept square, the picture is 60 wide
        // and centred, from 110 to 170, so x 105 shows background there and yellow when stretched.
        // These fixed positions hold only while one canvas unit is one pixel.
        Pictures.AssertNear(picture, 140, 280, yellow, 2, "the picture's centre");
        Pictures.AssertNear(picture, 105, 280, textured && preserveAspect ? background : yellow, 2, "the picture's left margin");
        Pictures.AssertNear(picture, 95, 280, background, 2, "left of the rectangle");
        Pictures.AssertNear(picture, 140, 245, background, 2, "above the rectangle");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}

internal static class ColorExtensions
{
    /// <summary>
    /// Alpha is dropped and the result is opaque. Channels must lie in 0..1, as the byte cast does
    /// not clamp.
    /// </summary>
    public static SKColor ToSk(this Color c) =>
        new((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
}
