namespace Tilora.Engine;

/// <summary>
/// The engine clock. Game code reads time only from here, so the headless host can step through any wait.
/// All values are those of the frame being run; they change only between frames.
/// </summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public static float DeltaTime => C.DeltaTime;

    /// <summary>Unscaled duration of the current frame in seconds.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>A smoothed <see cref="DeltaTime"/>, for motion that should not jitter with one slow frame.</summary>
    public static float SmoothDeltaTime => C.SmoothDeltaTime;

    /// <summary>Scaled game time at the start of the current frame.</summary>
    public static float SinceStart => (float)C.SinceStart;

    /// <summary>Real seconds since the engine started, unaffected by the time scale.</summary>
    public static float RealSinceStart => (float)C.RealSinceStart;

    /// <summary>Multiplies frame durations into game time; 0 pauses scaled waits.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = Math.Max(0f, value);
    }

    /// <summary>Number of frames begun since the engine started; the first frame is 1.</summary>
    public static long FrameCount => C.FrameCount;

    /// <summary>The most real time one frame counts as game time (a third of a second unless set), so a hitch
    /// (the window dragged, the machine swapping) does not make the play clock, tweens and timed rules jump.
    /// <see cref="UnscaledDeltaTime"/> and <see cref="RealSinceStart"/> stay true.</summary>
    public static float MaximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }
}

/// <summary>The engine's frame clock; advanced once per frame by the runtime.</summary>
public sealed class Clock
{
    private const float SmoothingFactor = 0.2f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }
    public double SinceStart { get; private set; }
    public double RealSinceStart { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    public float MaximumDeltaTime
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must be allowed to count some time.");
    } = 1f / 3;

    /// <summary>Begins a frame that follows a frame of <paramref name="realDelta"/> real seconds.</summary>
    public void BeginFrame(float realDelta, double realSinceStart)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * TimeScale;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + ((DeltaTime - SmoothDeltaTime) * SmoothingFactor);
        SinceStart += DeltaTime;
        RealSinceStart = realSinceStart;
    }
}
