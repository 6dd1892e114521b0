namespace Tilora.Engine.Raylib;

/// <summary>What one run of the loop does besides playing: stop after a number of frames, save the last picture,
/// print frame-time figures.</summary>
public sealed class RunOptions
{
    /// <summary>The quit is requested in this frame (counting from 1) and in every later one until the game lets
    /// it through; null runs until the player or the system quits.</summary>
    public int? Frames { get; init; }

    /// <summary>The last drawn frame is saved here as a PNG (the folder is created).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The next drawn frame is saved here as a PNG, and the option clears itself: a run that goes on
    /// after the picture, such as a tour of every screen in one window.</summary>
    public string? NextFrameShot { get; set; }

    /// <summary>At exit, prints one line per figure: "name value unit".</summary>
    public bool Bench { get; init; }
}
