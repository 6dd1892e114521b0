namespace Tilora.Tests;

/// <summary>A table of cases that open the game's window; skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.HasDisplay)
        {
            Skip = WindowFactAttribute.NoDisplay;
        }
    }

    /// <summary>The cases send POSIX signals, which Windows has not.</summary>
    public bool PosixSignals
    {
        get => field;
        set
        {
            field = value;
            if (value && OperatingSystem.IsWindows())
            {
                Skip ??= "Windows has no POSIX termination signals to send.";
            }
        }
    }
}
