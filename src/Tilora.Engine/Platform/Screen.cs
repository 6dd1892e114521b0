namespace Tilora.Engine;

/// <summary>The size of the picture being drawn, in pixels.</summary>
public static class Screen
{
    public static int Width => (int)Runtime.Current.Devices.Renderer.ScreenSize.X;

    public static int Height => (int)Runtime.Current.Devices.Renderer.ScreenSize.Y;

    /// <summary>The lower left pixels of the finished picture, read back at the end of a frame; see
    /// <see cref="IRenderer.ReadPixels"/>. The headless host draws no pixels and reads none.</summary>
    public static int ReadPixels(int width, int height, byte[] rgb) => Runtime.Current.Devices.Renderer.ReadPixels(width, height, rgb);
}
