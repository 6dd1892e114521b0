namespace Tilora.Backend.Tests;

internal static class Display
{
    public const string Missing = "needs an X display: run the tests under xvfb-run -a";

    public static bool Available => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}

/// <summary>A test that opens a real window; skipped with a reason where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.Missing;
        }
    }
}

/// <summary>A table of window cases; skipped with a reason where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Display.Available)
        {
            Skip = Display.Missing;
        }
    }
}
