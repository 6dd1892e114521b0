namespace Tilora.Tests;

/// <summary>A test that opens the game's window; skipped, with the reason, where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "No DISPLAY is set: run the tests under Xvfb (xvfb-run -a dotnet test) to open the game's window.";

    public WindowFactAttribute()
    {
        if (!GameProcess.HasDisplay)
        {
            Skip = WindowFactAttribute.NoDisplay;
        }
    }
}
