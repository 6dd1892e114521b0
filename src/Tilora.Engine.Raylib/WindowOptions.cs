namespace Tilora.Engine.Raylib;

/// <summary>How the window opens: its first size in pixels, its title, its icon and whether to ask for 4× multisampling.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tilora";

    /// <summary>A PNG shown as the window's icon in the title bar and the task switcher; none when null or missing.</summary>
    public string? IconPath { get; init; }

    /// <summary>Multisampling roughly doubles the frame time on a software rasteriser, so it is off unless asked for.</summary>
    public bool Msaa { get; init; }
}
