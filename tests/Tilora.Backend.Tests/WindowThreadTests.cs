using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>The window's OpenGL context is current only on the thread that opened it: a frame asked for on another
/// thread, where every texture it made would be lost for good, is refused before it draws anything.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowThreadTests(WindowFixture window)
{
    [WindowFact]
    public void A_frame_asked_for_on_another_thread_is_refused_and_the_words_it_would_have_drawn_show_later()
    {
        TextSamples.UseGameFonts();
        using var runtime = window.NewRuntime(out var log);
        runtime.Scenes.Register("words", () =>
        {
            TestScenes.CameraAbove(height: 20);
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(640, 360);
            canvas.MinimumSize = Vector2.Zero;
            var obj = new SceneObject("words");
            obj.SetParent(canvas.SceneObject);
            var text = obj.AddComponent<UIText>();
            // A size no other window test draws, so its glyphs' texture is made by whichever frame comes first,
            // and kept: a glyph texture made where GL is not current would stay empty for the rest of the run.
            text.Text = "Tilora";
            text.FontSize = 73;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Place(Vector2.Zero, new Vector2(170, 130), new Vector2(300, 100), Vector2.Zero);
        });
        runtime.LoadFirstScene("words");

        Exception? refused = null;
        var other = new Thread(() => refused = Record.Exception(() => window.Window.Step(runtime, new RunOptions())));
        other.Start();
        other.Join();

        var error = Assert.IsType<InvalidOperationException>(refused);
        Assert.Contains($"thread {Environment.CurrentManagedThreadId}, which opened it", error.Message, StringComparison.Ordinal);
        var shot = window.TempPath("after-a-frame-from-another-thread.png");
        window.Window.Run(runtime, new RunOptions { Frames = 2, ScreenshotPath = shot });
        using var drawn = Pictures.Read(shot);
        // The box lies 130..230 from the top of the 360-pixel window; white letters on the blue background.
        var lit = 0;
        for (var y = 130; y < 230; y++)
        {
            for (var x = 170; x < 470; x++)
            {
                lit += drawn.GetPixel(x, y).Red > 200 ? 1 : 0;
            }
        }
        Assert.True(lit > 1000, $"the words drawn after the refused frame light {lit} pixels");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }
}
