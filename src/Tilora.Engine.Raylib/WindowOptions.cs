namespace Tilora.Engine.Raylib;

/// <summary>How the window opens: its first size in pixels, its title and whether to ask for 4× multisampling.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tilora";

    /// <summary>Multisampling roughly doubles the frame time on a software rasteriser, so it is off unless asked for.</summary>
    public bool Msaa { get; init; }
}
