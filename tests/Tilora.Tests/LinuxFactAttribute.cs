namespace Tilora.Tests;

/// <summary>A test of how the game behaves on Linux; skipped, with the reason, elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "This behaviour is Linux's: a desktop session there is told by DISPLAY or WAYLAND_DISPLAY.";
        }
    }
}
