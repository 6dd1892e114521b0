namespace Tilora.Engine.Raylib;

/// <summary>How the window opens: its first size in pixels, the smallest size the player may drag it to, its title,
/// its icon and whether to ask for 4× multisampling.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The narrowest the window may be made, in pixels; it also opens at least this wide. 0 for no limit.</summary>
    public int MinimumWidth { get; init; }

    /// <summary>The lowest the window may be made, in pixels; it also opens at least this high. 0 for no limit.</summary>
    public int MinimumHeight { get; init; }

    public string Title { get; init; } = "Tilora";

    /// <summary>The smallest size on a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// pixels: the minimum, but never more than the screen, so that the window still fits a smaller screen (a
    /// netbook's 600 pixels) and its foot can be reached. A screen of unknown size (0) keeps the minimum.</summary>
    internal (int Width, int Height) MinimumOn(int screenWidth, int screenHeight) =>
        (AtMost(MinimumWidth, screenWidth), AtMost(MinimumHeight, screenHeight));

    /// <summary>The size the window opens at on such a screen: the size asked for, raised to the minimum there.</summary>
    internal (int Width, int Height) OpeningSizeOn(int screenWidth, int screenHeight)
    {
        var (width, height) = MinimumOn(screenWidth, screenHeight);
        return (Math.Max(Width, width), Math.Max(Height, height));
    }

    private static int AtMost(int minimum, int screen) => screen > 0 ? Math.Min(minimum, screen) : minimum;

    /// <summary>A PNG shown as the window's icon in the title bar and the task switcher; none when null or missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>Multisampling roughly doubles the frame time on a software rasteriser, so it is off unless asked for.</summary>
    public bool Msaa { get; init; }
}
