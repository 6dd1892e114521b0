using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib.Text;

/// <summary>One bare frame for text drawn outside a scene: cleared, drawn, saved as a picture, presented. The
/// text tests and the atlas bench use it, so they need no raylib of their own.</summary>
internal static class TextFrame
{
    public static void Draw(string screenshotPath, Color background, Action draw)
    {
        RL.BeginDrawing();
        RL.ClearBackground(background.ToRaylib());
        draw();
        SceneRenderer.SaveScreenshot(screenshotPath);
        RL.EndDrawing();
    }
}
