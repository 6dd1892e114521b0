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

    /// <summary>A PNG shown as the window's icon in the title bar and the task switcher; none when null or missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>Multisampling roughly doubles the frame time on a software rasteriser, so it is off unless asked for.</summary>
    public bool Msaa { get; init; }
}
