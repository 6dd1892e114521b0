namespace Tilora.Flow;

/// <summary>
/// Watches the first seconds of play for frames too slow to look smooth: after a second in which the screen
/// settles (pictures uploaded, shaders compiled), it gathers the real length of every frame for a few seconds
/// and gives its verdict once. Half the frames over 25 ms (under 40 a second) is what a player sees as a board
/// that stutters when it turns; a few long frames among quick ones (a deal, a sound starting) are not.
/// </summary>
public sealed class SlowFrames
{
    public const float SettleSeconds = 1f;
    public const float WatchSeconds = 4f;
    public const float SlowFrameSeconds = 0.025f;

    private readonly List<float> _frames = new(256);
    private float _played;

    /// <summary>True once the verdict is given; later frames are not counted.</summary>
    public bool Done { get; private set; }

    /// <summary>Counts a frame of <paramref name="realSeconds"/>; true in the one frame that ends the watch with
    /// the frames found slow.</summary>
    public bool Add(float realSeconds)
    {
        if (Done)
        {
            return false;
        }
        _played += realSeconds;
        if (_played <= SettleSeconds)
        {
            return false;
        }
        _frames.Add(realSeconds);
        if (_played < SettleSeconds + WatchSeconds)
        {
            return false;
        }
        Done = true;
        _frames.Sort();
        return _frames[_frames.Count / 2] > SlowFrameSeconds;
    }
}
