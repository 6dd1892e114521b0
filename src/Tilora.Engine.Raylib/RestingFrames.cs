namespace Tilora.Engine.Raylib;

/// <summary>
/// Tells when a window may rest: after a second in which every frame showed the kept
/// 3-D picture again and the player touched nothing, frames come 20 times a second instead of 60. On a computer
/// without a graphics card presenting an unchanged frame costs about as much as drawing the interface, so a
/// still game costs a third; the first touch or change brings 60 back from the next frame on, and 20 frames a
/// second still update the clock's text and feed the music its buffers in time.
/// </summary>
internal sealed class RestingFrames
{
    public const int FrameRate = 20;

    /// <summary>How long the screen stands still before the frames slow down, in seconds.</summary>
    public const double Settle = 1.0;

    private double _stillFor;

    /// <summary>True for a screen's frame rate wish that may rest: any but 0 (as fast as it goes, for measuring)
    /// and rates already at or below the resting one.</summary>
    public static bool Applies(int targetFrameRate) => targetFrameRate < 0 || targetFrameRate > FrameRate;

    /// <summary>True while the frames may come at <see cref="FrameRate"/>.</summary>
    public bool Resting => _stillFor >= Settle;

    /// <summary>Counts a frame of <paramref name="seconds"/>: still when it reused the kept picture and had no
    /// input.</summary>
    public void Frame(bool pictureReused, bool input, double seconds) =>
        _stillFor = pictureReused && !input ? _stillFor + seconds : 0;
}
