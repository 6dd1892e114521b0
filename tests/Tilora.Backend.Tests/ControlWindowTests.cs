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
        AssertNear(picture, ToggleBoxTop(runtime, "Level1", theme.ToggleBoxSize * scale), theme.Accent, "toggle that is on");
        AssertNear(picture, Pixel(runtime, "Volume", 0.2f, 0.5f), theme.Accent, "slider's filled track");
        Assert.True(InkIn(picture, Rect(runtime, "Button1")) > 20, "the Scores button's label has no ink");
        Assert.True(InkIn(picture, Rect(runtime, "Title")) > 40, "the title has no ink");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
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
    private static (int X, int Y) ToggleBoxTop(Runtime runtime, string name, float box)
    {
        var r = Rect(runtime, name);
        return (r.Left + (int)(box * 0.5f), (int)((r.Top + (r.Height / 2f)) - (box * 0.3f)));
    }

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
