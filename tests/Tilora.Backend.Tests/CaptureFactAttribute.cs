namespace Tilora.Backend.Tests;

/// <summary>
/// A test that records what the speakers play, in real time, from the PulseAudio null sink that scripts/test.sh
/// starts (with a window for the game); skipped with a reason where that is missing.
/// </summary>
public sealed class CaptureFactAttribute : FactAttribute
{
    public CaptureFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.Missing;
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) || !File.Exists("/usr/bin/parec") || !File.Exists("/usr/bin/lame"))
        {
            Skip = "needs the PulseAudio null sink, parec and lame that scripts/test.sh sets up (PULSE_SERVER)";
        }
    }
}
