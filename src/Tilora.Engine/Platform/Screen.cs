namespace Tilora.Engine;

/// <summary>The size of the picture being drawn, in pixels.</summary>
public static class Screen
{
    public static int Width => (int)Runtime.Current.Devices.Renderer.ScreenSize.X;

    public static int Height => (int)Runtime.Current.Devices.Renderer.ScreenSize.Y;
}
