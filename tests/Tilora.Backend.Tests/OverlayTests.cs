/*
 * Runs the same plain scene with the renderer's overlay shown and hidden, then reads the
 * screenshot back to see whether the top edge is darker. The flag sits on the renderer of the
 * fixture's window, not on the runtime, so the test sets it before the run and clears it
 * afterwards. The bottom edge must keep the background colour in both cases.
 */
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class OverlayTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overlay_darkens_a_band_over_the_top_of_the_picture_only_while_shown(bool visible)
    {
        using var runtime = window.NewRuntime(out _);
        runtime.Scenes.Register("plain", () => TestScenes.CameraAbove(height: 10));
        runtime.LoadFirstScene("plain");
        var overlay = window.Window.Renderer.Overlay;
        overlay.Visible = visible;
        var shot = window.TempPath($"overlay-{visible}.png");

        try
        {
            window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });
        }
        finally
        {
            // Reset even when the run throws, or the overlay would stay on for later tests using
            // this window.
            overlay.Visible = false;
        }

        using var picture = Pictures.Read(shot);
        var background = TestScenes.Background.ToSk();
        var band = picture.GetPixel(picture.Width - 5, 3);
        if (visible)
        {
            Assert.True(band.Blue < background.Blue / 2, $"the overlay band is {band}, the background {background}");
        }
        else
        {
            Pictures.AssertNear(picture, picture.Width - 5, 3, background, 2, "the top edge");
        }
        Pictures.AssertNear(picture, picture.Width - 5, picture.Height - 5, background, 2, "the bottom edge");
    }
}
