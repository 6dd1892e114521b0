using System.Numerics;
using SkiaSharp;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class ControlWindowTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData("English")]
    [InlineData("Arabic")]
    [InlineData("Japanese")]
    public void A_screen_of_controls_draws_every_control_in_the_theme_with_its_label(string language)
    {
        TextSamples.UseGameFonts();
        using var runtime = window.NewRuntime(out var log);
        runtime.Scenes.Register(ControlScreen.Name, () => ControlScreen.Build(language));
        runtime.LoadFirstScene(ControlScreen.Name);
        var shot = window.TempPath($"controls-{language}.png");

        window.Window.Run(runtime, new RunOptions { Frames = 3, ScreenshotPath = shot });

        using var picture = Pictures.Read(shot);
        var theme = UITheme.Default;
        var scale = picture.Width / 1280f;
        // The accent button, the danger button, the on toggle's box and the slider's filled track wear the theme's colours.
        AssertNear(picture, Pixel(runtime, "Button0", 0.5f, 0.15f), theme.Accent, "accent button");
        AssertNear(picture, Pixel(runtime, "Button2", 0.5f, 0.15f), theme.Danger, "danger button");
        // In Arabic the box stands at the right end of the toggle, and the field's text at the right of the field.
        var rtl = language == "Arabic";
        AssertNear(picture, ToggleBoxTop(runtime, "Level1", theme.ToggleBoxSize * scale, rtl), theme.Accent, "toggle that is on");
        // The slider at 7 of 10 is filled from its start end: the left, or the right in Arabic.
        AssertNear(picture, Pixel(runtime, "Volume", rtl ? 0.85f : 0.15f, 0.5f), theme.Accent, "slider's filled track");
        AssertNear(picture, Pixel(runtime, "Volume", rtl ? 0.15f : 0.85f, 0.5f), theme.Field, "slider's empty track");
        var (near, far) = (InkIn(picture, Half(Rect(runtime, "Name"), right: rtl)), InkIn(picture, Half(Rect(runtime, "Name"), right: !rtl)));
        Assert.True(near > 5 && far < near / 4, $"the field's text is not at its start edge: ink {near} there, {far} in the far half");
        Assert.True(InkIn(picture, Rect(runtime, "Button1")) > 20, "the Scores button's label has no ink");
        Assert.True(InkIn(picture, Rect(runtime, "Title")) > 40, "the title has no ink");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [WindowFact]
    public void What_the_pointer_reaches_anywhere_is_what_the_picture_shows_on_top()
    {
        using var runtime = window.NewRuntime(out var log);
        var background = new Color(0.1f, 0.1f, 0.1f);
        runtime.Scenes.Register("Overlaps", () =>
        {
            new SceneObject("camera").AddComponent<Camera>().Background = background;
            // Made first but drawn last, by its sort order; inside a canvas a child draws over its parent and a
            // later sibling over an earlier one's whole subtree.
            var high = UIControls.Canvas("High", sortOrder: 2).SceneObject;
            var low = UIControls.Canvas("Low", sortOrder: 1).SceneObject;
            var back = Swatch(low, "Back", new Color(0.9f, 0.1f, 0.1f), new Vector2(-200, 0));
            Swatch(back, "Inner", new Color(0.9f, 0.9f, 0.1f), new Vector2(150, 50));
            Swatch(low, "Front", new Color(0.1f, 0.1f, 0.9f), new Vector2(50, -60));
            Swatch(high, "Top", new Color(0.1f, 0.9f, 0.1f), new Vector2(250, 80));
        });
        runtime.LoadFirstScene("Overlaps");
        var shot = window.TempPath("overlaps.png");

        window.Window.Run(runtime, new RunOptions { Frames = 3, ScreenshotPath = shot });

        using var picture = Pictures.Read(shot);
        var screen = runtime.Devices.Renderer.ScreenSize;
        var nodes = runtime.World.Interface.Refresh(screen);
        var reached = new HashSet<string>();
        for (var y = 5; y < picture.Height; y += 10)
        {
            for (var x = 5; x < picture.Width; x += 10)
            {
                var target = UITree.TargetAt(nodes, new Vector2(x + 0.5f, screen.Y - y - 0.5f)) as UIPicture;
                reached.Add(target?.SceneObject.Name ?? "nothing");
                AssertNear(picture, (x, y), target?.Color ?? background, $"under {target?.SceneObject.Name ?? "nothing"}");
            }
        }
        Assert.Equal(["Back", "Front", "Inner", "Top", "nothing"], reached.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    private static SceneObject Swatch(SceneObject parent, string name, Color color, Vector2 at)
    {
        var swatch = UIControls.Picture(parent, name, null);
        swatch.Color = color;
        swatch.Place(new Vector2(0.5f, 0.5f), at, new Vector2(400, 300));
        return swatch.SceneObject;
    }

    private static SKRectI Rect(Runtime runtime, string name)
    {
        var screen = runtime.Devices.Renderer.ScreenSize;
        var r = runtime.World.Find(name, includeInactive: false)!.GetComponent<UIElement>()!.ScreenRect(screen);
        return new SKRectI((int)r.X, (int)(screen.Y - r.Y - r.Height), (int)(r.X + r.Width), (int)(screen.Y - r.Y));
    }

    /// <summary>A point of a control at fractions of its width and height from its top left.</summary>
    private static (int X, int Y) Pixel(Runtime runtime, string name, float fx, float fy)
    {
        var r = Rect(runtime, name);
        return (r.Left + (int)(fx * r.Width), r.Top + (int)(fy * r.Height));
    }

    /// <summary>A point in the upper middle of a toggle's box, where the check mark does not reach.</summary>
    private static (int X, int Y) ToggleBoxTop(Runtime runtime, string name, float box, bool rightToLeft)
    {
        var r = Rect(runtime, name);
        var x = rightToLeft ? r.Right - (int)(box * 0.5f) : r.Left + (int)(box * 0.5f);
        return (x, (int)((r.Top + (r.Height / 2f)) - (box * 0.3f)));
    }

    private static SKRectI Half(SKRectI r, bool right) =>
        right ? r with { Left = r.Left + (r.Width / 2) } : r with { Right = r.Left + (r.Width / 2) };

    private static void AssertNear(SKBitmap picture, (int X, int Y) at, Color expected, string what)
    {
        var c = picture.GetPixel(at.X, at.Y);
        var e = (R: (int)(expected.R * 255), G: (int)(expected.G * 255), B: (int)(expected.B * 255));
        var distance = Math.Abs(c.Red - e.R) + Math.Abs(c.Green - e.G) + Math.Abs(c.Blue - e.B);
        Assert.True(distance < 40, $"{what} at {at} is {c}, not the theme's {e}");
    }

    /// <summary>Pixels in the rectangle light enough to be text over the dark controls.</summary>
    private static int InkIn(SKBitmap picture, SKRectI rect)
    {
        var ink = 0;
        for (var y = rect.Top; y < rect.Bottom; y++)
        {
            for (var x = rect.Left; x < rect.Right; x++)
            {
                var c = picture.GetPixel(x, y);
                if (c.Red + c.Green + c.Blue > 330)
                {
                    ink++;
                }
            }
        }
        return ink;
    }
}
