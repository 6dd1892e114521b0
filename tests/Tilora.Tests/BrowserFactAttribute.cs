namespace Tilora.Tests;

/// <summary>A test that drives the system's own Chromium; skipped, with the reason, where it is not installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    /// <summary>Debian's chromium package; no browser is ever downloaded for the tests.</summary>
    public const string Chromium = "/usr/bin/chromium";

    public BrowserFactAttribute()
    {
        if (!File.Exists(Chromium))
        {
            Skip = $"{Chromium} is missing: install Debian's chromium package (scripts/test.sh does).";
        }
    }
}
